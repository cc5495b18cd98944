using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The real app in a window under Xvfb: what it draws, what it dumps, what it caches.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly string content;

    public WindowTests(ITestOutputHelper output)
    {
        this.output = output;
        content = TestContent.Create(folder);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Draws_the_scene_where_the_camera_puts_it_and_dumps_it()
    {
        if (!Xvfb.Available(output)) return;
        var script = folder.Write("press.txt", "# press, drag, release\n2 down 100 100\n3 move 200 150\n4 up 200 150\n");

        var run = Run("--scene", "Probe", "--frames", "5", "--fixed-dt", "--screenshot", folder.File("out/shot.png"),
            "--script", script, "--dump-scene", folder.File("out/dump.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = PngCodec.Decode(File.ReadAllBytes(folder.File("out/shot.png")))!;
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Box: world x −4…−2, y −2…−1 → window x 352…496, y 432…504 (72 px a unit, y down).
        AssertPixel(shot, 424, 468, TestContent.BoxRgb);
        AssertPixel(shot, 356, 500, TestContent.BoxRgb);
        AssertPixel(shot, 348, 468, TestContent.BackgroundRgb);
        AssertPixel(shot, 424, 428, TestContent.BackgroundRgb);
        // Tall: turned 90° and scaled (2, 0.5): world x 2.75…3.25, y −2…2 → window x 838…874, y 216…504.
        AssertPixel(shot, 856, 230, TestContent.TallRgb);
        AssertPixel(shot, 856, 490, TestContent.TallRgb);
        AssertPixel(shot, 856, 520, TestContent.BackgroundRgb);
        AssertPixel(shot, 890, 360, TestContent.BackgroundRgb);
        AssertPixel(shot, 2, 2, TestContent.BackgroundRgb);
        AssertPixel(shot, 1277, 717, TestContent.BackgroundRgb);

        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("out/dump.json")));
        var root = dump.RootElement;
        Assert.Equal("Probe", root.GetProperty("scene").GetString());
        Assert.Equal(5, root.GetProperty("frame").GetInt32());
        Assert.Equal("[1280,720]", Compact(root.GetProperty("screen")));
        var nodes = root.GetProperty("nodes").EnumerateArray().ToDictionary(n => n.GetProperty("path").GetString()!);
        Assert.Equal(new[] { "Main Camera", "Box", "Group", "Group/Tall" }, nodes.Keys);
        Assert.Equal("[-4,-2,0]", Compact(nodes["Box"].GetProperty("worldPosition")));
        Assert.Equal("[3,0,0]", Compact(nodes["Group/Tall"].GetProperty("worldPosition")));
        Assert.Equal("[0,0,90]", Compact(nodes["Group/Tall"].GetProperty("worldRotationEuler")));
        Assert.Equal("Group", nodes["Group/Tall"].GetProperty("parent").GetString());
    }

    [Fact]
    public void Draws_the_ui_over_the_world_with_particles_and_a_closed_line()
    {
        if (!Xvfb.Available(output)) return;

        var run = Run("--scene", "Widgets", "--frames", "5", "--fixed-dt", "--screenshot", folder.File("out/widgets.png"), "--report-startup");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The UI's picture and the particles' sprite are loaded with the scene, not on first sight.
        Assert.Contains("Art: 2 picture(s) loaded, 2 rasterised, 0 from the cache.", run.Output);
        Assert.Matches(@"Startup: first frame drawn after \d+ ms \(\d+ ms after Main\)\.", run.Output);
        var shot = PngCodec.Decode(File.ReadAllBytes(folder.File("out/widgets.png")))!;
        var bg = TestContent.BackgroundRgb;

        // Window pixels, y down: window y = 720 − y from the bottom.
        // Button x 120…360, window y 110…210, over the line's top side (window y 144).
        AssertPixel(shot, 125, 115, TestContent.ButtonRgb);
        AssertPixel(shot, 355, 205, TestContent.ButtonRgb);
        AssertPixel(shot, 300, 200, TestContent.ButtonRgb);
        AssertPixel(shot, 300, 144, TestContent.ButtonRgb);
        AssertPixel(shot, 115, 160, bg);
        // "Go!" in white, centred in the button.
        var (min, max) = Extent(shot, 120, 110, 360, 210, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.InRange((min.X + max.X) / 2f, 234, 246);
        Assert.InRange((min.Y + max.Y) / 2f, 154, 166);
        Assert.InRange(max.Y - min.Y, 30, 60);
        // Bar x 540…740 filled from the left to half.
        AssertPixel(shot, 545, 160, TestContent.BarRgb);
        AssertPixel(shot, 635, 145, TestContent.BarRgb);
        AssertPixel(shot, 645, 160, bg);
        AssertPixel(shot, 735, 160, bg);
        // Pie x 990…1090, window y 110…210: a quarter clockwise from the top is the top-right quarter.
        AssertPixel(shot, 1085, 115, TestContent.PieRgb);
        AssertPixel(shot, 1045, 155, TestContent.PieRgb);
        AssertPixel(shot, 1035, 115, bg);
        AssertPixel(shot, 1085, 165, bg);
        // Picture: the box tinted green, kept 2:1 in its 200×200 rectangle: window y 560…660.
        AssertPixel(shot, 145, 565, TestContent.TallRgb);
        AssertPixel(shot, 335, 655, TestContent.TallRgb);
        AssertPixel(shot, 240, 530, bg);
        AssertPixel(shot, 240, 690, bg);
        // "Hello" at the lower right of x 440…840, window y 560…660.
        var (textMin, textMax) = Extent(shot, 440, 560, 840, 660, p => p.R < 0x18 && p.G < 0x18 && p.B < 0x18);
        Assert.InRange(textMax.X, 826, 840);
        Assert.True(textMin.X > 640 && textMin.Y > 600, $"the text spans {textMin}…{textMax}");
        // Dot at world (0, −2) → (640, 504), a unit across and solid to half its radius.
        AssertPixel(shot, 640, 504, TestContent.DotRgb);
        AssertPixel(shot, 652, 504, TestContent.DotRgb);
        AssertPixel(shot, 640, 545, bg);
        // Chip at world (2, −2) → (784, 504): the box's 1 × 0.5, turned 45° anticlockwise.
        AssertPixel(shot, 784, 504, TestContent.BoxRgb);
        AssertPixel(shot, 804, 484, TestContent.BoxRgb);
        AssertPixel(shot, 804, 524, bg);
        // The line's closing side, world x −5 → window x 280, and the corner at its first point (280, 288).
        AssertPixel(shot, 280, 216, TestContent.LineRgb);
        AssertPixel(shot, 280, 288, TestContent.LineRgb);
        AssertPixel(shot, 352, 216, bg);
    }

    [Fact]
    public void A_second_start_takes_the_art_from_the_cache()
    {
        if (!Xvfb.Available(output)) return;

        var first = Run("--frames", "2");
        var second = Run("--frames", "2");

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Art: 2 picture(s) loaded, 2 rasterised, 0 from the cache.", first.Output);
        Assert.Contains("Art: 2 picture(s) loaded, 0 rasterised, 2 from the cache.", second.Output);
        Assert.Equal(2, Directory.GetFiles(folder.File("cache"), "*" + Deskville.Art.ArtCache.Extension).Length);
    }

    [Fact]
    public void Reports_the_frames_after_the_first_second_held_to_sixty_a_second()
    {
        if (!Xvfb.Available(output)) return;
        var file = folder.File("out/frames.json");

        var run = Run("--scene", "Probe", "--frames", "90", "--report-frames", file);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(file));
        var root = report.RootElement;
        int frames = root.GetProperty("frames").GetInt32();
        // 90 frames held to 60 a second last 1.5 s: some start after the first second, never the first frame.
        Assert.InRange(frames, 1, 89);
        double median = root.GetProperty("median_ms").GetDouble(), p95 = root.GetProperty("p95_ms").GetDouble();
        Assert.True(median > 0 && p95 >= median, $"median {median} ms, p95 {p95} ms");
        // The pacing never runs ahead of the frame rate, however light the frames are.
        Assert.InRange(root.GetProperty("fps").GetDouble(), 0.1, 60.5);
    }

    private AppRun Run(params string[] args)
    {
        var run = AppProcess.Run(
            new[] { "--content", content, "--cache-dir", folder.File("cache"), "--data-dir", folder.File("data") }.Concat(args),
            underXvfb: true);
        output.WriteLine(run.ToString());
        return run;
    }

    private static void AssertPixel(RasterImage image, int x, int y, (byte R, byte G, byte B) expected)
    {
        int i = (y * image.Width + x) * 4;
        var (r, g, b) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        bool near = Math.Abs(r - expected.R) <= 4 && Math.Abs(g - expected.G) <= 4 && Math.Abs(b - expected.B) <= 4;
        Assert.True(near, $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({expected.R}, {expected.G}, {expected.B})");
    }

    /// <summary>The bounding box of the pixels in [x0, x1) × [y0, y1) that pass <paramref name="match"/>.</summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Extent(RasterImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (!match((image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]))) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(minX <= maxX, $"no matching pixels in ({x0}, {y0})…({x1}, {y1})");
        return (new(minX, minY), new(maxX, maxY));
    }

    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);
}
