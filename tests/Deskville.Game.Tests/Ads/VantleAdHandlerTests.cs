/*
 * Tests the static ad facade in two settings: over an AdsRun, which brings an AdCalls and both
 * networks, and over a plain TestHost that has none. Results are read from the log, the networks'
 * initialise counters, their metadata and the ad on screen. Many tests take a mark and look only
 * at the lines logged after it. The facade works through statics such as AdCalls.instance, so the
 * tests that need a run without AdCalls reset the game's statics first.
 */
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Common;
using Deskville.Game.Sound;

namespace Deskville.Game.Tests.Ads;

/// <summary>The facade: once-a-run initialisation with the consent record first, forwarding, and a run without ads.</summary>
public class VantleAdHandlerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_record_is_handed_to_the_second_network_before_it_initialises(bool consent)
    {
        var run = new AdsRun();
        run.Initialise(consent);

        // This is the metadata as it stood when the network was initialised, not as it is now, so
        // a record set too late would be missing here.
        var before = run.Heron.MetaDataAtInitialize!;
        Assert.Equal(consent, before["gdpr"].Get("consent"));
        Assert.True(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void A_second_initialisation_in_the_run_sets_no_record_and_initialises_nothing()
    {
        var run = new AdsRun();
        run.Initialise(consent: true);
        int mark = run.Mark;

        // Passes the opposite of the first consent: had the record been set again, it would read
        // false below.
        VantleAdHandler.initializeSDK(false);
        // Lets pending loads finish, so that anything the second call had started would show in
        // the log.
        run.SettleLoads();

        Assert.Equal(true, run.Heron.MetaData["gdpr"].Get("consent"));
        Assert.Equal((1, 1), (run.Kestrel.InitializeCalls, run.Heron.InitializeCalls));
        Assert.Empty(run.Lines(mark));
    }

    public static TheoryData<string> InterstitialEntryPoints => new()
    {
        nameof(VantleAdHandler.showSuccessInterstitial), nameof(VantleAdHandler.showPlayButtonInterstitial), nameof(VantleAdHandler.showExitInterstitial),
        nameof(VantleAdHandler.showFailureInterstitial), nameof(VantleAdHandler.showPauseInterstitial),
    };

    /// <summary>
    /// Turns a method name from the theory data into the call. An unknown name throws, so a wrong
    /// row fails instead of passing without calling anything. The two rewarded video methods take
    /// no caller, so it is dropped for them.
    /// </summary>
    private static void Call(string entryPoint, Component? caller = null)
    {
        switch (entryPoint)
        {
            case nameof(VantleAdHandler.initializeSDK): VantleAdHandler.initializeSDK(true, caller); break;
            case nameof(VantleAdHandler.hideBanner): VantleAdHandler.hideBanner(caller); break;
            case nameof(VantleAdHandler.showBanner): VantleAdHandler.showBanner(caller); break;
            case nameof(VantleAdHandler.showMREC): VantleAdHandler.showMREC(caller); break;
            case nameof(VantleAdHandler.hideMREC): VantleAdHandler.hideMREC(caller); break;
            case nameof(VantleAdHandler.showSuccessInterstitial): VantleAdHandler.showSuccessInterstitial(caller); break;
            case nameof(VantleAdHandler.showPlayButtonInterstitial): VantleAdHandler.showPlayButtonInterstitial(caller); break;
            case nameof(VantleAdHandler.showExitInterstitial): VantleAdHandler.showExitInterstitial(caller); break;
            case nameof(VantleAdHandler.showFailureInterstitial): VantleAdHandler.showFailureInterstitial(caller); break;
            case nameof(VantleAdHandler.showPauseInterstitial): VantleAdHandler.showPauseInterstitial(caller); break;
            case nameof(VantleAdHandler.loadRewaredVideo): VantleAdHandler.loadRewaredVideo(); break;
            case nameof(VantleAdHandler.showRewardedVideo): VantleAdHandler.showRewardedVideo(); break;
            default: throw new ArgumentException(entryPoint);
        }
    }

    [Theory]
    [MemberData(nameof(InterstitialEntryPoints))]
    public void Every_interstitial_entry_point_is_the_interstitial_decision(string entryPoint)
    {
        var run = new AdsRun();
        run.Host.Step();
        int mark = run.Mark;

        Call(entryPoint);
        // Nothing is loaded before initialisation, so the call asks for three ads in turn and
        // shows none. Comparing the full list in order holds every entry point to the same
        // decision.
        Assert.Equal(new[]
        {
            "No Interstital was Loaded", "Loading the interstitial ad1.", "Loading the interstitial ad2.", "Loading the interstitial ad3.", "Kestrel not Loaded",
        }, run.Lines(mark));

        // The same call now finds a loaded ad, and the primary network's interstitial is up one
        // step later.
        run.Initialise();
        Call(entryPoint);
        run.Host.Step();
        Assert.Equal(("Kestrel", Engine.Ads.AdFormat.Interstitial), (run.FullScreen?.Network, run.FullScreen?.Format));
    }

    [Theory]
    [InlineData(nameof(VantleAdHandler.loadRewaredVideo))]
    [InlineData(nameof(VantleAdHandler.showRewardedVideo))]
    public void The_rewarded_video_entry_points_do_nothing(string entryPoint)
    {
        var run = new AdsRun();
        // The networks are initialised first, so the silence below cannot come from a missing
        // start.
        run.Initialise();
        int mark = run.Mark;

        Call(entryPoint);
        run.SettleLoads();

        Assert.Empty(run.Lines(mark));
        Assert.Null(run.FullScreen);
    }

    /// <summary>
    /// Holds the methods that accept a caller, since the test passes one and expects the notice in
    /// that caller's log.
    /// </summary>
    public static TheoryData<string> EveryEntryPoint => new()
    {
        nameof(VantleAdHandler.initializeSDK), nameof(VantleAdHandler.hideBanner), nameof(VantleAdHandler.showBanner), nameof(VantleAdHandler.showMREC),
        nameof(VantleAdHandler.hideMREC), nameof(VantleAdHandler.showSuccessInterstitial), nameof(VantleAdHandler.showPlayButtonInterstitial),
        nameof(VantleAdHandler.showExitInterstitial), nameof(VantleAdHandler.showFailureInterstitial), nameof(VantleAdHandler.showPauseInterstitial),
    };

    [Theory]
    [MemberData(nameof(EveryEntryPoint))]
    public void Without_AdCalls_an_entry_point_does_nothing_and_says_so_once(string entryPoint)
    {
        GameStatics.Reset();
        var host = new TestHost();
        // Serves here only as the component that names itself as caller, through which the facade
        // reaches this host's log.
        var scene = host.World.CreateNode("Reception").AddComponent<SoundManager>();
        host.Step();

        Call(entryPoint, scene);
        Call(entryPoint, scene);
        // A different method for most rows: the notice comes once for the run, not once for each
        // method, and it names the method called first.
        Call(nameof(VantleAdHandler.showBanner), scene);
        host.Step();

        Assert.Equal(new[] { $"Ads: there is no AdCalls in this run; VantleAdHandler.{entryPoint} and later ad calls do nothing." },
            host.Log.Lines.Select(l => l.Text));
        // Matters most for the initializeSDK row: a call that found no AdCalls must not count as
        // the run's one initialisation.
        Assert.False(GameConstants.firstTimeCheck);
        Assert.Equal((0, 0), (host.World.Ads.Kestrel.InitializeCalls, host.World.Ads.Heron.InitializeCalls));
        Assert.Empty(host.World.Ads.Heron.MetaData);
    }

    [Fact]
    public void A_caller_that_does_not_name_itself_is_heard_through_the_scenes_sound_service()
    {
        GameStatics.Reset();
        var host = new TestHost();
        host.World.CreateNode("SoundManager").AddComponent<SoundManager>();
        host.Step();

        // No caller is passed, so the line can reach this host's log only through the SoundManager
        // in the scene. The second call adds nothing, as the notice has been given.
        VantleAdHandler.showMREC();
        VantleAdHandler.hideMREC();

        Assert.Equal(new[] { "Ads: there is no AdCalls in this run; VantleAdHandler.showMREC and later ad calls do nothing." },
            host.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void An_initialisation_asked_for_before_any_AdCalls_exists_leaves_the_way_open_for_a_later_one()
    {
        GameStatics.Reset();
        var run = new AdsRun();
        // Keeps the run's AdCalls aside, so that the first initialisation finds none and the
        // second finds the same one again.
        var calls = run.Calls;
        AdCalls.instance = null;
        VantleAdHandler.initializeSDK(true);
        AdCalls.instance = calls;

        run.Initialise();

        // Had the early call used up the once-a-run initialisation, both counters would still be
        // 0.
        Assert.Equal((1, 1), (run.Kestrel.InitializeCalls, run.Heron.InitializeCalls));
        Assert.Contains("HeronAds OnInitializationComplete", run.Lines());
    }
}
