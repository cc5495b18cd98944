/*
 * Follows pictures through TextureStore with a fake texture device that records what is made,
 * live, freed and given mipmaps, so no graphics card is needed. ShowOnly names the pictures of a
 * scene: it loads those missing, frees those no longer named and leaves shared ones alone, while
 * Get loads a single picture on demand. The tests also cover the raster scale taken from the
 * window, pictures read ahead, the art cache on disk, mipmaps, opacity and what is drawn for a
 * broken file. They check the log as well, because its counts tell whether a picture was
 * rasterised or came from the cache.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

/// <summary>Which pictures the store keeps and which it frees when one scene's pictures replace another's.</summary>
public sealed class TextureStoreTests : IDisposable
{
    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="4"><rect width="8" height="4" fill="#ff0000"/></svg>""";

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so folder, device, log
    /// and store start fresh and counts begin at zero.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly FakeTextureDevice device = new();
    private readonly Log log = new();
    private readonly TextureStore store;

    public TextureStoreTests()
    {
        // The four files have the same bytes, and cache entries are keyed by bytes and scale, so
        // one picture's cached raster can serve another.
        foreach (var key in new[] { "desk", "sofa", "lamp", "plant" }) folder.Write($"art/{key}.svg", Svg);
        // Cut off inside its first tag, so it cannot be parsed.
        folder.Write("art/broken.svg", "<svg");
        store = new TextureStore(new ArtCache(folder.File("cache")), key => folder.File($"art/{key}.svg"), 1f, log, device);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_new_scene_frees_the_pictures_only_the_old_one_drew_and_keeps_the_shared_ones_as_they_are()
    {
        Texture desk = Art("desk"), sofa = Art("sofa"), lamp = Art("lamp"), plant = Art("plant");
        store.ShowOnly(new[] { desk, sofa, lamp });
        var sofaBefore = store.Get(sofa);
        var lampBefore = store.Get(lamp);

        // The lamp is named twice to show that a picture drawn by two things is kept and counted
        // once.
        var change = store.ShowOnly(new[] { sofa, lamp, plant, lamp });

        // The pair is pictures freed, then pictures loaded: the desk goes and the plant comes.
        Assert.Equal((1, 1), change);
        Assert.Null(desk.AppData);
        Assert.False(store.IsLoaded(desk));
        Assert.Contains(sofaBefore.Handle.Id, device.Live);
        Assert.Same(sofaBefore, store.Get(sofa));
        Assert.Same(lampBefore, store.Get(lamp));
        Assert.True(store.IsLoaded(plant));
        // Three uploads for the first scene and one for the plant.
        Assert.Equal(4, device.Made.Count);               // the shared pictures were not uploaded again
        Assert.Equal(3, device.Live.Count());
        Assert.Equal(3, store.Count);
        Assert.True(log.Contains("Art: 1 picture(s) released, 2 kept."), string.Join("\n", log.Lines));
    }

    /// <summary>
    /// The window's scale is rounded up to the next quarter and held between 1 and 4: 1.02 gives
    /// 1.25, 1.6 gives 1.75, and 1.5 is already a step. Something that is not a number falls back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 1f)]       // a window smaller than the game's screen: the pictures keep their size
    [InlineData(1.02f, 1.25f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(1.6f, 1.75f)]
    [InlineData(9f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void Pictures_loaded_in_a_larger_window_are_rasterised_larger_in_quarter_steps(float windowScale, float step)
    {
        Assert.Equal(step, TextureStore.RasterStep(windowScale));

        // The scale has to be set before the first Get, because a picture's size is settled when
        // it is loaded.
        store.WindowScale = windowScale;
        var gpu = store.Get(Art("desk"));

        // The picture is 8 wide, so step 1.25 makes it 10 pixels, 1.75 makes it 14 and 4 makes it
        // 32.
        Assert.Equal((int)MathF.Ceiling(8 * step), gpu.Handle.Width);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, false)]     // read at another scale than the store's: read again at its own
    public void Pictures_read_ahead_at_the_stores_scale_are_taken_and_counted_as_read(float scale, bool taken)
    {
        Texture desk = Art("desk"), sofa = Art("sofa");
        var cache = new ArtCache(folder.File("cache-ahead"));
        // The desk is named twice but read ahead once, which is why two images are left when none
        // is taken.
        var ahead = TextureStore.Prefetch(new[] { desk, sofa, desk }, cache, key => folder.File($"art/{key}.svg"), scale);
        var later = new TextureStore(cache, key => folder.File($"art/{key}.svg"), 1f, log, device);
        // A lookup in the cache is either a hit or a miss, so the sum counts reads whatever their
        // outcome. It is noted before the offer, so that what ShowOnly adds is the store's own
        // reading.
        int reads = cache.Hits + cache.Misses;

        later.Offer(ahead);
        later.ShowOnly(new[] { desk, sofa });

        Assert.Equal(taken ? 0 : 2, ahead.Images.Count);   // each taken is let go of
        // Images taken from the offer cost no further read; refused ones cost one for each of the
        // two pictures.
        Assert.Equal(taken ? reads : reads + 2, cache.Hits + cache.Misses);
        Assert.Equal((8, 4), (later.Get(desk).Handle.Width, later.Get(desk).Handle.Height));
        // Both pictures have the same SVG, so one may be read from the cache the other just wrote: the two counts add up.
        var line = log.Lines.Select(l => System.Text.RegularExpressions.Regex.Match(l.Text, @"^Art: 2 picture\(s\) loaded, (\d+) rasterised, (\d+) from the cache\.$"))
            .Single(m => m.Success);
        Assert.Equal(2, int.Parse(line.Groups[1].Value) + int.Parse(line.Groups[2].Value));
    }

    [Fact]
    public void A_window_grown_past_the_loaded_pictures_asks_for_sharper_ones_and_a_smaller_one_does_not()
    {
        Texture desk = Art("desk");
        Assert.False(store.NeedsSharper);               // nothing loaded yet
        store.ShowOnly(new[] { desk });
        Assert.False(store.NeedsSharper);

        store.WindowScale = 1.5f;                       // full screen on a larger display
        Assert.True(store.NeedsSharper);
        // ShowOnly leaves loaded pictures as they are, so the desk must be freed first to come
        // back at the new scale: 8 × 4 at 1.5 is 12 × 6.
        store.ShowOnly(Array.Empty<Texture>());
        store.ShowOnly(new[] { desk });
        Assert.Equal((12, 6), (store.Get(desk).Handle.Width, store.Get(desk).Handle.Height));
        Assert.False(store.NeedsSharper);

        store.WindowScale = 1f;                         // back to the window: the sharper pictures stay
        Assert.False(store.NeedsSharper);
    }

    [Fact]
    public void A_freed_picture_drawn_again_is_loaded_again_from_the_art_cache()
    {
        Texture desk = Art("desk"), sofa = Art("sofa");
        store.ShowOnly(new[] { desk, sofa });
        var first = store.Get(desk);

        store.ShowOnly(new[] { sofa });
        var again = store.Get(desk);         // drawn by something no scene walk found, say

        Assert.True(again.Loaded);
        // The freed texture is not revived: loading again uploads a new one under a new id.
        Assert.NotEqual(first.Handle.Id, again.Handle.Id);
        Assert.Contains(first.Handle.Id, device.Unloaded);
        Assert.True(store.IsLoaded(desk));

        // Freeing everything first makes the next call a real load, and its log line shows that
        // the pixels came from the cache without rasterising.
        store.ShowOnly(Array.Empty<Texture>());
        store.ShowOnly(new[] { desk });
        Assert.Contains("Art: 1 picture(s) loaded, 0 rasterised, 1 from the cache.", log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_scene_that_shares_everything_or_nothing_frees_all_or_none()
    {
        Texture desk = Art("desk"), sofa = Art("sofa"), lamp = Art("lamp");
        store.ShowOnly(new[] { desk, sofa });

        // The same pictures in another order are the same scene, so nothing is freed or loaded.
        Assert.Equal((0, 0), store.ShowOnly(new[] { sofa, desk }));
        Assert.Equal((2, 1), store.ShowOnly(new[] { lamp }));
        Assert.Equal(new[] { false, false, true }, new[] { desk, sofa, lamp }.Select(store.IsLoaded));
        // Three were made in all, and the two that left the scene are no longer live.
        Assert.Equal(device.Made.Count - 2, device.Live.Count());
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_is_drawn_as_a_placeholder_and_reported_once_however_often_its_scene_comes_back()
    {
        Texture broken = Art("broken"), desk = Art("desk");

        store.ShowOnly(new[] { broken, desk });
        // The broken picture leaves the scene here and returns on the next call, yet the log must
        // hold a single error for it.
        store.ShowOnly(new[] { desk });
        store.ShowOnly(new[] { broken });
        store.Get(broken);

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken.svg", line.Text);
        Assert.True(store.Get(broken).IsPlaceholder);
        Assert.False(store.Get(desk).IsPlaceholder);
        // The placeholder counts as loaded, so the store has something to draw for the picture.
        Assert.True(store.IsLoaded(broken));
    }

    [Fact]
    public void Downloaded_pictures_are_freed_and_decoded_again_from_their_bytes()
    {
        // 2 × 2 pixels at four bytes each make the 16 bytes.
        var png = PngCodec.Encode(new RasterImage(2, 2, new byte[16]));
        // There is no art file for the photo, so loading it a second time has to work from the
        // encoded bytes the texture was made with.
        Texture photo = Texture.FromEncoded("photo", png), desk = Art("desk");
        store.ShowOnly(new[] { photo, desk });
        var first = store.Get(photo);

        store.ShowOnly(new[] { desk });
        Assert.Null(photo.AppData);
        store.ShowOnly(new[] { photo });

        var again = store.Get(photo);
        Assert.True(again.Loaded);
        Assert.Contains(first.Handle.Id, device.Unloaded);
        Assert.Contains(again.Handle.Id, device.Live);
        Assert.False(store.IsLoaded(desk));
    }

    [Fact]
    public void The_soft_dot_outlives_scene_changes_and_dispose_frees_every_texture_once()
    {
        Texture desk = Art("desk"), sofa = Art("sofa");
        store.ShowOnly(new[] { desk });
        // No scene names the dot, so the store must spare it by itself when ShowOnly frees what is
        // not listed.
        var dot = store.SoftDot;
        store.ShowOnly(new[] { sofa });

        Assert.Same(dot, store.SoftDot);
        Assert.DoesNotContain(dot.Handle.Id, device.Unloaded);

        store.Dispose();

        // The dot was live until now, so an empty list shows that Dispose frees it along with the
        // scene's pictures.
        Assert.Empty(device.Live);
        Assert.Null(sofa.AppData);
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// What counts is the draw's scale times the window's, and it must be below a half: 0.72 × 0.6
    /// = 0.43 brings mipmaps, 0.4 × 1.5 = 0.6 does not, and exactly 0.5 does not either. In the
    /// last row it is the 0 that brings them.
    /// </summary>
    public static TheoryData<float[], float, bool> Draws => new()
    {
        // screen pixels a texel at each draw, the window's scale, whether the picture has mipmaps after them
        { new[] { 1f, 0.72f, 0.5f }, 1f, false },
        { new[] { 0.72f, 0.49f }, 1f, true },
        { new[] { 0.3f, 1f, 2f }, 1f, true },       // once made, they stay
        { new[] { 0.72f }, 0.6f, true },            // a small window draws everything smaller
        { new[] { 0.4f }, 1.5f, false },            // a large one larger
        { new[] { float.PositiveInfinity, 0f }, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_picture_gets_mipmaps_once_when_first_drawn_below_half_a_pixel_a_texel(float[] draws, float windowScale, bool mipmapped)
    {
        var desk = Art("desk");
        store.ShowOnly(new[] { desk });
        // Set after the picture is loaded, so it keeps its raster size and the scale bears only on
        // the draws.
        store.WindowScale = windowScale;
        var gpu = store.Get(desk);
        long flatBytes = gpu.Bytes;

        foreach (var scale in draws) store.DrawnAt(gpu, scale);

        Assert.Equal(mipmapped, gpu.Mipmapped);
        // Later draws below the limit must not make the levels again, so the device sees one
        // request at most.
        Assert.Equal(mipmapped ? 1 : 0, device.Mipmapped.Count);
        Assert.Equal(mipmapped ? new[] { gpu.Handle.Id } : Array.Empty<uint>(), device.Mipmapped);
        Assert.Equal(mipmapped, gpu.Bytes > flatBytes);   // the memory report counts the levels
        Assert.Same(gpu, store.Get(desk));
    }

    [Fact]
    public void A_picture_loaded_again_starts_without_mipmaps()
    {
        Texture desk = Art("desk"), sofa = Art("sofa");
        store.ShowOnly(new[] { desk });
        // A quarter of a pixel a texel is below the limit, so this first copy does get mipmaps
        // before it is freed.
        store.DrawnAt(store.Get(desk), 0.25f);
        store.ShowOnly(new[] { sofa });

        store.ShowOnly(new[] { desk });

        Assert.False(store.Get(desk).Mipmapped);
    }

    /// <summary>
    /// At opacity 0.99 alpha comes to about 252 of 255, which looks solid but must not be marked
    /// opaque.
    /// </summary>
    [Theory]
    [InlineData("""<rect width="8" height="4" fill="#ff0000"/>""", true)]
    [InlineData("""<rect width="8" height="4" fill="#ff0000" fill-opacity="0.99"/>""", false)]
    [InlineData("""<rect width="8" height="3" fill="#ff0000"/>""", false)]   // a transparent row at the bottom
    public void A_picture_is_marked_opaque_only_when_every_pixel_is(string shape, bool opaque)
    {
        folder.Write("art/shape.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="8" height="4">{shape}</svg>""");
        var shapeArt = Art("shape");
        var desk = Art("desk");

        store.ShowOnly(new[] { shapeArt });

        Assert.Equal(opaque, store.Get(shapeArt).Opaque);
        Assert.True(store.Get(desk).Opaque);   // loaded on first sight, outside a scene's load
        Assert.False(store.SoftDot.Opaque);
    }

    [Fact]
    public void Every_picture_of_a_load_reaches_the_gpu_as_its_own_pixels_though_buffers_are_reused()
    {
        // More pictures than worker threads, in sizes that share pooled buffer sizes, so that buffers are passed on.
        var colours = Enumerable.Range(0, 3 * Environment.ProcessorCount + 8).Select(i => ((byte)(i * 37), (byte)(255 - i * 11), (byte)(i * 5))).ToList();
        var pictures = new List<Texture>();
        for (int i = 0; i < colours.Count; i++)
        {
            // The casts to byte wrap round: for i = 7 the red is 259 - 256 = 3. As 37 is odd, the
            // red repeats only after 256 pictures, so neighbours that swapped buffers would show.
            var (r, g, b) = colours[i];
            // Widths go 8, 9, 10 in turn, and the rectangle is wider than any of them, so the last
            // pixel has the picture's colour too.
            folder.Write($"art/c{i}.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="{8 + i % 3}" height="4"><rect width="20" height="4" fill="rgb({r},{g},{b})"/></svg>""");
            pictures.Add(Art($"c{i}"));
        }

        store.ShowOnly(pictures);

        for (int i = 0; i < colours.Count; i++)
        {
            var (r, g, b) = colours[i];
            // The device keeps the last pixel of each upload by texture id. A buffer passed on too
            // early would leave another picture's colour there.
            Assert.Equal((r, g, b, (byte)255), device.LastPixel[store.Get(pictures[i]).Handle.Id]);
        }
    }

    [Fact]
    public void Closing_the_store_finishes_the_art_cache_s_background_writes()
    {
        // 10 × 4 pixels: buffers not of a pooled size, which rasterising for a later write leaves outside the pool.
        foreach (var (key, colour) in new[] { ("red", "#ff0000"), ("green", "#00ff00"), ("blue", "#0000ff") })
            folder.Write($"art/{key}.svg", Svg.Replace("#ff0000", colour).Replace("width=\"8\"", "width=\"10\""));
        // With writeLater the cache files are written in the background, so they may not exist yet
        // when ShowOnly returns.
        var later = new TextureStore(new ArtCache(folder.File("later-cache"), writeLater: true), key => folder.File($"art/{key}.svg"), 1f, log, device);
        later.ShowOnly(new[] { Art("red"), Art("green"), Art("blue") });

        later.Dispose();

        // The three colours give three different contents and so three cache files; equal pictures
        // would have shared one.
        Assert.Equal(3, Directory.GetFiles(folder.File("later-cache"), "*" + ArtCache.Extension).Length);
    }

    [Fact]
    public void A_damaged_cache_file_is_one_line_in_the_log_and_the_picture_is_drawn_again()
    {
        folder.Write("art/red.svg", Svg);
        // The path is worked out from the same bytes, folder and scale 1 that the store uses, so
        // the damaged file lies exactly where the store will look.
        var file = new ArtCache(folder.File("cache")).PathFor(ArtCacheKey.For(File.ReadAllBytes(folder.File("art/red.svg")), 1f));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, new byte[PixelFile.HeaderBytes + 7]);

        var red = Art("red");
        store.ShowOnly(new[] { red });

        var lines = log.Lines.Where(l => l.Text.StartsWith("Art cache:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(file, line.Text);
        Assert.Contains("not a picture file of the art cache", line.Text);
        // The bad file counts as no cache entry: the picture is rasterised from its SVG and is not
        // a placeholder.
        Assert.Contains("Art: 1 picture(s) loaded, 1 rasterised, 0 from the cache.", log.Lines.Select(l => l.Text));
        Assert.False(store.Get(red).IsPlaceholder);
    }

    /// <summary>
    /// Each call makes a new Texture, so a test holds on to the one it got when it needs the same
    /// picture again.
    /// </summary>
    private static Texture Art(string key) => new(key, 8, 4);
}
