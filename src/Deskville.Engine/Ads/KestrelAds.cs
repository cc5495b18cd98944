namespace Deskville.Engine.Ads;

/// <summary>
/// The primary ad network: interstitial, rewarded and banner ads by ad unit id. Its initialisation reports on
/// a worker thread; <see cref="RunOnMainThread"/> hands work back to the game's thread. Loads complete after
/// <see cref="AdSettings.LoadDelaySeconds"/>, on the main thread at the start of a frame.
/// Ad unit ids name their format: "kestrel:FORMAT:NAME", FORMAT one of interstitial, rewarded, banner
/// (a medium rectangle is a banner unit of that size).
/// </summary>
public sealed class KestrelAds
{
    public const string SampleInterstitialId = "kestrel:interstitial:sample";
    public const string SampleRewardedId = "kestrel:rewarded:sample";
    public const string SampleBannerId = "kestrel:banner:sample";

    private readonly AdNetworks networks;
    private Task? initialisation;
    private volatile bool initialised;

    internal KestrelAds(AdNetworks networks) => this.networks = networks;

    public bool IsInitialized => initialised;

    /// <summary>How many times the game asked it to initialise.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>
    /// Initialises the network; <paramref name="onComplete"/> runs on a worker thread after
    /// <see cref="AdSettings.InitialiseDelaySeconds"/> of real time.
    /// </summary>
    public void Initialize(Action<KestrelInitStatus> onComplete)
    {
        InitializeCalls++;
        int delay = (int)(networks.Settings.InitialiseDelaySeconds * 1000f);
        initialisation = Task.Run(async () =>
        {
            if (delay > 0) await Task.Delay(delay).ConfigureAwait(false);
            initialised = true;
            onComplete(new KestrelInitStatus(Environment.CurrentManagedThreadId));
        });
    }

    /// <summary>Waits until the initialisation's worker has made its report (and with it posted its work); for tests and tools.</summary>
    public bool WaitForInitialisation(TimeSpan timeout) => initialisation?.Wait(timeout) ?? false;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public void RunOnMainThread(Action action) => networks.World.Post(action);

    public void LoadInterstitial(string unitId, KestrelRequest request, Action<KestrelInterstitialAd?, KestrelLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        var error = Check(unitId, AdFormat.Interstitial, "interstitial");
        networks.After(networks.Settings.LoadDelaySeconds, () =>
        {
            error ??= Fault(AdFormat.Interstitial);
            if (error is not null) onLoaded(null, error);
            else onLoaded(new KestrelInterstitialAd(networks, unitId, networks.NextCreative(AdFormat.Interstitial)), null);
        });
    }

    public void LoadRewarded(string unitId, KestrelRequest request, Action<KestrelRewardedAd?, KestrelLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        var error = Check(unitId, AdFormat.Rewarded, "rewarded");
        networks.After(networks.Settings.LoadDelaySeconds, () =>
        {
            error ??= Fault(AdFormat.Rewarded);
            if (error is not null) onLoaded(null, error);
            else onLoaded(new KestrelRewardedAd(networks, unitId, networks.NextCreative(AdFormat.Rewarded)), null);
        });
    }

    /// <summary>A banner view; nothing shows until it is loaded. A loaded view shows itself unless it was hidden.</summary>
    public KestrelBannerView CreateBannerView(string unitId, KestrelAdSize size, KestrelAdPosition position)
        => new(this, networks, unitId, size, position);

    internal KestrelLoadError? Check(string? unitId, AdFormat format, string unitKind)
    {
        if (string.IsNullOrEmpty(unitId)) return new KestrelLoadError(KestrelLoadError.InvalidRequest, "Invalid request: no ad unit id was given.");
        var parts = unitId.Split(':');
        if (parts.Length != 3 || parts[0] != "kestrel" || parts[2].Length == 0)
            return new KestrelLoadError(KestrelLoadError.InvalidRequest, $"Invalid request: '{unitId}' is not an ad unit id of this network.");
        if (parts[1] != unitKind)
            return new KestrelLoadError(KestrelLoadError.InvalidRequest, $"Invalid request: ad unit '{unitId}' serves {parts[1]} ads, not {unitKind} ads.");
        return null;
    }

    internal KestrelLoadError? Fault(AdFormat format)
        => networks.Settings.KestrelFailLoad.Contains(format)
            ? new KestrelLoadError(KestrelLoadError.NoFill, $"No fill: the network was told to fail {Name(format)} loads.")
            : null;

    internal static string Name(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.Banner => "banner",
        _ => "medium rectangle",
    };
}
