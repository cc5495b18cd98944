/*
 * Checks the game's banner calls by running them against the local ad networks and reading which
 * ads are on the screen and which request lines were logged. Each test starts an AdsRun, and most
 * call Initialise, which also loads the start-up banners. The static VantleAdHandler calls then
 * reach the run's AdCalls instance, and SettleLoads steps past the load delay wherever new
 * requests have to arrive.
 */
using Deskville.Engine.Ads;
using Deskville.Game.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>The two banners, their size and places, and the medium rectangle requested once and then only shown and hidden.</summary>
public class AdCallsBannerTests
{
    [Fact]
    public void The_medium_rectangle_shows_and_hides_at_the_bottom_left_once_loaded()
    {
        var run = new AdsRun();
        run.Initialise();
        // Removes the start-up banner, so anything left in the list would be the medium rectangle,
        // which is loaded by now but hidden.
        run.Calls.RemoveBanner();
        run.Host.Step();
        Assert.Empty(run.Banners);

        VantleAdHandler.showMREC();
        var mrec = Assert.Single(run.Banners);
        // 300 × 250 points on a screen 480 points high: 1.5 px a point.
        Assert.Equal((AdFormat.MediumRectangle, new Engine.Rect(0, 0, 450, 375)), (mrec.Format, mrec.Rect));

        VantleAdHandler.hideMREC();
        Assert.Empty(run.Banners);
        // One request line after showing and hiding proves that both worked on the view loaded at
        // start-up.
        Assert.Equal(1, run.Lines().Count(l => l == "Big Banner Ad Req"));
    }

    [Fact]
    public void Showing_the_medium_rectangle_before_it_has_loaded_does_nothing_then_or_later()
    {
        var run = new AdsRun();
        run.Host.Step();
        // Initialise isn't used here because it would settle the loads. The step after the wait
        // only sends the requests, so the rectangle is still loading when it is asked to show.
        VantleAdHandler.initializeSDK(true);
        Assert.True(run.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)));
        run.Host.Step();

        VantleAdHandler.showMREC();
        run.SettleLoads();

        Assert.Contains("Big Banner Ad Loaded", run.Lines());
        Assert.DoesNotContain(run.Banners, b => b.Format == AdFormat.MediumRectangle);
    }

    [Fact]
    public void With_one_banner_only_banner_1_is_made_and_removed()
    {
        var run = new AdsRun(twoBanners: false);
        run.Initialise();
        run.Calls.RemoveBanner();
        // Taken after start-up and removal, so the lines compared below come from the new request
        // alone.
        int mark = run.Mark;

        VantleAdHandler.showBanner();
        run.SettleLoads();
        Assert.Equal(new[] { "Banner Ad 1 Req" }, run.Lines(mark));
        Assert.Equal(KestrelAdPosition.Top, run.Calls._bannerPosition1);
        // The top banner is 50 points high, 75 px at 1.5 px a point, so its lower edge is at 720 -
        // 75 = 645.
        Assert.Equal(645f, Assert.Single(run.Banners).Rect.Y);

        VantleAdHandler.hideBanner();
        Assert.Empty(run.Banners);
    }

    [Fact]
    public void Two_banners_go_to_their_own_places_and_both_are_removed()
    {
        var run = new AdsRun(twoBanners: true);
        run.Initialise();

        // Both are 480 × 75 px. The top one is centred, (1280 - 480) / 2 = 400; the bottom-right
        // one starts at 1280 - 480 = 800.
        Assert.Equal(new[] { new Engine.Rect(400, 645, 480, 75), new Engine.Rect(800, 0, 480, 75) }, run.Banners.Select(b => b.Rect));
        VantleAdHandler.hideBanner();
        Assert.Empty(run.Banners);
    }

    [Theory]
    [InlineData(AdSizes.Banner, 480f, 75f)]
    [InlineData(AdSizes.SmartBanner, 1280f, 75f)]
    [InlineData((AdSizes)7, 1280f, 75f)]
    public void The_banner_type_picks_the_standard_banner_and_any_other_value_the_smart_banner(AdSizes type, float width, float height)
    {
        var run = new AdsRun();
        // Has to be set before Initialise, which makes the first banner request.
        run.Calls._bannerType = type;
        run.Initialise();

        var banner = Assert.Single(run.Banners);
        Assert.Equal((width, height), (banner.Rect.Width, banner.Rect.Height));
    }

    [Fact]
    public void Banners_asked_for_again_replace_the_old_ones_so_removing_leaves_none()
    {
        var run = new AdsRun(twoBanners: true);
        run.Initialise();

        VantleAdHandler.showBanner();
        run.SettleLoads();
        // The first pair was still up when the second was asked for; without replacement there
        // would be four.
        Assert.Equal(2, run.Banners.Count);

        VantleAdHandler.hideBanner();
        Assert.Empty(run.Banners);
        // A load that finishes late must not bring a removed banner back.
        run.SettleLoads();
        Assert.Empty(run.Banners);
    }
}
