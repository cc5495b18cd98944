using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Drives one transform property of the node at <see cref="Path"/> (relative to the animator's node),
/// interpolating linearly between keys and holding the first and last values outside them.
/// </summary>
public sealed class TransformTrack
{
    private readonly TransformKey[] keys;

    public TransformTrack(string path, TransformProperty property, IEnumerable<TransformKey> keys)
    {
        Path = path ?? "";
        Property = property;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A transform track needs at least one key.", nameof(keys));
    }

    public string Path { get; }
    public TransformProperty Property { get; }
    public IReadOnlyList<TransformKey> Keys => keys;

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }

    /// <summary>
    /// Writes <paramref name="value"/> to the track's property of <paramref name="node"/>. A turn goes through
    /// <paramref name="memo"/>, the last turn this track worked out for the node: the same angles over the same
    /// rotation give the same rotation, so a pose held frame after frame is not worked out again.
    /// </summary>
    internal void Write(Node node, Vector3 value, ref TurnMemo memo)
    {
        switch (Property)
        {
            case TransformProperty.LocalPosition:
                node.LocalPosition = value;
                break;
            case TransformProperty.LocalEulerZ:
            case TransformProperty.LocalEuler:
                var from = node.LocalRotation;
                if (!memo.Holds(from, value))
                {
                    var euler = Property == TransformProperty.LocalEuler ? value : Rotations.ToEuler(from) with { Z = value.Z };
                    memo = new TurnMemo(from, value, Rotations.Euler(euler));
                }
                node.LocalRotation = memo.To;
                break;
            case TransformProperty.LocalScale:
                node.LocalScale = value;
                break;
        }
    }
}

/// <summary>A rotation an animation track worked out: from the node's rotation and the track's angles, to the new rotation.</summary>
internal readonly record struct TurnMemo(Quaternion From, Vector3 Angles, Quaternion To)
{
    public bool Known { get; } = true;

    public bool Holds(Quaternion from, Vector3 angles) => Known && Bits.Same(From, from) && Bits.Same(Angles, angles);
}
