/*
 * Plays the real loading scene and checks its bar, its ad calls and the scene it opens next. The
 * bar fills in two halves of LoadindScene.HalfSeconds each, and the next scene loads shortly after
 * the second. Pass runs the whole of that, while tests of one moment step to just before or after
 * it. AdCalls keeps the ad requests in order, and GameManager.lv names the build index to open.
 */
using Deskville.Engine;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Shell;

/// <summary>The loading scene from its file: the ads it asks for, the bar, and where it goes on to.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private const string Loading = "0.10LoadingScene";
    private readonly ShellScene scene = new(Loading);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up at each use, so it reads the bar as it stands after the latest step.
    /// </summary>
    private Image Bar => scene.Get<Image>("Canvas/Bar/Fill");

    /// <summary>The whole pass: both halves of the bar and the asynchronous load a frame later.</summary>
    private void Pass() => scene.Host.StepSeconds(2 * LoadindScene.HalfSeconds + 0.1f);

    [Fact]
    public void The_bar_fills_evenly_in_two_halves_of_two_seconds()
    {
        // Runs the scene's first frame before the timing starts. Each second after that adds a
        // quarter of the four-second pass.
        scene.Host.Step();
        float[] expected = { 0.25f, 0.5f, 0.75f };
        foreach (float fill in expected)
        {
            scene.Host.StepSeconds(1f);
            Assert.Equal(fill, Bar.FillAmount, 1);
        }
        Assert.Equal(Loading, scene.ActiveScene);
    }

    [Fact]
    public void When_nothing_has_chosen_a_place_it_opens_the_lift_once_the_bar_is_full()
    {
        // Nothing sets lv here, so its default of 1 applies, and build index 1 is the lift.
        scene.Host.StepSeconds(3.9f);
        Assert.Equal(Loading, scene.ActiveScene);

        scene.Host.StepSeconds(0.2f);

        Assert.Equal(1, scene.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_ads_show_at_the_start_and_are_hidden_before_the_next_scene_loads()
    {
        Pass();

        Assert.Equal(new[] { "showMREC", "showBanner", "showSuccessInterstitial", "hideMREC", "hideBanner" }, scene.AdCalls);
        // Each call records the scene it came from, which proves that the hiding happened before
        // the change of scene.
        Assert.All(scene.Ads, a => Assert.Equal(Loading, a.Scene));
        Assert.NotEqual(Loading, scene.ActiveScene);
    }

    [Fact]
    public void The_first_third_and_fifth_passes_of_a_run_show_an_interstitial_at_the_midpoint()
    {
        var interstitials = new List<int>();
        for (int pass = 1; pass <= 5; pass++)
        {
            // The first pass uses the scene the class has already loaded; later ones load it again
            // within the same run, so the pass counter carries on.
            if (pass > 1) scene.World.Scenes.LoadSceneNow(Loading);
            // Stops just after the midpoint, where the interstitial is due. The second half below
            // brings the pass to 4.1 s and so past its end.
            scene.Host.StepSeconds(LoadindScene.HalfSeconds + 0.1f);
            interstitials.Add(scene.AdCalls.Count(c => c == "showSuccessInterstitial"));
            scene.Host.StepSeconds(LoadindScene.HalfSeconds);
        }

        // Running totals: the count rises on passes 1, 3 and 5 and stands still on 2 and 4.
        Assert.Equal(new[] { 1, 1, 2, 2, 3 }, interstitials);
        Assert.Equal(5, GameManager.Instance.currentaddnumber);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, true, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, false, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, false, true)]
    public void With_a_network_the_ad_place_shows_instead_of_the_balloons(NetworkReachability network, bool balloons, bool adPlace)
    {
        // Set before the first step, so the scene's first frame already sees this network.
        scene.Host.App.Reachability = network;

        scene.Host.Step();

        Assert.Equal(balloons, scene.Find("Loading").ActiveSelf);
        Assert.Equal(adPlace, scene.Find("LoadingAd").ActiveSelf);
    }

    [Theory]
    [InlineData(10)]  // the loading scene itself
    [InlineData(42)]  // outside the build list
    [InlineData(-1)]
    public void A_place_that_cannot_be_opened_leads_to_the_reception_with_one_line(int lv)
    {
        // Written after the scene is loaded but before its first step, which is early enough for
        // the loading code to use it.
        GameManager.Instance.lv = lv;

        Pass();

        Assert.Equal("0.2ITofficeRecepetionScene", scene.ActiveScene);
        // Exactly one line: the warning must not repeat from frame to frame.
        Assert.Equal(1, scene.Host.Log.Count($"Loading: build index {lv} cannot be opened yet; going to build index 2."));
        Assert.DoesNotContain(scene.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
