using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// A picture with a pivot: <see cref="Pivot"/> is normalised, (0,0) the bottom-left corner and (1,1) the
/// top-right. Its size in world units is its pixel size over <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, float pixelWidth, float pixelHeight, Vector2? pivot = null, Texture? texture = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public float PixelWidth { get; }
    public float PixelHeight { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Texture? Texture { get; set; }

    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>The sprite's rectangle in its node's local space (min, max).</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    public override string ToString() => Name;
}
