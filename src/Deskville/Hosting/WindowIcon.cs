using Deskville.Art;
using Deskville.Engine;
using Raylib_cs;

namespace Deskville.Hosting;

/// <summary>The app's icon (content/art/app/icon.svg) on the window, for its title bar and the task switcher.</summary>
public static class WindowIcon
{
    public const string ArtKey = "app/icon";
    public const int Size = 64;

    /// <summary>The icon drawn at <paramref name="size"/> pixels a side with straight (not premultiplied) alpha, as the window system takes it.</summary>
    /// <param name="cache">Where the icon's raster is kept between starts, so that a start with a filled cache draws nothing; none to draw it every time.</param>
    public static RasterImage Draw(string svgPath, int size = Size, ArtCache? cache = null)
    {
        var svg = PlainFile.ReadAll(svgPath, SvgLimits.Default.MaxFileBytes); // a pipe or a device in its place is refused, never waited on
        var scan = SvgScan.Bytes(svg);
        if (scan.Problem is { } problem) throw new InvalidDataException(problem);
        // The longer side at the icon's size: the picture's raster at scale 1, scaled to fit.
        var (width, height) = SvgRasterizer.RasterSize(scan, 1f);
        float scale = size / (float)Math.Max(width, height);
        var drawn = cache is null ? SvgRasterizer.Rasterise(svg, scan, scale, svgPath) : cache.Load(svgPath, scale);
        // The cache may still be writing its pixels: the straight-alpha copy is the icon's own.
        var image = drawn with { Pixels = drawn.Pixels.AsSpan(0, drawn.Width * drawn.Height * 4).ToArray(), Opaque = null };
        Unpremultiply(image);
        return image;
    }

    public static void Unpremultiply(RasterImage image)
    {
        var p = image.Pixels;
        for (int i = 0; i < image.Width * image.Height * 4; i += 4)
        {
            int a = p[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) p[i + c] = (byte)Math.Min(255, (p[i + c] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// Sets the window's icon. Content without one (a test's) leaves the system's; an icon that cannot be drawn is one
    /// error line, and the window keeps the system's too.
    /// </summary>
    public static unsafe void Set(string svgPath, ArtCache? cache, Log log)
    {
        if (!File.Exists(svgPath)) return;
        RasterImage image;
        try { image = Draw(svgPath, Size, cache); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            log.Error($"Window icon {svgPath} could not be drawn: {e.Message}");
            return;
        }
        fixed (byte* pixels = image.Pixels)
        {
            // The window system copies the pixels before this returns.
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
