namespace Deskville.Engine.Ads;

/// <summary>
/// A banner or medium-rectangle view at a position. Once loaded it is on the screen unless hidden; hiding
/// before the load keeps it hidden. A destroyed view shows nothing and loads nothing.
/// </summary>
public sealed class KestrelBannerView
{
    private readonly KestrelAds kestrel;
    private readonly AdNetworks networks;
    private readonly ShownAd onScreen;
    private readonly AdFormat format;
    private int loadsAsked;

    internal KestrelBannerView(KestrelAds kestrel, AdNetworks networks, string unitId, KestrelAdSize size, KestrelAdPosition position)
    {
        this.kestrel = kestrel;
        this.networks = networks;
        AdUnitId = unitId;
        Size = size;
        Position = position;
        format = ReferenceEquals(size, KestrelAdSize.MediumRectangle) ? AdFormat.MediumRectangle : AdFormat.Banner;
        onScreen = new ShownAd(format, "Kestrel", null, 0f) { Size = size, Position = position };
    }

    public string AdUnitId { get; }
    public KestrelAdSize Size { get; }
    public KestrelAdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>On the screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;
    /// <summary>The house picture it shows once loaded.</summary>
    public Texture? Creative { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<KestrelLoadError>? OnBannerAdLoadFailed;

    public void LoadAd(KestrelRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        int load = ++loadsAsked;
        var error = kestrel.Check(AdUnitId, format, "banner");
        networks.After(networks.Settings.LoadDelaySeconds, () =>
        {
            // a view destroyed meanwhile, or asked again, ignores this answer
            if (IsDestroyed || load != loadsAsked) return;
            error ??= kestrel.Fault(format);
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            Creative = networks.NextCreative(format);
            Refresh();
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        IsHidden = false;
        Refresh();
    }

    public void Hide()
    {
        IsHidden = true;
        Refresh();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Refresh();
    }

    /// <summary>Where the view is on the screen; empty while it is not visible.</summary>
    public Rect ScreenRect => IsVisible ? onScreen.Rect : default;

    private void Refresh()
    {
        if (IsVisible)
        {
            onScreen.Creative = Creative;
            networks.Present(onScreen);
        }
        else networks.Withdraw(onScreen);
    }
}
