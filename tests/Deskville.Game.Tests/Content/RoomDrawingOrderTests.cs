using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The play scenes' drawing order: a piece on the floor draws at the order of its front foot line (|360 − 100·y| on
/// the 720-pixel screen, the scale people and things are sorted by), the wall and what hangs on it stays behind,
/// and things that start on a piece draw above it.
/// </summary>
public sealed class RoomDrawingOrderTests
{
    private static int FootLineOrder(Node piece) => Math.Abs(360 - (int)MathF.Round(piece.Position.Y * 100f));

    /// <summary>Rooms whose floor pieces are listed one by one; a piece's lowest own renderer is at its foot line.</summary>
    public static readonly TheoryData<string, string[], string[]> ListedPieces = new()
    {
        {
            BossRoomScene.SceneName,
            new[]
            {
                "Furniture/BossChair", "Furniture/Desk", "Furniture/Minibar", "Furniture/Bookcase", "Furniture/Armchair",
                "Furniture/SideTable", "Furniture/LockerBlue", "Furniture/LockerGreen", "Furniture/LockerCoral",
                "Devices/FishTank", "Decor/BigPlant", "Decor/BigPlant[1]",
            },
            new[] { "Background", "Decor/Window", "Decor/Rug", "Door", "Lights", "Wall" }
        },
        {
            ChangingRoomScene.SceneName,
            new[]
            {
                "Furniture/Vanity", "Furniture/BenchLeft", "Furniture/BenchRight", "Furniture/ClothesRail", "Decor/BigPlant",
                "Furniture/LockerMint", "Furniture/LockerSun", "Furniture/LockerCoral", "Furniture/LockerLilac", "Furniture/LockerSky",
                "Furniture/ClothesRail2", "Furniture/ShoeRack", "Furniture/HatStand",
            },
            new[] { "Background", "Cubicle", "Mirror", "Props/Towel", "Props/Towel2" }
        },
        {
            GymRoomScene.SceneName,
            new[]
            {
                "Furniture/Shelf", "Furniture/Bench", "Furniture/Bench2", "Devices/RunningMachine", "Devices/FrontBack",
                "Devices/WaterTank", "Devices/Fan/ac", "Devices/Fan2/ac", "Furniture/Shelf2", "Furniture/ClimbingWall",
            },
            new[] { "Background", "Decor", "Devices/clock" }
        },
    };

    [Theory]
    [MemberData(nameof(ListedPieces))]
    public void Every_piece_on_the_floor_draws_at_the_order_of_its_front_foot_line_and_the_wall_stays_behind(string room, string[] floorPieces, string[] wallPieces)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        foreach (var path in floorPieces)
        {
            var piece = scene.Find(path);
            Assert.Equal(FootLineOrder(piece), ContentScene.OwnRenderers(piece).Min(r => r.SortingOrder));
        }
        foreach (var path in wallPieces)
            Assert.All(ContentScene.OwnRenderers(scene.Find(path)), r => Assert.InRange(r.SortingOrder, 0, 5));
    }

    /// <summary>
    /// Rooms where every child of "Furniture" stands on the floor, with the other floor pieces listed; a piece's
    /// own renderer is at its foot line, and every shown renderer of the wall is behind.
    /// </summary>
    public static readonly TheoryData<string, string[], string[]> FurnitureAndListedPieces = new()
    {
        {
            MainHallScene.SceneName,
            new[] { "Devices/Printer", "Devices/WaterTank", "Decor/ScannerStand", "Decor/UmbrellaStand", "Decor/TallPlant", "Decor/TallPlant[1]", "Decor/TallPlant[2]" },
            new[] { "Background", "Lifts", "Decor/InfoBoard", "Decor/Entrance", "Decor/Rug", "Devices/Cams" }
        },
        {
            UpstairsReceptionScene.SceneName,
            new[] { "Devices/FishTank", "Devices/WaterTank", "Decor/TallPlant" },
            new[] { "Background", "Lifts", "Lights", "Door", "Devices/clock", "Decor/FloorSign", "Decor/WindowLeft", "Decor/WindowRight", "Decor/Rug" }
        },
        {
            TvRoomScene.SceneName,
            new[] { "Devices/speaker", "Devices/StudioCamera", "Devices/StudioCamera2", "Decor/TallPlant" },
            new[] { "Background", "Devices/Tv", "Decor/Rug", "Decor/Poster", "Devices/LightOn", "Band/SelectorPanel", "Band/Display", "Band/Arrow", "Band/ArrowFordummis", "Band/StartBtn", "Band/Marquee" }
        },
    };

    [Theory]
    [MemberData(nameof(FurnitureAndListedPieces))]
    public void Every_piece_of_furniture_and_on_the_floor_draws_at_the_order_of_its_front_foot_line_and_the_wall_stays_behind(string room, string[] otherFloorPieces, string[] wallPieces)
    {
        var scene = new ContentScene(room);
        var furniture = scene.Find("Furniture");
        var pieces = Enumerable.Range(0, furniture.ChildCount).Select(furniture.GetChild).Concat(otherFloorPieces.Select(scene.Find));
        foreach (var piece in pieces)
            Assert.Equal(FootLineOrder(piece), piece.GetComponent<Renderer>()!.SortingOrder);
        foreach (var path in wallPieces)
            Assert.All(ContentScene.ShownRenderers(scene.Find(path)), r => Assert.InRange(r.SortingOrder, 0, 5));
    }

    /// <summary>Rooms and how many things (people aside) start on a place of a piece, directly or one level down.</summary>
    public static readonly TheoryData<string, int> ThingsOnPieces = new()
    {
        { BossRoomScene.SceneName, 17 },
        { ChangingRoomScene.SceneName, 23 },
    };

    [Theory]
    [MemberData(nameof(ThingsOnPieces))]
    public void Things_that_start_on_a_piece_draw_at_their_places_order_above_the_piece(string room, int expectedPlaced)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        int placed = 0;
        foreach (var thing in scene.Things)
        {
            var parent = thing.Node.Parent;
            var area = parent?.GetComponent<PlacingObjectData>() ?? parent?.Parent?.GetComponent<PlacingObjectData>();
            if (area is null || thing is CharacterManager_j) continue;
            var piece = area.Node.Parent!;
            Assert.Equal(area.sortingOrderOfPlacingObject, thing.GetLowesetSortingOrder());
            Assert.True(thing.GetLowesetSortingOrder() > piece.GetComponent<SpriteRenderer>()!.SortingOrder, $"{thing.Node.Name} is drawn under {piece.Name}");
            placed++;
        }
        Assert.Equal(expectedPlaced, placed);
    }
}
