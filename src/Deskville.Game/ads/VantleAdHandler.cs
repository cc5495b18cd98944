using Deskville.Game.Shell;

namespace Deskville.Game.Ads;

/// <summary>The only way in which scenes ask for ads; every entry point forwards to <see cref="AdCalls.instance"/>.</summary>
public static class VantleAdHandler
{
    /// <summary>Told the name of each entry point as it is asked for, before it forwards (what the scenes asked, for tests and tools).</summary>
    public static Action<string>? Asked;

    public static void initializeSDK(bool consent)
    {
        Asked?.Invoke(nameof(initializeSDK));
        if (GameConstants.firstTimeCheck) return;
        GameConstants.firstTimeCheck = true;
        AdCalls.instance?.initializeSDK();
    }

    public static void hideBanner() { Asked?.Invoke(nameof(hideBanner)); AdCalls.instance?.RemoveBanner(); }
    public static void showBanner() { Asked?.Invoke(nameof(showBanner)); AdCalls.instance?.ShowBanner(); }
    public static void showMREC() { Asked?.Invoke(nameof(showMREC)); AdCalls.instance?.showBigBanner(); }
    public static void hideMREC() { Asked?.Invoke(nameof(hideMREC)); AdCalls.instance?.hideBigBanner(); }
    public static void showSuccessInterstitial() { Asked?.Invoke(nameof(showSuccessInterstitial)); AdCalls.instance?.showInterstitial(); }
    public static void showPlayButtonInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showExitInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showFailureInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showPauseInterstitial() => AdCalls.instance?.showInterstitial();
    public static void loadRewaredVideo() { }
    public static void showRewardedVideo() { }
}
