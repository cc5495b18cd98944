using System.Globalization;
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// A family's way through the real window: start, play, the lift, a room, home by the room's home button, the
/// lift to the other floor, a room, home by the back key, the parents' corner past the gate, and quit by the
/// menu's exit dialog. The interstitials of the first and third passes through the loading scene are closed by
/// their close button.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class HomeWalkTests : IDisposable
{
    private const string Menu = "0.0MainMenuScene";
    private const int GateSeed = 5;
    /// <summary>The loading scene's bar (4 s) with the interstitial's close button shown (2 s after the midpoint), and a little more.</summary>
    private const int UntilTheCloseButton = 280;
    /// <summary>The lift: doors shut, the rise and the arrival (4.5 s), and a little more.</summary>
    private const int LiftRide = 310;
    /// <summary>The loading scene without an interstitial, and a little more.</summary>
    private const int LoadingPass = 280;
    /// <summary>More than a room's first second, after which leaving saves it.</summary>
    private const int InTheRoom = 120;

    // At 1280 x 720, from the bottom-left: the interstitial's close button (the middle of the top edge), and the gate's card (centred).
    private static readonly Vector2 AdClose = new(640, 662);
    private static readonly Vector2 GateCentre = new(640, 360);

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public HomeWalkTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    private static Vector2 Calling(SceneDump dump, string method, int? argument = null)
        => SceneLook.Middle(dump.Nodes.Single(n => n.IsButton && n.Clicks.Any(c => c.Method == method && (argument is null || c.Argument?.GetInt32() == argument))));

    /// <summary>Where the gate's key for <paramref name="digit"/> lies: two rows of five, 1 to 5 and 6 to 9 then 0.</summary>
    private static Vector2 GateKey(int digit)
    {
        int place = digit == 0 ? 9 : digit - 1;
        return GateCentre + new Vector2(-220f + 110f * (place % 5), place < 5 ? 30f : -62f);
    }

    [Fact]
    public void A_family_plays_goes_home_by_the_button_and_by_the_back_key_opens_the_parents_corner_and_quits()
    {
        if (!Xvfb.Available(output)) return;
        var menu = SceneLook.Headless(folder, Menu);
        var lift = SceneLook.Headless(folder, "0.1LiftScene");
        var reception = SceneLook.Headless(folder, "0.2ITofficeRecepetionScene");
        var conference = SceneLook.Headless(folder, "0.3ConferenceScene");
        var upstairs = SceneLook.Headless(folder, "0.6RecepetionScene2");
        var random = new Random(GateSeed);
        int sum = random.Next(12, 50) + random.Next(3, 10);

        var script = new PlayScript().Wait(200)
            .Comment("play, and floor 1 in the lift").Tap(Calling(menu, "loadscene")).Wait(90)
            .Tap(Calling(lift, "ButtonForLift", 1)).Wait(LiftRide)
            .Comment("the conference room; its interstitial closed").Tap(SceneLook.ButtonCalling(reception, 2)).Wait(UntilTheCloseButton)
            .Tap(AdClose).Wait(InTheRoom)
            .Comment("home by the button").Tap(Calling(conference, "Go")).Wait(LoadingPass)
            .Comment("play again, floor 2").Tap(Calling(menu, "loadscene")).Wait(90)
            .Tap(Calling(lift, "ButtonForLift", 2)).Wait(LiftRide)
            .Comment("the TV room; its interstitial closed").Tap(SceneLook.ButtonCalling(upstairs, 1)).Wait(UntilTheCloseButton)
            .Tap(AdClose).Wait(InTheRoom)
            .Comment("home by the back key").Back().Wait(LoadingPass)
            .Comment("the parents' corner, past the gate").Tap(Calling(menu, "Open")).Wait(20);
        foreach (char d in sum.ToString(CultureInfo.InvariantCulture)) script.Tap(GateKey(d - '0')).Wait(5);
        script.Tap(GateCentre + new Vector2(0f, -160f)).Wait(30)
            .Comment("the corner closed, and quit").Tap(new Vector2(640 + 398, 360 + 228)).Wait(20)
            .Back().Wait(20)
            .Tap(new Vector2(640 - 120, 360 - 105)).Wait(30);

        var data = folder.File("data");
        var log = folder.File("walk.log");
        var run = AppProcess.Run(new[]
        {
            "--content", ReceptionPlay.ContentFolder, "--scene", Menu, "--fixed-dt", "--gate-seed", GateSeed.ToString(CultureInfo.InvariantCulture),
            "--frames", (script.Frame + 200).ToString(CultureInfo.InvariantCulture), "--script", script.WriteTo(folder.File("walk.txt")),
            "--data-dir", data, "--log", log, "--cache-dir", folder.File("art-cache"),
        }, underXvfb: true);
        Assert.True(run.ExitCode == 0, $"{run}\n--- script ---\n{script.Text}");
        var lines = File.ReadAllLines(log);
        string all = string.Join("\n", lines);

        Assert.Equal(2, lines.Count(l => l.Contains("Going home to the menu.")));
        Assert.Equal(2, lines.Count(l => l.Contains("Interstitial ad1 full screen content closed.") || l.Contains("HeronAds OnHeronAdsShowComplete")));
        Assert.DoesNotContain("was not closed in time", all);
        Assert.Contains("Parental gate: passed.", all);
        Assert.Contains(lines, l => l.EndsWith("yes", StringComparison.Ordinal));
        // The exit dialog ended the run before the frame limit.
        var closing = lines.Single(l => l.Contains("Closing after frame "));
        Assert.True(int.Parse(closing[(closing.LastIndexOf(' ') + 1)..^1], CultureInfo.InvariantCulture) < script.Frame + 200, closing);
        Assert.Equal(new[] { "0.2ITofficeRecepetionScene", "0.3ConferenceScene", "0.6RecepetionScene2", "0.7TvRoomScene3" },
            SceneLook.SavedScenes(lines).Distinct());
        foreach (var room in new[] { "0.3ConferenceScene", "0.7TvRoomScene3" })
            Assert.True(File.Exists(Path.Combine(data, room + ".dat")), $"{room} was saved on the way home");
        Assert.DoesNotContain(lines, l => l.Contains("ERROR"));
    }
}
