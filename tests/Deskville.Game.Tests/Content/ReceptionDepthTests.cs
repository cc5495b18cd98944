/*
 * Checks that the sorting orders of the reception's renderers agree with where things stand on the
 * floor. The first two tests read the scene as loaded, without calling Begin, and compare
 * furniture and resting things with the expected orders. The others call Begin, drag a person or
 * thing through ReceptionScene.Move, and compare its lowest or highest order with those of the
 * piece beside it. Each test gets its own scene, since xUnit builds a new instance of the class
 * per test and disposes it afterwards.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The reception's drawing order: furniture stands in the scale the game depth-sorts people and things by
/// (|360 − 100·y| on the 720-pixel screen), so a person behind a piece draws behind it and one in front, in front.
/// </summary>
public class ReceptionDepthTests : IDisposable
{
    /// <summary>
    /// These stand on the floor without being children of Furniture, so the test has to add them to
    /// the furniture by path.
    /// </summary>
    private static readonly string[] FloorDecor = { "Devices/WaterTank", "Decor/BigPlant", "Decor/BigPlant[1]", "Decor/DeskPlant" };
    /// <summary>
    /// The rug is listed here too, so it is held to the low orders 0 to 5 and not to a foot line.
    /// </summary>
    private static readonly string[] WallDecor = { "Background", "Decor/Window", "Decor/WallPicture", "Lift", "Decor/Rug" };

    private readonly ReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Every_piece_on_the_floor_draws_at_the_order_of_its_front_foot_line_and_the_wall_stays_behind()
    {
        var furniture = scene.Find("Furniture");
        var pieces = Enumerable.Range(0, furniture.ChildCount).Select(furniture.GetChild).Concat(FloorDecor.Select(scene.Find)).ToList();
        // Ten children of Furniture and the four floor decorations. A piece added to the scene
        // changes this count, and an empty Furniture node cannot pass unnoticed.
        Assert.Equal(14, pieces.Count);
        foreach (var piece in pieces)
        {
            // A foot line at y -2.5 gives |360 + 250| = 610. The cast cuts towards zero, so a
            // product such as -339.99997 becomes -339, which is why the check below allows a
            // difference of one.
            int expected = Math.Abs(360 - (int)(piece.Position.Y * 100f));
            int lowest = ContentScene.OwnRenderers(piece).Min(r => r.SortingOrder);
            Assert.True(Math.Abs(expected - lowest) <= 1, $"{NodePath.Of(piece)} at y {piece.Position.Y} draws from {lowest}, expected {expected}");
        }
        foreach (var path in WallDecor)
            Assert.All(ContentScene.OwnRenderers(scene.Find(path)), r => Assert.InRange(r.SortingOrder, 0, 5));
    }

    [Fact]
    public void Things_that_start_on_a_piece_draw_at_its_place_order_above_the_piece()
    {
        int checkedThings = 0;
        foreach (var thing in scene.Things)
        {
            // Climbs from the thing to its point, then to the area that holds the point, as in
            // Desk/DeskTop/Point. The next line climbs from the area to the piece and on to
            // Furniture, so things resting anywhere else are skipped.
            var area = thing.Node.Parent?.Parent?.GetComponent<PlacingObjectData>();
            if (area is null || area.Node.Parent?.Parent?.Name != "Furniture") continue;
            var piece = area.Node.Parent!;
            Assert.Equal(area.sortingOrderOfPlacingObject, ReceptionScene.LowestOrder(thing.Node));
            Assert.True(ReceptionScene.LowestOrder(thing.Node) > ContentScene.OwnRenderers(piece).Max(r => r.SortingOrder), $"{thing.Node.Name} is drawn over {piece.Name}");
            checkedThings++;
        }
        // Without this count the test would pass even if the filter above skipped everything.
        Assert.Equal(18, checkedThings);
    }

    [Theory]
    [InlineData(-1.0f, -1.9f, false)]  // the back floor, behind the desk
    [InlineData(-1.2f, -2.1f, false)]  // just behind the desk's front
    [InlineData(-1.0f, -2.9f, true)]   // the middle floor, in front of it
    [InlineData(0.5f, -4.3f, true)]    // the front floor
    public void A_person_on_the_floor_draws_behind_the_desk_from_behind_it_and_in_front_of_it_from_in_front(float x, float y, bool inFront)
    {
        scene.Begin();
        scene.ClickBarButton();
        var ben = scene.Person("Ben");
        scene.Move(ben, new Vector3(x, y, 0));

        // No parent and an unchanged position show that no seat or other point caught Ben, so the
        // orders below belong to the y given in the test data.
        Assert.Null(ben.Node.Parent);
        Near.Equal(new Vector2(x, y), new Vector2(ben.Node.Position.X, ben.Node.Position.Y), 1e-3f);
        Assert.All(ReceptionScene.ShownRenderers(ben.Node), r => Assert.Equal(SortingLayers.Default, r.SortingLayerName));
        var desk = ContentScene.OwnRenderers(scene.Find("Furniture/Desk")).ToList();
        // Every part of Ben must clear every part of the desk, so his lowest order is held against
        // the desk's highest, and the other way round behind it. By the scale, y -2.9 gives 650
        // and y -2.1 gives 570, and the desk has to fit between.
        if (inFront) Assert.True(ben.GetLowesetSortingOrder() > desk.Max(r => r.SortingOrder), $"Ben from {ben.GetLowesetSortingOrder()}, the desk at {desk.Max(r => r.SortingOrder)}");
        else Assert.True(ben.GetHighestSortingOrder() < desk.Min(r => r.SortingOrder), $"Ben up to {ben.GetHighestSortingOrder()}, the desk at {desk.Min(r => r.SortingOrder)}");
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_cup_put_on_the_desk_draws_above_it_and_a_person_on_the_office_chair_behind_it()
    {
        scene.Begin();
        var desk = scene.Find("Furniture/Desk");
        int deskTop = ContentScene.OwnRenderers(desk).Max(r => r.SortingOrder);
        var cup = scene.Thing("RedCup");
        var point = scene.Find("Furniture/Desk/DeskTop/Point[2]");
        scene.Move(cup, point.Position);

        Assert.Same(point, cup.Node.Parent);
        Assert.Equal(deskTop + 1, cup.GetLowesetSortingOrder());

        scene.ClickBarButton();
        var leo = scene.Person("Leo");
        var chair = scene.Find("Furniture/OfficeChair");
        scene.Move(leo, chair.Find("Seat/Point")!.Position);

        Assert.Same(chair.Find("Seat/Point"), leo.Node.Parent);
        Assert.Equal("Sit", leo.Node.GetComponent<Animator>()!.CurrentStateName);
        // Leo's whole range of orders has to fit between the chair's highest and the desk's
        // lowest, so moving either piece can break one of these two checks.
        Assert.True(leo.GetLowesetSortingOrder() > ContentScene.OwnRenderers(chair).Max(r => r.SortingOrder), "Leo sits in front of the chair's back");
        Assert.True(leo.GetHighestSortingOrder() < ContentScene.OwnRenderers(desk).Min(r => r.SortingOrder), "the desk hides Leo's legs");
        scene.AssertNothingLost();
    }

    [Theory]
    [InlineData("Garment1", "Furniture/Desk")]  // garments go on shelves and hooks only
    [InlineData("BlueCup", "Furniture/Sofa")]   // cups do not stand on cushions
    public void A_thing_let_go_in_the_air_over_a_piece_that_does_not_take_it_lands_in_front_of_the_piece(string name, string piecePath)
    {
        scene.Begin();
        var thing = scene.Thing(name);
        var piece = scene.Find(piecePath);
        // Let go at the piece's own x but at y 1.0, so that it has to fall past the piece.
        scene.Move(thing, new Vector3(piece.Position.X, 1.0f, 0));

        Assert.Null(thing.Node.Parent);
        // A lower y is nearer the viewer and gives a higher order, so the landing place and the
        // drawing order are checked separately.
        Assert.True(thing.Node.Position.Y < piece.Position.Y, $"{name} landed at y {thing.Node.Position.Y}, behind {piece.Name} at {piece.Position.Y}");
        Assert.True(thing.GetLowesetSortingOrder() > ContentScene.OwnRenderers(piece).Max(r => r.SortingOrder), $"{name} is hidden behind {piece.Name}");
        scene.AssertNothingLost();
    }
}
