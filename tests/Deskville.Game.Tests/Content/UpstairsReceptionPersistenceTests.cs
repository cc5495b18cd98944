using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Persistence;
using Deskville.Game.Props;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception remembers what the player arranged, and its four buttons lead on from it.</summary>
public sealed class UpstairsReceptionPersistenceTests : WithDataDirectory
{
    private const string LoadingScene = "0.10LoadingScene";

    [Fact]
    public void An_arrangement_comes_back_on_every_next_visit()
    {
        var first = new UpstairsReceptionScene(DataDirectory);
        first.Begin();
        first.ClickBarButton();
        var sofa = first.Find("Furniture/Sofa");
        first.PanTo(sofa.Position.X, UpstairsReceptionScene.BareFloorY);
        var theo = first.Person("Theo");
        first.Move(theo, new Vector3(sofa.Position.X, -3.3f, 0));
        first.Move(theo, sofa.Position + new Vector3(1f, 0.3f, 0));
        first.Move(first.Thing("Magazine"), theo.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!.Position);
        first.Move(first.Person("Hana"), new Vector3(9.6f, -3.9f, 0));
        first.Move(first.Thing("Garment6"), new Vector3(5.6f, -3.3f, 0));
        first.Move(first.Thing("Teddy"), first.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position);
        float cameraX = first.CameraNode.Position.X;
        var saved = first.SaveArrangement();
        Assert.Same(first.Find("Furniture/Sofa/Seat/Point[2]"), theo.Node.Parent);

        ContentScene.AssertComesBackOnEachVisit(() => new UpstairsReceptionScene(DataDirectory), saved, visits: 2, cameraX, again =>
        {
            Assert.Same(again.Find("Furniture/Sofa/Seat/Point[2]"), again.Person("Theo").Node.Parent);
            Assert.Equal("Sit", again.Person("Theo").Node.GetComponent<Animator>()!.CurrentStateName);
            // Held by someone seated, it is drawn in front of the sofa again, just before the arm that holds it.
            var head = again.Person("Theo").Node.Find("Rig/Head")!.GetComponent<SkinnedSpriteMeshRenderer>()!;
            Assert.Equal(head.SortingOrder + 1, ContentScene.LowestOrder(again.Thing("Magazine").Node));
        });
    }

    public static readonly TheoryData<string, int> Buttons = new()
    {
        { "Canvas/ToTvRoom", 7 },
        { "Canvas/ToChangingRoom", 8 },
        { "Canvas/ToGym", 9 },
        { "Canvas/ToLift", 1 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_navigation_button_saves_the_room_and_opens_the_loading_scene_on_the_way_to_its_room(string button, int target)
    {
        var scene = new UpstairsReceptionScene(DataDirectory);
        scene.Begin();
        var deskPoint = scene.Find("Furniture/Desk/DeskTop/Point[4]");
        scene.Move(scene.Thing("Mug"), scene.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position);
        Assert.Equal(0, deskPoint.ChildCount);

        scene.Host.Tap(scene.Find(button).GetComponent<Button>()!.ScreenRect.Center);
        scene.Host.Step();

        Assert.Equal(LoadingScene, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(target, GameManager.Instance.lv);

        var again = new UpstairsReceptionScene(DataDirectory);
        again.Host.StepSeconds(1.5f);
        Assert.Same(again.Find("Furniture/CoffeeTable/TableTop/Point[1]"), again.Thing("Mug").Node.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_way_out_beyond_the_four_saves_the_room_and_stays(int temp)
    {
        var scene = new UpstairsReceptionScene(DataDirectory);
        scene.Begin();
        GameManager.Instance.lv = 6;
        scene.Move(scene.Thing("Mug"), scene.Find("Furniture/CoffeeTable/TableTop/Point[1]").Position);

        scene.Find("Canvas/ToGym").GetComponent<UniversalDownButton>()!.Previousbtn(temp);
        scene.Host.Step();

        Assert.Equal(UpstairsReceptionScene.SceneName, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(6, GameManager.Instance.lv);
        Assert.True(File.Exists(SaveFileOf(UpstairsReceptionScene.SceneName)));
    }

    [Fact]
    public void The_buttons_sit_along_the_top_edge_apart_from_each_other_and_from_the_bar_button()
    {
        var scene = new UpstairsReceptionScene();
        var screen = scene.World.Screen;
        var bar = scene.Button.ScreenRect;
        var rects = Buttons.Select(row => scene.Find((string)row[0]).GetComponent<Button>()!.ScreenRect).ToList();
        foreach (var rect in rects)
        {
            Assert.True(rect.Width >= 90 && rect.Height >= 90, $"{rect} is too small to hit");
            Assert.True(rect.Min.X >= 0 && rect.Max.X <= screen.Width && rect.Max.Y <= screen.Height, $"{rect} is off the screen");
            Assert.True(rect.Min.Y > screen.Height * 0.8f, $"{rect} is not along the top edge");
            Assert.True(rect.Max.X < bar.Min.X || rect.Min.X > bar.Max.X, $"{rect} is over the bar's button");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Min.X < rects[j].Max.X && rects[j].Min.X < rects[i].Max.X && rects[i].Min.Y < rects[j].Max.Y && rects[j].Min.Y < rects[i].Max.Y,
                    $"{rects[i]} and {rects[j]} overlap");
    }
}
