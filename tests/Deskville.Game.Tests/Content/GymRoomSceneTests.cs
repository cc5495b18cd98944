/*
 * Plays the gym as a visitor would and checks where things land, how they are layered and where
 * the exit leads. The constructor begins one scene on the test's own data directory, and each test
 * carries things or moves people, then reads parents, positions and sorting orders. A parent node
 * marks a thing as placed on a point, and a null parent means that it stands on the floor. The
 * last two tests follow the exit, by pointer and by direct call.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The gym played through the pointer: its drawing order, its shelf and benches, and its way back to the changing room.</summary>
public sealed class GymRoomSceneTests : WithDataDirectory
{
    private readonly GymRoomScene scene;

    public GymRoomSceneTests()
    {
        scene = new GymRoomScene(DataDirectory);
        scene.Begin();
    }

    [Fact]
    public void Things_start_on_the_shelf_above_it_and_on_the_floor_at_the_order_of_where_they_stand()
    {
        int placed = 0, loose = 0;
        foreach (var thing in scene.Things)
        {
            // People are skipped, so the counts at the end cover objects only.
            if (thing is CharacterManager_j) continue;
            // A placed thing hangs on a point, and the point hangs on the area that carries the
            // placing data, hence two steps up.
            var area = thing.Node.Parent?.Parent?.GetComponent<PlacingObjectData>();
            if (area is null)
            {
                // Having no area must mean lying free on the floor; a thing attached anywhere else
                // fails here.
                Assert.Null(thing.Node.Parent);
                // The order follows the height: y = -2.3 gives 590 and y = -3.6 gives 720, so what
                // stands lower on the screen is drawn in front.
                Assert.Equal(Math.Abs(360 - (int)MathF.Round(thing.Node.Position.Y * 100f)), thing.GetLowesetSortingOrder());
                loose++;
                continue;
            }
            Assert.Equal(area.sortingOrderOfPlacingObject, thing.GetLowesetSortingOrder());
            Assert.True(thing.GetLowesetSortingOrder() > area.Node.Parent!.GetComponent<SpriteRenderer>()!.SortingOrder, $"{thing.Node.Name} is drawn under its piece");
            placed++;
        }
        // The exact counts keep the loop from passing on an empty or half-loaded room, and must be
        // updated when the gym's contents change.
        Assert.Equal((15, 6), (placed, loose));
    }

    [Fact]
    public void A_person_sits_on_the_bench_lifts_a_dumbbell_from_the_shelf_and_holds_a_bottle_in_the_other_hand()
    {
        scene.ClickBarButton();
        var omar = scene.Person("Omar");
        var bench = scene.Find("Furniture/Bench");
        var seat = scene.Find("Furniture/Bench/Seat/Point");
        // Released 0.3 above the seat point, the person must snap to it and become its child.
        scene.Move(omar, seat.Position + new Vector3(0, 0.3f, 0));
        Assert.Same(seat, omar.Node.Parent);
        Assert.Equal("Sit", omar.Node.GetComponent<Animator>()!.CurrentStateName);
        // The rig's height is checked against the bench, as the right parent alone would not show
        // a body floating above the seat or sunk into it.
        Near.Equal(bench.Position.Y + 0.86f, omar.Node.Find("Rig")!.Position.Y, 1e-3f);

        // Both hand points are read after sitting down, because the arms move with the pose.
        var left = omar.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!;
        var right = omar.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        scene.Carry(scene.Thing("DumbbellBlue"), left.Position);
        scene.Carry(scene.Thing("BottleOrange"), right.Position);
        Assert.Same(left, scene.Thing("DumbbellBlue").Node.Parent);
        Assert.Same(right, scene.Thing("BottleOrange").Node.Parent);
        int arm = omar.Node.Find("Rig/LeftArm_3")!.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingOrder;
        // One below the arm puts the dumbbell directly behind it, so that the hand seems to close
        // around the handle.
        Assert.Equal(arm - 1, scene.Thing("DumbbellBlue").GetLowesetSortingOrder());
        scene.AssertNothingLost();
    }

    [Fact]
    public void The_gym_wear_on_the_floor_dresses_a_person_standing_by_the_bench()
    {
        scene.ClickBarButton();
        var nora = scene.Person("Nora");
        scene.Move(nora, new Vector3(3.2f, -3.2f, 0));
        var garment = (ClothAttacherObjects)scene.Thing("Garment5");
        int worn = nora.currentDressNumber_j;
        // The exchange below proves something only if she wears another number than the garment's
        // to begin with.
        Assert.NotEqual(5, worn);

        scene.Carry(garment, nora.Node.Find("Rig")!.Position + new Vector3(0, 0.5f, 0));

        Assert.Equal(5, nora.currentDressNumber_j);
        // Dressing is a swap: the garment takes over the number she wore before, so no outfit
        // disappears.
        Assert.Equal(worn, garment.currentIndexHolding);
        // She is still free on the floor, so the garment changed her clothes without moving her
        // onto anything.
        Assert.Null(nora.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_ball_thrown_up_the_wall_falls_to_the_floor_and_a_mat_goes_onto_the_shelf()
    {
        var ball = scene.Thing("BeachBall");
        scene.Carry(ball, new Vector3(-8.8f, 3f, 0));
        Assert.Null(ball.Node.Parent);
        // Let go at a height of 3, the ball must come down to the level of the back floor line and
        // not stay on the wall.
        Near.Equal(scene.Find("GroundBack").Position.Y, ball.Node.Position.Y, 1e-3f);
        Assert.True(ball.GetLowesetSortingOrder() > scene.Find("Devices/WaterTank").GetComponent<SpriteRenderer>()!.SortingOrder);

        var mat = scene.Thing("MatTeal");
        var point = scene.Find("Furniture/Shelf/Bottom/Point[2]");
        scene.Carry(mat, point.Position + new Vector3(0, 0.2f, 0));
        Assert.Same(point, mat.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void The_way_out_is_a_button_in_the_top_left_corner_that_saves_the_gym_and_leads_to_the_changing_room()
    {
        var rect = scene.Find("Canvas/ToChangingRoom").GetComponent<Button>()!.ScreenRect;
        // Screen y grows upwards here, so a top button lies above 576 of 720.
        Assert.True(rect.Width >= 90 && rect.Min.X < 120 && rect.Min.Y > 720 * 0.8f && rect.Max.Y <= 720, $"the button is in the top left corner, at {rect}");
        scene.Host.Tap(rect.Center);

        // The file is checked straight after the tap, before any step, so the save must be
        // finished before the scene changes.
        Assert.True(File.Exists(SaveFileOf(GymRoomScene.SceneName)));
        Assert.Equal(8, GameManager.Instance.lv);
        scene.Host.Step();
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        scene.Host.StepSeconds(4.5f); // the loading scene's bar fills in 4 s
        Assert.Equal(ChangingRoomScene.SceneName, scene.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(0)]
    public void Whatever_number_a_way_out_passes_the_gym_leads_to_the_changing_room(int temp)
    {
        // The component is called directly, without the pointer, to try each number. Reaching the
        // loading scene is enough here, since the test above follows the way to its end.
        scene.Find("Canvas/ToChangingRoom").GetComponent<UniversalDownButton>()!.Previousbtn(temp);
        scene.Host.Step();
        Assert.Equal(8, GameManager.Instance.lv);
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
    }
}
