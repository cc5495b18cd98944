namespace Deskville.Engine.Ads;

/// <summary>A loaded rewarded ad: full screen, a countdown, the reward at its end, and only then a close button.</summary>
public sealed class KestrelRewardedAd : KestrelFullScreenAd
{
    public static readonly KestrelReward HouseReward = new("star", 1);

    internal KestrelRewardedAd(AdNetworks networks, string unitId, Texture? creative)
        : base(networks, AdFormat.Rewarded, unitId, creative) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the countdown ends. Throws when it cannot be shown.</summary>
    public void Show(Action<KestrelReward> onUserEarnedReward)
    {
        float seconds = networks.Settings.RewardedSeconds;
        ShowOnScreen(seconds, seconds, () => onUserEarnedReward?.Invoke(HouseReward));
    }
}
