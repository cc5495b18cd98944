namespace Deskville.Engine.Ads;

/// <summary>The kinds of ad the local networks serve; settings name them in camelCase ("mediumRectangle").</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MediumRectangle,
}
