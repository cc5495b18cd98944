using Deskville.Art;

namespace Deskville.Rendering;

/// <summary>The picture of a particle system without a sprite: a white dot, solid to half its radius, then fading smoothly to clear at the rim.</summary>
public static class SoftDot
{
    public const int DefaultSize = 64;

    /// <summary>Premultiplied RGBA, so every channel equals the alpha.</summary>
    public static RasterImage Create(int size = DefaultSize)
    {
        var pixels = new byte[size * size * 4];
        float radius = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float r = MathF.Sqrt(dx * dx + dy * dy) / radius;
                byte a = (byte)MathF.Round(Alpha(r) * 255f);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = a;
            }
        return new RasterImage(size, size, pixels);
    }

    /// <summary>Opacity at <paramref name="r"/> radii from the centre.</summary>
    public static float Alpha(float r)
    {
        float t = Math.Clamp((r - 0.5f) / 0.5f, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }
}
