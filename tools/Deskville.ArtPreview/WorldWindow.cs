using SkiaSharp;

namespace Deskville.ArtPreview;

/// <summary>A rectangle of the world (y up) mapped onto an image at a fixed pixels-per-unit.</summary>
public sealed record WorldWindow(float Left, float Bottom, float Width, float Height, float PixelsPerUnit)
{
    public int ImageWidth => (int)MathF.Round(Width * PixelsPerUnit);
    public int ImageHeight => (int)MathF.Round(Height * PixelsPerUnit);
    public float CenterX => Left + Width / 2f;
    public float CenterY => Bottom + Height / 2f;

    public SKPoint ToImage(float worldX, float worldY) =>
        new((worldX - Left) * PixelsPerUnit, (Bottom + Height - worldY) * PixelsPerUnit);
}
