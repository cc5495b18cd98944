/*
 * Checks how rasterised SVG art is kept on disk: what a key depends on, when a load is served from
 * a file and when it is drawn again, and whether stored pixels come back byte for byte. The cache
 * tests write an SVG into a temporary folder, load it through ArtCache, then compare the hit and
 * miss counts, the files left behind and the pixels. A second ArtCache on the same folder plays a
 * restart, because the counts belong to the instance while the files outlast it. A test that
 * plants a cache file must name it by the bytes and scale that Load will be given. Expected pixels
 * are four bytes in the order red, green, blue, alpha.
 */
using System.Text;
using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine.Testing;

namespace Deskville.App.Tests.Art;

public class ArtCacheTests
{
    /// <summary>
    /// Columns 0 to 19 are opaque red and 20 to 39 half-clear blue, so samples at x = 5 and x = 30
    /// lie well inside their halves. Other tests swap the text #ff0000 to get different pictures,
    /// so it must stay in here.
    /// </summary>
    private const string Svg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20">
          <rect x="0" y="0" width="20" height="20" fill="#ff0000"/>
          <rect x="20" y="0" width="20" height="20" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    [Fact]
    public void The_key_follows_the_bytes_and_the_scale()
    {
        var bytes = Encoding.UTF8.GetBytes(Svg);
        var oneByteChanged = (byte[])bytes.Clone();
        // Flips the lowest bit of the v in the closing tag, making it w. The length stays the
        // same, so only the content can tell the two keys apart.
        oneByteChanged[^3] ^= 1;

        var key = ArtCacheKey.For(bytes, 1f);

        // A clone is passed so that equal keys must come from equal content and not from the same
        // array.
        Assert.Equal(key, ArtCacheKey.For((byte[])bytes.Clone(), 1f));
        Assert.NotEqual(key, ArtCacheKey.For(oneByteChanged, 1f));
        Assert.NotEqual(key, ArtCacheKey.For(bytes, 2f));
        Assert.Matches("^[0-9a-f]{32}-r1-x1$", key);
        Assert.Matches("^[0-9a-f]{64}-r1-x1$", ArtCacheKey.ForPng(bytes, 1f));
        Assert.NotEqual(ArtCacheKey.ForPng(bytes, 1f), ArtCacheKey.ForPng(oneByteChanged, 1f));
    }

    [Fact]
    public void Rasterises_at_one_pixel_per_svg_pixel_with_premultiplied_alpha()
    {
        var image = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(Svg), 1f, "test.svg");

