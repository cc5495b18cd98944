/*
 * Holds one rewarded ad for the primary network, with a flag that ShowRewardedAd uses to choose
 * between it and Heron. Loading is asynchronous: its callback sets the ad and the flag, and
 * closing the ad starts the next load. The caller's callbacks are kept in fields, because the
 * outcome arrives after the show call has returned.
 */
using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

public sealed partial class AdCalls
{
    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        Kestrel.LoadRewarded(Kestrel_Rewarded_Android, new KestrelRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Log.Info("Rewarded ad loaded with response : ");
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    // The ad just closed is still held, so this call destroys it before loading
                    // the next.
                    CreateAndLoadRewardedAd();
                    Log.Info("Rewarded ad full screen content closed.");
                };
            }
            else
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error?.GetMessage());
                // With the flag down, the next ShowRewardedAd goes to Heron.
                isRewardedAdLoaded = false;
            }
        });
    }

    /// <summary>
    /// Shows a rewarded ad: the primary network's when one has loaded, else the second network's, else
    /// <paramref name="Fail"/> runs at once. <paramref name="Success"/> runs when the reward is given.
    /// </summary>
    public void ShowRewardedAd(Action? Success, Action? Fail)
    {
        try
        {
            // Stored before any show, since OnHeronAdsShowComplete reads the success field; a
            // later call replaces both.
            successAction = Success;
            failAction = Fail;
            Log.Info("Adcall Show Rewarded Video Called");
            if (!isRewardedAdLoaded)
            {
                Log.Info("Inside Heron Rewarded Show");
                if (Heron.IsInitialized)
                {
                    Heron.Show(myRewPlacementId, this);
                    Log.Info("Heron Rewarded Show");
                }
                else
                {
                    // Neither network can serve, so the caller is told first and a new load is
                    // started for a later attempt.
                    failAction?.Invoke();
                    CreateAndLoadRewardedAd();
                    Log.Info("Inside Heron Rewarded Failed");
                }
            }
            else if (rewardedAd is not null && rewardedAd.CanShowAd())
            {
                rewardedAd.Show(_ =>
                {
                    successAction?.Invoke();
                    Log.Info("Rewarded Ad Reward Given");
                });
                Log.Info("Kestrel Can Show Rewarded true");
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            Log.Info("Inside Show Rewarded Exception");
        }
    }

    /// <summary>
    /// Reuses the callbacks of the last request and makes the same choice, so a loaded Kestrel ad
    /// still goes before Heron.
    /// </summary>
    public void showHeronRewarded() => ShowRewardedAd(successAction, failAction);
}
