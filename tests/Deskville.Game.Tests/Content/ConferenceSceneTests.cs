/*
 * Loads the conference room from its content file and checks its starting layout and what a
 * player's drags do in it. Two tests read the scene as loaded: who stands at which bar point, and
 * which sorting orders the floor pieces and the wall have. The others open the bar, drag people
 * and things with Move, and compare parents, positions and sorting orders once the drop has
 * settled. Begin comes before ClickBarButton there, because the bar first has to finish its
 * opening close.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The conference room's file played through the pointer: its people, chairs, table and places for things.</summary>
public class ConferenceSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from a freshly
    /// loaded room.
    /// </summary>
    private readonly ConferenceScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_four_people_wait_on_the_closed_bar_and_the_things_on_their_places()
    {
        scene.Begin();
        Assert.False(scene.BarNode.ActiveSelf);
        var people = new[] { "Ava", "Ben", "Mia", "Leo" }.Select(scene.Person).ToArray();
        // The names above are in the order of the standing points, so changing either order breaks
        // this check.
        for (int i = 0; i < people.Length; i++) Assert.Same(scene.Bar.arrayOfStandingPoints[i], people[i].Node.Parent);
        Assert.Equal(4, people.Select(p => p.currentDressNumber_j).Distinct().Count());
        // The count takes in the four people and inactive things, but nothing under the Templates
        // node.
        Assert.Equal(21, scene.Things.Count);
        foreach (var thing in scene.Things.Where(t => t is not CharacterManager_j))
        {
            var point = thing.Node.Parent;
            // Only a thing whose grandparent is a placement area lies on a place; the others have
            // no point to be compared with.
            if (point?.Parent?.GetComponent<PlacingObjectData>() is null) continue;
            Near.Equal(point.Position, thing.Node.Position, 1e-4f);
        }
        scene.AssertNothingLost();
    }

    [Fact]
    public void Pieces_on_the_floor_draw_at_the_order_of_their_front_foot_line_and_the_wall_stays_behind()
    {
        var floor = Children("Furniture").Concat(Children("Decor")).Append(scene.Device("Bin")).ToList();
        Assert.Equal(12, floor.Count);
        foreach (var piece in floor)
        {
            // The lower a piece stands, the higher its order and the nearer it draws: y -2.5 gives
            // |360 + 250| = 610, and y -3 gives 660.
            int expected = Math.Abs(360 - (int)MathF.Round(piece.Position.Y * 100f));
            Assert.True(expected == piece.GetComponent<SpriteRenderer>()!.SortingOrder, $"{NodePath.Of(piece)} at y {piece.Position.Y}");
        }
        // The bin is left out because it stands on the floor and was checked with the floor pieces
        // above.
        var wall = new[] { "Background", "Wall", "Blackboard" }.Select(scene.Find).Concat(Children("Devices").Where(d => d.Name != "Bin"));
        foreach (var node in wall)
            Assert.All(Renderers(node), r => Assert.InRange(r.SortingOrder, 0, 6));
    }

    [Fact]
    public void A_person_from_the_bar_sits_on_a_chair_behind_the_table_which_hides_the_legs()
    {
        scene.Begin();
        scene.ClickBarButton();
        var ben = scene.Person("Ben");
        var chair = scene.Find("Furniture/ChairMidLeft");
        var seat = chair.Find("Seat/Point")!;

        // Let go 0.3 above the chair's pivot, not on the seat point, so the exact match below
        // shows that the drop snapped.
        scene.Move(ben, chair.Position + new Vector3(0, 0.3f, 0));

        Assert.Same(seat, ben.Node.Parent);
        Near.Equal(seat.Position, ben.Node.Position, 1e-3f);
        Assert.Equal("Sit", ben.Node.GetComponent<Animator>()!.CurrentStateName);
        Near.Equal(chair.Position.Y + 1.02f, ben.Node.Find("Rig")!.Position.Y, 1e-3f); // the hip just above the seat
        int table = scene.Find("Furniture/MeetingTable").GetComponent<SpriteRenderer>()!.SortingOrder;
        // The sitter has to fit between two pieces: the lowest renderer is one above the chair and
        // the highest still below the table. A chair and table with orders too close together
        // would leave no room for the person's parts.
        Assert.Equal(chair.GetComponent<SpriteRenderer>()!.SortingOrder + 1, ContentScene.LowestOrder(ben.Node));
        Assert.True(ben.Node.GetComponent<Interactable_j>()!.GetHighestSortingOrder() < table, "the table is drawn over the sitter");
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip.Name == "place_seat");
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_person_let_go_between_the_chairs_stands_behind_the_table_and_one_in_front_stands_before_it()
    {
        scene.Begin();
        scene.ClickBarButton();
        var mia = scene.Person("Mia");
        int table = scene.Find("Furniture/MeetingTable").GetComponent<SpriteRenderer>()!.SortingOrder;

        // Both drops share one x, so only the height decides the side of the table. Comparing the
        // highest order here and the lowest one below makes sure that no part of her is on the
        // wrong side.
        scene.Move(mia, new Vector3(-3.75f, -1.9f, 0));
        Assert.Null(mia.Node.Parent);
        Assert.True(mia.GetHighestSortingOrder() < table);

        scene.Move(mia, new Vector3(-3.75f, -3.4f, 0));
        Assert.Null(mia.Node.Parent);
        Assert.True(ContentScene.LowestOrder(mia.Node) > table);
        scene.AssertNothingLost();
    }

    [Fact]
    public void Things_go_to_free_places_on_the_table_and_the_shelf_and_into_a_seated_persons_hand()
    {
        scene.Begin();
        var mug = scene.Thing("Mug");
        var tableEnd = scene.Find("Furniture/MeetingTable/TableTop/Point[0]");
        scene.Move(mug, tableEnd.Position + new Vector3(0.3f, 0.1f, 0));
        Assert.Same(tableEnd, mug.Node.Parent);

        var laptop = scene.Thing("Laptop");
        var shelfPlace = scene.Find("Furniture/Shelf/Bottom/Point[1]");
        // Move does not pan by itself, so the shelf is brought into view before the drag.
        scene.PanTo(shelfPlace.Position.X);
        scene.Move(laptop, shelfPlace.Position + new Vector3(-0.3f, 0.2f, 0));
        Assert.Same(shelfPlace, laptop.Node.Parent);
        Assert.Equal(scene.Find("Furniture/Shelf").GetComponent<SpriteRenderer>()!.SortingOrder + 1, ContentScene.LowestOrder(laptop.Node));

        scene.PanTo(0);
        scene.ClickBarButton();
        var ava = scene.Person("Ava");
        scene.Move(ava, scene.Find("Furniture/ChairLeft").Position + new Vector3(0, 0.3f, 0));
        // The hand is looked up after Ava sits, since its position follows her pose and place.
        var hand = ava.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        var cup = scene.Thing("BlueCup");
        scene.Move(cup, hand.Position);
        Assert.Same(hand, cup.Node.Parent);
        Near.Equal(hand.Position, cup.Node.Position, 1e-3f);
        scene.AssertNothingLost();
    }

    private IEnumerable<Node> Children(string path)
    {
        var node = scene.Find(path);
        return Enumerable.Range(0, node.ChildCount).Select(node.GetChild);
    }

    /// <summary>
    /// Inactive nodes are included, so a hidden part with a wrong order is caught too.
    /// </summary>
    private static IEnumerable<Renderer> Renderers(Node node)
    {
        var list = new List<Renderer>();
        node.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
