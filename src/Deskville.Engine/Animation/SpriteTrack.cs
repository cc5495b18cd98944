namespace Deskville.Engine;

/// <summary>
/// Sprite frames for the sprite drawing (sprite renderer or skinned sprite mesh) on the node at
/// <see cref="Path"/>, relative to the animator's node ("" is the animator's own node). Keys step: each
/// holds until the next.
/// </summary>
public sealed class SpriteTrack
{
    private readonly SpriteKey[] keys;

    public SpriteTrack(string path, IEnumerable<SpriteKey> keys)
    {
        Path = path ?? "";
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A sprite track needs at least one key.", nameof(keys));
    }

    public string Path { get; }
    public IReadOnlyList<SpriteKey> Keys => keys;

    /// <summary>The sprite of the last key at or before <paramref name="time"/>; the first key's before it.</summary>
    public Sprite? Evaluate(float time)
    {
        int found = 0;
        for (int i = 1; i < keys.Length && keys[i].Time <= time; i++) found = i;
        return keys[found].Sprite;
    }
}
