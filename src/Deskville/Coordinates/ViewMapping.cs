using System.Numerics;
using Deskville.Engine;

namespace Deskville.Coordinates;

/// <summary>
/// The orthographic world → window mapping of a camera: window x = world x · ScaleX + OffsetX, window
/// y = OffsetY − world y · ScaleY (world y up, window y down). It agrees with
/// <see cref="Camera.WorldToScreen"/> up to the y flip.
/// </summary>
public readonly record struct ViewMapping(float ScaleX, float ScaleY, float OffsetX, float OffsetY)
{
    /// <summary>
    /// The camera's mapping: a ratio of its own puts its fixed region in <see cref="Camera.PixelRect"/>, centred and
    /// not stretched, and the rest of the screen shows the world beyond it at the same scale.
    /// </summary>
    public static ViewMapping For(Camera camera, int screenWidth, int screenHeight)
    {
        var plain = For(camera.Node.Position, camera.OrthographicSize, camera.Aspect, screenWidth, screenHeight);
        var rect = camera.PixelRect;
        if (rect.Width >= screenWidth && rect.Height >= screenHeight) return plain;
        // Squeeze the full-screen mapping into the rectangle: x' = rect.X + x · w / W, y' (down) = top + y · h / H.
        float kx = rect.Width / screenWidth, ky = rect.Height / screenHeight;
        float top = screenHeight - rect.Y - rect.Height;
        return new ViewMapping(plain.ScaleX * kx, plain.ScaleY * ky, rect.X + plain.OffsetX * kx, top + plain.OffsetY * ky);
    }

    /// <summary>The mapping of a camera at <paramref name="position"/> seeing 2 × <paramref name="orthographicSize"/> units high.</summary>
    public static ViewMapping For(Vector3 position, float orthographicSize, float aspect, int screenWidth, int screenHeight)
    {
        float halfHeight = orthographicSize;
        float halfWidth = orthographicSize * aspect;
        float sx = screenWidth / (2f * halfWidth);
        float sy = screenHeight / (2f * halfHeight);
        return new ViewMapping(sx, sy, screenWidth * 0.5f - position.X * sx, screenHeight * 0.5f + position.Y * sy);
    }

    /// <summary>What the app shows without a camera: the default view centred on the origin.</summary>
    public static ViewMapping Default(int screenWidth, int screenHeight)
        => For(Vector3.Zero, Camera.DefaultOrthographicSize, (float)screenWidth / Math.Max(1, screenHeight), screenWidth, screenHeight);

    public Vector2 ToWindow(Vector2 world) => new(world.X * ScaleX + OffsetX, OffsetY - world.Y * ScaleY);

    public Vector2 ToWindow(Vector3 world) => new(world.X * ScaleX + OffsetX, OffsetY - world.Y * ScaleY);

    /// <summary>
    /// The same view moved by under half a window pixel, so that its offset is a whole number of window pixels at the
    /// window's <paramref name="windowScale"/>: two such views of a panned room draw its still parts a whole number
    /// of pixels apart, which the still layer can copy exactly.
    /// </summary>
    public ViewMapping Snapped(float windowScale)
    {
        float s = windowScale > 0f ? windowScale : 1f;
        return this with { OffsetX = MathF.Round(OffsetX * s) / s, OffsetY = MathF.Round(OffsetY * s) / s };
    }

    /// <summary>Window pixels per world unit, on average over the two axes (for widths of lines).</summary>
    public float PixelsPerUnit => 0.5f * (ScaleX + ScaleY);
}
