using Deskville.Engine;
using Deskville.Game.Ads;

namespace Deskville.Game.Shell;

/// <summary>
/// The loading scene between play scenes: the ads are shown, the bar fills in two halves of two seconds (an
/// interstitial at the midpoint of every odd pass of the run), the ads are hidden, and the scene in
/// <see cref="GameManager.lv"/> opens. A place that cannot be opened leads to floor 1's reception instead.
/// An interstitial is shown over this scene, never over the next: once the bar is full the scene waits until it
/// is closed, and closes it itself when nobody has done so <see cref="InterstitialWaitSeconds"/> later. With the
/// grown-ups' switch for full-screen ads off, no interstitial is asked for.
/// </summary>
public sealed class LoadindScene : Component
{
    /// <remarks>Added by this project.</remarks>
    public const float HalfSeconds = 2f;
    /// <summary>Where a place that cannot be opened leads instead: floor 1's reception.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int FallbackBuildIndex = 2;
    /// <summary>How long a full bar waits for an interstitial to be closed before it closes it.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float InterstitialWaitSeconds = 10f;

    public Node? fillBar;
    public Node? loading;
    public Node? loadingAd;
#pragma warning disable CS0169 // part of the component's fields; nothing reads or writes it
    private bool TapToContinueBool;
#pragma warning restore CS0169

    protected override void Start()
    {
        if (World.App.Reachability != NetworkReachability.NotReachable)
        {
            if (loadingAd.IsAlive()) loadingAd.SetActive(true);
            if (loading.IsAlive()) loading.SetActive(false);
        }
        VantleAdHandler.showMREC(this);
        VantleAdHandler.showBanner(this);
        FillBarFilling();
    }

    /// <remarks>Added by this project.</remarks>
    private Image? Bar => fillBar.IsAlive() ? fillBar.GetComponent<Image>() : null;

    private void FillBarFilling() => FillTo(0.5f, Midpoint);

    private void Midpoint()
    {
        var game = GameManager.Instance;
        game.currentaddnumber++;
        if (game.currentaddnumber % 2 == 1 && FullScreenAdsOn()) VantleAdHandler.showSuccessInterstitial(this);
        ComplateLoading();
    }

    public void ComplateLoading() => FillTo(1f, () => StartRoutine(AfterTheInterstitial()));

    /// <summary>The grown-ups' switch, read from the settings once a run and then kept by the game.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool FullScreenAdsOn() => GameManager.Instance.fullScreenAds ??= Sound.SoundSettings.Load(World).FullScreenAds;

    /// <summary>Goes on once no full-screen ad is up, closing one that is still up after the wait.</summary>
    /// <remarks>Added by this project.</remarks>
    private IEnumerator<Wait> AfterTheInterstitial()
    {
        double until = World.Time.UnscaledTime + InterstitialWaitSeconds;
        while (World.Ads.FullScreen is not null && World.Time.UnscaledTime < until) yield return Wait.NextFrame;
        World.Ads.CloseFullScreen();
        GoOn();
    }

    /// <summary>Fills the bar to <paramref name="amount"/> in one half; without a bar the half is waited out all the same.</summary>
    private void FillTo(float amount, Action then)
    {
        var bar = Bar;
        if (bar is not null) bar.FillTo(amount, HalfSeconds).SetEase(Ease.Linear).OnComplete(then);
        else StartRoutine(After(HalfSeconds, then));
    }

    private static IEnumerator<Wait> After(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private void GoOn()
    {
        VantleAdHandler.hideMREC(this);
        VantleAdHandler.hideBanner(this);
        int target = GameManager.Instance.lv;
        if (!CanOpen(target))
        {
            Log.Info($"Loading: build index {target} cannot be opened yet; going to build index {FallbackBuildIndex}.");
            target = FallbackBuildIndex;
            if (!CanOpen(target)) return;
        }
        World.Scenes.LoadSceneAsync(target);
    }

    /// <summary>In the build list, buildable, and not this scene: anything else would leave the player here for good.</summary>
    private bool CanOpen(int buildIndex)
    {
        var scenes = World.Scenes;
        if (buildIndex < 0 || buildIndex >= scenes.BuildList.Count || buildIndex == scenes.ActiveScene.BuildIndex) return false;
        return scenes.Source?.CanBuild(scenes.BuildList[buildIndex]) == true;
    }
}
