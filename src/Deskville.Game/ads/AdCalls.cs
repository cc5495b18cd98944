using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>Owns every advertisement of the app, over the two ad networks. Kept for the whole run.</summary>
public sealed class AdCalls : Component
{
    public static AdCalls? instance;

    public void initializeSDK() { }
    public void ShowBanner() { }
    public void RemoveBanner() { }
    public void showBigBanner() { }
    public void hideBigBanner() { }
    public void showInterstitial() { }
}
