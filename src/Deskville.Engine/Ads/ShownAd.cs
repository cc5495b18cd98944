namespace Deskville.Engine.Ads;

/// <summary>
/// An ad on the screen, for the app to draw and for the networks to hit-test: a banner view in its place, or
/// a full-screen interstitial or rewarded ad with its close button (shown once <see cref="CloseVisible"/>) and,
/// for a rewarded ad, its countdown. Rectangles are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class ShownAd
{
    internal ShownAd(AdFormat format, string network, Texture? creative, float countdownSeconds)
    {
        Format = format;
        Network = network;
        Creative = creative;
        CountdownSeconds = countdownSeconds;
        SecondsLeft = countdownSeconds;
    }

    public AdFormat Format { get; }
    /// <summary>"Kestrel" or "Heron".</summary>
    public string Network { get; }
    /// <summary>The house picture the ad shows; none when the settings name no creative of its format.</summary>
    public Texture? Creative { get; internal set; }
    public Rect Rect { get; internal set; }
    public bool FullScreen => Format is AdFormat.Interstitial or AdFormat.Rewarded;

    public Rect CloseButton { get; internal set; }

    /// <summary>
    /// The ad's mark, drawn in a look the game never uses elsewhere: a square frame this many pixels wide along
    /// the ad's edge, and a small "Ad" badge in this rectangle at its top-left.
    /// </summary>
    public float MarkWidth { get; internal set; }
    public Rect Badge { get; internal set; }
    public bool CloseVisible { get; internal set; }

    /// <summary>How long a rewarded ad runs before its reward; 0 for the other formats.</summary>
    public float CountdownSeconds { get; }
    public float SecondsLeft { get; internal set; }
    /// <summary>The countdown has run out: the reward was given (or, for an interstitial, nothing is owed).</summary>
    public bool Finished { get; internal set; }

    // banner placement
    internal KestrelAdSize? Size;
    internal KestrelAdPosition Position;

    // full-screen timing and outcomes
    internal double ShownAt;
    internal float CloseAfterSeconds;
    internal Action? OnFinished;
    internal Action<bool>? OnClosed;
    internal Action? OnClicked;

    public override string ToString() => $"{Network} {Format} at {Rect}";
}
