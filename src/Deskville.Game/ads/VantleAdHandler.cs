using Deskville.Game.Shell;

namespace Deskville.Game.Ads;

/// <summary>The only way in which scenes ask for ads; every entry point forwards to <see cref="AdCalls.instance"/>.</summary>
public static class VantleAdHandler
{
    public static void initializeSDK(bool consent)
    {
        if (GameConstants.firstTimeCheck) return;
        GameConstants.firstTimeCheck = true;
        AdCalls.instance?.initializeSDK();
    }

    public static void hideBanner() => AdCalls.instance?.RemoveBanner();
    public static void showBanner() => AdCalls.instance?.ShowBanner();
    public static void showMREC() => AdCalls.instance?.showBigBanner();
    public static void hideMREC() => AdCalls.instance?.hideBigBanner();
    public static void showSuccessInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showPlayButtonInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showExitInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showFailureInterstitial() => AdCalls.instance?.showInterstitial();
    public static void showPauseInterstitial() => AdCalls.instance?.showInterstitial();
    public static void loadRewaredVideo() { }
    public static void showRewardedVideo() { }
}
