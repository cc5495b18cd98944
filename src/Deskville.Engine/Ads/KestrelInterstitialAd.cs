namespace Deskville.Engine.Ads;

/// <summary>A loaded interstitial: full screen, with a close button after a moment.</summary>
public sealed class KestrelInterstitialAd : KestrelFullScreenAd
{
    internal KestrelInterstitialAd(AdNetworks networks, string unitId, Texture? creative)
        : base(networks, AdFormat.Interstitial, unitId, creative) { }

    /// <summary>Shows the ad; throws when it cannot be shown.</summary>
    public void Show() => ShowOnScreen(0f, networks.Settings.CloseButtonAfterSeconds, null);
}
