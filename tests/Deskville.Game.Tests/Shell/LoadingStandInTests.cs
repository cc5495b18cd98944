/*
 * Checks that the loading scene waits a moment, opens the build index held in
 * GameManager.Instance.lv, and falls back to another index when that one cannot be opened. The
 * constructor lays out the build list and gives builders to the reception, the conference room and
 * the loading scene. The tests then enter the loading scene by a button or directly, step the
 * host's clock and read which scene is active.
 */
using Deskville.Engine;
using Deskville.Game.Props;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Shell;

/// <summary>The stand-in loading scene: after a moment it goes on to the scene in lv, never leaving the player there.</summary>
public class LoadingStandInTests
{
    private readonly PlayScene play = new();

    public LoadingStandInTests()
    {
        // A name's position in this list is its build index. Four names are given and the loop
        // pads positions 4 to 9, so "0.10LoadingScene" lands on index 10.
        var names = new List<string> { "0.0MainMenuScene", "0.1LiftScene", "0.2ITofficeRecepetionScene", "0.3ConferenceScene" };
        while (names.Count < 10) names.Add("0." + names.Count + "Unbuilt");
        names.Add("0.10LoadingScene");
        play.World.Scenes.SetBuildList(names);
        play.Host.Scenes.Register("0.2ITofficeRecepetionScene", w => w.CreateNode("Reception").AddComponent<UniversalDownButton>());
        play.Host.Scenes.Register("0.3ConferenceScene", w => w.CreateNode("Conference"));
        play.Host.Scenes.Register("0.10LoadingScene", w => w.CreateNode("Loading").AddComponent<LoadingStandIn>());
    }

    private string ActiveScene => play.World.Scenes.ActiveScene.Name;

    [Fact]
    public void A_navigation_button_leads_through_the_loading_scene_on_to_its_target()
    {
        play.World.Scenes.LoadSceneNow("0.2ITofficeRecepetionScene");
        play.Start();
        var button = play.World.Find("Reception")!.GetComponent<UniversalDownButton>()!;

        play.RunInFrame(() => button.Previousbtn(2));
        play.Host.Step(2);
        Assert.Equal("0.10LoadingScene", ActiveScene);
        // The wait is bracketed: after 0.4 s the loading scene must still show, and 0.2 s later
        // the target must have replaced it.
        play.Host.StepSeconds(0.4f);
        Assert.Equal("0.10LoadingScene", ActiveScene);
        play.Host.StepSeconds(0.2f);

        Assert.Equal("0.3ConferenceScene", ActiveScene);
    }

    [Theory]
    [InlineData(1)]   // in the build list, but not written yet
    [InlineData(10)]  // the loading scene itself
    [InlineData(42)]  // outside the build list
    public void A_place_that_cannot_be_opened_leads_to_the_reception(int lv)
    {
        GameManager.Instance.lv = lv;
        play.World.Scenes.LoadSceneNow("0.10LoadingScene");

        play.Host.StepSeconds(0.6f);

        Assert.Equal("0.2ITofficeRecepetionScene", ActiveScene);
        Assert.Contains($"Loading: build index {lv} cannot be opened yet; going to build index 2.", play.Host.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_a_place_to_go_at_all_the_loading_scene_stays_quietly()
    {
        GameManager.Instance.lv = 1;
        play.World.Scenes.LoadSceneNow("0.10LoadingScene");
        // Index 5 is a padded name with no builder, so neither lv nor the fallback can be opened.
        // It is set before the first step, ahead of the component's wait.
        play.World.Find("Loading")!.GetComponent<LoadingStandIn>()!.fallbackBuildIndex = 5;

        play.Host.StepSeconds(1f);

        Assert.Equal("0.10LoadingScene", ActiveScene);
        Assert.DoesNotContain(play.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
