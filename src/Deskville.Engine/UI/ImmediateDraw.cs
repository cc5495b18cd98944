namespace Deskville.Engine;

/// <summary>One full-screen texture drawn by a component in the immediate-mode pass.</summary>
public readonly record struct ImmediateTexture(Texture? Texture, Color Color, int Depth);

/// <summary>
/// The immediate-mode pass: components add full-screen textures during their immediate-draw step; the app
/// draws them over everything, the lowest depth on top.
/// </summary>
public sealed class ImmediateDraw
{
    private readonly List<ImmediateTexture> items = new();

    public IReadOnlyList<ImmediateTexture> Items => items;

    public void DrawFullScreenTexture(Texture? texture, Color color, int depth) => items.Add(new ImmediateTexture(texture, color, depth));

    internal void Clear() => items.Clear();
}
