/*
 * Checks the pixel rectangles of banner views and when such a view counts as shown. A view is
 * created, then loaded, and joins Shown when its load completes, unless it was hidden or destroyed
 * before that. Rectangles are in screen pixels with y counted up from the bottom edge, so a banner
 * at the top has the larger y.
 */
using Deskville.Engine.Ads;

namespace Deskville.Engine.Tests.Ads;

/// <summary>Banner and medium-rectangle views: where they sit, and when they are on the screen.</summary>
public class KestrelBannerTests
{
    private readonly AdHost ads = new();

    // A 1280 × 720 screen is laid out as 480 points high: 1.5 px a point, a banner 480 × 75 px.
    [Theory]
    [InlineData(KestrelAdPosition.Top, 400, 645)]
    [InlineData(KestrelAdPosition.Bottom, 400, 0)]
    [InlineData(KestrelAdPosition.TopLeft, 0, 645)]
    [InlineData(KestrelAdPosition.TopRight, 800, 645)]
    [InlineData(KestrelAdPosition.BottomLeft, 0, 0)]
    [InlineData(KestrelAdPosition.BottomRight, 800, 0)]
    [InlineData(KestrelAdPosition.Center, 400, 322)]
    public void A_banner_sits_at_its_position_code(KestrelAdPosition position, float x, float y)
    {
        var view = ads.LoadedBanner(KestrelAdSize.Banner, position);

        // Centred x is (1280 - 480) / 2 = 400, right is 1280 - 480 = 800 and top is 720 - 75 =
        // 645; the centred y of 322.5 comes out as 322.
        Assert.Equal(new Rect(x, y, 480, 75), view.ScreenRect);
        Assert.Equal(view.ScreenRect, Assert.Single(ads.Ads.Shown).Rect);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 75)]
    [InlineData(2560, 1440, 2560, 150)]
    [InlineData(800, 300, 800, 31)]
    public void A_smart_banner_spans_the_width_and_the_medium_rectangle_is_300_by_250_points(int width, int height, float smartWidth, float smartHeight)
    {
        // Built without AdHost's settings, so the load delay is the default 0 and a single step
        // completes both loads.
        var host = new Engine.Testing.TestHost(width, height);
        var smart = host.World.Ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.SmartBanner, KestrelAdPosition.Bottom);
        var mrec = host.World.Ads.Kestrel.CreateBannerView("kestrel:banner:b", KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft);
        smart.LoadAd(new KestrelRequest());
        mrec.LoadAd(new KestrelRequest());
        host.Step();

        // The smart banner is 50 points high at height / 480 pixels a point: 1.5 gives 75, 3 gives
        // 150, and 0.625 gives 31.25, rounded to 31.
        Assert.Equal(new Rect(0, 0, smartWidth, smartHeight), smart.ScreenRect);
        float scale = height / AdNetworks.ScreenHeightDp;
        // On the 800 × 300 screen this is 187.5 × 156.25, which rounds to 188 × 156.
        Assert.Equal(new Rect(0, 0, MathF.Round(300 * scale), MathF.Round(250 * scale)), mrec.ScreenRect);
    }

    [Fact]
    public void A_view_shows_once_loaded_unless_hidden_and_hiding_before_the_load_keeps_it_hidden()
    {
        var early = ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Top);
        var plain = ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Bottom);
        int loaded = 0;
        early.OnBannerAdLoaded += () => loaded++;
        early.LoadAd(new KestrelRequest());
        plain.LoadAd(new KestrelRequest());
        // Hiding does not cancel the load: the loaded event still fires once, but the view stays
        // off the screen.
        early.Hide();
        Assert.Empty(ads.Ads.Shown);

        ads.PastLoadDelay();
        Assert.Equal(1, loaded);
        Assert.Equal(new[] { plain.ScreenRect }, ads.Ads.Shown.Select(s => s.Rect));
        Assert.False(early.IsVisible);

        // The ad is already loaded, so it appears without another load or step.
        early.Show();
        Assert.Equal(2, ads.Ads.Shown.Count);
        // The two views get different creatives; they are sorted because which view gets which is
        // not part of the test.
        Assert.Equal(new[] { "ads:banner_a", "ads:banner_b" }, ads.Ads.Shown.Select(s => s.Creative!.Key).Order());
    }

    [Fact]
    public void A_view_destroyed_before_or_after_its_load_is_gone()
    {
        var before = ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Top);
        before.LoadAd(new KestrelRequest());
        int loaded = 0;
        before.OnBannerAdLoaded += () => loaded++;
        before.Destroy();
        // Loading the second banner also steps past the first one's delay, so the zero below means
        // the destroyed view's load was dropped, not merely still pending.
        var after = ads.LoadedBanner(KestrelAdSize.Banner, KestrelAdPosition.Bottom);
        Assert.Equal(0, loaded);
        Assert.Single(ads.Ads.Shown);

        after.Destroy();
        // Showing a destroyed view is ignored and does not throw.
        after.Show();
        Assert.Empty(ads.Ads.Shown);
    }

    [Fact]
    public void Banners_stay_under_a_full_screen_ad()
    {
        var interstitial = ads.LoadInterstitial();
        interstitial.Show();
        // Loaded after the interstitial is up, yet listed before it: Shown runs from back to
        // front, whatever order the ads arrived in.
        ads.LoadedBanner(KestrelAdSize.Banner, KestrelAdPosition.Top);

        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial }, ads.Ads.Shown.Select(s => s.Format));
    }
}
