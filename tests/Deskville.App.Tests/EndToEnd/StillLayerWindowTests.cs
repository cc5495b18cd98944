using System.Globalization;
using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The reception drawn with the still layer (sprites that stayed still drawn once and shown from it, a dragged
/// one over it, or the whole room panned under it) against every sprite drawn every frame: the same picture, in the
/// window's own size and in a window that letterboxes the screen.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class StillLayerWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public StillLayerWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    /// <summary>A prop on the reception's desk (the phone), taken up once the room's opening is over, long after the layer is built, and held over the room.</summary>
    private const string Drag = "60 down 765 325\n" + "61 move 760 320\n" + "70 move 700 300\n" + "80 move 600 280\n" + "90 move 560 260\n";

    /// <summary>
    /// The floor pulled to the left once the room's opening is over (the view stays still until then), long after the
    /// layer is built: the room pans, and is still panning, between whole pixels, at the last frame.
    /// </summary>
    private static readonly string Pan = "60 down 900 200\n" + string.Concat(Enumerable.Range(61, 35).Select(f =>
        string.Create(CultureInfo.InvariantCulture, $"{f} move {900 - 8.3f * (f - 60):0.0} 200\n")));

    [Theory]
    [InlineData("drag", null, 1280, 720)]
    [InlineData("drag", 1000, 1000, 700)]
    [InlineData("pan", null, 1280, 720)]
    [InlineData("pan", 1000, 1000, 700)]
    public void Shows_what_drawing_every_sprite_shows(string play, int? windowWidth, int width, int height)
    {
        if (!Xvfb.Available(output)) return;
        var script = folder.Write($"{play}.txt", play == "pan" ? Pan : Drag);
        var shots = new[] { "layer", "direct" }.Select(how =>
        {
            var data = folder.File($"data-{how}");
            Directory.CreateDirectory(data);
            if (windowWidth is { } w)
                File.WriteAllText(Path.Combine(data, "window.json"), $$"""{"width": {{w.ToString(CultureInfo.InvariantCulture)}}, "height": {{height.ToString(CultureInfo.InvariantCulture)}}, "fullScreen": false}""");
            var shot = folder.File($"{how}.png");
            var args = new List<string>
            {
                "--content", ReceptionPlay.ContentFolder, "--scene", ReceptionPlay.SceneName, "--fixed-dt", "--frames", "96", "--no-sound",
                "--script", script, "--screenshot", shot, "--data-dir", data, "--cache-dir", folder.File("art-cache"),
            };
            if (how == "direct") args.Add("--no-still-layer");
            var run = AppProcess.Run(args, underXvfb: true);
            Assert.True(run.ExitCode == 0, run.ToString());
            return PngCodec.Decode(File.ReadAllBytes(shot))!;
        }).ToArray();

        var (layer, direct) = (shots[0], shots[1]);
        Assert.Equal((width, height), (layer.Width, layer.Height));
        Assert.Equal((width, height), (direct.Width, direct.Height));
        int differing = 0, most = 0;
        for (int i = 0; i < width * height * 4; i++)
        {
            if (i % 4 == 3) continue;
            int d = Math.Abs(layer.Pixels[i] - direct.Pixels[i]);
            if (d > 0) differing++;
            most = Math.Max(most, d);
        }
        output.WriteLine($"{differing} channel value(s) differ, by {most} at most");
        // Blending into the layer rounds almost as the window does: a few values (a few in a thousand at most) one
        // level of 255 apart, which no eye sees; a picture misplaced, flipped or sampled between texels is far off.
        Assert.True(most <= 1, $"a value differs by {most}");
        Assert.True(differing < width * height * 3 / 200, $"{differing} values differ");
    }
}
