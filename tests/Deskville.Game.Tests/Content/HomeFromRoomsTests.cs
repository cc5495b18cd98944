/*
 * Plays rooms, menu and lift in a test host and checks where the player ends up, what was saved
 * and what was logged. The tests that save build a ContentScene on DataDirectory, leave it, then
 * build a second one on the same folder to see what the save kept. Time is stepped by hand: a few
 * frames bring up the loading scene, and two times HalfSeconds plus a margin brings the menu. The
 * lift and splash tests use ShellScene and touch no save folder.
 */
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The way home from every play room: the home button and the back key save the room and go to the main menu
/// through the loading scene; a second press on the way changes nothing. In the lift the back key leads back
/// to the menu until a floor is chosen.
/// </summary>
public sealed class HomeFromRoomsTests : WithDataDirectory
{
    private const string Menu = "0.0MainMenuScene";
    private const string Loading = "0.10LoadingScene";
    private const string Lift = "0.1LiftScene";
    private const string HomeButton = "Canvas/ToMenu";

    /// <summary>
    /// Both data sources below loop over this list, so its eight rooms give 16 leaving cases and 8
    /// layout cases. A room added here must have its button at the HomeButton path.
    /// </summary>
    public static readonly string[] Rooms =
    {
        "0.2ITofficeRecepetionScene", "0.3ConferenceScene", "0.4BossRoomScene", "0.5MainHallScene",
        "0.6RecepetionScene2", "0.7TvRoomScene3", "0.8ChangingRoomScene", "0.9GymRoomScene",
    };

    /// <summary>
    /// The flag is what Press reads: true taps the button, false uses the back key.
    /// </summary>
    public static TheoryData<string, bool> RoomsAndWays()
    {
        var data = new TheoryData<string, bool>();
        foreach (var room in Rooms)
        {
            data.Add(room, true);
            data.Add(room, false);
        }
        return data;
    }

