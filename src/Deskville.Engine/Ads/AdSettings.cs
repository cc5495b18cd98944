namespace Deskville.Engine.Ads;

/// <summary>
/// How the two local ad networks behave: their delays, which of their loads and shows fail, and the house
/// pictures they serve. Read from <c>content/ads/ads.json</c> by <see cref="AdSettingsFile"/>; tests set it in
/// code, also while a world runs (the networks read it at each call).
/// </summary>
public sealed class AdSettings
{
    /// <summary>Seconds (real time, on a worker thread) before the primary network reports its initialisation.</summary>
    public float InitialiseDelaySeconds { get; set; }
    /// <summary>Seconds of game time before a load of either network completes, and before the second network has initialised.</summary>
    public float LoadDelaySeconds { get; set; }
    /// <summary>Seconds after an interstitial appears (or a rewarded ad of the second network, which may be skipped) before its close button shows.</summary>
    public float CloseButtonAfterSeconds { get; set; } = 2f;
    /// <summary>How long a rewarded ad runs before it gives its reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Formats whose primary-network loads fail (no fill).</summary>
    public HashSet<AdFormat> KestrelFailLoad { get; } = new();
    /// <summary>Formats (interstitial, rewarded) whose primary-network shows throw.</summary>
    public HashSet<AdFormat> KestrelFailShow { get; } = new();
    public bool HeronFailInitialise { get; set; }
    /// <summary>Formats (interstitial, rewarded) whose second-network loads fail.</summary>
    public HashSet<AdFormat> HeronFailLoad { get; } = new();
    /// <summary>Formats whose second-network shows report a show failure.</summary>
    public HashSet<AdFormat> HeronFailShow { get; } = new();

    /// <summary>The second network's placements and the format each serves.</summary>
    public Dictionary<string, AdFormat> HeronPlacements { get; } = new()
    {
        ["Interstitial_Android"] = AdFormat.Interstitial,
        ["Rewarded_Android"] = AdFormat.Rewarded,
    };

    /// <summary>House pictures by format (texture keys, "ads:NAME" for <c>content/ads/NAME.svg</c>), served in turn.</summary>
    public Dictionary<AdFormat, List<string>> Creatives { get; } = new();
}
