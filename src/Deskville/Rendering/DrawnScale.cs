using System.Numerics;

namespace Deskville.Rendering;

/// <summary>How large a texture is drawn: screen pixels per texel, along the smaller of the quad's two directions.</summary>
public static class DrawnScale
{
    /// <summary>For a quad with corners top-left, bottom-left, bottom-right, top-right (as <see cref="SpriteQuad"/> makes them).</summary>
    public static float Of(ReadOnlySpan<QuadCorner> corners, int textureWidth, int textureHeight)
    {
        float across = Along(corners[0], corners[3], textureWidth, horizontal: true);
        float down = Along(corners[0], corners[1], textureHeight, horizontal: false);
        return MathF.Min(across, down);
    }

    /// <summary>For a picture stretched over a box of <paramref name="width"/> × <paramref name="height"/> screen pixels.</summary>
    public static float Of(float width, float height, int textureWidth, int textureHeight)
        => MathF.Min(MathF.Abs(width) / Math.Max(1, textureWidth), MathF.Abs(height) / Math.Max(1, textureHeight));

    private static float Along(in QuadCorner a, in QuadCorner b, int texels, bool horizontal)
    {
        float uv = MathF.Abs(horizontal ? b.Uv.X - a.Uv.X : b.Uv.Y - a.Uv.Y) * Math.Max(1, texels);
        return uv > 0f ? Vector2.Distance(a.Window, b.Window) / uv : float.PositiveInfinity;
    }
}
