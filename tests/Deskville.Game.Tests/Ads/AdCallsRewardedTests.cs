/*
 * Checks the rewarded request, from the choice of network to the callback that reports the
 * outcome. A loaded Kestrel ad is used first; if its load failed, Heron is tried, and if that is
 * not ready either, the failure callback runs. Several paths end with neither callback, so tests
 * compare successes and failures as a pair. The exact log lines after a mark show which branch was
 * taken and whether a new load was requested.
 */
using Deskville.Engine.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>The rewarded decision: the primary network's ad, the second network's as fallback, and the outcome callbacks.</summary>
public class AdCallsRewardedTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so both counts start at zero.
    /// </summary>
    private int successes, failures;

    /// <summary>
    /// Passes callbacks that only count, so a test can see which one ran and how often.
    /// </summary>
    private void Show(AdsRun run) => run.Calls.ShowRewardedAd(() => successes++, () => failures++);

    [Fact]
    public void A_loaded_rewarded_ad_counts_down_gives_its_reward_at_the_end_and_loads_the_next_when_closed()
    {
        var run = new AdsRun();
        run.Initialise();
        int mark = run.Mark;

        Show(run);
        Assert.Equal(new[] { "Adcall Show Rewarded Video Called", "Kestrel Can Show Rewarded true" }, run.Lines(mark));
        run.Host.Step();
        var ad = run.FullScreen!;
        Assert.Equal((AdFormat.Rewarded, 3f), (ad.Format, ad.CountdownSeconds));

        run.Host.StepSeconds(2f);
        // About one of the three seconds is left; the range allows for the size of a frame step.
        Assert.InRange(ad.SecondsLeft, 0.5f, 1.5f);
        Assert.False(ad.CloseVisible);
        Assert.Equal(0, successes);

        mark = run.Mark;
        // The close button is still hidden, so the rest of the countdown has to pass before the ad
        // can close, and the reward falls in that time.
        run.CloseFullScreen();
        Assert.Equal((1, 0), (successes, failures));
        // The next ad is requested before the closing is logged, the reverse of the interstitial's
        // order.
        Assert.Equal(new[] { "Rewarded Ad Reward Given", "Loading the rewarded ad.", "Rewarded ad full screen content closed." }, run.Lines(mark));
    }

    [Fact]
    public void While_the_next_rewarded_ad_is_loading_a_request_does_nothing_and_runs_neither_callback()
    {
        var run = new AdsRun();
        run.Initialise();
        Show(run);
        run.Host.Step();
        run.CloseFullScreen();
        // The first ad has already given its reward; clearing the count leaves only the effect of
        // the second request.
        successes = 0;
        int mark = run.Mark;

        // Loads were not settled after closing, so the next ad is still on its way.
        Show(run);
        run.Host.Step();

        // A pending load is treated differently from a failed one: there is no fallback to Heron
        // and no new request.
        Assert.Equal(new[] { "Adcall Show Rewarded Video Called" }, run.Lines(mark));
        Assert.Null(run.FullScreen);
        Assert.Equal((0, 0), (successes, failures));
    }

    /// <summary>
    /// 3.1 seconds outlasts the 3 second countdown and 1.1 does not, yet the ad can be closed in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_networks_rewarded_ad_rewards_also_when_skipped(bool watchToTheEnd)
    {
        var run = new AdsRun(settings: s => s.KestrelFailLoad.Add(AdFormat.Rewarded));
        run.Initialise();
        Assert.Contains("Rewarded ad failed to load an ad with error : No fill: the network was told to fail rewarded loads.", run.Lines());
        int mark = run.Mark;

        Show(run);
        Assert.Equal(new[] { "Adcall Show Rewarded Video Called", "Inside Heron Rewarded Show", "Heron Rewarded Show" }, run.Lines(mark));
        run.Host.Step();
        var ad = run.FullScreen!;
        Assert.Equal(("Heron", AdFormat.Rewarded), (ad.Network, ad.Format));
        run.Host.StepSeconds(watchToTheEnd ? 3.1f : 1.1f);
        Assert.True(ad.CloseVisible);
        Assert.Equal(watchToTheEnd, ad.Finished);

        mark = run.Mark;
        // Presses the close button itself, so the skipped case ends at 1.1 seconds with the ad
        // unfinished.
        run.Press(ad.CloseButton.Center);
        Assert.Equal((1, 0), (successes, failures));
        Assert.Equal(new[] { "Heron Rew completed", "HeronAds OnHeronAdsShowComplete" }, run.Lines(mark));
        // Closing asks for a replacement, which needs time to load before the placement is listed
        // again.
        run.SettleLoads();
        Assert.Contains("Rewarded_Android", run.Heron.LoadedPlacements);
    }

    [Fact]
    public void A_second_network_rewarded_ad_that_fails_to_show_runs_neither_callback_and_reloads_nothing()
    {
        // Kestrel has no ad, and Heron loads one but fails to show it.
        var run = new AdsRun(settings: s =>
        {
            s.KestrelFailLoad.Add(AdFormat.Rewarded);
            s.HeronFailShow.Add(AdFormat.Rewarded);
        });
        run.Initialise();
        int mark = run.Mark;

        Show(run);
        // Gives any late callback or reload time to turn up before the checks.
        run.SettleLoads();

        Assert.Equal((0, 0), (successes, failures));
        // The failure is only logged, and no loading line follows it.
        Assert.Equal(new[] { "Adcall Show Rewarded Video Called", "Inside Heron Rewarded Show", "Heron Rewarded Show", "HeronAds OnHeronAdsShowFailure" },
            run.Lines(mark));
        Assert.Null(run.FullScreen);
    }

    [Fact]
    public void With_neither_network_ready_the_failure_runs_at_once_and_the_rewarded_ad_is_asked_for_again()
    {
        // Neither network can serve, which is the path that reaches the failure callback.
        var run = new AdsRun(settings: s =>
        {
            s.KestrelFailLoad.Add(AdFormat.Rewarded);
            s.HeronFailInitialise = true;
        });
        run.Initialise();
        int mark = run.Mark;

        Show(run);

        // No step comes between the request and this check, so the callback must have run inside
        // the call.
        Assert.Equal((0, 1), (successes, failures));
        Assert.Equal(new[] { "Adcall Show Rewarded Video Called", "Inside Heron Rewarded Show", "Loading the rewarded ad.", "Inside Heron Rewarded Failed" },
            run.Lines(mark));
    }

    [Fact]
    public void A_rewarded_show_that_throws_is_caught_and_logged()
    {
        // The ad loads normally, so the error comes from the show itself, after the ad was judged
        // ready.
        var run = new AdsRun(settings: s => s.KestrelFailShow.Add(AdFormat.Rewarded));
        run.Initialise();
        int mark = run.Mark;

        Show(run);

        Assert.Equal(new[]
        {
            "Adcall Show Rewarded Video Called", "The rewarded ad could not be shown: the network was told to fail rewarded shows.", "Inside Show Rewarded Exception",
        }, run.Lines(mark));
        // The caller gets no answer on this path, not even the failure callback.
        Assert.Equal((0, 0), (successes, failures));
    }

    [Fact]
    public void The_second_networks_rewarded_entry_shows_with_the_callbacks_kept_from_the_last_request()
    {
        var run = new AdsRun(settings: s => s.KestrelFailLoad.Add(AdFormat.Rewarded));
        run.Initialise();
        // This request hands over the callbacks that the later call depends on.
        Show(run);
        run.Host.Step();
        run.CloseFullScreen();
        Assert.Equal(1, successes);
        // The Heron ad was used up, so its replacement must finish loading before it can be shown
        // again.
        run.SettleLoads();

        // Takes no callbacks, so the second success can only come from those of the earlier
        // request.
        run.Calls.showHeronRewarded();
        run.Host.Step();
        run.CloseFullScreen();

        Assert.Equal((2, 0), (successes, failures));
    }
}
