using System.Globalization;
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The conference room's pad drawn full with the blue pen, then the room started again from its save: in its
/// first frames the strokes are drawn live, line by line; a second later from their one baked picture, drawn
/// whole, where the first run's picture was drawn a stroke at a time as they were finished. The pad must look the
/// same every way, to the pixel but for the rounding of a soft edge.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class PadPictureWindowTests : IDisposable
{
    private const string Conference = "0.3ConferenceScene";
    private const int Strokes = 12;

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public PadPictureWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Strokes_drawn_from_their_picture_look_as_they_do_drawn_live()
    {
        if (!Xvfb.Available(output)) return;
        var room = SceneLook.Headless(folder, Conference);
        var pen = room.Nodes.Single(n => n.Path.EndsWith("/PenBlue", StringComparison.Ordinal));
        var tip = room.Nodes.Single(n => n.Parent == pen.Path && n.Name == "Tip");
        var (padMin, padSize) = room.Nodes.Single(n => n.Name == "StickyPad").ScreenRect;
        var grip = pen.ScreenCentre;
        var tipOffset = grip - room.ToScreen(tip.WorldPosition);

        // Each stroke: the pen taken from the tray to the pad's left, zigzagged across a row and put back on the tray.
        var script = new PlayScript().Wait(60);
        for (int i = 0; i < Strokes; i++)
        {
            float row = padMin.Y + padSize.Y * (0.15f + 0.7f * i / (Strokes - 1));
            var start = new Vector2(padMin.X + padSize.X * 0.1f, row) + tipOffset;
            var end = new Vector2(padMin.X + padSize.X * 0.9f, row) + tipOffset;
            var path = new List<Vector2> { grip };
            for (int f = 1; f <= 8; f++) path.Add(Vector2.Lerp(grip, start, f / 8f));
            for (int f = 1; f <= 20; f++) path.Add(Vector2.Lerp(start, end, f / 20f) + new Vector2(0f, f % 2 == 0 ? 6f : -6f));
            for (int f = 1; f <= 8; f++) path.Add(Vector2.Lerp(end, grip, f / 8f));
            script.Along(path).Wait(30);
        }
        var data = folder.File("data");
        var drawn = Run("drawn", data, script.Frame - 1 + 120, script);
        Assert.Matches("Line pictures at the end: [1-9][0-9]* on the GPU", drawn.Log);

        // The saved strokes are put back after the room's first second.
        var live = Run("live", data, 75);
        var baked = Run("baked", data, 150);
        Assert.Contains("Line pictures at the end: 0 on the GPU", live.Log);
        Assert.Matches("Line pictures at the end: [1-9][0-9]* on the GPU", baked.Log);

        // Live against baked whole, and baked whole against baked a stroke at a time as they were drawn.
        ComparePad(live.Shot, baked.Shot, padMin, padSize, "the pad drawn from its picture as live");
        ComparePad(drawn.Shot, baked.Shot, padMin, padSize, "the pad's picture drawn a stroke at a time as drawn whole");
    }

    private void ComparePad(Screenshot first, Screenshot second, Vector2 padMin, Vector2 padSize, string what)
    {
        int differing = 0, far = 0, most = 0, blue = 0, all = 0;
        for (int y = (int)padMin.Y - 6; y < (int)(padMin.Y + padSize.Y) + 6; y++)
            for (int x = (int)padMin.X - 6; x < (int)(padMin.X + padSize.X) + 6; x++)
            {
                var at = new Vector2(x, y);
                var (r, g, b) = first.At(at);
                var (r2, g2, b2) = second.At(at);
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                all++;
                if (d > 0) differing++;
                if (d > 8) far++;
                most = Math.Max(most, d);
                if (b2 > 150 && r2 < 90) blue++;
            }
        string figures = $"{differing} of {all} pixels differ, {far} by more than 8, at most {most}; {blue} blue";
        output.WriteLine($"{what}: {figures}");
        Assert.True(blue > all / 4, $"the pad is drawn on: {figures}");
        Assert.True(most <= 32 && far <= all / 100, $"{what}: {figures}");
    }

    private (string Log, Screenshot Shot) Run(string name, string data, int frames, PlayScript? script = null)
    {
        var log = folder.File(name + ".log");
        var shot = folder.File(name + ".png");
        var args = new List<string>
        {
            "--content", ReceptionPlay.ContentFolder, "--scene", Conference, "--fixed-dt",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--log", log,
            "--screenshot", shot, "--cache-dir", folder.File("art-cache"), "--report-memory",
        };
        if (script is not null) args.AddRange(new[] { "--script", script.WriteTo(folder.File(name + ".txt")) });
        var run = AppProcess.Run(args, underXvfb: true);
        Assert.True(run.ExitCode == 0, $"{name}: {run}");
        return (File.ReadAllText(log), Screenshot.Read(shot));
    }
}
