using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game.Common;
using Deskville.Game.Sound;

namespace Deskville.Game.Ads;

/// <summary>
/// The only way in which scenes ask for ads; every entry point forwards to <see cref="AdCalls.instance"/>.
/// When no <see cref="AdCalls"/> was created in this run (the app started straight in a play scene), an entry
/// point does nothing and the first such call says so in the log, once a run: the log of the caller when it
/// names itself, else of the scene's sound service or the music kept for the run (a static class has no
/// world of its own).
/// </summary>
public static class VantleAdHandler
{
    /// <remarks>Added by this project.</remarks>
    private static bool missingSaid;

    /// <summary>Told the name of each entry point as it is asked for, before it forwards (what the scenes asked, for tests and tools).</summary>
    /// <remarks>Added by this project.</remarks>
    public static Action<string>? Asked;

    /// <summary>
    /// Once a run: the consent record for the second network, then both networks' initialisation. Without an
    /// <see cref="AdCalls"/> nothing is done and the once-a-run mark stays down, so a later scene that holds the
    /// ads can still initialise them.
    /// </summary>
    public static void initializeSDK(bool consent, Component? caller = null)
    {
        Asked?.Invoke(nameof(initializeSDK));
        if (GameConstants.firstTimeCheck) return;
        if (Ads(caller, nameof(initializeSDK)) is not { } ads) return;
        GameConstants.firstTimeCheck = true;
        var gdpr = new HeronMetaData("gdpr");
        gdpr.Set("consent", consent);
        ads.World.Ads.Heron.SetMetaData(gdpr);
        ads.initializeSDK();
    }

    public static void hideBanner(Component? caller = null) => Forward(caller, nameof(hideBanner))?.RemoveBanner();
    public static void showBanner(Component? caller = null) => Forward(caller, nameof(showBanner))?.ShowBanner();
    public static void showMREC(Component? caller = null) => Forward(caller, nameof(showMREC))?.showBigBanner();
    public static void hideMREC(Component? caller = null) => Forward(caller, nameof(hideMREC))?.hideBigBanner();
    public static void showSuccessInterstitial(Component? caller = null) => Forward(caller, nameof(showSuccessInterstitial))?.showInterstitial();
    public static void showPlayButtonInterstitial(Component? caller = null) => Forward(caller, nameof(showPlayButtonInterstitial))?.showInterstitial();
    public static void showExitInterstitial(Component? caller = null) => Forward(caller, nameof(showExitInterstitial))?.showInterstitial();
    public static void showFailureInterstitial(Component? caller = null) => Forward(caller, nameof(showFailureInterstitial))?.showInterstitial();
    public static void showPauseInterstitial(Component? caller = null) => Forward(caller, nameof(showPauseInterstitial))?.showInterstitial();
    public static void loadRewaredVideo() { }
    public static void showRewardedVideo() { }

    private static AdCalls? Forward(Component? caller, string entryPoint)
    {
        Asked?.Invoke(entryPoint);
        return Ads(caller, entryPoint);
    }

    private static AdCalls? Ads(Component? caller, string entryPoint)
    {
        if (AdCalls.instance.IsAlive()) return AdCalls.instance;
        Component? speaker = caller.IsAlive() ? caller
            : SoundManager.instance.IsAlive() ? SoundManager.instance
            : BgSoundController.Instance;
        if (!missingSaid && speaker is not null)
        {
            missingSaid = true;
            speaker.World.Log.Info($"Ads: there is no AdCalls in this run; {nameof(VantleAdHandler)}.{entryPoint} and later ad calls do nothing.");
        }
        return null;
    }

    /// <remarks>Added by this project.</remarks>
    internal static void ResetForTests() => missingSaid = false;
}
