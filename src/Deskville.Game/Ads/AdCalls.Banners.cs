using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

public sealed partial class AdCalls
{
    /// <summary>
    /// A new banner 1 view. The view held before is destroyed first: left alive it would be a banner on the
    /// screen that no call can reach any more, and <see cref="RemoveBanner"/> would leave it showing.
    /// </summary>
    private void RequestBanner1()
    {
        Log.Info("Banner Ad 1 Req");
        DestroyView(bannerView1);
        bannerView1 = Kestrel.CreateBannerView(Kestrel_Banner_Android1, BannerSize, _bannerPosition1);
        bannerView1.LoadAd(new KestrelRequest());
    }

    /// <summary>A new banner 2 view; the one held before is destroyed first, as for banner 1.</summary>
    private void RequestBanner2()
    {
        Log.Info("Banner Ad 2 Req");
        DestroyView(bannerView2);
        bannerView2 = Kestrel.CreateBannerView(Kestrel_Banner_Android2, BannerSize, _bannerPosition2);
        bannerView2.LoadAd(new KestrelRequest());
    }

    private void DestroyView(KestrelBannerView? view)
    {
        try
        {
            view?.Destroy();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>
    /// The start-up banners, once the primary network is ready: only while they are still wanted (no
    /// <see cref="RemoveBanner"/> since the initialisation, so the menu that asked is still shown), and not
    /// under an overlay such as the splash: then they wait until it has gone (<see cref="Update"/>).
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private bool StartupBannersNow()
    {
        if (!startupBannersWanted) return false;
        if (!World.UI.OverlayUp) return true;
        startupBannersWaiting = true;
        return false;
    }

    /// <summary>Start-up banners that waited for an overlay to go are asked for once none is up; the ads' own operations have no per-frame step.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Update()
    {
        if (!startupBannersWaiting || World.UI.OverlayUp) return;
        startupBannersWaiting = false;
        if (!startupBannersWanted) return;
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    /// <remarks>Added by this project.</remarks>
    private KestrelAdSize BannerSize => _bannerType == AdSizes.Banner ? KestrelAdSize.Banner : KestrelAdSize.SmartBanner;

    /// <summary>Creates the medium-rectangle view at the bottom-left; once loaded it is hidden until <see cref="showBigBanner"/>.</summary>
    public void RequestBigBanner()
    {
        Log.Info("Big Banner Ad Req");
        BigBannerView = Kestrel.CreateBannerView(Kestrel_Big_Banner_Android, KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft);
        BigBannerView.OnBannerAdLoaded += BigBannerAdLoaded;
        BigBannerView.LoadAd(new KestrelRequest());
    }

    private void BigBannerAdLoaded()
    {
        Log.Info("Big Banner Ad Loaded");
        BigBannerView?.Hide();
        isBigBannerLoaded = true;
    }

    public void showBigBanner()
    {
        if (isBigBannerLoaded) BigBannerView?.Show();
    }

    public void hideBigBanner()
    {
        if (isBigBannerLoaded) BigBannerView?.Hide();
    }

    /// <summary>New banner views, each in place of the one held before.</summary>
    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    /// <summary>Destroys the banner views; start-up banners not asked for yet are no longer wanted.</summary>
    public void RemoveBanner()
    {
        startupBannersWanted = false;
        startupBannersWaiting = false;
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
