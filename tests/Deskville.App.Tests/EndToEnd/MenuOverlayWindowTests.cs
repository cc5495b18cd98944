/*
 * Plays the menu in four separate window runs, each stopped at a different moment, because a run
 * gives its dump and screenshot only once. Window does one run and returns both; AdKinds and
 * HasGate read the dump. The test then compares the splash, the plain menu, the menu under the
 * gate and the menu after the gate was closed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The menu in the window: its start-up banner shows once the splash has gone, and the parental gate brought
/// up by the rate button covers the menu with no ad over it; the back key then closes the gate and the banner
/// comes back.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class MenuOverlayWindowTests : IDisposable
{
    /// <summary>
    /// Screen points count from the bottom-left of a 1280 x 720 window, so this is 410.4 right of
    /// the centre and 270 below it: (1050.4, 90).
    /// </summary>
    private static readonly Vector2 RateButton = new(640 + 410.4f, 360 - 270f);
    private static readonly Vector2 BannerMiddle = new(640, 682);

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public MenuOverlayWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name has its own data folder, so nothing saved by one run reaches the next, while the
    /// art cache is shared between them. An empty script is still written and passed, which leaves
    /// the run without input.
    /// </summary>
    private (JsonElement Dump, Screenshot Shot) Window(string name, int frames, string script = "")
    {
        var args = new List<string>
        {
            "--content", ReceptionPlay.ContentFolder, "--fixed-dt", "--no-sound", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", folder.File("data-" + name), "--cache-dir", folder.File("art-cache"),
            "--screenshot", folder.File(name + ".png"), "--dump-scene", folder.File(name + ".json"),
            "--script", folder.Write(name + ".txt", script),
        };
        var run = AppProcess.Run(args, underXvfb: true);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File(name + ".json")));
        // The document is disposed on return and its elements become unusable with it, so the root
        // is cloned to outlive it.
        return (dump.RootElement.Clone(), Screenshot.Read(folder.File(name + ".png")));
    }

    private static List<string> AdKinds(JsonElement dump) => dump.GetProperty("ads").EnumerateArray().Select(a => a.GetProperty("kind").GetString()!).ToList();

    /// <summary>
    /// Matches the full path, so it is the gate's root node that counts and not a child beneath it.
    /// </summary>
    private static bool HasGate(JsonElement dump) => dump.GetProperty("nodes").EnumerateArray().Any(n => n.GetProperty("path").GetString() == "ParentalGate");

    [Fact]
    public void The_gate_over_the_menu_has_no_banner_over_it_and_the_banner_comes_back_after()
    {
        if (!Xvfb.Available(output)) return;
        // The press at 260 and release at 262 come well after the splash check at 120 and leave 38
        // frames for the gate to appear before the run stops at 300.
        string tapRate = $"260 down {RateButton.X} {RateButton.Y}\n262 up {RateButton.X} {RateButton.Y}\n";

        var splash = Window("splash", 120);
        var menu = Window("menu", 300);
        // Ends on the same frame as the menu run, so the tap is the only difference between the
        // two pictures.
        var gate = Window("gate", 300, tapRate);
        var closed = Window("closed", 330, tapRate + "300 key back\n");

        Assert.Empty(AdKinds(splash.Dump));
        Assert.Equal(new[] { "banner" }, AdKinds(menu.Dump));
        var banner = menu.Dump.GetProperty("ads")[0].GetProperty("screenRect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The second value is a height measured from the bottom, so above 600 means within the top
        // 120 pixels.
        Assert.True(banner[1] > 600f, "the banner stands at the top");

        Assert.True(HasGate(gate.Dump));
        Assert.Empty(AdKinds(gate.Dump));
        // Where the banner was, the gate's shade over the sky: far from the banner's picture.
        var (r, g, b) = menu.Shot.At(BannerMiddle);
        var (r2, g2, b2) = gate.Shot.At(BannerMiddle);
        // The three channel differences are added up: 25 in each gives 75 and passes, 20 in each
        // gives 60 and fails.
        Assert.True(Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) > 60, $"the banner's place looks the same under the gate: ({r2}, {g2}, {b2})");

        Assert.False(HasGate(closed.Dump));
        Assert.Equal(new[] { "banner" }, AdKinds(closed.Dump));
    }
}