    public static TheoryData<string> EachRoom()
    {
        var data = new TheoryData<string>();
        foreach (var room in Rooms) data.Add(room);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoomsAndWays))]
    public void The_home_button_or_the_back_key_saves_the_room_and_goes_through_the_loading_scene_to_the_menu_once(string room, bool byButton)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Host.StepSeconds(1.5f);
        var before = scene.Arrangement();
        // With no save file beforehand, the one found after the press can only come from this
        // leaving.
        Assert.False(File.Exists(SaveFileOf(room)));

        // The centre is read while the room is still loaded; the second press uses the same point
        // while the room is being left.
        var home = scene.Find(HomeButton).GetComponent<Button>()!.ScreenRect.Center;
        Press(scene, byButton, home);
        scene.Host.Step();
        Press(scene, byButton, home);
        scene.Host.Step(3);

        Assert.Equal(Loading, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(GoToMenu.MenuBuildIndex, GameManager.Instance.lv);
        Assert.True(File.Exists(SaveFileOf(room)), "the room was not saved");
        // Assert.Single fails on none as well as on two, so these three checks show that the
        // second press neither saved, announced nor clicked again. The back key has to give the
        // click sound too.
        Assert.Single(scene.Host.Log.Lines, l => l.Text == "State is Saving,...");
        Assert.Single(scene.Host.Log.Lines, l => l.Text == "Going home to the menu.");
        Assert.Single(scene.Host.Audio.Played, p => p.Clip.Name == "button_click");

        // A third press, now inside the loading scene, must not turn the journey away from the
        // menu.
        scene.Host.BackKey();
        scene.Host.StepSeconds(2 * LoadindScene.HalfSeconds + 0.2f);
        Assert.Equal(Menu, scene.World.Scenes.ActiveScene.Name);
        Assert.False(scene.Find("Splash").ActiveSelf, "coming home showed the splash");

        // The reopened room gets the same 1.5 s as the first before it is compared. Differences
        // gives text that is empty when the arrangements match, so it serves as condition and as
        // failure message.
        var again = new ContentScene(room, DataDirectory);
        again.Host.StepSeconds(1.5f);
        Assert.True(again.Differences(before, again.Arrangement()).Length == 0, again.Differences(before, again.Arrangement()));
    }

    [Theory]
    [MemberData(nameof(EachRoom))]
    public void The_home_button_is_a_picture_big_enough_for_a_finger_and_clear_of_the_rooms_other_buttons(string room)
    {
        var scene = new ContentScene(room);
        var home = scene.Find(HomeButton);
        Assert.Null(home.GetComponentInChildren<Text>(includeInactive: true));
        Assert.Equal("ui/button_menu", home.GetComponent<Image>()!.Sprite!.Name);
        var rect = home.GetComponent<Button>()!.ScreenRect;
        Assert.True(rect.Width >= 60 && rect.Height >= 60, $"{rect} is too small for a finger");
        var buttons = new List<Button>();
        foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(buttons);
        foreach (var other in buttons)
        {
            // The home button is in the gathered list too and would overlap itself.
            if (other.Node == home) continue;
            var o = other.ScreenRect;
            // Two rectangles are apart if one ends before the other starts on either axis. Shared
            // edges pass: 0 to 60 beside 60 to 120 is apart.
            bool apart = rect.Max.X <= o.Min.X || o.Max.X <= rect.Min.X || rect.Max.Y <= o.Min.Y || o.Max.Y <= rect.Min.Y;
            Assert.True(apart, $"the home button {rect} overlaps {other.Node.Name} {o}");
        }
    }

    [Fact]
    public void The_back_key_in_the_middle_of_a_drag_saves_the_thing_where_it_comes_to_rest()
    {
        const string room = "0.2ITofficeRecepetionScene";
        var scene = new ContentScene(room, DataDirectory);
        scene.Host.StepSeconds(1.5f);
        var cup = scene.Thing("RedCup");
        var grip = ContentScene.GripOf(cup);
        // Without the release the pointer stays down, so the back key arrives while the cup is
        // still held. The pointer goes up only after three more frames, too late for the save to
        // depend on it.
        scene.Host.DragWorld(grip, grip + new System.Numerics.Vector3(2f, 1.5f, 0f), release: false);

        scene.Host.BackKey();
        scene.Host.Step(3);
        scene.Host.PointerUp(new System.Numerics.Vector2(700, 400));
        scene.Host.StepSeconds(2 * LoadindScene.HalfSeconds + 0.2f);
        Assert.Equal(Menu, scene.World.Scenes.ActiveScene.Name);

        var again = new ContentScene(room, DataDirectory);
        again.Host.StepSeconds(1.5f);
        again.AssertNothingLost();
        Assert.All(again.Thing("RedCup").Node.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotEqual("Drag_Layer", r.SortingLayerName));
    }

    [Fact]
    public void Coming_home_to_the_menu_does_not_show_the_splash_again()
    {
        var menu = new ShellScene(Menu);
        menu.Host.Step();
        Assert.True(menu.Find("Splash").ActiveSelf);
        menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);

        // Loading again in the same world is what makes this a return; a new ShellScene would be a
        // first visit.
        menu.World.Scenes.LoadSceneNow(Menu);
        menu.Host.Step();

        Assert.False(menu.Find("Splash").ActiveSelf);
    }

    [Fact]
    public void In_the_lift_the_back_key_goes_back_to_the_menu()
    {
        var lift = new ShellScene(Lift);
        lift.Host.StepSeconds(1.5f);

        lift.Host.BackKey();
        lift.Host.Step(2);

        Assert.Equal(Menu, lift.ActiveScene);
    }

    [Fact]
    public void In_the_lift_once_a_floor_is_chosen_the_back_key_changes_nothing()
    {
        var lift = new ShellScene(Lift);
        lift.Host.StepSeconds(1.5f);
        // Half a second after the tap the ride is under way; the 5 s that follow are enough to
        // arrive, so ending in the reception shows the key was ignored.
        lift.Tap("Canvas/LiftButton1");
        lift.Host.StepSeconds(0.5f);

        lift.Host.BackKey();
        lift.Host.StepSeconds(5f);

        Assert.Equal("0.2ITofficeRecepetionScene", lift.ActiveScene);
    }

    private static void Press(ContentScene scene, bool byButton, System.Numerics.Vector2 home)
    {
        if (byButton) scene.Host.Tap(home);
        else scene.Host.BackKey();
    }
}
