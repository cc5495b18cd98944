using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>
/// Buttons onto the ad facade for a scene that tries the ads out: the networks are initialised on the first
/// frame, as the main menu does, and each method is one of the facade's entry points.
/// </summary>
public sealed class AdFacadeButtons : Component
{
    protected override void Start() => VantleAdHandler.initializeSDK(true, this);

    public void showBanner() => VantleAdHandler.showBanner(this);
    public void hideBanner() => VantleAdHandler.hideBanner(this);
    public void showMREC() => VantleAdHandler.showMREC(this);
    public void hideMREC() => VantleAdHandler.hideMREC(this);
    public void showSuccessInterstitial() => VantleAdHandler.showSuccessInterstitial(this);
}
