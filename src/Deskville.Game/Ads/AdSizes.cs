namespace Deskville.Game.Ads;

/// <summary>The banners' size: the network's standard banner, or (any other value) its full-width smart banner.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
