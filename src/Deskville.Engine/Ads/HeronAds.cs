namespace Deskville.Engine.Ads;

/// <summary>
/// The second ad network: initialised with a game id, it loads and shows interstitial and rewarded ads by
/// placement id (<see cref="AdSettings.HeronPlacements"/>) and reports to listeners, always on the main thread
/// at the start of a frame. A loaded placement serves one show; then it must be loaded again. Metadata records
/// are kept in memory only, for as long as the run.
/// </summary>
public sealed class HeronAds
{
    private readonly AdNetworks networks;
    private readonly Dictionary<string, HeronMetaData> metaData = new();
    private readonly HashSet<string> loaded = new();
    private bool initialising;

    internal HeronAds(AdNetworks networks) => this.networks = networks;

    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string? GameId { get; private set; }
    public int InitializeCalls { get; private set; }

    /// <summary>The metadata records handed over so far, by category (a later record of a category adds to it).</summary>
    public IReadOnlyDictionary<string, HeronMetaData> MetaData => metaData;

    /// <summary>Copies of the metadata records as they stood when <see cref="Initialize"/> was called.</summary>
    public IReadOnlyDictionary<string, HeronMetaData>? MetaDataAtInitialize { get; private set; }

    /// <summary>Placements loaded and not shown since.</summary>
    public IReadOnlyCollection<string> LoadedPlacements => loaded;

    public void SetMetaData(HeronMetaData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!metaData.TryGetValue(record.Category, out var kept)) metaData[record.Category] = kept = new HeronMetaData(record.Category);
        foreach (var (k, v) in record.Entries) kept.Set(k, v);
    }

    public void Initialize(string gameId, bool testMode, IHeronInitializationListener? listener)
    {
        InitializeCalls++;
        MetaDataAtInitialize = metaData.ToDictionary(p => p.Key, p => p.Value.Copy());
        if (IsInitialized || initialising)
        {
            if (IsInitialized && listener is not null) networks.After(0f, listener.OnInitializationComplete);
            return;
        }
        initialising = true;
        GameId = gameId;
        TestMode = testMode;
        networks.After(networks.Settings.LoadDelaySeconds, () =>
        {
            initialising = false;
            if (string.IsNullOrWhiteSpace(gameId))
                listener?.OnInitializationFailed(HeronInitializationError.InvalidArgument, "No game id was given.");
            else if (networks.Settings.HeronFailInitialise)
                listener?.OnInitializationFailed(HeronInitializationError.InternalError, "The network was told to fail its initialisation.");
            else
            {
                IsInitialized = true;
                listener?.OnInitializationComplete();
            }
        });
    }

    /// <summary>Loads a placement; a load asked for before the initialisation has completed fails.</summary>
    public void Load(string placementId, IHeronLoadListener? listener)
    {
        bool ready = IsInitialized;
        networks.After(networks.Settings.LoadDelaySeconds, () =>
        {
            if (!ready)
                listener?.OnHeronAdsFailedToLoad(placementId, HeronLoadError.InitializeFailed, "The network is not initialised.");
            else if (!networks.Settings.HeronPlacements.TryGetValue(placementId ?? "", out var format))
                listener?.OnHeronAdsFailedToLoad(placementId!, HeronLoadError.InvalidArgument, $"No placement '{placementId}'.");
            else if (networks.Settings.HeronFailLoad.Contains(format))
                listener?.OnHeronAdsFailedToLoad(placementId!, HeronLoadError.NoFill, $"No fill: the network was told to fail {KestrelAds.Name(format)} loads.");
            else
            {
                loaded.Add(placementId!);
                listener?.OnHeronAdsAdLoaded(placementId!);
            }
        });
    }

    /// <summary>
    /// Shows a loaded placement full screen. An interstitial gets its close button after a moment; a rewarded
    /// ad runs its countdown, and may be closed (skipped) once its close button shows.
    /// </summary>
    public void Show(string placementId, IHeronShowListener? listener)
    {
        networks.After(0f, () =>
        {
            networks.Settings.HeronPlacements.TryGetValue(placementId ?? "", out var format);
            string? failure = null;
            var error = HeronShowError.InternalError;
            if (!IsInitialized) (error, failure) = (HeronShowError.NotInitialized, "The network is not initialised.");
            else if (!loaded.Contains(placementId ?? "")) (error, failure) = (HeronShowError.NotReady, $"Placement '{placementId}' is not loaded.");
            else if (networks.FullScreen is not null) (error, failure) = (HeronShowError.AlreadyShowing, "Another full-screen ad is on the screen.");
            else if (networks.Settings.HeronFailShow.Contains(format)) failure = $"The network was told to fail {KestrelAds.Name(format)} shows.";
            if (failure is not null)
            {
                listener?.OnHeronAdsShowFailure(placementId!, error, failure);
                return;
            }
            loaded.Remove(placementId!);
            bool rewarded = format == AdFormat.Rewarded;
            var ad = new ShownAd(format, "Heron", networks.NextCreative(format), rewarded ? networks.Settings.RewardedSeconds : 0f)
            {
                CloseAfterSeconds = networks.Settings.CloseButtonAfterSeconds,
                OnClicked = () => listener?.OnHeronAdsShowClick(placementId!),
                OnClosed = finished => listener?.OnHeronAdsShowComplete(placementId!,
                    finished ? HeronShowCompletionState.Completed : HeronShowCompletionState.Skipped),
            };
            networks.Present(ad);
            listener?.OnHeronAdsShowStart(placementId!);
        });
    }
}
