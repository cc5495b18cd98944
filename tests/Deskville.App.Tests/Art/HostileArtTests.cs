/*
 * Feeds the art loader pictures and cache files made to break it, and checks that each ends in a
 * refusal with a reason or a fresh drawing. xUnit builds a new instance for every case, so each
 * one gets its own temporary folder and its own loopback listener, whose count of connections
 * shows whether a picture reached for the network. One group of tests goes through ArtCache.Load,
 * another calls SvgRasterizer directly with hooks that hold a drawing until its time runs out, and
 * one goes through TextureStore to see placeholders and log lines. The cache tests plant a damaged
 * file where the cache will look, then load the picture again.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Deskville.App.Tests.Fixtures;
using Deskville.App.Tests.Rendering;
using Deskville.Art;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Art;

/// <summary>
/// Art files built to crash, hang, exhaust or leak the game, and cache files that lie: each SVG is refused
/// before the SVG library reads it, with the reason, and drawn as a placeholder; each cache file that is not a
/// whole picture of the size asked is drawn again and overwritten.
/// </summary>
public sealed class HostileArtTests : IDisposable
{
    /// <summary>
    /// Declares the xlink prefix as well as the default namespace, because a row using xlink:href
    /// would otherwise fail as malformed XML and not for the reason it tests.
    /// </summary>
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\"";
    /// <summary>
    /// The well-formed picture that other tests draw, cache or damage: 40 × 20, all red, so a
    /// raster is 800 pixels or 3,200 bytes.
    /// </summary>
    private const string Good = $"""<svg {Ns} width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" fill="#ff0000"/></svg>""";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Port 0 lets the system pick a free port, so cases running side by side do not collide; the
    /// number is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Raised by the accept loop on a pool thread while the test thread reads it, hence the
    /// Interlocked increment.
    /// </summary>
    private int connections;

    public HostileArtTests()
    {
        // Start has to come before the accept loop, which throws on a listener that is not
        // started, and that exception would be swallowed and leave nothing counted.
        listener.Start();
        // The task is discarded because nobody waits for it; it ends when Dispose stops the
        // listener.
        _ = CountConnections();
    }

    public void Dispose()
    {
        // Stopping the listener makes the pending accept throw, which is the way out of the
        // endless loop in CountConnections.
        listener.Stop();
        folder.Dispose();
    }

    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Anything that would fetch from the local "server" is counted (and never answered).</summary>
    private async Task CountConnections()
    {
        // The catch sits outside the loop, so the first exception ends the counting quietly; at
        // the end of a test that is the listener being stopped.
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref connections);
                client.Dispose();
            }
        }
        catch (Exception) { }
    }

    /// <summary>
    /// The size text replaces both attributes at once, so a caller can give a viewBox alone or an
    /// absurd width. The body goes in unescaped, which lets a row hold any markup.
    /// </summary>
    private static string Svg(string body, string size = "width=\"40\" height=\"20\"") => $"<svg {Ns} {size}>{body}</svg>";

    private static string Repeat(string text, int times) => new StringBuilder(text.Length * times).Insert(0, text, times).ToString();

    /// <summary>Levels of groups, each holding <paramref name="fan"/> uses of the one below: fan^levels copies.</summary>
    private static string UseBomb(int levels, int fan)
    {
        // Level 0 holds the one real rectangle; each later level holds only references to the
        // level below. UseBomb(7, 10) writes just 82 elements, far under the limit of 20000, yet
        // stands for 10^7 rectangles once expanded, so only a count of the expanded copies can
        // refuse it.
        var defs = new StringBuilder("<defs><g id=\"l0\"><rect width=\"1\" height=\"1\"/></g>");
        for (int i = 1; i <= levels; i++) defs.Append($"<g id=\"l{i}\">").Append(Repeat($"<use href=\"#l{i - 1}\"/>", fan)).Append("</g>");
        return Svg(defs.Append($"</defs><use href=\"#l{levels}\"/>").ToString());
    }

    /// <summary>
    /// Each row is a label for failure messages, the SVG text, and a fragment the refusal must
    /// contain, so a picture refused for the wrong reason still fails. {port} is literal text here:
    /// the data is static and the port belongs to an instance, so the test fills it in.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "32768 squared", Svg("<rect width=\"1\" height=\"1\"/>", "width=\"32768\" height=\"32768\""), "more than 4096 a side" },
        { "a 2e9 by 1 strip", Svg("<rect width=\"1\" height=\"1\"/>", "width=\"2000000000\" height=\"1\""), "more than 4096 a side" },
        { "width 1e30", Svg("<rect width=\"1\" height=\"1\"/>", "width=\"1e30\" height=\"10\""), "more than 4096 a side" },
        { "width 1e40 (infinite)", Svg("<rect width=\"1\" height=\"1\"/>", "width=\"1e40\" height=\"10\""), "more than 4096 a side" },
        { "16384 squared", Svg("<rect width=\"1\" height=\"1\"/>", "viewBox=\"0 0 16384 16384\""), "more than 4096 a side" },
        { "a NaN viewBox", Svg("<rect width=\"1\" height=\"1\"/>", "viewBox=\"0 0 NaN 10\""), "which is not a size" },
        { "10,000 nested groups", Svg(Repeat("<g>", 10_000) + Repeat("</g>", 10_000)), "nested more than 32 deep" },
        { "30,000 rectangles", Svg(Repeat("<rect width=\"1\" height=\"1\"/>", 30_000)), "more than 20000 elements" },
        { "10^7 copies through <use>", UseBomb(7, 10), "once every <use> is copied" },
        { "a <use> of itself", Svg("<g id=\"a\"><rect width=\"1\" height=\"1\"/><use href=\"#a\"/></g>"), "reaches itself" },
        { "a <use> cycle of two", Svg("<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>"), "reaches itself" },
        { "an image over HTTP", Svg("<image href=\"http://127.0.0.1:{port}/x.png\" width=\"10\" height=\"10\"/>"), "refers outside the file" },
        { "an xlink image over HTTP", Svg("<image xlink:href=\"http://127.0.0.1:{port}/x.png\" width=\"10\" height=\"10\"/>"), "refers outside the file" },
        { "a <use> of another file", Svg("<use href=\"http://127.0.0.1:{port}/other.svg#a\"/>"), "refers outside the file" },
        { "a file: image", Svg("<image href=\"file:///etc/passwd\" width=\"10\" height=\"10\"/>"), "refers outside the file" },
        { "an embedded data: image", Svg("<image href=\"data:image/png;base64,iVBORw0KGgo=\" width=\"10\" height=\"10\"/>"), "refers outside the file" },
        { "a fill from another file", Svg("<rect width=\"10\" height=\"10\" fill=\"url(http://127.0.0.1:{port}/p.svg#g)\"/>"), "refers outside the file" },
        { "a style attribute fill from another file", Svg("<rect width=\"10\" height=\"10\" style=\"fill: url( 'http://127.0.0.1:{port}/p.svg#g')\"/>"), "refers outside the file" },
        { "a style sheet import", Svg("<style>@import url(http://127.0.0.1:{port}/a.css);</style><rect width=\"1\" height=\"1\"/>"), "imports" },
        { "a font from outside", Svg("<style><![CDATA[@font-face { font-family: x; src: url(http://127.0.0.1:{port}/f.ttf) }]]></style><text font-family=\"x\">a</text>"), "loads a font" },
        { "a style sheet url", Svg("<style>rect { fill: url(http://127.0.0.1:{port}/p.svg#g) }</style><rect width=\"1\" height=\"1\"/>"), "refers outside the file" },
        { "a style sheet processing instruction", "<?xml-stylesheet href=\"http://127.0.0.1:{port}/a.css\"?>" + Svg("<rect width=\"1\" height=\"1\"/>"), "processing instruction" },
        { "an entity (document type)", "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>" + Svg("<text>&b;</text>"), "not well-formed XML" },
        { "an xml:base", Svg("<g xml:base=\"http://127.0.0.1:{port}/\"><rect width=\"1\" height=\"1\"/></g>"), "xml:base" },
        { "not XML", "<svg width=\"10\" height=\"10\"><rect></svg>", "not well-formed XML" },
        { "not an SVG", "<html width=\"10\" height=\"10\"/>", "does not start with an <svg> element" },
        { "over a megabyte", Svg("<!--" + new string(' ', 1 << 20) + "-->"), "more than 1048576" },
    };

    /// <summary>
    /// Loads each picture through a fresh cache and checks the reason, the memory used, the network
    /// and the cache folder. The four checks together show that the refusal came early and not as a
    /// side effect of a failed drawing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_picture_is_refused_before_the_svg_library_reads_it(string what, string svg, string reason)
    {
        var path = folder.Write("art/hostile.svg", svg.Replace("{port}", Port.ToString()));
        var cache = new ArtCache(folder.File("cache"));
        // Counts allocations of this thread only, so other tests running at the same time do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var refused = Assert.Throws<InvalidDataException>(() => cache.Load(path, 1f));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(refused.Message.Contains(reason), $"{what}: {refused.Message}");
        // The reason must fit on one line.
        Assert.DoesNotContain('\n', refused.Message);
        // The limit is 64 MB. A raster of 32768 squared at four bytes a pixel would take 4 GB and
        // one of 16384 squared 1 GB, so allocating for the declared size would show.
        Assert.True(allocated < 64L << 20, $"{what}: {allocated >> 20} MB allocated");
        // Accepting happens on another thread, so a connection made during the load needs a moment
        // to be counted.
        Thread.Sleep(20);
        Assert.Equal(0, connections);
        // The folder may not exist when nothing was stored, and enumerating a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(cache.Directory) && Directory.EnumerateFiles(cache.Directory).Any(), $"{what}: something was cached");
    }

    /// <summary>
    /// The counterpart of the refusals: local references in an attribute and in a quoted style url,
    /// a hundred uses of one small group, and 30 nested groups, just under the limit of 32, must
    /// all be drawn. It guards against a scan made so strict that it rejects ordinary art.
    /// </summary>
    [Fact]
    public void What_the_game_s_art_may_use_passes_the_scan()
    {
        var svg = Svg("<defs><linearGradient id=\"g\"><stop offset=\"0\"/><stop offset=\"1\"/></linearGradient><g id=\"dot\"><circle r=\"2\"/></g></defs>"
            + "<rect width=\"40\" height=\"20\" fill=\"url(#g)\" style=\"stroke: url('#g')\"/>" + Repeat("<use href=\"#dot\"/>", 100) + Repeat("<g>", 30) + Repeat("</g>", 30));

        var image = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(svg), 1f, "fine.svg");

        Assert.Equal((40, 20), (image.Width, image.Height));
    }

    /// <summary>
    /// The wanted width is side × scale, capped at 4096: 2000 × 2 gives 4000 and is kept, while
    /// 3200 × 1.5 gives 4800 and is drawn at 4096.
    /// </summary>
    [Theory]
    [InlineData(4096, 1f, 4096)]
    [InlineData(3000, 1f, 3000)]
    [InlineData(2000, 2f, 4000)]
    [InlineData(3200, 1.5f, 4096)]
    [InlineData(3200, 2f, 4096)]
    [InlineData(4096, 2f, 4096)]
    public void The_raster_is_at_most_the_pixel_budget_at_the_scale_the_picture_is_drawn_at(int side, float scale, int drawn)
    {
        var path = folder.Write("art/wide.svg", Svg("<rect width=\"1\" height=\"1\"/>", $"width=\"{side}\" height=\"1000\""));
        var cache = new ArtCache(folder.File("cache"));

        var image = cache.Load(path, scale);
        var again = new ArtCache(folder.File("cache")).Load(path, scale);   // the cache agrees on the size

        Assert.Equal(drawn, image.Width);
        // The height shrinks by the same ratio as the width, rounded up: a side of 3200 drawn at
        // 4096 gives 1000 × 4096 / 3200 = 1280 rows.
        Assert.Equal((int)Math.Ceiling(1000.0 * drawn / side), image.Height);
        Assert.Equal((image.Width, image.Height), (again.Width, again.Height));
    }

    /// <summary>
    /// Holds a drawing in its hook past a budget of 50 ms. The hook is released only after the
    /// refusal has been caught, so if the caller waited for the drawing, or ran the hook on its own
    /// thread, this test would hang.
    /// </summary>
    [Fact]
    public void A_picture_over_its_time_budget_is_refused_without_waiting_for_it_and_left_to_finish()
    {
        var bytes = Encoding.UTF8.GetBytes(Good);
        var scan = SvgScan.Bytes(bytes);
        using var held = new ManualResetEventSlim();
        using var finished = new ManualResetEventSlim();

        var refused = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterise(bytes, scan, 1f, null, TimeSpan.FromMilliseconds(50), () =>
        {
            held.Wait();
            finished.Set();
        }));

        Assert.Contains("took longer than", refused.Message);
        // Releasing and then waiting for the second event shows that the abandoned drawing really
        // resumed. It also keeps both events from being disposed while the hook still uses them.
        held.Set();
        Assert.True(finished.Wait(TimeSpan.FromSeconds(30)));
        var image = SvgRasterizer.Rasterise(bytes, 1f, "good.svg");   // the budget is the picture's, not the process's
        Assert.Equal((40, 20), (image.Width, image.Height));
    }

    /// <summary>
    /// A drawing given up on went on to the end on its own, allocating and drawing a whole raster nothing reads:
    /// it stops at the next point it can, before reading, before its pixels are allocated, or between bands.
    /// </summary>
    [Theory]
    [InlineData("before reading", 0, 0)]
    [InlineData("in the first band", 1, 1)]
    [InlineData("in the fourth band", 1, 4)]
    public void A_drawing_over_its_budget_stops_where_it_was_held_and_draws_nothing_more(string heldWhere, int allocations, int bandsDrawn)
    {
        var bytes = Encoding.UTF8.GetBytes(Good);
        var scan = SvgScan.Bytes(bytes);
        using var held = new ManualResetEventSlim();
        using var reached = new ManualResetEventSlim();
        using var ended = new ManualResetEventSlim();
        int allocated = 0, bands = 0;
        // Bands are numbered from 0, so the fourth is 3; -1 matches no band and means the hold
        // happens in Before instead.
        int holdAtBand = heldWhere == "in the first band" ? 0 : heldWhere == "in the fourth band" ? 3 : -1;
        // The band is counted before the hold, so a drawing held at band 3 has already counted
        // four. Any band drawn after the release would raise the total above the expected number.
        var hooks = new SvgRasterizer.DrawingHooks(
            Before: () => { if (holdAtBand < 0) { reached.Set(); held.Wait(); } },
            AfterBand: band => { Interlocked.Increment(ref bands); if (band == holdAtBand) { reached.Set(); held.Wait(); } },
            Ended: ended.Set,
            BandPixels: 40 * 2);   // ten bands of two rows

        // The allocator passed in counts the request for the raster: none when the drawing is held
        // before reading, one when it is held in a band.
        var refused = Assert.Throws<InvalidDataException>(() => SvgRasterizer.Rasterise(bytes, scan, 1f, length =>
        {
            Interlocked.Increment(ref allocated);
            return new byte[length];
        }, TimeSpan.FromMilliseconds(50), hooks));
        // The order matters: reached shows the drawing was stopped at the intended point, the
        // release lets it go on, and ended means the counters will not change any more. Reading
        // them earlier could miss a band drawn too many.
        Assert.True(reached.Wait(TimeSpan.FromSeconds(30)));
        held.Set();
        Assert.True(ended.Wait(TimeSpan.FromSeconds(30)));

        Assert.Contains("took longer than", refused.Message);
        Assert.Equal((allocations, bandsDrawn), (allocated, bands));
    }

    /// <summary>A picture over its budget was drawn again, and waited on for the whole budget, on every visit of its room.</summary>
    [Fact]
    public void A_picture_over_its_budget_is_refused_at_once_when_asked_for_again_and_the_others_still_load()
    {
        folder.Write("art/slow.svg", Good);
        // The colour differs so that the bytes differ: a cache key is made from the bytes and the
        // scale, and two identical files would share one.
        folder.Write("art/other.svg", Good.Replace("#ff0000", "#00ff00"));
        using var held = new ManualResetEventSlim();
        int drawings = 0;
        // Replaces the cache's drawing step with one that counts its calls and sets the budget,
        // which shows whether a load drew anything or was refused from memory.
        var cache = new ArtCache(folder.File("cache"))
        {
            Rasterise = (bytes, scan, scale, name, allocate) =>
            {
                Interlocked.Increment(ref drawings);
                // Only slow.svg at scale 1 is held and given 50 ms; the same file at scale 2 gets
                // 30 seconds and no hold, so it can succeed.
                bool slow = name.EndsWith("slow.svg", StringComparison.Ordinal) && scale == 1f;
                return SvgRasterizer.Rasterise(bytes, scan, scale, allocate, TimeSpan.FromMilliseconds(slow ? 50 : 30_000), slow ? held.Wait : null);
            },
        };

        var first = Assert.Throws<InvalidDataException>(() => cache.Load(folder.File("art/slow.svg"), 1f));
        var again = Assert.Throws<InvalidDataException>(() => cache.Load(folder.File("art/slow.svg"), 1f));
        // Released only after both refusals, so the first drawing is still stuck while the second
        // request is answered.
        held.Set();

        Assert.Contains("took longer than", first.Message);
        Assert.Contains("took longer than", again.Message);
        Assert.True(SvgRasterizer.IsOverBudget(first) && SvgRasterizer.IsOverBudget(again));
        Assert.Contains("drawn before", again.Message);
        // Still one drawing after two requests: the second refusal came without starting another.
        Assert.Equal(1, drawings);
        Assert.Equal((40, 20), (cache.Load(folder.File("art/other.svg"), 1f).Width, 20));
        Assert.Equal(80, cache.Load(folder.File("art/slow.svg"), 2f).Width);   // another size is another drawing, with a budget of its own
        // The three are slow.svg at scale 1, other.svg, and slow.svg at scale 2.
        Assert.Equal(3, drawings);
    }

    /// <summary>
    /// Bands of three rows do not divide 20 evenly: six full bands cover rows 0 to 17 and a short
    /// one covers the last two. The blue line lies on row 19, so a lost or misplaced final band
    /// shows up.
    /// </summary>
    [Fact]
    public void A_picture_drawn_in_bands_has_every_row_drawn()
    {
        var bytes = Encoding.UTF8.GetBytes(Svg("""<rect width="40" height="20" fill="#ff0000"/><rect y="19" width="40" height="1" fill="#0000ff"/>"""));
        var image = SvgRasterizer.Rasterise(bytes, SvgScan.Bytes(bytes), 1f, null, TimeSpan.FromSeconds(30), new SvgRasterizer.DrawingHooks(BandPixels: 40 * 3));
        // Checks the pixel in column 7 of every row, as red, green, blue, alpha; the offset goes
        // through Stride, not the width.
        for (int y = 0; y < 20; y++)
            Assert.Equal(y == 19 ? new byte[] { 0, 0, 255, 255 } : new byte[] { 255, 0, 0, 255 }, image.Pixels.AsSpan(y * image.Stride + 4 * 7, 4).ToArray());
    }

    /// <summary>
    /// Loads one good and two refused pictures through a texture store, and checks that a refusal
    /// costs only its own picture.
    /// </summary>
    [Fact]
    public void A_refused_picture_is_drawn_as_a_placeholder_of_its_size_and_logged_once_with_its_file_and_reason_the_rest_intact()
    {
        folder.Write("art/desk.svg", Good);
        folder.Write("art/deep.svg", Svg(Repeat("<g>", 10_000) + Repeat("</g>", 10_000)));
        folder.Write("art/huge.svg", Svg("", "width=\"1e30\" height=\"10\""));
        var device = new FakeTextureDevice();
        var log = new Log();
        var assets = new ContentAssets(folder.Path);
        using var store = new TextureStore(new ArtCache(folder.File("cache")), key => folder.File($"art/{key}.svg"), 1f, log, device);
        Texture desk = assets.Get<Texture>("desk"), deep = assets.Get<Texture>("deep"), huge = assets.Get<Texture>("huge");

        store.Preload(new[] { desk, deep, huge });
        // Asks once more for a picture already refused in Preload; the count of two errors below
        // fails if this logs it again.
        store.Get(deep);

        Assert.False(store.Get(desk).IsPlaceholder);
        // The last pixel handed to the device is red, so the real picture was uploaded and not
        // merely left unmarked as a placeholder.
        Assert.Equal((255, 0, 0, 255), ((int, int, int, int))device.LastPixel[store.Get(desk).Handle.Id]);
        Assert.True(store.Get(deep).IsPlaceholder);
        // The nested picture declares a usable 40 × 20, and its placeholder keeps that size
        // although the content was refused. The width of 1e30 gives nothing usable, so that one
        // falls back to PlaceholderSide.
        Assert.Equal((40, 20), (store.Get(deep).Handle.Width, store.Get(deep).Handle.Height));
        Assert.True(store.Get(huge).IsPlaceholder);
        Assert.Equal((ContentAssets.PlaceholderSide, ContentAssets.PlaceholderSide), (huge.Width, huge.Height));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("deep.svg") && e.Contains("nested more than 32 deep") && e.Contains("placeholder"));
        Assert.Contains(errors, e => e.Contains("huge.svg") && e.Contains("more than 4096 a side"));
    }

    /// <summary>What lies in the cache file in place of the picture of <see cref="Good"/> (40 × 20).</summary>
    public static TheoryData<string, string> Lies => new()
    {
        { "cut in half", "bytes" }, { "cut after the header", "bytes where the header says" },
        { "one byte of pixels changed", "checksum" }, { "one byte of the header's size changed", "not 40 × 20" },
        { "the checksum changed", "checksum" }, { "another version of the format", "version 2 of the format" },
        { "a whole picture of another size", "20 × 40 pixels, not 40 × 20" },
        { "a header claiming 30000 squared", "30000 × 30000" }, { "a header claiming 2^31 squared", "2147483648 × 2147483648" },
        { "a payload claiming 4 GB", "more than a picture of that size needs" },
        { "tokens that run past the picture", "do not make up the picture" }, { "tokens that stop short of it", "do not make up the picture" },
        { "empty", "shorter than the header" }, { "text", "shorter than the header" }, { "a PNG", "not a picture file" },
        { "a 64 MB file", "bytes where the header says" },
    };

    /// <summary>A pixel file of <paramref name="width"/> × <paramref name="height"/> made of the tokens given, with a right checksum.</summary>
    private static byte[] Tokens(int width, int height, params byte[] payload)
    {
        // Encodes a blank picture only to borrow a header with the right size and format, then
        // puts the given tokens where its payload was.
        var file = PixelFile.Encode(new RasterImage(width, height, new byte[width * height * 4]));
        var made = new byte[PixelFile.HeaderBytes + payload.Length];
        file.AsSpan(0, PixelFile.HeaderBytes).CopyTo(made);
        payload.CopyTo(made, PixelFile.HeaderBytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(made.AsSpan(16), (uint)payload.Length);
        // The hash of the first 24 bytes seeds the hash of the payload. The payload length at
        // offset 16 lies within those bytes, so it must be written first. With a right checksum
        // the reader gets as far as the tokens, which is where these two rows are meant to fail.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(made.AsSpan(24),
            FastHash.Of(made.AsSpan(PixelFile.HeaderBytes), FastHash.Of(made.AsSpan(0, 24))));
        return made;
    }

    private static byte[] Lie(string what, byte[] whole)
    {
        // Keeps the start of a real header, overwrites width, height and payload length at offsets
        // 8, 12 and 16, and fills the rest with noise that the fixed seed makes the same on every
        // run. The old checksum stays, so the expected reasons also show that sizes and lengths
        // are judged before it. The length must be at least HeaderBytes.
        byte[] Header(uint w, uint h, uint payload, int length)
        {
            var bytes = new byte[length];
            whole.AsSpan(0, PixelFile.HeaderBytes).CopyTo(bytes);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), w);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), h);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(16), payload);
            new Random(1).NextBytes(bytes.AsSpan(PixelFile.HeaderBytes));
            return bytes;
        }
        // Flips bits in one byte of a copy; XOR with a value other than zero is sure to change it,
        // whatever it held.
        byte[] Changed(int at)
        {
            var changed = (byte[])whole.Clone();
            changed[at] ^= 0x55;
            return changed;
        }
        switch (what)
        {
            case "cut in half": return whole[..(whole.Length / 2)];
            case "cut after the header": return whole[..PixelFile.HeaderBytes];
            case "one byte of pixels changed": return Changed(whole.Length - 3);
            // Offset 8 is the low byte of the width: 40 XOR 0x55 is 125, so the file claims 125 ×
            // 20.
            case "one byte of the header's size changed": return Changed(8);
            // The checksum fills bytes 24 to 31, so offset 30 damages it and leaves size and
            // pixels as they were.
            case "the checksum changed": return Changed(30);
            case "another version of the format": var other = (byte[])whole.Clone(); other[4] = 2; return other;
            // A valid file with the same 800 pixels as 40 × 20, so a check of the pixel count
            // alone would let it through.
            case "a whole picture of another size": return PixelFile.Encode(new RasterImage(20, 40, new byte[20 * 40 * 4]));
            case "a header claiming 30000 squared": return Header(30000, 30000, 1000, 4096);
            // 2^31 squared times four bytes is 2^64, which wraps to 0 in 64-bit arithmetic; a size
            // check that multiplies first would see a tiny picture.
            case "a header claiming 2^31 squared": return Header(0x8000_0000, 0x8000_0000, 1000, 300);
            case "a payload claiming 4 GB": return Header(40, 20, uint.MaxValue, 300);
            // The picture has 800 pixels, so this run and the next miss by one on either side,
            // testing the exact bound.
            case "tokens that run past the picture": return Tokens(40, 20, 0x85, 0x0D, 1, 2, 3, 4);   // a run of 801 pixels
            case "tokens that stop short of it": return Tokens(40, 20, 0xBF, 0x0C, 1, 2, 3, 4);       // a run of 799
            case "empty": return [];
            case "text": return "not a picture"u8.ToArray();
            case "a PNG": return PngCodec.Encode(new RasterImage(40, 20, new byte[40 * 20 * 4]));
            // The header promises 1000 bytes of payload in a file of 64 MB. The test allows 16 MB
            // of allocations, so the length has to be compared before the file is read whole.
            case "a 64 MB file": return Header(40, 20, 1000, 64 << 20);
            // A row whose label has no case here fails with its name, so a misspelt label cannot
            // pass unnoticed.
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// The first cache writes a good file, the lie replaces it, and a second cache on the same
    /// folder must notice, draw again and repair it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lies))]
    public void A_cache_file_that_is_not_the_whole_picture_asked_for_is_drawn_again_reported_and_overwritten(string what, string reason)
    {
        var svg = folder.Write("art/desk.svg", Good);
        var cache = new ArtCache(folder.File("cache"));
        var first = cache.Load(svg, 1f);
        // Works out the file's place from the same bytes and scale as the load, so the lie lands
        // exactly where the next cache looks.
        var file = cache.PathFor(ArtCacheKey.For(File.ReadAllBytes(svg), 1f));
        File.WriteAllBytes(file, Lie(what, File.ReadAllBytes(file)));
        var next = new ArtCache(folder.File("cache"));   // as on the next start
        long before = GC.GetAllocatedBytesForCurrentThread();

        var image = next.Load(svg, 1f);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A damaged file has to count as a miss; counters start at zero because this is a new
        // cache object.
        Assert.True((next.Hits, next.Misses) == (0, 1), $"{what}: {next.Hits} hit(s), {next.Misses} miss(es)");
        Assert.Equal(first.Pixels, image.Pixels);
        Assert.True(allocated < 16L << 20, $"{what}: {allocated >> 20} MB allocated");
        var problem = Assert.Single(next.TakeProblems());
        Assert.Contains(file, problem);
        Assert.Contains(reason, problem);
        // Reads the file back through the format's own reader, which shows that the overwritten
        // file is whole again and not just that the returned picture was right.
        using (var stream = File.OpenRead(file)) Assert.Equal(first.Pixels, PixelFile.Read(stream, 40, 20, null, out _)?.Pixels);
        // One file in the folder means that the repair replaced the damaged one and left no second
        // or temporary file beside it.
        Assert.Single(Directory.GetFiles(cache.Directory));
    }

    /// <summary>What lies in a PNG of the cache's earlier form in place of the picture of <see cref="Good"/> (40 × 20).</summary>
    public static TheoryData<string> PngLies => new()
    {
        "cut in half", "cut after the header", "one byte of pixels changed", "a whole picture of another size",
        "a header claiming 30000 squared", "300 bytes claiming 20000 squared", "a header claiming 2^31 squared",
        "empty", "text", "a 64 MB file",
    };

    private static byte[] PngLie(string what, byte[] whole)
    {
        // The first 33 bytes of a PNG are its 8-byte signature and the 25-byte IHDR chunk, with
        // width at 16 and height at 20, both big-endian. The chunk's CRC is not recomputed, so it
        // no longer matches once the size has changed.
        byte[] Header(uint w, uint h, int length)
        {
            var bytes = new byte[length];
            whole.AsSpan(0, 33).CopyTo(bytes);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), w);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), h);
            new Random(1).NextBytes(bytes.AsSpan(33));
            return bytes;
        }
        switch (what)
        {
            case "cut in half": return whole[..(whole.Length / 2)];
            // Seven bytes past the 33 of signature and IHDR, so the file ends inside the start of
            // the next chunk.
            case "cut after the header": return whole[..40];
            case "one byte of pixels changed":
                var changed = (byte[])whole.Clone();
                // A PNG closes with a 12-byte IEND chunk, so going back 20 bytes lands before it,
                // in what precedes the end marker.
                changed[whole.Length - 20] ^= 0x55;
                return changed;
            case "a whole picture of another size": return PngCodec.Encode(new RasterImage(20, 40, new byte[20 * 40 * 4]));
            case "a header claiming 30000 squared": return Header(30000, 30000, 4096);
            case "300 bytes claiming 20000 squared": return Header(20000, 20000, 300);
            case "a header claiming 2^31 squared": return Header(0x8000_0000, 0x8000_0000, 300);
            case "empty": return [];
            case "text": return "not a png"u8.ToArray();
            case "a 64 MB file": return Header(40, 20, 64 << 20);
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Plants a damaged PNG where the cache looks for its earlier form, with no file of the present
    /// form beside it, and expects a fresh drawing stored in the present form.
    /// </summary>
    [Theory]
    [MemberData(nameof(PngLies))]
    public void A_png_of_the_earlier_cache_that_is_not_the_whole_picture_is_drawn_again_and_replaced(string what)
    {
        var svg = folder.Write("art/desk.svg", Good);
        var bytes = File.ReadAllBytes(svg);
        // Drawn without the cache, so the expected pixels do not depend on what is being tested.
        var first = SvgRasterizer.Rasterise(bytes, 1f, "desk.svg");
        var cache = new ArtCache(folder.File("cache"));
        var png = cache.PngPathFor(ArtCacheKey.ForPng(bytes, 1f));
        // Nothing has been loaded through this cache yet, so its folder has to be made before a
        // file can be put there.
        Directory.CreateDirectory(cache.Directory);
        File.WriteAllBytes(png, PngLie(what, PngCodec.Encode(first)));
        long before = GC.GetAllocatedBytesForCurrentThread();

        var image = cache.Load(svg, 1f);

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True((cache.Hits, cache.Misses) == (0, 1), $"{what}: {cache.Hits} hit(s), {cache.Misses} miss(es)");
        Assert.Equal(first.Pixels, image.Pixels);
        Assert.True(allocated < 16L << 20, $"{what}: {allocated >> 20} MB allocated");
        // Looks under the key of the present form, not the PNG's, to show that the new drawing was
        // stored where later loads will find it.
        using (var stream = File.OpenRead(cache.PathFor(ArtCacheKey.For(bytes, 1f))))
            Assert.Equal(first.Pixels, PixelFile.Read(stream, 40, 20, null, out _)?.Pixels);
    }
}
