using System.Numerics;

namespace Deskville.Engine.Ads;

/// <summary>
/// The platform's two ad networks, both local: <see cref="Kestrel"/>, the primary one, and <see cref="Heron"/>,
/// the second. They serve the game's own house pictures, after the delays and with the failures that
/// <see cref="Settings"/> asks for, and they track, send and store nothing. What they show is in
/// <see cref="Shown"/>, back to front, for the app to draw; a press on a shown ad is the ad's
/// (<see cref="UISystem.PressOwner"/>) and is handled here, at the start of the frame, so neither the UI nor the
/// scene behind it takes it, and so is every press in the half second after a full-screen ad closes
/// (<see cref="GuardingPresses"/>), so that a quick second tap on its close button reaches nothing behind it.
/// While a UI <see cref="Overlay"/> is up no ad is on the screen: the ads are kept and come back when the
/// overlay goes. Every ad carries the mark a parent reads as "ad" (<see cref="ShownAd.Badge"/>,
/// <see cref="ShownAd.MarkWidth"/>), and a full-screen ad's close button lies where no screen of the game has a button.
/// </summary>
public sealed class AdNetworks
{
    /// <summary>The screen is laid out as a landscape device this many points high.</summary>
    public const float ScreenHeightDp = 480f;

    /// <summary>How long after a full-screen ad closes a press reaches nothing.</summary>
    public const float PressGuardSeconds = 0.5f;

    /// <summary>
    /// The close button's place, in parts of the screen's height: its side, and its gap below the top edge. It
    /// sits at the middle of the top edge, where no screen of the game has a button: the rooms keep theirs in the
    /// top corners and at the left edge, the lift its floor buttons at the right, the menu its promotion tiles
    /// in a column at the right and its buttons at the corners and the bottom.
    /// </summary>
    public const float CloseSide = 0.1f, CloseMargin = 0.03f;

    private double closedAt = double.NegativeInfinity;

    private readonly World world;
    private readonly Func<string, Texture?> creatives;
    private readonly Dictionary<AdFormat, int> nextCreative = new();
    private readonly List<Pending> pending = new();
    private readonly List<ShownAd> shown = new();

    internal AdNetworks(World world, AdSettings settings, Func<string, Texture?>? creatives)
    {
        this.world = world;
        Settings = settings;
        this.creatives = creatives ?? (key => null);
        Kestrel = new KestrelAds(this);
        Heron = new HeronAds(this);
    }

    public AdSettings Settings { get; }
    public KestrelAds Kestrel { get; }
    public HeronAds Heron { get; }

    /// <summary>
    /// Ads on the screen, back to front: banners in the order they appeared, then a full-screen ad. None while
    /// a UI overlay is up (<see cref="UISystem.OverlayUp"/>).
    /// </summary>
    public IReadOnlyList<ShownAd> Shown => Covered ? Array.Empty<ShownAd>() : shown;

    /// <summary>Shown, or kept off the screen only while an overlay is up: they come back when it goes.</summary>
    public IReadOnlyList<ShownAd> Presented => shown;

    /// <summary>A UI overlay is up, so no ad is on the screen.</summary>
    public bool Covered => shown.Count > 0 && world.UI.OverlayUp;

    /// <summary>The full-screen ad on the screen, if any.</summary>
    public ShownAd? FullScreen
    {
        get
        {
            var list = Shown;
            for (int i = list.Count - 1; i >= 0; i--) if (list[i].FullScreen) return list[i];
            return null;
        }
    }

    /// <summary>The front-most ad on the screen at <paramref name="screen"/>, if any.</summary>
    public ShownAd? AdAt(Vector2 screen)
    {
        var list = Shown;
        for (int i = list.Count - 1; i >= 0; i--) if (list[i].Rect.Contains(screen)) return list[i];
        return null;
    }

    internal World World => world;
    internal Log Log => world.Log;
    internal float Density => world.Screen.Height / ScreenHeightDp;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the first frame at least <paramref name="seconds"/> of game time from now.</summary>
    internal void After(float seconds, Action action) => pending.Add(new Pending(world.Time.UnscaledTime + seconds, action));

    /// <summary>The next house picture of the format, in turn; none when the settings name none.</summary>
    internal Texture? NextCreative(AdFormat format)
    {
        if (!Settings.Creatives.TryGetValue(format, out var keys) || keys.Count == 0) return null;
        nextCreative.TryGetValue(format, out int i);
        nextCreative[format] = (i + 1) % keys.Count;
        return creatives(keys[i % keys.Count]);
    }

    internal void Present(ShownAd ad)
    {
        if (shown.Contains(ad)) return;
        ad.ShownAt = world.Time.UnscaledTime;
        Layout(ad);
        if (ad.FullScreen) shown.Add(ad);
        else
        {
            // banners stay under a full-screen ad
            int at = shown.Count;
            while (at > 0 && shown[at - 1].FullScreen) at--;
            shown.Insert(at, ad);
        }
    }

    internal bool Withdraw(ShownAd ad) => shown.Remove(ad);

