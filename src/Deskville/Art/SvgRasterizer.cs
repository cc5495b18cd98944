using SkiaSharp;
using Svg.Skia;

namespace Deskville.Art;

/// <summary>Draws SVG art with Svg.Skia: one SVG pixel is one texture pixel at scale 1.</summary>
public static class SvgRasterizer
{
    /// <param name="allocate">Gives the pixel buffer, at least as long as asked; new arrays when null.</param>
    public static RasterImage Rasterise(byte[] svgBytes, float scale, string nameForErrors, Func<int, byte[]>? allocate = null)
    {
        using var stream = new MemoryStream(svgBytes, writable: false);
        using var svg = SKSvg.CreateFromStream(stream);
        var picture = svg.Picture ?? throw new InvalidDataException($"{nameForErrors}: not a picture Svg.Skia can draw");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException($"{nameForErrors}: the picture has no size");
        int width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        int height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = allocate?.Invoke(info.BytesSize) ?? new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException("Skia could not make a drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
        }
        return new RasterImage(width, height, pixels);
    }
}
