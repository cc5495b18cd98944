namespace Deskville.Engine.Ads;

/// <summary>A banner view's size in density-independent points; the smart banner spans the screen's width.</summary>
public sealed record KestrelAdSize(string Name, int WidthDp, int HeightDp, bool FullWidth)
{
    public static readonly KestrelAdSize Banner = new("banner", 320, 50, false);
    public static readonly KestrelAdSize SmartBanner = new("smart banner", 0, 0, true);
    public static readonly KestrelAdSize MediumRectangle = new("medium rectangle", 300, 250, false);

    /// <summary>The smart banner's height follows the screen's height, as on phones and tablets.</summary>
    internal static int SmartHeightDp(float screenHeightDp) => screenHeightDp <= 400f ? 32 : screenHeightDp <= 720f ? 50 : 90;

    public override string ToString() => Name;
}
