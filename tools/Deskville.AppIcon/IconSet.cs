using SkiaSharp;
using Svg.Skia;

namespace Deskville.AppIcon;

/// <summary>The icon drawn from its SVG at each size, as PNG files and as the Windows and macOS icon files.</summary>
public static class IconSet
{
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>Writes icon-N.png for every size, deskville.ico and deskville.icns into the folder; returns the files.</summary>
    public static IReadOnlyList<string> Write(byte[] svg, string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = PngSizes.ToDictionary(size => size, size => Png(svg, size));
        var files = new List<string>();
        foreach (var (size, png) in pngs)
            files.Add(WriteFile(folder, $"icon-{size}.png", png));
        files.Add(WriteFile(folder, "deskville.ico", IconFiles.Ico(IcoSizes.Select(s => (s, pngs[s])).ToList())));
        files.Add(WriteFile(folder, "deskville.icns", IconFiles.Icns(pngs)));
        return files;
    }

    /// <summary>The picture scaled to fit a square of the size, centred, as PNG.</summary>
    public static byte[] Png(byte[] svgBytes, int size)
    {
        using var stream = new MemoryStream(svgBytes, writable: false);
        using var svg = SKSvg.CreateFromStream(stream);
        var picture = svg.Picture ?? throw new InvalidDataException("the icon is not a picture Svg.Skia can draw");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("the icon has no size");
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float scale = size / MathF.Max(bounds.Width, bounds.Height);
            canvas.Translate((size - bounds.Width * scale) / 2f, (size - bounds.Height * scale) / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static string WriteFile(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
