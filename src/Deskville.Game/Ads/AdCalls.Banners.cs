using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

public sealed partial class AdCalls
{
    private void RequestBanner1()
    {
        Log.Info("Banner Ad 1 Req");
        bannerView1 = Kestrel.CreateBannerView(Kestrel_Banner_Android1, BannerSize, _bannerPosition1);
        bannerView1.LoadAd(new KestrelRequest());
    }

    private void RequestBanner2()
    {
        Log.Info("Banner Ad 2 Req");
        bannerView2 = Kestrel.CreateBannerView(Kestrel_Banner_Android2, BannerSize, _bannerPosition2);
        bannerView2.LoadAd(new KestrelRequest());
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

    /// <summary>New banner views; the callers remove the old ones first (<see cref="RemoveBanner"/>).</summary>
    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    public void RemoveBanner()
    {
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
