using SkiaSharp;

namespace Deskville.Bench;

/// <summary>
/// Two screenshots of the same frame compared pixel by pixel: how many pixels differ and by how much, an image
/// of where (the difference ×8 on black), and the two side by side, a region of each zoomed in, to look at.
/// </summary>
public static class ShotComparison
{
    public sealed record Result(int Width, int Height, int Differing, int DifferingBy8, int MaxDifference, double MeanDifference);

    /// <param name="zoom">The region shown side by side: x, y (from the top-left), width, height; zoomed 3×.</param>
    public static Result Compare(string first, string second, string outputPrefix, SKRectI? zoom = null)
    {
        using var a = SKBitmap.Decode(first) ?? throw new InvalidDataException("not a picture: " + first);
        using var b = SKBitmap.Decode(second) ?? throw new InvalidDataException("not a picture: " + second);
        if (a.Width != b.Width || a.Height != b.Height) throw new InvalidDataException($"sizes differ: {a.Width}×{a.Height} and {b.Width}×{b.Height}");

        using var diff = new SKBitmap(a.Width, a.Height);
        int differing = 0, by8 = 0, most = 0;
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                if (d > 0) differing++;
                if (d >= 8) by8++;
                most = Math.Max(most, d);
                sum += d;
                byte v = (byte)Math.Min(255, d * 8);
                diff.SetPixel(x, y, new SKColor(v, v, v));
            }
        Write(diff, outputPrefix + "-diff.png");

        var region = zoom ?? new SKRectI(a.Width / 2 - 160, a.Height / 2 - 90, a.Width / 2 + 160, a.Height / 2 + 90);
        const int scale = 3;
        using var side = new SKBitmap(region.Width * scale * 2 + 8, region.Height * scale);
        using (var canvas = new SKCanvas(side))
        {
            canvas.Clear(SKColors.Magenta);
            var nearest = new SKSamplingOptions(SKFilterMode.Nearest);
            using var left = SKImage.FromBitmap(a);
            using var right = SKImage.FromBitmap(b);
            canvas.DrawImage(left, region, new SKRect(0, 0, region.Width * scale, region.Height * scale), nearest);
            canvas.DrawImage(right, region, new SKRect(region.Width * scale + 8, 0, region.Width * scale * 2 + 8, region.Height * scale), nearest);
        }
        Write(side, outputPrefix + "-side.png");
        return new Result(a.Width, a.Height, differing, by8, most, sum / (double)(a.Width * a.Height));
    }

    private static void Write(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
