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

    /// <summary>Writes <paramref name="value"/> to the track's property of <paramref name="node"/>.</summary>
    internal void Write(Node node, Vector3 value)
    {
        switch (Property)
        {
            case TransformProperty.LocalPosition:
                node.LocalPosition = value;
                break;
            case TransformProperty.LocalEulerZ:
                var euler = node.LocalEulerAngles;
                node.LocalEulerAngles = new Vector3(euler.X, euler.Y, value.Z);
                break;
            case TransformProperty.LocalEuler:
                node.LocalEulerAngles = value;
                break;
            case TransformProperty.LocalScale:
                node.LocalScale = value;
                break;
        }
    }
}