        Assert.Equal((40, 20), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 5, 10));
        var blue = Pixel(image, 30, 10);
        // Straight alpha would leave 255 here. Half of 255 is 127.5, and the range leaves room for
        // rounding either way.
        Assert.InRange(blue[2], 126, 129);   // 0.5 of full blue, premultiplied
        Assert.InRange(blue[3], 126, 129);
    }

    [Fact]
    public void Scale_rasterises_larger()
    {
        var image = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(Svg), 2f, "test.svg");

        Assert.Equal((80, 40), (image.Width, image.Height));
        // At scale 2 the red half fills columns 0 to 39 and rows 0 to 39, so this is its last
        // corner pixel; an exact match shows that the edge is not blended with the blue.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 39, 39));
    }

    [Fact]
    public void A_second_load_of_the_same_file_is_a_cache_hit_with_the_same_pixels()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/two.svg", Svg);

        var first = new ArtCache(folder.File("cache")).Load(svg, 1f);
        var cache = new ArtCache(folder.File("cache"));   // as on the next start
        var second = cache.Load(svg, 1f);

        // The miss of the first load was counted by the other instance, so this one shows a single
        // hit.
        Assert.Equal((1, 0), (cache.Hits, cache.Misses));
        Assert.Single(Directory.GetFiles(folder.File("cache")));
        Assert.Equal(first.Pixels, second.Pixels);
    }

    [Fact]
    public void A_changed_file_is_rasterised_again()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/two.svg", Svg);
        var cache = new ArtCache(folder.File("cache"));
        cache.Load(svg, 1f);

        File.WriteAllText(svg, Svg.Replace("#ff0000", "#00ff00"));
        var image = cache.Load(svg, 1f);

        // Path and instance are unchanged between the loads, yet both miss, because the key
        // follows the file's bytes.
        Assert.Equal((0, 2), (cache.Hits, cache.Misses));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(image, 5, 10));
    }

    [Fact]
    public void A_damaged_cache_file_is_replaced()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/two.svg", Svg);
        var cache = new ArtCache(folder.File("cache"));
        var file = cache.PathFor(ArtCacheKey.For(File.ReadAllBytes(svg), 1f));
        // Nothing has been loaded yet, so the folder may not exist, and writing a file into a
        // missing folder throws.
        Directory.CreateDirectory(cache.Directory);
        File.WriteAllText(file, "not a picture");

        var image = cache.Load(svg, 1f);

        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(image, 5, 10));
        // Reading the file back shows that the damaged one was replaced on disk, not just bypassed
        // in memory.
        using (var stream = File.OpenRead(file)) Assert.Equal(image.Pixels, PixelFile.Read(stream, 40, 20, null, out _)!.Pixels);
        var problem = Assert.Single(cache.TakeProblems());
        Assert.Contains(file, problem);
        Assert.Contains("shorter than the header", problem);
        // Taking the problems also clears them, so one is reported once.
        Assert.Empty(cache.TakeProblems());
    }

    [Fact]
    public void A_png_of_the_cache_s_earlier_form_is_read_without_drawing_and_replaced_by_a_pixel_file()
    {
        using var folder = new TempFolder();
        var svg = folder.Write("art/two.svg", Svg);
        var drawn = SvgRasterizer.Rasterise(File.ReadAllBytes(svg), 1f, "two.svg");
        var cache = new ArtCache(folder.File("cache"));
        var png = cache.PngPathFor(ArtCacheKey.ForPng(File.ReadAllBytes(svg), 1f));
        Directory.CreateDirectory(cache.Directory);
        File.WriteAllBytes(png, PngCodec.Encode(drawn));

        var image = cache.Load(svg, 1f);
        var next = new ArtCache(folder.File("cache"));   // as on the next start
        var again = next.Load(svg, 1f);

        // A picture read from the PNG counts as a hit, although a pixel file is written in its
        // place.
        Assert.Equal((1, 0), (cache.Hits, cache.Misses));
        Assert.Equal((1, 0), (next.Hits, next.Misses));
        Assert.Equal(drawn.Pixels, image.Pixels);
        Assert.Equal(drawn.Pixels, again.Pixels);
        Assert.Equal([Path.GetFileName(cache.PathFor(ArtCacheKey.For(File.ReadAllBytes(svg), 1f)))],
            Directory.GetFiles(cache.Directory).Select(Path.GetFileName));
    }

    /// <summary>The published game's rasterised art (fill-art-cache) is read after the user's cache, and never written.</summary>
    [Fact]
    public void The_shipped_cache_serves_a_first_start_and_is_only_read()
    {
        using var folder = new TempFolder();
        folder.Write("content/art/rooms/two.svg", Svg);
        folder.Write("content/art/rooms/three.svg", Svg.Replace("#ff0000", "#00ff00"));
        var svg = folder.File("content/art/rooms/two.svg");
        var output = new StringWriter();
        var error = new StringWriter();

        int code = Commands.Run(["fill-art-cache", folder.File("shipped"), folder.File("content")], output, error);
        var shippedFiles = Directory.GetFiles(folder.File("shipped")).Order().ToList();
        var shippedBytes = shippedFiles.Select(File.ReadAllBytes).ToList();
        var cache = new ArtCache(folder.File("user"), shipped: folder.File("shipped"));
        // The scale must be the one the shipped cache was filled at, since it is part of the key.
        var image = cache.Load(svg, Deskville.Hosting.WindowHost.DrawnPixelsPerArtPixel);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.Contains("2 of 2 picture(s)", output.ToString());
        Assert.Equal(2, shippedFiles.Count);
        // A shipped hit is counted in Hits as well as in ShippedHits, so the two must not be added
        // together.
        Assert.Equal((1, 1, 0), (cache.Hits, cache.ShippedHits, cache.Misses));
        Assert.Equal(SvgRasterizer.Rasterise(File.ReadAllBytes(svg), Deskville.Hosting.WindowHost.DrawnPixelsPerArtPixel, "two.svg").Pixels, image.Pixels);
        Assert.False(Directory.Exists(folder.File("user")));

        // A picture at another scale (a larger window) is not shipped: it is drawn into the user's cache.
        cache.Load(svg, 1f);
        // A shipped file damaged is reported and drawn again into the user's cache; the shipped folder stays as it was.
        File.WriteAllBytes(shippedFiles[0], [.. shippedBytes[0].AsSpan(0, 40)]);
        // Both files are cut short because their names come from hashes and do not tell which one
        // belongs to two.svg.
        File.WriteAllBytes(shippedFiles[1], [.. shippedBytes[1].AsSpan(0, 40)]);
        var next = new ArtCache(folder.File("user"), shipped: folder.File("shipped"));
        next.Load(svg, Deskville.Hosting.WindowHost.DrawnPixelsPerArtPixel);

        Assert.Equal((0, 1), (next.Hits, next.Misses));
        Assert.Contains(next.TakeProblems(), line => line.Contains(folder.File("shipped")));
        // One file is the picture drawn at scale 1 above, the other the redrawn picture at the
        // shipped scale.
        Assert.Equal(2, Directory.GetFiles(folder.File("user")).Length);
        Assert.Equal(shippedFiles, Directory.GetFiles(folder.File("shipped")).Order());
    }

    /// <summary>Pictures of the kinds the art has: flat fills, clear margins, soft edges, noise, one pixel, a long thin strip.</summary>
    public static TheoryData<string> Pictures => new() { "flat", "clear with a square", "gradient", "noise", "one pixel", "a strip 4096 long" };

    private static RasterImage Picture(string what)
    {
        var (w, h) = what switch { "one pixel" => (1, 1), "a strip 4096 long" => (4096, 2), _ => (37, 23) };
        var pixels = new byte[w * h * 4];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = pixels.AsSpan((y * w + x) * 4, 4);
                switch (what)
                {
                    case "flat" or "one pixel": p[0] = 200; p[1] = 30; p[2] = 10; p[3] = 255; break;
                    // The square covers x 6 to 19 and y 4 to 14, which is 154 opaque red pixels;
                    // the others stay all zero.
                    case "clear with a square": if (x is > 5 and < 20 && y is > 3 and < 15) { p[0] = p[3] = 255; } break;
                    // The widest x is 36, giving 216, so the byte does not overflow and no pixel
                    // is fully opaque.
                    case "gradient": p[0] = p[1] = p[2] = p[3] = (byte)(x * 6); break;
                    // The integer division comes first, so alpha rises in eight flat steps of 512
                    // pixels, from 0 to 224.
                    case "a strip 4096 long": p[3] = (byte)(x / 512 * 32); p[0] = p[3]; break;
                    default: random.NextBytes(p); p[3] = 255; break;
                }
            }
        return new RasterImage(w, h, pixels);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_pixel_file_gives_back_the_very_pixels_and_whether_they_are_opaque(string what)
    {
        var image = Picture(what);
        var file = PixelFile.Encode(image);
        byte[]? lent = null;

        // The lent buffer is 8 bytes longer than asked for and filled with 0xAB, so Read has to
        // accept an oversized array and write the zero bytes too instead of counting on a cleared
        // one.
        var read = PixelFile.Read(new MemoryStream(file), image.Width, image.Height, n => lent = Enumerable.Repeat((byte)0xAB, n + 8).ToArray(), out var problem);

        Assert.Null(problem);
        Assert.Same(lent, read!.Pixels);
        // Only the front of the lent buffer holds the picture; the spare bytes at its end are left
        // out.
        Assert.Equal(image.Pixels, read.Pixels.AsSpan(0, image.Pixels.Length).ToArray());
        Assert.Equal(image.IsOpaque(), read.Opaque);
        Assert.InRange(file.Length, PixelFile.HeaderBytes, PixelFile.HeaderBytes + PixelFile.MostPayload(image.Width * image.Height));
        // Unpacked, these 37 by 23 pictures take 3404 bytes, so a file under 200 shows that
        // repeated pixels are packed.
        if (what is "flat" or "clear with a square") Assert.True(file.Length < 200, $"{what}: {file.Length} bytes");
    }

    [Fact]
    public void Pictures_written_in_the_background_are_in_the_cache_once_the_writes_are_finished()
    {
        using var folder = new TempFolder();
        // The index becomes the blue byte, #ff0000 to #ff0005, so the six files differ in content
        // and get six separate keys.
        var svgs = Enumerable.Range(0, 6).Select(i => folder.Write($"art/p{i}.svg", Svg.Replace("#ff0000", $"#ff00{i:x2}"))).ToList();
        var cache = new ArtCache(folder.File("cache"), writeLater: true);
        var first = svgs.Select(svg => cache.Load(svg, 1f)).ToList();

        // Has to come before the folder is counted, as writes may still be under way when Load
        // returns.
        cache.FinishWrites();

        Assert.Equal(6, Directory.GetFiles(folder.File("cache"), "*" + ArtCache.Extension).Length);
        Assert.Empty(Directory.GetFiles(folder.File("cache"), "*.tmp"));
        var next = new ArtCache(folder.File("cache"));   // as on the next start
        for (int i = 0; i < svgs.Count; i++) Assert.Equal(first[i].Pixels, next.Load(svgs[i], 1f).Pixels);
        Assert.Equal((6, 0), (next.Hits, next.Misses));
    }

    /// <summary>
    /// Rows follow one another without padding: in a picture 40 wide, (30, 10) starts at byte (10 *
    /// 40 + 30) * 4 = 1720.
    /// </summary>
    private static byte[] Pixel(RasterImage image, int x, int y) => image.Pixels.AsSpan((y * image.Width + x) * 4, 4).ToArray();
}
