using Deskville.Art;
using SkiaSharp;

namespace Deskville.Rendering;

/// <summary>
/// What a picture that cannot be drawn is drawn as: a plain light grey card with a darker edge and a cross, the
/// size the picture would have had, so the room around it keeps its shape.
/// </summary>
public static class Placeholder
{
    public static readonly SKColor Fill = new(226, 226, 226);
    public static readonly SKColor Edge = new(160, 160, 160);

    public static RasterImage Create(int width, int height)
    {
        width = Math.Clamp(width, 1, SvgRasterizer.MaxSide);
        height = Math.Clamp(height, 1, SvgRasterizer.MaxSide);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException("Skia could not make a drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(Fill);
                float line = Math.Max(1f, Math.Min(width, height) / 40f);
                using var paint = new SKPaint { Color = Edge, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = line };
                canvas.DrawRect(line / 2, line / 2, width - line, height - line, paint);
                paint.Color = Edge.WithAlpha(110);
                canvas.DrawLine(0, 0, width, height, paint);
                canvas.DrawLine(width, 0, 0, height, paint);
                canvas.Flush();
            }
        }
        return new RasterImage(width, height, pixels);
    }
}
