/*
 * Gives a loaded full-screen ad its single show: a derived class's Show calls ShowOnScreen, which
 * makes the checks, builds a ShownAd and passes it to AdNetworks.Present. The shown flag is never
 * reset, so showing again needs a newly loaded ad. Closing or Destroy clears onScreen.
 */
namespace Deskville.Engine.Ads;

/// <summary>What interstitial and rewarded ads of the primary network share: one show, then closed.</summary>
public abstract class KestrelFullScreenAd
{
    private protected readonly AdNetworks networks;
    private readonly AdFormat format;
    private readonly Texture? creative;
    private ShownAd? onScreen;
    private bool shown;

    private protected KestrelFullScreenAd(AdNetworks networks, AdFormat format, string unitId, Texture? creative)
    {
        this.networks = networks;
        this.format = format;
        this.creative = creative;
        AdUnitId = unitId;
    }

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The player closed the ad's full-screen content.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Loaded, not shown yet, not destroyed.</summary>
    public bool CanShowAd() => !shown && !IsDestroyed;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (onScreen is not null) networks.Withdraw(onScreen);
        onScreen = null;
    }

    /// <summary>
    /// Both times are in seconds: an interstitial passes 0 and the close-button delay, a rewarded
    /// ad passes its countdown for both.
    /// </summary>
    private protected void ShowOnScreen(float countdown, float closeAfter, Action? onFinished)
    {
        string what = KestrelAds.Name(format);
        if (IsDestroyed) throw new InvalidOperationException($"The {what} ad was destroyed.");
        if (shown) throw new InvalidOperationException($"The {what} ad was shown already; load another.");
        if (networks.FullScreen is not null) throw new InvalidOperationException("Another full-screen ad is on the screen.");
        if (networks.Settings.KestrelFailShow.Contains(format))
            throw new InvalidOperationException($"The {what} ad could not be shown: the network was told to fail {what} shows.");
        // Set only once the checks have passed, so a show refused because another ad is up can be
        // tried again.
        shown = true;
        onScreen = new ShownAd(format, "Kestrel", creative, countdown)
        {
            CloseAfterSeconds = closeAfter,
            OnFinished = onFinished,
            OnClosed = _ =>
            {
                // Cleared before the event, so a handler that calls Destroy does not withdraw an
                // ad already closed.
                onScreen = null;
                OnAdFullScreenContentClosed?.Invoke();
            },
        };
        networks.Present(onScreen);
    }
}
