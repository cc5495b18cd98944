using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Common;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// A run with the real local ad networks (loads take <see cref="LoadDelay"/> of game time; what fails is set
/// on <see cref="Settings"/>) and one <see cref="AdCalls"/> node set up as the menu's prefab would be, with
/// ad unit ids of the primary network's own form. Nothing has had its first frame yet.
/// </summary>
internal sealed class AdsRun
{
    public const float LoadDelay = 0.5f;
    public const string Interstitial1 = "kestrel:interstitial:one";
    public const string Interstitial2 = "kestrel:interstitial:two";
    public const string Interstitial3 = "kestrel:interstitial:three";

    public AdsRun(bool twoBanners = false, bool testAds = false, Action<AdSettings>? settings = null)
    {
        GameStatics.Reset();
        Settings = new AdSettings { LoadDelaySeconds = LoadDelay, CloseButtonAfterSeconds = 1f, RewardedSeconds = 3f };
        settings?.Invoke(Settings);
        Host = new TestHost(ads: Settings);
        Host.AddMainCamera();
        Calls = AddAdCalls(twoBanners, testAds);
    }

    public TestHost Host { get; }
    public World World => Host.World;
    public AdSettings Settings { get; }
    public AdCalls Calls { get; }
    public KestrelAds Kestrel => World.Ads.Kestrel;
    public HeronAds Heron => World.Ads.Heron;

    public AdCalls AddAdCalls(bool twoBanners = false, bool testAds = false) =>
        World.CreateNode("AdCalls").AddComponent<AdCalls>(a =>
        {
            a.HeronIdAndroid = "4400123";
            a.Kestrel_Interstitial_Android = Interstitial1;
            a.Kestrel_Interstitial2_Android = Interstitial2;
            a.Kestrel_Interstitial3_Android = Interstitial3;
            a.Kestrel_Banner_Android1 = "kestrel:banner:top";
            a.Kestrel_Banner_Android2 = "kestrel:banner:bottom";
            a.Kestrel_Big_Banner_Android = "kestrel:banner:mrec";
            a.Kestrel_Rewarded_Android = "kestrel:rewarded:one";
            a._bannerPosition1 = KestrelAdPosition.Top;
            a._bannerPosition2 = KestrelAdPosition.BottomRight;
            a.TwoBanners = twoBanners;
            a.TestAds = testAds;
        });

    /// <summary>The log's lines from <paramref name="from"/> on.</summary>
    public List<string> Lines(int from = 0) => Host.Log.Lines.Skip(from).Select(l => l.Text).ToList();

    public int Mark => Host.Log.Lines.Count;

    /// <summary>
    /// The first frame, the facade's initialisation, the primary network's worker report and its follow-up
    /// on the main thread, then every load: all ads requested at start-up are in.
    /// </summary>
    public void Initialise(bool consent = true)
    {
        Host.Step();
        VantleAdHandler.initializeSDK(consent);
        Assert.True(Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)), "the primary network's worker never reported");
        Host.Step();
        SettleLoads();
    }

    /// <summary>Steps past the load delay twice: loads asked for now, and the loads those answers ask for.</summary>
    public void SettleLoads() => Host.StepSeconds(2 * LoadDelay + 0.1f);

    public ShownAd? FullScreen => World.Ads.FullScreen;

    public List<ShownAd> Banners => World.Ads.Shown.Where(a => !a.FullScreen).ToList();

    /// <summary>A press and release at a screen point.</summary>
    public void Press(Vector2 at) => Host.Tap(at);

    /// <summary>Waits for the full-screen ad's close button and presses it.</summary>
    public void CloseFullScreen()
    {
        var ad = FullScreen ?? throw new InvalidOperationException("no full-screen ad is shown");
        if (!ad.CloseVisible) Host.StepSeconds(Math.Max(ad.CountdownSeconds, Settings.CloseButtonAfterSeconds) + 0.05f);
        Host.Step();
        Press(ad.CloseButton.Center);
        Assert.Null(FullScreen);
    }
}
