/*
 * Carries the answers of HeronAds back to the game: a load ends in one of its two methods, while a
 * show either fails or starts and later completes.
 */
namespace Deskville.Engine.Ads;

public interface IHeronInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(HeronInitializationError error, string message);
}

public interface IHeronLoadListener
{
    void OnHeronAdsAdLoaded(string placementId);
    void OnHeronAdsFailedToLoad(string placementId, HeronLoadError error, string message);
}

public interface IHeronShowListener
{
    /// <summary>
    /// Ends the show: no start, click or completion follows it.
    /// </summary>
    void OnHeronAdsShowFailure(string placementId, HeronShowError error, string message);
    void OnHeronAdsShowStart(string placementId);
    void OnHeronAdsShowClick(string placementId);
    void OnHeronAdsShowComplete(string placementId, HeronShowCompletionState showCompletionState);
}
