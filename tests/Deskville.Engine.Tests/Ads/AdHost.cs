/*
 * Gives the ad tests a stepped world whose ad networks answer after known delays, and a listener
 * that turns callbacks into strings a test can compare. A test asks a network for something and
 * then calls PastLoadDelay, since answers to loads come only while the host is stepped. The two
 * load helpers do both steps themselves, so they also advance game time for everything else in the
 * world.
 */
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Ads;

/// <summary>A test host with the local networks set by <see cref="Settings"/> (loads take half a second of game time).</summary>
internal sealed class AdHost
{
    public const float LoadDelay = 0.5f;

    public AdHost(Action<AdSettings>? settings = null)
    {
        Settings = new AdSettings { LoadDelaySeconds = LoadDelay, CloseButtonAfterSeconds = 1f, RewardedSeconds = 3f };
        Settings.Creatives[AdFormat.Banner] = new() { "ads:banner_a", "ads:banner_b" };
        Settings.Creatives[AdFormat.Interstitial] = new() { "ads:full_a" };
        // Runs after the defaults, so a caller can override them, and before the host is built
        // from the result.
        settings?.Invoke(Settings);
        Host = new TestHost(ads: Settings);
    }

    public TestHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// The same object the host was given; tests change it later, and the networks act on the
    /// change.
    /// </summary>
    public AdSettings Settings { get; }
    public AdNetworks Ads => World.Ads;
    public KestrelAds Kestrel => World.Ads.Kestrel;
    public HeronAds Heron => World.Ads.Heron;

    /// <summary>
    /// Steps 0.52 s in all, so the end of the delay does not have to fall exactly on the last step.
    /// </summary>
    public void PastLoadDelay() => Host.StepSeconds(LoadDelay + 0.02f);

    public KestrelInterstitialAd LoadInterstitial(string unitId = "kestrel:interstitial:a")
    {
        // Filled by the callback during the stepping below; a failed load leaves it null and ends
        // in the exception.
        KestrelInterstitialAd? loaded = null;
        Kestrel.LoadInterstitial(unitId, new KestrelRequest(), (ad, _) => loaded = ad);
        PastLoadDelay();
        return loaded ?? throw new InvalidOperationException("the interstitial did not load");
    }

    public KestrelBannerView LoadedBanner(KestrelAdSize size, KestrelAdPosition position)
    {
        var view = Kestrel.CreateBannerView("kestrel:banner:a", size, position);
        view.LoadAd(new KestrelRequest());
        // The view is returned whether or not its load succeeded.
        PastLoadDelay();
        return view;
    }
}

/// <summary>Records the second network's reports as lines.</summary>
internal sealed class HeronRecorder : IHeronInitializationListener, IHeronLoadListener, IHeronShowListener
{
    public List<string> Lines { get; } = new();

    public void OnInitializationComplete() => Lines.Add("init complete");
    /// <summary>
    /// The message is left out of the line, so tests compare the error code alone.
    /// </summary>
    public void OnInitializationFailed(HeronInitializationError error, string message) => Lines.Add($"init failed {error}");
    public void OnHeronAdsAdLoaded(string placementId) => Lines.Add($"loaded {placementId}");
    public void OnHeronAdsFailedToLoad(string placementId, HeronLoadError error, string message) => Lines.Add($"load failed {placementId} {error}");
    public void OnHeronAdsShowFailure(string placementId, HeronShowError error, string message) => Lines.Add($"show failed {placementId} {error}");
    public void OnHeronAdsShowStart(string placementId) => Lines.Add($"start {placementId}");
    public void OnHeronAdsShowClick(string placementId) => Lines.Add($"click {placementId}");
    public void OnHeronAdsShowComplete(string placementId, HeronShowCompletionState state) => Lines.Add($"complete {placementId} {state}");
}
