using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using SavedLevel = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The changing room's second rail, shoe rack and hat stand and the gym's second shelf and climbing wall: what they
/// hold can be picked up and put elsewhere, the old things go onto them, and all of it comes back on the next visits.
/// A save written before they were there still loads: the old things come back, the new ones stand where the room
/// puts them.
/// </summary>
public sealed class RicherRoomsTests : WithDataDirectory
{
    /// <summary>Bare floor in both rooms, high enough on the screen that a short pan drag in the middle misses the bar's button.</summary>
    private const float AboveTheBarButton = -4.15f;

    /// <summary>A thing carried to a place, in order: a later move may use a place an earlier one freed.</summary>
    private static readonly (string Thing, string Place)[] ChangingRoomMoves =
    {
        ("HangerJacket", "Furniture/ClothesRail2/Rail/Point[1]"),
        ("HangerPink", "Furniture/ClothesRail2/Rail/Point[0]"),
        ("SunHat", "Furniture/BenchRight/SeatTop/Point[2]"),
        ("CapBlue", "Furniture/HatStand/Pegs/Point[0]"),
        ("SneakersPink", "Furniture/ShoeRack/Bottom/Point[0]"),
        ("BootsTeal", "Furniture/ShoeRack/Bottom/Point[1]"),
        ("Garment2", "Furniture/BenchRight/SeatTop/Point[1]"),
    };

    private static readonly (string Thing, string Place)[] GymMoves =
    {
        ("MatOrange", "Furniture/Shelf2/Top/Point[1]"),
        ("VolleyBall", "Furniture/Shelf/Bottom/Point[2]"),
        ("BasketBall2", "Furniture/Shelf2/Bottom/Point[2]"),
        ("Garment1", "Furniture/Shelf2/Top/Point[2]"),
        ("SoccerBall", "Furniture/Shelf2/Middle/Point[0]"),
    };

    [Fact]
    public void The_changing_rooms_new_rail_shoe_rack_and_hat_stand_take_things_and_give_them_back_on_the_next_visits()
    {
        var first = new ChangingRoomScene(DataDirectory);
        first.Begin();
        foreach (var (thing, place) in ChangingRoomMoves) CarryOnto(first, thing, place, AboveTheBarButton);
        first.PanTo(-8f, ChangingRoomScene.BareFloorY);
        var saved = first.SaveArrangement();

        ContentScene.AssertComesBackOnEachVisit(() => new ChangingRoomScene(DataDirectory), saved, visits: 2, first.CameraNode.Position.X,
            again => AssertOnPlaces(again, ChangingRoomMoves));
    }

    [Fact]
    public void The_gyms_new_shelf_and_climbing_wall_take_things_and_people_and_give_them_back_on_the_next_visits()
    {
        var first = new GymRoomScene(DataDirectory);
        first.Begin();
        foreach (var (thing, place) in GymMoves) CarryOnto(first, thing, place, AboveTheBarButton);
        first.ClickBarButton();
        var hana = first.Person("Hana");
        var hold = first.Find("Furniture/ClimbingWall/Holds/Point[1]");
        first.LookAt(hold.Position.X);
        first.Move(hana, hold.Position + new Vector3(0, 0.3f, 0));
        Assert.Same(hold, hana.Node.Parent);
        Assert.Equal("Idle", hana.Node.GetComponent<Animator>()!.CurrentStateName);
        var saved = first.SaveArrangement();

        ContentScene.AssertComesBackOnEachVisit(() => new GymRoomScene(DataDirectory), saved, visits: 2, first.CameraNode.Position.X, again =>
        {
            AssertOnPlaces(again, GymMoves);
            Assert.Same(again.Find("Furniture/ClimbingWall/Holds/Point[1]"), again.Person("Hana").Node.Parent);
        });
    }

