using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Props;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The reception's four ways out, pressed on the screen: each saves the room, remembers where it leads and
/// opens the loading scene, which goes on from there.
/// </summary>
public sealed class ReceptionNavigationTests : WithDataDirectory
{
    private const string LoadingScene = "0.10LoadingScene";

    public static readonly TheoryData<string, int> Buttons = new()
    {
        { "Canvas/ToMainHall", 5 },
        { "Canvas/ToConference", 3 },
        { "Canvas/ToLift", 1 },
        { "Canvas/ToBossRoom", 4 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_navigation_button_saves_the_room_and_opens_the_loading_scene_on_the_way_to_its_room(string button, int target)
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        var deskPoint = scene.Find("Furniture/Desk/DeskTop/Point[2]");
        scene.Move(scene.Thing("RedCup"), deskPoint.Position);

        scene.Host.Tap(ButtonOf(scene, button).ScreenRect.Center);
        scene.Host.Step();

        Assert.Equal(LoadingScene, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(target, GameManager.Instance.lv);

        var again = new ReceptionScene(DataDirectory);
        again.Host.StepSeconds(1.5f);
        Assert.Same(again.Find("Furniture/Desk/DeskTop/Point[2]"), again.Thing("RedCup").Node.Parent);
    }

    [Fact]
    public void The_buttons_sit_along_the_top_edge_apart_from_each_other_and_the_bar_button_big_enough_for_a_small_finger()
    {
        var scene = new ReceptionScene();
        var screen = scene.World.Screen;
        var bar = scene.Button.ScreenRect;
        var rects = Buttons.Select(row => ButtonOf(scene, (string)row[0]).ScreenRect).ToList();
        foreach (var rect in rects)
        {
            Assert.True(rect.Width >= 90 && rect.Height >= 90, $"{rect} is too small to hit");
            Assert.True(rect.Min.X >= 0 && rect.Max.X <= screen.Width && rect.Max.Y <= screen.Height, $"{rect} is off the screen");
            Assert.True(rect.Min.Y > screen.Height * 0.8f, $"{rect} is not along the top edge");
            Assert.True(rect.Max.X < bar.Min.X || rect.Min.X > bar.Max.X, $"{rect} is over the bar's button");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} and {rects[j]} overlap");
    }

    /// <summary>With the bar open the view is lower, and the middle of the clock is under the boss room's button.</summary>
    [Fact]
    public void A_press_on_a_button_over_the_clock_switches_rooms_and_leaves_the_clock_alone()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        scene.ClickBarButton();
        var clock = scene.Find("Devices/clock");
        var button = ButtonOf(scene, "Canvas/ToBossRoom").ScreenRect;
        var clockMiddle = scene.Host.ToScreen(clock.Position);
        Assert.True(button.Contains(clockMiddle), "the clock is under the button");
        var animator = clock.GetComponent<Animator>()!;

        scene.Host.Tap(clockMiddle);
        Assert.False(animator.Enabled);
        Assert.Equal(0, scene.Host.Audio.CountOf("clock_tick"));
        scene.Host.Step();

        Assert.Equal(LoadingScene, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(4, GameManager.Instance.lv);
    }

    private static bool Overlap(Rect a, Rect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static Button ButtonOf(ReceptionScene scene, string path) => scene.Find(path).GetComponent<Button>()!;
}