    /// <summary>Presses are taken from everyone until this moment of unscaled time has passed: a full-screen ad has just closed.</summary>
    public bool GuardingPresses => world.Time.UnscaledTime - closedAt < PressGuardSeconds;

    /// <summary>
    /// Closes the full-screen ad on the screen as its close button would (its network is told it was closed),
    /// for a screen that will not wait for it any longer. Returns whether there was one.
    /// </summary>
    public bool CloseFullScreen()
    {
        var ad = FullScreen;
        if (ad is null) return false;
        world.Log.Info($"Ads: the {ad.Format} ad was not closed in time; it is closed.");
        Close(ad);
        return true;
    }

    /// <summary>Start of a frame, after input: due network work, then the shown ads' clocks, then a press on them.</summary>
    internal void Step()
    {
        RunDue();
        double now = world.Time.UnscaledTime;
        for (int i = 0; i < shown.Count; i++)
        {
            var ad = shown[i];
            Layout(ad);
            if (!ad.FullScreen) continue;
            float elapsed = (float)(now - ad.ShownAt);
            if (ad.CountdownSeconds > 0f) ad.SecondsLeft = MathF.Max(0f, ad.CountdownSeconds - elapsed);
            if (!ad.Finished && elapsed >= ad.CountdownSeconds)
            {
                ad.Finished = true;
                Deliver(ad.OnFinished, "the end of an ad");
            }
            if (!ad.CloseVisible && elapsed >= ad.CloseAfterSeconds) ad.CloseVisible = true;
        }
        TakePress();
    }

    private void RunDue()
    {
        if (pending.Count == 0) return;
        double now = world.Time.UnscaledTime;
        int count = pending.Count;
        // Work queued while this runs waits for the next frame.
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Due > now) continue;
            pending[i] = p with { Action = null };
            Deliver(p.Action, "an ad network's callback");
        }
        pending.RemoveAll(p => p.Action is null);
    }

    /// <summary>A press that went down on an ad (its owner, <see cref="UISystem.PressOwner"/>): a full-screen ad closes or is clicked.</summary>
    private void TakePress()
    {
        var input = world.Input;
        if (!input.WentDown || world.UI.PressOwner != PointerOwner.Ad) return;
        // a press in the half second after a close is owned here so that no one takes it, and does nothing
        if (GuardingPresses) return;
        var point = new Vector2(input.Position.X, input.Position.Y);
        var ad = AdAt(point);
        if (ad is null || !ad.FullScreen) return;
        if (ad.CloseVisible && ad.CloseButton.Contains(point)) Close(ad);
        else Deliver(ad.OnClicked, "a press on an ad");
    }

    private void Close(ShownAd ad)
    {
        shown.Remove(ad);
        closedAt = world.Time.UnscaledTime;
        var closed = ad.OnClosed;
        if (closed is null) return;
        try { closed(ad.Finished); }
        catch (Exception e) { world.ReportException(e, "ad networks", "closing an ad"); }
    }

    private void Deliver(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { world.ReportException(e, "ad networks", what); }
    }

    private void Layout(ShownAd ad)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        if (ad.FullScreen)
        {
            ad.Rect = new Rect(0, 0, w, h);
            float side = MathF.Round(h * CloseSide), margin = MathF.Round(h * CloseMargin);
            ad.CloseButton = new Rect(MathF.Round((w - side) / 2f), h - margin - side, side, side);
            ad.MarkWidth = MathF.Max(3f, MathF.Round(h * 0.008f));
            // the badge at the top-left, beside a rewarded ad's countdown
            float badgeHigh = MathF.Round(h * 0.055f), left = ad.CountdownSeconds > 0f ? MathF.Round(h * 0.17f) : margin;
            ad.Badge = new Rect(left, h - margin - badgeHigh, MathF.Round(badgeHigh * 1.7f), badgeHigh);
            return;
        }
        var size = ad.Size ?? KestrelAdSize.Banner;
        float d = Density;
        float bw = size.FullWidth ? w : size.WidthDp * d;
        float bh = size.HeightDp * d;
        float x = ad.Position switch
        {
            KestrelAdPosition.TopLeft or KestrelAdPosition.BottomLeft => 0f,
            KestrelAdPosition.TopRight or KestrelAdPosition.BottomRight => w - bw,
            _ => (w - bw) / 2f,
        };
        float y = ad.Position switch
        {
            KestrelAdPosition.Top or KestrelAdPosition.TopLeft or KestrelAdPosition.TopRight => h - bh,
            KestrelAdPosition.Center => (h - bh) / 2f,
            _ => 0f,
        };
        ad.Rect = new Rect(MathF.Round(x), MathF.Round(y), MathF.Round(bw), MathF.Round(bh));
        ad.MarkWidth = 3f;
        float high = MathF.Round(MathF.Min(ad.Rect.Height * 0.38f, h * 0.055f));
        ad.Badge = new Rect(ad.Rect.X + ad.MarkWidth, ad.Rect.Y + ad.Rect.Height - ad.MarkWidth - high, MathF.Round(high * 1.7f), high);
    }

    private readonly record struct Pending(double Due, Action? Action);
}