    [Theory]
    [InlineData(ChangingRoomScene.SceneName, "HangerJacket", "Garment2", "Furniture/BenchRight/SeatTop/Point[1]")]
    [InlineData(GymRoomScene.SceneName, "MatOrange", "SoccerBall", "Furniture/Shelf/Bottom/Point[2]")]
    public void A_save_written_before_the_new_things_came_still_brings_the_old_things_back(string room, string firstNewThing, string oldThing, string place)
    {
        var first = new ContentScene(room, DataDirectory);
        first.Begin();
        CarryOnto(first, oldThing, place, AboveTheBarButton);
        StateSaverAndLoader.instance!.SaveTheState();
        var saver = StateSaverAndLoader.instance!;
        int oldItems = Array.FindIndex(saver.arrayOfObjectStateToSave, i => i.Node.Name == firstNewThing);
        int oldNodes = saver.arrayOfAllObjects.FindIndex(n => n.Name == firstNewThing);
        Assert.True(oldItems > 0 && oldNodes > oldItems, "the new things come after the old ones in both lists");
        WriteAsBefore(Path.Combine(DataDirectory, room + ".dat"), oldItems, oldNodes);

        var again = new ContentScene(room, DataDirectory);
        var newThings = saver.arrayOfObjectStateToSave.Skip(oldItems).Select(i => NodePath.Of(i.Node)).ToList();
        again.Host.StepSeconds(1.5f);
        Assert.Same(again.Find(place), again.Thing(oldThing).Node.Parent);
        // The new things are where the room puts them.
        var fresh = new ContentScene(room);
        foreach (var path in newThings) Assert.Equal(NodePath.Of(fresh.Find(path).Parent!), NodePath.Of(again.Find(path).Parent!));
        again.AssertNothingLost();
    }

    /// <summary>Rewrites a save as the room's lists were before: only the first items and nodes, and the links among them.</summary>
    private static void WriteAsBefore(string file, int items, int nodes)
    {
        SavedLevel? now;
        using (var read = File.OpenRead(file))
            Assert.True(LevelDataFile.TryRead(read, out now, out var error), error);
        var links = now.arrayOfStructure.Where(l => l.childIndex < nodes && l.parentIndex < nodes).ToArray();
        var before = new SavedLevel(items, links.Length)
        {
            arrayOfPositionsX = now.arrayOfPositionsX[..items],
            arrayOfPositionsY = now.arrayOfPositionsY[..items],
            arrayOfPositionsZ = now.arrayOfPositionsZ[..items],
            arrayOfBaseSortingOrder = now.arrayOfBaseSortingOrder[..items],
            arrayOfSortingLayerName = now.arrayOfSortingLayerName[..items],
            arrayOfCurrentAnimationClipName = now.arrayOfCurrentAnimationClipName[..items],
            arrayOfIsAllowToDrag = now.arrayOfIsAllowToDrag[..items],
            arrayOfActiveStatus = now.arrayOfActiveStatus[..items],
            arrayOfStructure = links,
            CameraX = now.CameraX,
        };
        using var write = File.Create(file);
        LevelDataFile.Write(write, before);
    }

    /// <summary>Brings the thing and the place into view, carries the thing onto the place and checks that it went there.</summary>
    private static void CarryOnto(ContentScene scene, string name, string placePath, float floorY)
    {
        var thing = scene.Thing(name);
        var place = scene.Find(placePath);
        Assert.True(place.ChildCount == 0, $"{placePath} is taken");
        scene.PanTo((thing.Node.Position.X + place.Position.X) / 2, floorY);
        scene.Move(thing, place.Position + new Vector3(0, 0.15f, 0));
        Assert.True(place == thing.Node.Parent, $"{name} went under {(thing.Node.Parent is { } p ? NodePath.Of(p) : "the top")} at {thing.Node.Position}, not {placePath} at {place.Position}");
        Assert.Equal(place.Parent!.GetComponent<PlacingObjectData>()!.sortingOrderOfPlacingObject, ContentScene.LowestOrder(thing.Node));
    }

    private static void AssertOnPlaces(ContentScene scene, (string Thing, string Place)[] moves)
    {
        foreach (var (thing, place) in moves) Assert.Same(scene.Find(place), scene.Thing(thing).Node.Parent);
    }
}
