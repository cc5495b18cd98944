/*
 * Drives the main menu through taps, back key presses and stepped frames, and checks what a player
 * would see. Most tests call AfterSplash first, because the splash blocks taps for its first three
 * seconds. Results are read from the nodes, from log lines that the menu's actions write, from the
 * recorded ad calls and from the app host. MainMenu1.check is true while no dialog is open and
 * false while the exit box or the privacy panel is up.
 */
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Shell;

/// <summary>The main menu from its file, played through the screen after the splash has gone.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const string Play = "Canvas/Play";
    private const string Rate = "Canvas/Rate";
    private const string Privacy = "Canvas/PrivacyPolicies";
    private readonly ShellScene menu = new("0.0MainMenuScene");

    public void Dispose() => menu.Dispose();

    private MainMenu1 Menu => menu.Get<MainMenu1>("Menu");

    /// <summary>
    /// The extra tenth of a second makes sure that the frame which removes the splash has run.
    /// </summary>
    private void AfterSplash() => menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);

    private bool Clickable(string path) => menu.Get<Button>(path).Enabled;
    /// <summary>
    /// The animator's enabled flag stands for the button's idle animation; nothing is compared in
    /// motion.
    /// </summary>
    private bool Breathing(string path) => menu.Get<Animator>(path).Enabled;
    private int Logged(string line) => menu.Host.Log.Count(line);

    [Fact]
    public void The_splash_covers_the_menu_for_three_seconds_then_goes_and_leaves_the_menu()
    {
        menu.Host.StepSeconds(2.9f);
        Assert.True(menu.Find("Splash").ActiveSelf);
        // Taps where Play lies under the splash. The count of 0 shows that the tap did not get
        // through, and the same tap counts once after the splash has gone.
        menu.Tap(Play);
        Assert.Equal(0, Logged("loadscene"));

        menu.Host.StepSeconds(0.2f);

        Assert.False(menu.Find("Splash").ActiveSelf);
        Assert.Equal("0.0MainMenuScene", menu.ActiveScene);
        menu.Tap(Play);
        Assert.Equal(1, Logged("loadscene"));
    }

    [Fact]
    public void On_its_first_frame_the_menu_asks_for_the_ad_networks_and_shows_the_view_at_three_to_two()
    {
        menu.Host.Step();

        Assert.Equal(new[] { "initializeSDK" }, menu.AdCalls);
        Assert.True(GameConstants.firstTimeCheck);
        Assert.Equal(1.5f, menu.World.MainCamera!.Aspect);
    }

    /// <summary>
    /// The menu keeps its 3:2 region in the middle of the screen and shows the world to every edge: at each common
    /// shape its background reaches past the whole view (no bare camera colour), and its buttons stay inside the
    /// region, where they have always been.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void At_every_screen_shape_the_background_fills_the_view_and_the_buttons_keep_to_the_region(int width, int height)
    {
        // The screen size is given when the scene is made, so each shape needs a scene of its own
        // instead of the shared one.
        using var shaped = new ShellScene("0.0MainMenuScene", screenWidth: width, screenHeight: height);
        shaped.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);
        var camera = shaped.World.MainCamera!;
        var (min, max) = camera.ViewBounds;
        var background = shaped.Find("Background").GetComponent<SpriteRenderer>()!.WorldBounds;

        // Both bounds are in world units, and all four sides must hold.
        Assert.True(min.X >= background.Min.X && max.X <= background.Max.X && min.Y >= background.Min.Y && max.Y <= background.Max.Y,
            $"{width}x{height}: view {min}..{max} outside the background {background.Min}..{background.Max}");
        // Buttons are compared in pixels, with the camera's own rectangle and not the whole
        // screen, since at most shapes the screen is larger than the 3:2 region.
        var region = camera.PixelRect;
        foreach (var path in new[] { Play, Rate, Privacy })
        {
            var rect = shaped.Get<Button>(path).ScreenRect;
            Assert.True(rect.X >= region.X && rect.X + rect.Width <= region.X + region.Width && rect.Y >= region.Y && rect.Y + rect.Height <= region.Y + region.Height,
                $"{width}x{height}: {path} at {rect} outside the region {region}");
        }
    }

    [Fact]
    public void Coming_back_to_the_menu_asks_again_and_the_facade_does_nothing_more()
    {
        menu.Host.Step();
        // Reloads within the same run, so the static firstTimeCheck is already true when the menu
        // starts the second time.
        menu.World.Scenes.LoadSceneNow("0.0MainMenuScene");
        menu.Host.Step();

        Assert.Equal(new[] { "initializeSDK", "initializeSDK" }, menu.AdCalls);
        Assert.True(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_once_and_after_no_it_opens_it_again()
    {
        AfterSplash();
        // The key press only takes effect in the next frame, hence the Step after each BackKey.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.True(Menu.box!.ActiveSelf);
        Assert.False(Menu.check);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.False(Clickable(b)));
        // The exit dialog also stops the button animations; the privacy panel leaves them running.
        Assert.False(Breathing(Play));
        Assert.False(Breathing(Rate));

        // A second press with the dialog open must do nothing: "heronads" is logged at each
        // opening, so its count stays at 1.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.Equal(1, Logged("heronads"));

        // "No" has to undo everything the dialog changed, check included, or the next back key
        // would not open it again.
        menu.Tap("Canvas/box/No");
        Assert.False(Menu.box.ActiveSelf);
        Assert.Equal(1, Logged("no"));
        Assert.True(Menu.check);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.True(Clickable(b)));
        Assert.True(Breathing(Play));
        Assert.True(Breathing(Rate));

        menu.Host.BackKey();
        menu.Host.Step();
        Assert.True(Menu.box.ActiveSelf);
        Assert.Equal(2, Logged("heronads"));
    }

    [Fact]
    public void Yes_in_the_exit_dialog_quits_the_app()
    {
        AfterSplash();
        menu.Host.BackKey();
        menu.Host.Step();

        menu.Tap("Canvas/box/Yes");

        Assert.Equal(1, Logged("yes"));
        // The host only records the request to quit, so the test can still look at it.
        Assert.True(menu.Host.App.QuitRequested);
    }

    [Fact]
    public void The_privacy_panel_opens_and_closes_with_the_animations_running_and_the_back_key_closes_it_too()
    {
        AfterSplash();
        menu.Tap(Privacy);
        Assert.True(Menu.Policy!.ActiveSelf);
        Assert.True(Menu.CloseBtns!.ActiveSelf);
        Assert.False(Menu.check);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.False(Clickable(b)));
        Assert.True(Breathing(Play));
        Assert.Contains("collects nothing", menu.Get<Text>("Canvas/Policy/Text").Content);

        // With the panel open the back key closes it and must not open the exit dialog as well.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.False(Menu.box!.ActiveSelf);
        Assert.False(Menu.Policy.ActiveSelf);
        Assert.True(Menu.check);

        // Opens the panel a second time to try the other way out, its close button.
        menu.Tap(Privacy);
        Assert.True(Menu.Policy.ActiveSelf);
        menu.Tap("Canvas/CloseBtns");
        Assert.False(Menu.Policy.ActiveSelf);
        Assert.False(Menu.CloseBtns.ActiveSelf);
        Assert.True(Menu.check);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.True(Clickable(b)));
        Assert.True(Breathing(Rate));
        // Covers the whole test: neither way of closing the panel brought up the exit dialog.
        Assert.Equal(0, Logged("heronads"));
    }

    [Fact]
    public void Play_turns_the_buttons_off_removes_the_banners_and_opens_the_lift()
    {
        AfterSplash();
        // A tap done by hand, so that the handler below can be attached after the release is
        // queued and before the frame that acts on it.
        menu.Host.PointerDown(menu.Get<Button>(Play).ScreenRect.Center);
        menu.Host.Step();
        menu.Host.PointerUp(menu.Get<Button>(Play).ScreenRect.Center);
        // Runs while the lift scene is loading, and so checks that "loadscene" was logged before
        // the scene changed.
        menu.World.Scenes.SceneLoaded += _ => Assert.Equal(1, Logged("loadscene"));
        menu.Host.Step();

        Assert.Equal("0.1LiftScene", menu.ActiveScene);
        // The banner is hidden once, after the start-up call and with nothing in between.
        Assert.Equal(new[] { "initializeSDK", "hideBanner" }, menu.AdCalls);
    }

    [Fact]
    public void The_store_page_is_not_opened_without_a_grown_up_passing_the_gate()
    {
        AfterSplash();

        menu.Tap(Rate);

        // The log line proves that the tap reached the button, so the empty list of opened
        // addresses is not just a missed tap.
        Assert.Equal(1, Logged("rate"));
        Assert.Empty(menu.Host.App.OpenedUrls);
    }

    [Fact]
    public void The_screen_is_turned_to_landscape_in_every_frame_also_when_the_back_key_was_handled()
    {
        AfterSplash();
        foreach (bool back in new[] { false, true })
        {
            // Turned back to portrait in each round; otherwise the second round would pass on the
            // result of the first.
            menu.World.Screen.Orientation = ScreenOrientation.Portrait;
            // In this round the same frame also opens the exit dialog, and the turn to landscape
            // must still happen.
            if (back) menu.Host.BackKey();
            menu.Host.Step();
            Assert.Equal(ScreenOrientation.LandscapeLeft, menu.World.Screen.Orientation);
        }
    }
}
