using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game.Shell;
using Deskville.Game.Sound;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// The interstitial of the loading scene, with the real scene files and the menu's ads: it shows over the
/// loading scene, the next room opens only once it is closed (or once the loading scene gave up waiting and
/// closed it), a quick second tap after the close reaches nothing, its close button lies where no next screen
/// has a button, and the grown-ups' switch turns it off.
/// </summary>
public sealed class InterstitialOverLoadingTests : WithDataDirectory
{
    private const string Loading = "0.10LoadingScene";
    private const string Room = "0.3ConferenceScene";
    private const int RoomIndex = 3;

    /// <summary>The menu with its ads in, then the loading scene on its way to the conference room.</summary>
    private ShellScene ToTheRoom(bool? fullScreenAds = null)
    {
        var scene = new ShellScene("0.0MainMenuScene", DataDirectory);
        if (fullScreenAds is { } on) new SoundSettings(true, true) { FullScreenAds = on }.Save(scene.World);
        scene.Host.Step();
        Assert.True(scene.World.Ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)), "the primary network never reported");
        scene.Host.StepSeconds(1f);
        // As the menu's play button does on the way out.
        Deskville.Game.Ads.VantleAdHandler.hideBanner();
        GameManager.Instance.lv = RoomIndex;
        scene.World.Scenes.LoadSceneNow(Loading);
        return scene;
    }

    private static void StepUntil(ShellScene scene, Func<bool> done, float seconds)
    {
        for (int i = 0; i < scene.Host.FramesFor(seconds) && !done(); i++) scene.Host.Step();
    }

    [Fact]
    public void The_interstitial_shows_over_the_loading_scene_and_the_room_opens_only_once_it_is_closed()
    {
        var scene = ToTheRoom();
        scene.Host.StepSeconds(LoadindScene.HalfSeconds + 0.1f);
        var ad = scene.World.Ads.FullScreen;
        Assert.NotNull(ad);
        Assert.Equal(Loading, scene.ActiveScene);

        // The bar is long full; the room waits for the ad.
        scene.Host.StepSeconds(LoadindScene.HalfSeconds + 3f);
        Assert.Equal(Loading, scene.ActiveScene);
        Assert.Same(ad, scene.World.Ads.FullScreen);

        scene.Host.Tap(ad!.CloseButton.Center);
        Assert.Null(scene.World.Ads.FullScreen);
        StepUntil(scene, () => scene.ActiveScene == Room, 0.2f);
        Assert.Equal(Room, scene.ActiveScene);
        Assert.Empty(scene.World.Ads.Shown);
    }

    [Fact]
    public void An_interstitial_nobody_closes_is_closed_by_the_loading_scene_after_its_wait_and_the_room_opens()
    {
        var scene = ToTheRoom();
        scene.Host.StepSeconds(2 * LoadindScene.HalfSeconds + LoadindScene.InterstitialWaitSeconds - 0.5f);
        Assert.Equal(Loading, scene.ActiveScene);
        Assert.NotNull(scene.World.Ads.FullScreen);

        scene.Host.StepSeconds(1f);

        Assert.Equal(Room, scene.ActiveScene);
        Assert.Empty(scene.World.Ads.Shown);
    }

    [Fact]
    public void A_second_tap_within_half_a_second_of_the_close_reaches_nothing_in_the_room()
    {
        var scene = ToTheRoom();
        scene.Host.StepSeconds(2 * LoadindScene.HalfSeconds + 0.5f);
        var close = scene.World.Ads.FullScreen!.CloseButton.Center;
        scene.Host.Tap(close);
        StepUntil(scene, () => scene.ActiveScene == Room, 0.2f);
        Assert.Equal(Room, scene.ActiveScene);
        var home = scene.Get<Button>("Canvas/HomeButton").ScreenRect.Center;
        var menu = scene.Get<Button>("Canvas/ToMenu").ScreenRect.Center;

        // Quick taps on the room's ways out, still within half a second of the close: nothing leaves the room.
        scene.Host.Tap(home);
        scene.Host.Tap(menu);
        scene.Host.Step(2);
        Assert.Equal(Room, scene.ActiveScene);
        Assert.False(scene.World.Scenes.IsLoading);

        scene.Host.StepSeconds(AdNetworks.PressGuardSeconds);
        scene.Host.Tap(menu);
        scene.Host.Step(2);
        Assert.Equal(Loading, scene.ActiveScene);
    }

    [Fact]
    public void With_full_screen_ads_switched_off_the_loading_scene_shows_none_and_goes_on_when_the_bar_is_full()
    {
        var scene = ToTheRoom(fullScreenAds: false);
        scene.Host.StepSeconds(LoadindScene.HalfSeconds + 0.1f);
        Assert.Null(scene.World.Ads.FullScreen);
        Assert.DoesNotContain("showSuccessInterstitial", scene.AdCalls);

        scene.Host.StepSeconds(LoadindScene.HalfSeconds + 0.1f);
        Assert.Equal(Room, scene.ActiveScene);
    }

    public static readonly TheoryData<int, int> Screens = new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 960, 720 }, { 1080, 720 }, { 1680, 720 }, { 1152, 720 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Its_close_button_lies_clear_of_every_button_of_every_screen_that_can_follow_the_loading_scene(int width, int height)
    {
        var scene = new ShellScene(Loading, DataDirectory);
        scene.World.Screen.Resize(width, height);
        KestrelInterstitialAd? ad = null;
        scene.World.Ads.Kestrel.LoadInterstitial("kestrel:interstitial:probe", new KestrelRequest(), (a, _) => ad = a);
        scene.Host.Step();
        ad!.Show();
        scene.Host.Step();
        var close = scene.World.Ads.FullScreen!.CloseButton;
        Assert.True(close.Width >= height / 720f * 60f, $"the close button {close} is too small for a finger");

        var list = scene.World.Scenes.BuildList;
        for (int index = 0; index < list.Count; index++)
        {
            if (list[index] == Loading) continue;
            scene.World.Scenes.LoadSceneNow(list[index]);
            var buttons = new List<Button>();
            foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(buttons, includeInactive: false);
            foreach (var button in buttons)
            {
                var r = button.ScreenRect;
                bool apart = close.Max.X <= r.Min.X || r.Max.X <= close.Min.X || close.Max.Y <= r.Min.Y || r.Max.Y <= close.Min.Y;
                Assert.True(apart, $"at {width}x{height} the close button {close} lies over {list[index]}'s {button.Node.Name} {r}");
            }
        }
    }
}
