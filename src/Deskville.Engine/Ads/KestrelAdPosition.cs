namespace Deskville.Engine.Ads;

/// <summary>Where a banner view sits on the screen; the codes are the network's.</summary>
public enum KestrelAdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
