using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Content;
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
    public void A_second_start_takes_the_art_from_the_cache()
    {
        if (!Xvfb.Available(output)) return;

        var first = Run("--frames", "2");
        var second = Run("--frames", "2");

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("Art: 2 picture(s) loaded, 2 rasterised, 0 from the cache.", first.Output);
        Assert.Contains("Art: 2 picture(s) loaded, 0 rasterised, 2 from the cache.", second.Output);
        Assert.Equal(2, Directory.GetFiles(folder.File("cache"), "*.png").Length);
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

    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);
}
