/*
 * Checks the navigation buttons of the two receptions, both as journeys and as layout. The Buttons
 * table feeds both tests: the first plays each row as a theory case, the second filters the rows
 * by room to learn which buttons to measure. The journey builds two ContentScene objects over one
 * DataDirectory, so the second can only show the moved thing in its new place by reading what the
 * tap saved.
 */
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The two receptions' ways on: a button along the top edge saves the room, opens the loading scene on the way
/// to its room, and the room comes back as it was left.
/// </summary>
public sealed class HubNavigationTests : WithDataDirectory
{
    private const string LoadingScene = "0.10LoadingScene";

    /// <summary>A room, a button of it and the level it leads to, a thing moved onto a point before leaving, and a point the move leaves empty (if one is checked).</summary>
    public static readonly TheoryData<string, string, int, string, string, string?> Buttons = new()
    {
        { ReceptionScene.SceneName, "Canvas/ToMainHall", 5, "RedCup", "Furniture/Desk/DeskTop/Point[2]", null },
        { ReceptionScene.SceneName, "Canvas/ToConference", 3, "RedCup", "Furniture/Desk/DeskTop/Point[2]", null },
        { ReceptionScene.SceneName, "Canvas/ToLift", 1, "RedCup", "Furniture/Desk/DeskTop/Point[2]", null },
        { ReceptionScene.SceneName, "Canvas/ToBossRoom", 4, "RedCup", "Furniture/Desk/DeskTop/Point[2]", null },
        { UpstairsReceptionScene.SceneName, "Canvas/ToTvRoom", 7, "Mug", "Furniture/CoffeeTable/TableTop/Point[1]", "Furniture/Desk/DeskTop/Point[4]" },
        { UpstairsReceptionScene.SceneName, "Canvas/ToChangingRoom", 8, "Mug", "Furniture/CoffeeTable/TableTop/Point[1]", "Furniture/Desk/DeskTop/Point[4]" },
        { UpstairsReceptionScene.SceneName, "Canvas/ToGym", 9, "Mug", "Furniture/CoffeeTable/TableTop/Point[1]", "Furniture/Desk/DeskTop/Point[4]" },
        { UpstairsReceptionScene.SceneName, "Canvas/ToLift", 1, "Mug", "Furniture/CoffeeTable/TableTop/Point[1]", "Furniture/Desk/DeskTop/Point[4]" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_navigation_button_saves_the_room_and_opens_the_loading_scene_on_the_way_to_its_room(
        string room, string button, int target, string thing, string point, string? leftEmpty)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        // The move changes the room from its starting state, so an untouched room loaded later
        // cannot pass the parent check at the end.
        scene.Move(scene.Thing(thing), scene.Find(point).Position);
        if (leftEmpty is not null) Assert.Equal(0, scene.Find(leftEmpty).ChildCount);

        scene.Host.Tap(ButtonOf(scene, button).ScreenRect.Center);
        scene.Host.Step();

        Assert.Equal(LoadingScene, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        // The loading scene is active at this point, so the room being travelled to is read from
        // lv instead of from the active scene.
        Assert.Equal(target, GameManager.Instance.lv);

        var again = new ContentScene(room, DataDirectory);
        // The saved arrangement comes back some time after loading, so the parent is checked only
        // after this wait.
        again.Host.StepSeconds(1.5f);
        Assert.Same(again.Find(point), again.Thing(thing).Node.Parent);
    }

    public static readonly TheoryData<string> Hubs = new() { ReceptionScene.SceneName, UpstairsReceptionScene.SceneName };

    [Theory]
    [MemberData(nameof(Hubs))]
    public void The_buttons_sit_along_the_top_edge_apart_from_each_other_and_the_bar_button_big_enough_for_a_small_finger(string room)
    {
        var scene = new ContentScene(room);
        var screen = scene.World.Screen;
        var bar = scene.Button.ScreenRect;
        var rects = Buttons.Where(row => (string)row[0] == room).Select(row => ButtonOf(scene, (string)row[1]).ScreenRect).ToList();
        // Each reception has four rows in Buttons; a row added there for either room changes this
        // count.
        Assert.Equal(4, rects.Count);
        foreach (var rect in rects)
        {
            Assert.True(rect.Width >= 90 && rect.Height >= 90, $"{rect} is too small to hit");
            Assert.True(rect.Min.X >= 0 && rect.Max.X <= screen.Width && rect.Max.Y <= screen.Height, $"{rect} is off the screen");
            // Y grows upwards: on a screen 1000 high the button's lower edge must lie above 800.
            // This also keeps it off the bottom, which the check before leaves out.
            Assert.True(rect.Min.Y > screen.Height * 0.8f, $"{rect} is not along the top edge");
            // Only X is compared, so a button directly above or below the bar's button fails too.
            Assert.True(rect.Max.X < bar.Min.X || rect.Min.X > bar.Max.X, $"{rect} is over the bar's button");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{rects[i]} and {rects[j]} overlap");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: X ranges
    /// 0 to 90 and 90 to 180 give 90 &lt; 90, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static Button ButtonOf(ContentScene scene, string path) => scene.Find(path).GetComponent<Button>()!;
}
