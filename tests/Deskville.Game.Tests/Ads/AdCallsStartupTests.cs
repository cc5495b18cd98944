/*
 * Follows ad start-up from the first frame to the loaded ads, on both networks, and checks the
 * single AdCalls instance across a scene change. The primary network reports from a worker thread,
 * so tests wait for that report in real time and then step the host, which runs the follow-up
 * requests on the main thread. AdsRun.Initialise does this sequence and settles the loads; the
 * first test takes it apart to look between the steps. Results are read mostly from the log, whose
 * line order shows the order of events.
 */
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>The single run-wide instance, test mode, and both networks' initialisation with what follows it.</summary>
public class AdCallsStartupTests
{
    /// <summary>
    /// With two banners the second is requested last, after the medium rectangle, so the expected
    /// lines differ only at the end.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Loading the rewarded ad.", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Banner Ad 1 Req", "Big Banner Ad Req" })]
    [InlineData(true, new[] { "Loading the rewarded ad.", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Banner Ad 1 Req", "Big Banner Ad Req", "Banner Ad 2 Req" })]
    public void The_primary_networks_report_comes_from_a_worker_and_its_follow_up_runs_on_the_next_frame(bool twoBanners, string[] followUp)
    {
        var run = new AdsRun(twoBanners);
        run.Host.Step();
        VantleAdHandler.initializeSDK(true);
        // Blocks for up to 30 seconds of real time, because stepping the game doesn't drive the
        // worker.
        Assert.True(run.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)));
        int mark = run.Mark;

        // The report has come, on its own thread; nothing is requested until the main thread takes the follow-up.
        Assert.DoesNotContain("Loading the rewarded ad.", run.Lines(mark));
        run.Host.Step();

        // The filter drops unrelated lines but keeps order and repeats, so a request out of order
        // or sent twice fails the comparison.
        Assert.Equal(followUp, run.Lines(mark).Where(followUp.Contains).ToArray());
    }

    [Fact]
    public void Every_ad_asked_for_at_start_up_loads_and_the_medium_rectangle_hides_itself()
    {
        var run = new AdsRun(twoBanners: true);
        run.Initialise();

        var lines = run.Lines();
        foreach (var n in new[] { 1, 2, 3 }) Assert.Contains($"Interstitial ad{n} loaded with response : ", lines);
        Assert.Contains("Rewarded ad loaded with response : ", lines);
        Assert.Contains("Big Banner Ad Loaded", lines);
        // The medium rectangle has loaded too, yet only the two ordinary banners are listed
        // because it hid itself. Full-screen ads load without being shown.
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Banner }, run.Banners.Select(b => b.Format));
        Assert.Null(run.FullScreen);
    }

    [Fact]
    public void The_second_network_loads_both_placements_once_initialised_and_then_says_so()
    {
        var run = new AdsRun();
        run.Initialise();

        var lines = run.Lines();
        int complete = lines.IndexOf("HeronAds OnInitializationComplete");
        // IndexOf gives -1 for a missing line, and Skip(-1) skips nothing, so without this check
        // the count below would take in the whole log.
        Assert.True(complete >= 0);
        Assert.Equal(2, lines.Skip(complete).Count(l => l == "HeronAds OnHeronAdsAdLoaded"));
        Assert.Equal(new[] { "Interstitial_Android", "Rewarded_Android" }, run.Heron.LoadedPlacements.Order());
        Assert.Equal(("4400123", false), (run.Heron.GameId, run.Heron.TestMode));
    }

    [Fact]
    public void A_failed_second_network_initialisation_is_only_logged()
    {
        // The settings callback runs before AdsRun builds its host, so the failure is in place
        // when the networks are created.
        var run = new AdsRun(settings: s => s.HeronFailInitialise = true);
        run.Initialise();

        var lines = run.Lines();
        Assert.Contains("HeronAds OnInitializationFailed", lines);
        Assert.DoesNotContain("HeronAds OnInitializationComplete", lines);
        // The prefix covers the network's ad lines, such as the one for a loaded ad, but not the
        // line that reports the failed initialisation.
        Assert.DoesNotContain(lines, l => l.StartsWith("HeronAds OnHeronAds", StringComparison.Ordinal));
        Assert.False(run.Heron.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Test_mode_puts_the_networks_sample_units_in_every_field_on_the_first_frame(bool testAds)
    {
        var run = new AdsRun(testAds: testAds);
        var a = run.Calls;
        // Until the first frame the fields hold the ids given at set-up, in test mode too.
        Assert.Equal(AdsRun.Interstitial1, a.Kestrel_Interstitial_Android);

        run.Initialise();

        string Expect(string sample, string own) => testAds ? sample : own;
        // Both arrays list the same seven fields in the same order; a new unit has to be added at
        // the same place in each.
        Assert.Equal(
            new[]
            {
                Expect(KestrelAds.SampleInterstitialId, AdsRun.Interstitial1), Expect(KestrelAds.SampleInterstitialId, AdsRun.Interstitial2),
                Expect(KestrelAds.SampleInterstitialId, AdsRun.Interstitial3), Expect(KestrelAds.SampleBannerId, "kestrel:banner:top"),
                Expect(KestrelAds.SampleBannerId, "kestrel:banner:bottom"), Expect(KestrelAds.SampleBannerId, "kestrel:banner:mrec"),
                Expect(KestrelAds.SampleRewardedId, "kestrel:rewarded:one"),
            },
            new[]
            {
                a.Kestrel_Interstitial_Android, a.Kestrel_Interstitial2_Android, a.Kestrel_Interstitial3_Android, a.Kestrel_Banner_Android1,
                a.Kestrel_Banner_Android2, a.Kestrel_Big_Banner_Android, a.Kestrel_Rewarded_Android,
            });
        // The sample units are real units of the network: everything loads, the medium rectangle from the banner sample.
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(testAds, run.Heron.TestMode);
    }

    [Fact]
    public void A_second_AdCalls_in_a_later_scene_removes_its_own_node_and_initialises_nothing()
    {
        var run = new AdsRun();
        run.Initialise();
        var first = run.Calls;
        // Living in the persistent scene is what lets the first instance outlast the scene load
        // below.
        Assert.Same(first.Node.Scene, run.World.Scenes.Persistent);

        // The later scene builds its own AdCalls node while the static instance still points to
        // the first, as happens when a scene holding the prefab is entered again.
        run.Host.Scenes.Register("Later", w => run.AddAdCalls());
        run.World.Scenes.LoadSceneNow("Later");
        run.Host.Step();
        // Asks for initialisation once more; the counts at the end stay at 1 for each network, so
        // neither the copy nor the repeated call starts one.
        VantleAdHandler.initializeSDK(true);
        run.SettleLoads();

        Assert.Same(first, AdCalls.instance);
        Assert.True(first.Node.IsAlive());
        // Both nodes carry the same name, so a count of one means the copy has removed itself.
        int copies = 0;
        foreach (var root in run.World.EnumerateRoots()) if (root.Name == "AdCalls") copies++;
        Assert.Equal(1, copies);
        Assert.Equal((1, 1), (run.Kestrel.InitializeCalls, run.Heron.InitializeCalls));
    }
}
