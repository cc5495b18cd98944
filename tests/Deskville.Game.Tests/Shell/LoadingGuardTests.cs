/*
 * Runs the loading scene against a build list in which most entries have no scene behind them. The
 * constructor sets up the list and registers the reception, the conference and the loading scene.
 * A test then either presses the reception's button or sets GameManager.lv and loads the loading
 * scene directly, and checks where the player is after about four seconds. Build indices are
 * positions in the list: reception 2, conference 3, loading 10.
 */
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Shell;

/// <summary>
/// The loading scene in a build list of which only a few scenes exist: a navigation button leads through it to
/// its room, and a place that is listed but has no scene yet never leaves the player in the loading scene.
/// </summary>
public class LoadingGuardTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    public LoadingGuardTests()
    {
        // Fillers such as "0.4Unbuilt" take positions 4 to 9, so that the loading scene lands on
        // index 10.
        var names = new List<string> { "0.0MainMenuScene", "0.1LiftScene", "0.2ITofficeRecepetionScene", "0.3ConferenceScene" };
        while (names.Count < 10) names.Add("0." + names.Count + "Unbuilt");
        names.Add("0.10LoadingScene");
        play.World.Scenes.SetBuildList(names);
        // Listing a name does not give it a scene. The menu and the lift, at 0 and 1, are listed
        // but not registered here.
        play.Host.Scenes.Register("0.2ITofficeRecepetionScene", w => w.CreateNode("Reception").AddComponent<UniversalDownButton>());
        play.Host.Scenes.Register("0.3ConferenceScene", w => w.CreateNode("Conference"));
        play.Host.Scenes.Register("0.10LoadingScene", w => w.CreateNode("Loading").AddComponent<LoadindScene>());
    }

    private string ActiveScene => play.World.Scenes.ActiveScene.Name;

    [Fact]
    public void A_navigation_button_leads_through_the_loading_scene_on_to_its_target()
    {
        play.World.Scenes.LoadSceneNow("0.2ITofficeRecepetionScene");
        play.Start();
        var button = play.World.Find("Reception")!.GetComponent<UniversalDownButton>()!;

        // The argument is not the target's build index: 2 leads to the conference at index 3.
        play.RunInFrame(() => button.Previousbtn(2));
        play.Host.Step(2);
        Assert.Equal("0.10LoadingScene", ActiveScene);
        // Stops just short of the four-second pass; the 0.2 s that follow carry it over the end.
        play.Host.StepSeconds(3.9f);
        Assert.Equal("0.10LoadingScene", ActiveScene);
        play.Host.StepSeconds(0.2f);

        Assert.Equal("0.3ConferenceScene", ActiveScene);
    }

    [Theory]
    [InlineData(1)]  // in the build list, but not written yet
    [InlineData(7)]
    public void A_listed_place_without_a_scene_leads_to_the_reception(int lv)
    {
        // Takes the place of a button press: the loading scene reads its target from here.
        GameManager.Instance.lv = lv;
        play.World.Scenes.LoadSceneNow("0.10LoadingScene");

        play.Host.StepSeconds(4.1f);

        Assert.Equal("0.2ITofficeRecepetionScene", ActiveScene);
        Assert.Contains($"Loading: build index {lv} cannot be opened yet; going to build index 2.", play.Host.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_a_place_to_go_at_all_the_loading_scene_stays_quietly()
    {
        GameManager.Instance.lv = 1;
        // Closes the fallback too. The reception's builder now throws, and index 2 is renamed
        // below to a scene that is not registered, so the target and its substitute both lead
        // nowhere.
        play.Host.Scenes.Register("0.2ITofficeRecepetionScene", _ => throw new InvalidOperationException("not there"));
        var names = play.World.Scenes.BuildList.ToList();
        names[2] = "0.2NotWritten";
        play.World.Scenes.SetBuildList(names);
        play.World.Scenes.LoadSceneNow("0.10LoadingScene");

        // Well past the four seconds, so the attempt to leave has already been made.
        play.Host.StepSeconds(5f);

        Assert.Equal("0.10LoadingScene", ActiveScene);
        Assert.DoesNotContain(play.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
