using Deskville.Engine.Ads;

namespace Deskville.Engine.Tests.Ads;

/// <summary>
/// Every shown ad carries its mark, a frame along its edge and an "Ad" badge: inside the ad, big enough to read,
/// and clear of the close button and a rewarded ad's countdown.
/// </summary>
public class AdMarkTests
{
    private readonly AdHost ads = new();

    private static bool Inside(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    private static bool Apart(Rect a, Rect b) => a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;

    private static void AssertMarked(ShownAd ad)
    {
        Assert.True(ad.MarkWidth >= 3f, $"{ad}: a frame of {ad.MarkWidth} px is too thin to see");
        Assert.True(Inside(ad.Badge, ad.Rect), $"{ad}: the badge {ad.Badge} lies outside the ad");
        Assert.True(ad.Badge.Height >= 20f && ad.Badge.Width > ad.Badge.Height, $"{ad}: the badge {ad.Badge} is too small to read");
        // at the ad's top-left corner, where a parent looks for it
        Assert.True(ad.Badge.Min.X - ad.Rect.Min.X < ad.Rect.Width / 4f && ad.Rect.Max.Y - ad.Badge.Max.Y < ad.Rect.Height / 4f, $"{ad}: the badge {ad.Badge} is not at the top-left");
    }

    [Theory]
    [InlineData(KestrelAdPosition.Top)]
    [InlineData(KestrelAdPosition.Bottom)]
    [InlineData(KestrelAdPosition.BottomRight)]
    public void A_banner_carries_the_mark(KestrelAdPosition position)
    {
        ads.LoadedBanner(KestrelAdSize.Banner, position);
        AssertMarked(Assert.Single(ads.Ads.Shown));
    }

    [Fact]
    public void The_medium_rectangle_carries_the_mark()
    {
        ads.LoadedBanner(KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft);
        AssertMarked(Assert.Single(ads.Ads.Shown));
    }

    [Fact]
    public void An_interstitial_carries_the_mark_clear_of_its_close_button()
    {
        ads.LoadInterstitial().Show();
        ads.Host.StepSeconds(1.1f);
        var ad = ads.Ads.FullScreen!;
        Assert.True(ad.CloseVisible);
        AssertMarked(ad);
        Assert.True(Apart(ad.Badge, ad.CloseButton));
    }

    [Fact]
    public void A_rewarded_ad_carries_the_mark_beside_its_countdown()
    {
        KestrelRewardedAd? rewarded = null;
        ads.Kestrel.LoadRewarded("kestrel:rewarded:a", new KestrelRequest(), (ad, _) => rewarded = ad);
        ads.PastLoadDelay();
        rewarded!.Show(_ => { });
        ads.Host.Step();
        var shown = ads.Ads.FullScreen!;
        AssertMarked(shown);
        // The countdown disc: radius 5.5 % of the height, its centre 1.6 radii in from the top-left corner.
        float radius = MathF.Round(ads.World.Screen.Height * 0.055f);
        var disc = new Rect(0.6f * radius, ads.World.Screen.Height - 2.6f * radius, 2f * radius, 2f * radius);
        Assert.True(Apart(shown.Badge, disc), $"the badge {shown.Badge} covers the countdown {disc}");
    }
}
