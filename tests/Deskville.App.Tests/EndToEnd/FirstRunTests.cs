using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// A new player's first run in the window, started with no scene asked for: the splash, the menu, play, the
/// lift to floor 1, a cup moved in the reception, the conference room through the loading scene (whose first
/// pass shows a house ad, closed by its button) and back;
/// the music plays on, on one voice, the whole way.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class FirstRunTests : IDisposable
{
    private const string Reception = "0.2ITofficeRecepetionScene";
    private const string DeskPoint = "Furniture/Desk/DeskTop/Point[2]";
    /// <summary>Reference pixels of the menu's and the lift's UI per world unit, from the middle of the 1280×720 screen.</summary>
    private const float UnitPixels = 72f;
    private static readonly Vector2 Middle = new(640, 360);
    private static readonly Vector2 PlayButton = Middle + new Vector2(0, -2.3f) * UnitPixels;
    private static readonly Vector2 FloorOneButton = Middle + new Vector2(5.2f, -0.55f) * UnitPixels;
    /// <summary>The close button of a full-screen ad, in the top-right corner.</summary>
    private static readonly Vector2 InterstitialClose = new(640, 662);

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public FirstRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each name has its own data folder, so a run does not pick up another's saves; only the art
    /// cache is shared. Returns the log's lines, and a non-zero exit fails the test first.
    /// </summary>
    private string[] Window(int frames, string name, string? script = null, bool dump = false)
    {
        var args = new List<string>
        {
            "--content", ReceptionPlay.ContentFolder, "--fixed-dt", "--no-sound", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", folder.File("data-" + name), "--log", folder.File(name + ".log"),
            "--screenshot", folder.File(name + ".png"), "--cache-dir", folder.File("art-cache"),
        };
        if (script is not null) args.AddRange(new[] { "--script", script });
        if (dump) args.AddRange(new[] { "--dump-scene", folder.File(name + ".json") });
        var run = AppProcess.Run(args, underXvfb: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        return File.ReadAllLines(folder.File(name + ".log"));
    }

    [Fact]
    public void The_app_opens_on_the_splash_and_then_shows_the_menu()
    {
        if (!Xvfb.Available(output)) return;
        Window(100, "splash");
        Window(260, "menu");

        var splash = Screenshot.Read(folder.File("splash.png"));
        splash.AssertNear(new Vector2(40, 40), (0xfd, 0xf1, 0xdc), "the splash's backdrop");
        var menu = Screenshot.Read(folder.File("menu.png"));
        Assert.True(menu.Share(PlayButton, 60, p => p.G > 150 && p.R < 140 && p.B < 140) > 0.5f, "the green play button");
        // Beside the 3:2 region the window shows more of the menu's sky, not a bar.
        Assert.True(menu.Share(new Vector2(40, 360), 20, p => p.B > 200 && p.B > p.R + 30) > 0.9f, "the sky beside the 3:2 region");
        Assert.True(menu.Share(new Vector2(1240, 360), 20, p => p.B > 200 && p.B > p.R + 30) > 0.9f, "the sky beside the 3:2 region");
    }

    [Fact]
    public void A_child_plays_from_the_menu_to_the_first_floor_and_round_a_room_and_the_music_never_stops()
    {
        if (!Xvfb.Available(output)) return;
        var reception = SceneLook.Headless(folder, Reception);
        var cup = reception.Named("RedCup");
        var deskPoint = reception[DeskPoint];
        var toConference = SceneLook.ButtonCalling(reception, 2);
        var home = SceneLook.ButtonCalling(SceneLook.Headless(folder, "0.3ConferenceScene"), 1);

        var script = new PlayScript()
            .Comment("the splash, then the menu").Wait(239)
            .Comment("play").Tap(PlayButton).Wait(90)
            .Comment("floor 1, once the doors are open").Tap(FloorOneButton).Wait(330)
            .Comment("the red cup onto the desk")
            .DragOnto(reception, cup, deskPoint)
            .Wait(90)
            .Comment("to the conference room").Tap(toConference).Wait(330)
            .Comment("the first pass showed a house ad over the loading scene: close it, and the room opens").Tap(InterstitialClose).Wait(90)
            .Comment("and home again").Tap(home).Wait(330);
        var log = Window(script.Frame - 1, "first-run", script.WriteTo(folder.File("first-run.txt")), dump: true);

        var end = SceneDump.Read(folder.File("first-run.json"));
        Assert.Equal(Reception, end.Scene);
        Assert.Equal(DeskPoint, end.Named("RedCup").Parent);
        var saved = SceneLook.SavedScenes(log);
        Assert.Equal(new[] { Reception, "0.3ConferenceScene", Reception }, saved); // the last as the app closes
        Assert.Contains(log, l => l.EndsWith("loadscene", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("ERROR"));
        Assert.Contains(log, l => l.EndsWith("Interstitial ad1 full screen content closed.", StringComparison.Ordinal));

        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("first-run.json")));
        var music = dump.RootElement.GetProperty("sounds").EnumerateArray().Where(s => s.GetProperty("clip").GetString() == "music_office").ToList();
        var voice = Assert.Single(music);
        Assert.True(voice.GetProperty("playing").GetBoolean(), "the music is still playing");
        Assert.True(voice.GetProperty("loop").GetBoolean());
        Assert.True(voice.GetProperty("startedAt").GetDouble() < 0.1, "the music started with the menu");
        Assert.True(voice.GetProperty("volume").GetSingle() > 0f);
    }
}
