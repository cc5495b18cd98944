/*
 * Exercises the Kestrel network, chiefly on which thread and at what moment each answer comes.
 * Initialisation reports from a worker in real time, so a test waits for it; loads are answered on
 * the stepping thread after a span of game time, so a test steps to them. Loads work here without
 * Initialize having been called. A loaded full-screen ad is an object that can be shown once, and
 * FullScreen holds it from Show until its close button is tapped.
 */
using Deskville.Engine.Ads;

namespace Deskville.Engine.Tests.Ads;

/// <summary>The primary network: its worker-thread initialisation, loads by ad unit, and its full-screen ads.</summary>
public class KestrelAdsTests
{
    private readonly AdHost ads = new();

    [Fact]
    public void The_initialisation_reports_on_a_worker_and_main_thread_work_runs_at_the_next_frame()
    {
        // The test's own thread plays the main thread, as it is the one that steps the host.
        int mainThread = Environment.CurrentManagedThreadId;
        KestrelInitStatus? status = null;
        int ranOn = 0;
        ads.Kestrel.Initialize(s =>
        {
            status = s;
            // Called from the worker: the action is queued and runs in the next Step, on the
            // thread that steps.
            ads.Kestrel.RunOnMainThread(() => ranOn = Environment.CurrentManagedThreadId);
        });

        // Waits in real time, as no game time is needed; it must come before status is read,
        // because the worker fills it.
        Assert.True(ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)));
        Assert.True(ads.Kestrel.IsInitialized);
        Assert.NotEqual(mainThread, status!.ThreadId);
        // Managed thread ids are above 0, so 0 means the queued action has not run yet.
        Assert.Equal(0, ranOn);
        ads.Host.Step();
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void A_load_completes_after_its_delay_of_game_time_on_the_main_thread()
    {
        KestrelInterstitialAd? loaded = null;
        int thread = 0;
        ads.Kestrel.LoadInterstitial("kestrel:interstitial:a", new KestrelRequest(), (ad, _) => { loaded = ad; thread = Environment.CurrentManagedThreadId; });

        // Stops at 0.45 s of the 0.5 s delay, then goes on to 0.55 s, so the answer has to fall
        // between the two checks.
        ads.Host.StepSeconds(AdHost.LoadDelay - 0.05f);
        Assert.Null(loaded);
        ads.Host.StepSeconds(0.1f);
        Assert.NotNull(loaded);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(loaded!.CanShowAd());
    }

    /// <summary>
    /// An accepted id has the network, the format and a name, parted by colons. The rows break this
    /// in turn: nothing at all, a foreign form, an empty name, and a valid id of another format.
    /// </summary>
    [Theory]
    [InlineData("", "Invalid request: no ad unit id was given.")]
    [InlineData("ca-app-123", "Invalid request: 'ca-app-123' is not an ad unit id of this network.")]
    [InlineData("kestrel:interstitial:", "Invalid request: 'kestrel:interstitial:' is not an ad unit id of this network.")]
    [InlineData("kestrel:rewarded:a", "Invalid request: ad unit 'kestrel:rewarded:a' serves rewarded ads, not interstitial ads.")]
    public void A_load_with_a_wrong_ad_unit_fails_with_the_reason(string unitId, string message)
    {
        KestrelLoadError? error = null;
        // Tells a callback that came with an error from one that never came.
        bool answered = false;
        ads.Kestrel.LoadInterstitial(unitId, new KestrelRequest(), (ad, e) => { answered = true; error = e; Assert.Null(ad); });
        ads.PastLoadDelay();

        Assert.True(answered);
        Assert.Equal((KestrelLoadError.InvalidRequest, message), (error!.Code, error.GetMessage()));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.MediumRectangle)]
    public void The_settings_fail_the_loads_of_one_format_only(AdFormat failing)
    {
        // All four formats are loaded side by side and each failure adds its own format, so a list
        // of one entry also proves that the other three loads did not fail.
        ads.Settings.KestrelFailLoad.Add(failing);
        var failed = new List<AdFormat>();
        ads.Kestrel.LoadInterstitial("kestrel:interstitial:a", new KestrelRequest(), (_, e) => { if (e is not null) failed.Add(AdFormat.Interstitial); });
        ads.Kestrel.LoadRewarded("kestrel:rewarded:a", new KestrelRequest(), (_, e) => { if (e is not null) failed.Add(AdFormat.Rewarded); });
        var banner = ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Top);
        banner.OnBannerAdLoadFailed += e => failed.Add(AdFormat.Banner);
        banner.LoadAd(new KestrelRequest());
        // Uses the same kind of ad unit as the banner above; it is the size that makes it count as
        // the medium rectangle format.
        var mrec = ads.Kestrel.CreateBannerView("kestrel:banner:b", KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft);
        mrec.OnBannerAdLoadFailed += e => failed.Add(AdFormat.MediumRectangle);
        mrec.LoadAd(new KestrelRequest());

        ads.PastLoadDelay();

        Assert.Equal(new[] { failing }, failed);
    }

    [Fact]
    public void An_interstitial_is_shown_once_its_close_button_comes_after_a_moment_and_closing_it_is_reported()
    {
        var ad = ads.LoadInterstitial();
        int closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;

        ad.Show();
        // The ad is on the screen as soon as Show returns, without a step.
        var shown = ads.Ads.FullScreen!;
        Assert.Equal(new Rect(0, 0, 1280, 720), shown.Rect);
        Assert.Equal("ads:full_a", shown.Creative?.Key);
        // Showing uses the ad up at once, even while it is still on the screen.
        Assert.False(ad.CanShowAd());
        Assert.Throws<InvalidOperationException>(() => ad.Show());

        ads.Host.Step();
        // The button's place is known before it appears; a tap there inside the first second does
        // not close the ad.
        ads.Host.Tap(shown.CloseButton.Center);
        Assert.Equal(0, closed);
        ads.Host.StepSeconds(1f);
        Assert.True(shown.CloseVisible);
        ads.Host.Tap(shown.CloseButton.Center);

        Assert.Equal(1, closed);
        Assert.Null(ads.Ads.FullScreen);
    }

    [Fact]
    public void Only_one_full_screen_ad_shows_at_a_time_and_a_destroyed_one_never()
    {
        var first = ads.LoadInterstitial();
        var second = ads.LoadInterstitial();
        var third = ads.LoadInterstitial();
        third.Destroy();

        first.Show();
        var busy = Assert.Throws<InvalidOperationException>(() => second.Show());
        Assert.Equal("Another full-screen ad is on the screen.", busy.Message);
        // Being refused does not use the second ad up: it can still be shown later.
        Assert.True(second.CanShowAd());
        Assert.False(third.CanShowAd());
        Assert.Throws<InvalidOperationException>(() => third.Show());
    }

    [Fact]
    public void A_rewarded_ad_gives_its_reward_when_the_countdown_ends_and_only_then_can_be_closed()
    {
        KestrelRewardedAd? ad = null;
        ads.Kestrel.LoadRewarded("kestrel:rewarded:a", new KestrelRequest(), (a, _) => ad = a);
        ads.PastLoadDelay();
        var rewards = new List<KestrelReward>();
        int closed = 0;
        ad!.OnAdFullScreenContentClosed += () => closed++;

        ad.Show(rewards.Add);
        var shown = ads.Ads.FullScreen!;
        // At 2 s of the 3 s countdown about 1 s is left; the range of 0.1 s either way allows for
        // time advancing in whole frames.
        ads.Host.StepSeconds(2f);
        Assert.Empty(rewards);
        Assert.False(shown.CloseVisible);
        Assert.InRange(shown.SecondsLeft, 0.9f, 1.1f);
        // Unlike an interstitial, a rewarded ad has no close button until the countdown ends, so
        // this tap does nothing although 2 s have passed.
        ads.Host.Tap(shown.CloseButton.Center);
        Assert.Equal(0, closed);

        ads.Host.StepSeconds(1f);
        Assert.Equal(new[] { KestrelRewardedAd.HouseReward }, rewards);
        Assert.True(shown.CloseVisible);
        ads.Host.Tap(shown.CloseButton.Center);
        Assert.Equal(1, closed);
        // Closing does not give the reward a second time.
        Assert.Single(rewards);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void The_settings_make_a_show_throw(AdFormat failing)
    {
        // Affects showing only: both loads below still succeed.
        ads.Settings.KestrelFailShow.Add(failing);
        var interstitial = ads.LoadInterstitial();
        KestrelRewardedAd? rewarded = null;
        ads.Kestrel.LoadRewarded("kestrel:rewarded:a", new KestrelRequest(), (a, _) => rewarded = a);
        ads.PastLoadDelay();

        Action show = failing == AdFormat.Interstitial ? interstitial.Show : () => rewarded!.Show(_ => { });
        Action other = failing == AdFormat.Interstitial ? () => rewarded!.Show(_ => { }) : interstitial.Show;
        // The failing format goes first, so the empty screen shows that the throw left nothing
        // behind; the other format can then take the screen.
        Assert.Throws<InvalidOperationException>(show);
        Assert.Null(ads.Ads.FullScreen);
        other();
        Assert.NotNull(ads.Ads.FullScreen);
    }
}
