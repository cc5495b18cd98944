/*
 * Receives the second network's callbacks and keeps its interstitial and rewarded placements
 * loaded. Completed initialisation loads both, and a completed show loads the same placement again
 * for a later show. The rewarded path also runs the success callback that ShowRewardedAd stored in
 * a field shared across this class. The remaining callbacks only log.
 */
using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

/// <summary>The second network's loads and what it reports to this component.</summary>
public sealed partial class AdCalls
{
    public void loadHeronInterstitial() => Heron.Load(myIntPlacementId, this);

    public void loadHeronRewarded() => Heron.Load(myRewPlacementId, this);

    public void OnInitializationComplete()
    {
        loadHeronInterstitial();
        loadHeronRewarded();
        Log.Info("HeronAds OnInitializationComplete");
    }

    public void OnInitializationFailed(HeronInitializationError error, string message) => Log.Info("HeronAds OnInitializationFailed");

    public void OnHeronAdsAdLoaded(string placementId) => Log.Info("HeronAds OnHeronAdsAdLoaded");

    public void OnHeronAdsFailedToLoad(string placementId, HeronLoadError error, string message) => Log.Info("HeronAds OnHeronAdsFailedToLoad");

    public void OnHeronAdsShowFailure(string placementId, HeronShowError error, string message) => Log.Info("HeronAds OnHeronAdsShowFailure");

    public void OnHeronAdsShowStart(string placementId) => Log.Info("HeronAds OnHeronAdsShowStart");

    public void OnHeronAdsShowClick(string placementId) => Log.Info("HeronAds OnHeronAdsShowClick");

    /// <summary>The completion state is not looked at: a skipped rewarded ad is rewarded too.</summary>
    public void OnHeronAdsShowComplete(string placementId, HeronShowCompletionState showCompletionState)
    {
        // The placement id alone tells which kind of ad ended; an id matching neither is just
        // logged.
        if (placementId == myIntPlacementId)
        {
            loadHeronInterstitial();
            Log.Info("Heron Int completed");
        }
        else if (placementId == myRewPlacementId)
        {
            // The field is read now, so the callback from the latest ShowRewardedAd call runs, or
            // nothing if that was null.
            successAction?.Invoke();
            loadHeronRewarded();
            Log.Info("Heron Rew completed");
        }
        Log.Info("HeronAds OnHeronAdsShowComplete");
    }
}
