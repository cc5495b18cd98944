namespace Deskville.Engine.Ads;

/// <summary>
/// A banner view's size in points (the screen is laid out <see cref="AdNetworks.ScreenHeightDp"/> points
/// high); the smart banner spans the screen's width at the standard banner's height.
/// </summary>
public sealed record KestrelAdSize(string Name, int WidthDp, int HeightDp, bool FullWidth)
{
    public static readonly KestrelAdSize Banner = new("banner", 320, 50, false);
    public static readonly KestrelAdSize SmartBanner = new("smart banner", 0, 50, true);
    public static readonly KestrelAdSize MediumRectangle = new("medium rectangle", 300, 250, false);

    public override string ToString() => Name;
}
