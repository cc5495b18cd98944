/*
 * Checks which interstitial is shown when one is asked for: the first ready slot of the three on
 * Kestrel, or else the one from Heron. Network failures are set up through the AdsRun settings
 * before Initialise, because that is when the first loads happen. Each test then takes a mark in
 * the log, makes the call, and compares the lines after the mark exactly, spelling included. The
 * ad itself becomes visible in run.FullScreen only after a host step.
 */
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>The three interstitial slots, the decision between them and the second network, and closing.</summary>
public class AdCallsInterstitialTests
{
    /// <summary>
    /// What a decision logs when no slot is ready: all three slots are requested, then the turn to
    /// the second network is reported.
    /// </summary>
    private static readonly string[] AskedAgain =
    {
        "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Kestrel not Loaded",
    };

    [Fact]
    public void Before_anything_has_loaded_nothing_shows_and_both_networks_are_asked_again()
    {
        var run = new AdsRun();
        run.Host.Step();
        VantleAdHandler.initializeSDK(true);
        // No step or wait follows the initialisation, so no ad can have loaded yet.
        int mark = run.Mark;

        VantleAdHandler.showSuccessInterstitial();

        // The first line comes from the handler's entry point; calling showInterstitial on Calls
        // directly logs only the rest.
        Assert.Equal(new[] { "No Interstital was Loaded" }.Concat(AskedAgain), run.Lines(mark));
        run.Host.Step();
        Assert.Null(run.FullScreen);
        // The second network was asked before it was ready, so that load fails and is only logged.
        run.SettleLoads();
        Assert.Contains("HeronAds OnHeronAdsFailedToLoad", run.Lines(mark));
    }

    [Fact]
    public void A_slot_that_failed_to_load_is_passed_over_and_the_next_ready_one_shows_without_asking_again()
    {
        var run = new AdsRun();
        // Gives slot 1 a banner unit, so its load is refused while slots 2 and 3 load normally.
        run.Calls.Kestrel_Interstitial_Android = "kestrel:banner:wrong-format";
        run.Initialise();
        Assert.Contains(run.Host.Log.Lines, l => l.Level == LogLevel.Error
            && l.Text == "interstitial ad1 failed to load an ad with error : Invalid request: ad unit 'kestrel:banner:wrong-format' serves banner ads, not interstitial ads.");
        int mark = run.Mark;

        run.Calls.showInterstitial();
        run.Host.Step();

        Assert.Equal(AdFormat.Interstitial, run.FullScreen?.Format);
        Assert.Equal("Kestrel", run.FullScreen!.Network);
        // An empty log shows that the failed slot was not requested again, which happens only when
        // no slot is ready.
        Assert.Empty(run.Lines(mark));
    }

    [Fact]
    public void Closing_a_shown_slot_asks_for_that_slot_only_and_the_others_keep_their_ads()
    {
        var run = new AdsRun();
        run.Calls.Kestrel_Interstitial_Android = "";
        run.Initialise();
        run.Calls.showInterstitial(); // slot 2
        int mark = run.Mark;

        run.CloseFullScreen();

        // Only the closed slot is requested again, after its closing is logged.
        Assert.Equal(new[] { "Interstitial ad2 full screen content closed.", "Loading the interstitial ad2." }, run.Lines(mark));
        // Slot 2 is loading again; slot 3 still holds its ad and shows at once.
        run.Calls.showInterstitial();
        run.Host.Step();
        Assert.NotNull(run.FullScreen);
        // Still the two lines from closing: showing slot 3 requested nothing.
        Assert.Equal(2, run.Lines(mark).Count);
        run.SettleLoads();
        Assert.Contains("Interstitial ad2 loaded with response : ", run.Lines(mark));
    }

    [Fact]
    public void With_no_slot_ready_the_second_networks_interstitial_shows_and_is_loaded_again_when_closed()
    {
        // Failing every interstitial load on Kestrel leaves all three slots empty.
        var run = new AdsRun(settings: s => s.KestrelFailLoad.Add(AdFormat.Interstitial));
        run.Initialise();
        int mark = run.Mark;

        run.Calls.showInterstitial();
        // These lines are written during the call itself; the start of the Heron ad is reported
        // only after the step below.
        Assert.Equal(AskedAgain, run.Lines(mark));
        run.Host.Step();
        Assert.Equal("Heron", run.FullScreen?.Network);
        Assert.Contains("HeronAds OnHeronAdsShowStart", run.Lines(mark));
        // Showing uses up the loaded placement, which is missing from the set until closing has
        // loaded it again.
        Assert.DoesNotContain("Interstitial_Android", run.Heron.LoadedPlacements);

        mark = run.Mark;
        run.CloseFullScreen();
        // Keeps only the second network's lines, as other lines may lie between them.
        Assert.Equal(new[] { "Heron Int completed", "HeronAds OnHeronAdsShowComplete" }, run.Lines(mark).Where(l => l.StartsWith("Heron")));
        run.SettleLoads();
        Assert.Contains("Interstitial_Android", run.Heron.LoadedPlacements);
    }

    [Fact]
    public void When_the_second_network_never_initialised_every_decision_asks_it_to_load_again()
    {
        var run = new AdsRun(settings: s =>
        {
            s.KestrelFailLoad.Add(AdFormat.Interstitial);
            s.HeronFailInitialise = true;
        });
        run.Initialise();

        // The second pass shows that a failed decision leaves nothing behind that would change the
        // next one.
        for (int pass = 0; pass < 2; pass++)
        {
            int mark = run.Mark;
            VantleAdHandler.showSuccessInterstitial();
            Assert.Equal(new[] { "No Interstital was Loaded" }.Concat(AskedAgain), run.Lines(mark));
            run.SettleLoads();
            Assert.Null(run.FullScreen);
        }
    }

    [Fact]
    public void A_show_that_fails_is_caught_and_logged_and_nothing_else_happens()
    {
        // Loads still succeed here and only the show fails, so a slot counts as ready and is
        // chosen.
        var run = new AdsRun(settings: s => s.KestrelFailShow.Add(AdFormat.Interstitial));
        run.Initialise();
        int mark = run.Mark;

        run.Calls.showInterstitial();
        run.SettleLoads();

        // A single line means no other slot was tried, nothing was requested again and the second
        // network was not used.
        Assert.Equal(new[] { "The interstitial ad could not be shown: the network was told to fail interstitial shows." }, run.Lines(mark));
        Assert.Null(run.FullScreen);
    }

    [Fact]
    public void The_second_networks_interstitial_can_be_shown_directly_once_it_is_initialised()
    {
        var run = new AdsRun();
        // Before initialisation the call is ignored without a log line.
        run.Calls.showHeronInterstitial();
        run.Host.Step();
        Assert.Null(run.FullScreen);
        Assert.Empty(run.Lines());

        run.Initialise();
        int mark = run.Mark;
        // Skips the choice between networks: the Heron ad shows although the Kestrel slots hold
        // ads.
        run.Calls.showHeronInterstitial();
        run.Host.Step();

        Assert.Equal(new[] { "Showing Heron Ad: 4400123", "HeronAds OnHeronAdsShowStart" }, run.Lines(mark));
        Assert.Equal("Heron", run.FullScreen?.Network);
    }
}
