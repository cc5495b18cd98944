using SkiaSharp;

namespace Deskville.ArtPreview;

/// <summary>A rasterisable sprite: its recorded picture, pixel size and normalised pivot (0,0 = bottom-left).</summary>
public sealed record Sprite(string Name, SKPicture Picture, float Width, float Height, float PivotX, float PivotY)
{
    /// <summary>Pivot in the SVG's own pixel coordinates (y down).</summary>
    public SKPoint PivotPixels => new(PivotX * Width, (1f - PivotY) * Height);
}
