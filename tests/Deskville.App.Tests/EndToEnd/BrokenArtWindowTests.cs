using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine.Testing;
using Deskville.Rendering;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The real app in a window on a content folder one of whose pictures would overflow the SVG library's stack:
/// the game starts, draws that picture as its placeholder and the rest as they are, and says so once.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class BrokenArtWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public BrokenArtWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_picture_of_ten_thousand_nested_groups_is_a_placeholder_and_the_scene_is_otherwise_intact()
    {
        if (!Xvfb.Available(output)) return;
        var content = TestContent.Create(folder);
        const int depth = 10_000;
        File.WriteAllText(Path.Combine(content, "art", "probe", "box.svg"), TestContent.BoxSvg.Replace("</svg>",
            string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>"));

        var run = AppProcess.Run(new[]
        {
            "--content", content, "--cache-dir", folder.File("cache"), "--data-dir", folder.File("data"), "--log", folder.File("run.log"),
            "--scene", "Probe", "--frames", "5", "--fixed-dt", "--screenshot", folder.File("out/shot.png"),
        }, underXvfb: true);
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var error = Assert.Single(File.ReadAllLines(folder.File("run.log")), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains("probe/box", error);
        Assert.Contains("nested more than 32 deep", error);
        var shot = PngCodec.Decode(File.ReadAllBytes(folder.File("out/shot.png")))!;
        // The box (window x 352…496, y 432…504) shows the placeholder's light grey under its red tint; the tall box is as drawn.
        var (r, g, b) = (Placeholder.Fill.Red * 0xE0 / 255, Placeholder.Fill.Green * 0x30 / 255, Placeholder.Fill.Blue * 0x20 / 255);
        AssertPixel(shot, 380, 468, ((byte)r, (byte)g, (byte)b));   // off the card's cross
        AssertPixel(shot, 856, 360, TestContent.TallRgb);
        AssertPixel(shot, 348, 468, TestContent.BackgroundRgb);
    }

    private static void AssertPixel(RasterImage image, int x, int y, (byte R, byte G, byte B) expected)
    {
        int i = (y * image.Width + x) * 4;
        var (r, g, b) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        bool near = Math.Abs(r - expected.R) <= 6 && Math.Abs(g - expected.G) <= 6 && Math.Abs(b - expected.B) <= 6;
        Assert.True(near, $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({expected.R}, {expected.G}, {expected.B})");
    }
}
