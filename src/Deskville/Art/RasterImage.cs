namespace Deskville.Art;

/// <summary>A picture as 8-bit RGBA rows from the top, with premultiplied alpha; the buffer may be longer than the picture.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    public int Stride => Width * 4;

    /// <summary>Whether every pixel is fully opaque, when that is known already (from the art cache's file); null when it is not.</summary>
    public bool? Opaque { get; init; }

    /// <summary>Whether every pixel is fully opaque (such a picture can be drawn without blending).</summary>
    public bool IsOpaque()
    {
        if (Opaque is { } known) return known;
        var pixels = Pixels.AsSpan(0, Math.Min(Pixels.Length, Width * Height * 4));
        for (int i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 255) return false;
        return pixels.Length > 0;
    }
}
