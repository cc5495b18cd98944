/*
 * Plays the changing room through taps and drags, then checks parents, positions, drawing orders,
 * sprites and sounds. xUnit builds the class anew for each test case, so the constructor gives
 * every case a freshly begun room. Where a test needs people or a locker's contents, it opens the
 * character bar or the locker before moving them. The tests of the ways out also read static
 * state, GameManager.Instance and CameraMovement_j.stop, and look for the save file.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The changing room played through the pointer: its drawing order, its lockers, benches and rail, dressing people, and its ways out.</summary>
public sealed class ChangingRoomSceneTests : WithDataDirectory
{
    /// <summary>
    /// A thing let go here must stay exactly here, since the locker test compares its resting
    /// position with this point to within 0.001; a spot near a shelf, seat or rail point would not
    /// do.
    /// </summary>
    private static readonly Vector3 OnTheFloor = new(-0.5f, -3.4f, 0);

    private readonly ChangingRoomScene scene;

    public ChangingRoomSceneTests()
    {
        scene = new ChangingRoomScene(DataDirectory);
        scene.Begin();
    }

    /// <summary>
    /// Gives one theory case per entry of the shared array, so a locker added there is tested here
    /// too.
    /// </summary>
    public static TheoryData<string> Lockers() => new(ChangingRoomScene.Lockers);

    [Theory]
    [MemberData(nameof(Lockers))]
    public void A_locker_is_shut_on_entry_with_a_garment_on_its_shelf_and_opens_to_a_tap_so_its_things_come_out(string locker)
    {
        Assert.True(scene.IsLocked(locker));
        var inside = scene.InsideOf(locker);
        // One thing lies under the locker's Shelf and one under its Floor; both are fetched below
        // as child 0 of those nodes.
        Assert.Equal(2, inside.Count);
        Assert.IsType<ClothAttacherObjects>(scene.Find(locker + "/Shelf").GetChild(0).GetComponent<Interactable_j>());
        var door = scene.Find(locker + "/Door").GetComponent<SpriteRenderer>()!;
        foreach (var thing in inside)
        {
            // The comparison is strict: a thing with the same sorting order as the door fails too.
            Assert.True(thing.GetHighestSortingOrder() < door.SortingOrder, $"{thing.Node.Name} shows through the door");
            var (min, max) = thing.Node.GetComponent<SpriteRenderer>()!.WorldBounds;
            var (doorMin, doorMax) = door.WorldBounds;
            // Drawing behind the door hides a thing only where the door covers it, so the thing's
            // whole bounds must also fit within the door's.
            Assert.True(min.X >= doorMin.X && max.X <= doorMax.X && min.Y >= doorMin.Y && max.Y <= doorMax.Y, $"{thing.Node.Name} sticks out of the door");
        }

        scene.TapLocker(locker);
        // The things are checked and dragged only after this wait, which gives the tapped door
        // time to open.
        scene.Host.StepSeconds(1.1f);
        Assert.All(scene.InsideOf(locker), t => Assert.True(t.isAllowToDrag));
        var floorThing = scene.Find(locker + "/Floor").GetChild(0).GetComponent<Interactable_j>()!;
        scene.Carry(floorThing, OnTheFloor);
        // No parent means that the thing lies loose in the room instead of being held by a shelf,
        // seat or hand.
        Assert.Null(floorThing.Node.Parent);
        Near.Equal(OnTheFloor, floorThing.Node.Position, 1e-3f);
        // The single tap accounts for the one creak; taking a thing out must not add another.
        Assert.Equal(1, scene.Plays("locker_creak"));
        scene.AssertNothingLost();
    }

    [Fact]
    public void Two_people_sit_side_by_side_on_a_bench_and_a_third_finds_it_full()
    {
        scene.ClickBarButton();
        var bench = scene.Find("Furniture/BenchRight");
        var seats = new[] { scene.Find("Furniture/BenchRight/Seat/Point"), scene.Find("Furniture/BenchRight/Seat/Point[1]") };
        var nora = scene.Person("Nora");
        var omar = scene.Person("Omar");
        // Each person is let go 0.3 above the seat point, so the parent and height checks below
        // show that the seat pulls them into place.
        scene.Move(nora, seats[0].Position + new Vector3(0, 0.3f, 0));
        scene.Move(omar, seats[1].Position + new Vector3(0, 0.3f, 0));

        foreach (var (person, seat) in new[] { (nora, seats[0]), (omar, seats[1]) })
        {
            Assert.Same(seat, person.Node.Parent);
            Assert.Equal("Sit", person.Node.GetComponent<Animator>()!.CurrentStateName);
            // Seated height is measured from the bench, not from where the person was dropped: the
            // Rig ends 0.84 above the bench's position.
            Near.Equal(bench.Position.Y + 0.84f, person.Node.Find("Rig")!.Position.Y, 1e-3f);
            Assert.True(person.GetLowesetSortingOrder() > bench.GetComponent<SpriteRenderer>()!.SortingOrder, $"{person.Node.Name} sits in front of the bench");
        }
        Assert.Equal(2, scene.Plays("place_seat"));

        var hana = scene.Person("Hana");
        scene.Move(hana, bench.Position + new Vector3(0, 0.4f, 0));
        // Passes for a null parent as well as for some other place; what matters is that neither
        // taken seat accepts a third person.
        Assert.DoesNotContain(hana.Node.Parent, seats);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_garment_from_a_locker_dressed_on_a_seated_person_swaps_with_what_they_wear()
    {
        const string locker = "Furniture/LockerLilac";
        scene.ClickBarButton();
        var theo = scene.Person("Theo");
        var seat = scene.Find("Furniture/BenchRight/Seat/Point");
        scene.Move(theo, seat.Position + new Vector3(0, 0.3f, 0));
        int worn = theo.currentDressNumber_j;
        scene.TapLocker(locker);
        scene.Host.StepSeconds(1.1f);
        var garment = (ClothAttacherObjects)scene.Find(locker + "/Shelf").GetChild(0).GetComponent<Interactable_j>()!;
        int held = garment.currentIndexHolding;
        // Guards the rest of the test: if both dresses had the same number, a swap would look the
        // same as nothing happening.
        Assert.NotEqual(worn, held);

        scene.Carry(garment, theo.Node.Find("Rig")!.Position + new Vector3(0, 0.6f, 0));

        Assert.Equal(held, theo.currentDressNumber_j);
        // Exactly one of the seven dress nodes may be active. With held at 3, for example, the
        // expected flags are false, false, false, true, false, false, false.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == held), theo.arrayOfDress.Select(d => d.ActiveSelf));
        // The person is still on the bench, so the new dress must show its seated lower part at
        // once.
        Assert.Equal($"characters/dress{held}_lower_seated", theo.Node.Find($"Rig/Dress{held}/Lower")!.GetComponent<SkinnedSpriteMeshRenderer>()!.Sprite!.Name);
        Assert.Equal(worn, garment.currentIndexHolding);
        Assert.Equal($"props/dress{worn}_folded", garment.Node.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Same(seat, theo.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_hanger_hangs_back_on_the_rail_with_its_hook_over_the_bar_and_a_person_can_hold_it()
    {
        var hanger = scene.Thing("HangerDress");
        var rail = scene.Find("Furniture/ClothesRail");
        // Laying the hanger on the floor first clears its parent, so finding it on the rail
        // afterwards proves that it was hung there by this drag.
        scene.Carry(hanger, new Vector3(8f, -3.3f, 0));
        Assert.Null(hanger.Node.Parent);

        var point = scene.Find("Furniture/ClothesRail/Rail/Point[1]");
        scene.Carry(hanger, point.Position + new Vector3(0.1f, 0.2f, 0));
        Assert.Same(point, hanger.Node.Parent);
        float top = hanger.Node.GetComponent<SpriteRenderer>()!.WorldBounds.Max.Y;
        Assert.InRange(top - rail.Position.Y, 2.34f, 2.5f); // the hook reaches the bar, 2.34 to 2.46 above the rail's bottom

        scene.ClickBarButton();
        var hana = scene.Person("Hana");
        // Hana is placed before the hanger is carried, because the drag ends at her hand's
        // position as it is after this move.
        scene.Move(hana, new Vector3(8.5f, -3.2f, 0));
        var hand = hana.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        scene.Carry(hanger, hand.Position);
        Assert.Same(hand, hanger.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_thing_let_go_on_the_wall_falls_to_the_floor_and_is_drawn_in_front_of_the_lockers()
    {
        var lotion = scene.Thing("Lotion");
        scene.Carry(lotion, new Vector3(-4.5f, 2.5f, 0));
        Assert.Null(lotion.Node.Parent);
        // The drop point is at height 2.5 with nothing there to hold the lotion, so it must come
        // down to the height of GroundBack.
        Near.Equal(scene.Find("GroundBack").Position.Y, lotion.Node.Position.Y, 1e-3f);
        Assert.True(lotion.GetLowesetSortingOrder() > scene.Find("Furniture/LockerMint").GetComponent<SpriteRenderer>()!.SortingOrder);
        scene.AssertNothingLost();
    }

    /// <summary>
    /// Each row holds the button's path, the number expected in GameManager.Instance.lv after the
    /// tap, and the scene that must be active once loading is over.
    /// </summary>
    public static readonly TheoryData<string, int, string> Buttons = new()
    {
        { "Canvas/ToReception", 6, "0.6RecepetionScene2" },
        { "Canvas/ToGym", 9, GymRoomScene.SceneName },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_way_out_saves_the_room_and_goes_through_the_loading_scene_to_its_room(string path, int target, string room)
    {
        var button = scene.Find(path).GetComponent<Button>()!;
        var rect = button.ScreenRect;
        // Screen Y grows upwards, so on a height of 720 the button's lower edge must be above 576
        // and its upper edge still on the screen.
        Assert.True(rect.Width >= 90 && rect.Min.Y > 720 * 0.8f && rect.Max.Y <= 720, $"{path} is along the top edge, at {rect}");
        scene.Host.Tap(rect.Center);

        // The file and the number are checked before any further step, so both must be in place by
        // the end of the tap; the scene changes only on the step after.
        Assert.True(File.Exists(SaveFileOf(ChangingRoomScene.SceneName)));
        Assert.Equal(target, GameManager.Instance.lv);
        scene.Host.Step();
        Assert.Equal(UniversalDownButton.LoadingSceneBuildIndex, scene.World.Scenes.ActiveScene.BuildIndex);
        scene.Host.StepSeconds(4.5f); // the loading scene's bar fills in 4 s
        Assert.Equal(room, scene.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_way_out_with_a_number_that_leads_nowhere_saves_the_room_and_stays(int temp)
    {
        // Neither way out sets -7, so finding it again afterwards shows that the number was left
        // alone.
        GameManager.Instance.lv = -7;
        // Called directly because a tap on this button leads to 9, not to the numbers under test.
        scene.Find("Canvas/ToGym").GetComponent<UniversalDownButton>()!.Previousbtn(temp);
        // A tap that leads somewhere changes scene after one step, so two steps are enough to
        // reveal an unwanted change.
        scene.Host.Step(2);

        Assert.True(File.Exists(SaveFileOf(ChangingRoomScene.SceneName)));
        Assert.Equal(-7, GameManager.Instance.lv);
        Assert.Equal(ChangingRoomScene.SceneName, scene.World.Scenes.ActiveScene.Name);
        Assert.False(CameraMovement_j.stop);
    }
}
