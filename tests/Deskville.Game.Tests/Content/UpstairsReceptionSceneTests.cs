/*
 * Plays through the reception by dragging people and things with the pointer, and checks where
 * each ends up, how it is drawn and that nothing is lost. Tests begin the scene themselves, open
 * the bar where they need someone from it, and pan so that the drag happens in view. A successful
 * drop shows as a change of parent: the moved node becomes a child of the point that took it.
 * Drawing order is then compared with that of the furniture or area beneath.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception played through the pointer: its people, its furniture and the things on it.</summary>
public class UpstairsReceptionSceneTests : IDisposable
{
    private readonly UpstairsReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_bar_holds_the_four_upstairs_people_each_in_a_dress_of_their_own()
    {
        scene.Begin();
        var people = new[] { "Nora", "Omar", "Hana", "Theo" }.Select(scene.Person).ToArray();
        Assert.All(people, p => Assert.True(scene.IsOnTheBar(p.Node)));
        Assert.All(people, p => Assert.Equal(1, p.arrayOfDress.Count(d => d.ActiveSelf)));
        // Four different numbers among four people means no two of them start in the same dress.
        Assert.Equal(4, people.Select(p => p.currentDressNumber_j).Distinct().Count());
        Assert.Equal(4, scene.Things.OfType<CharacterManager_j>().Count());
    }

    [Fact]
    public void A_person_sits_on_the_sofa_takes_a_cup_in_hand_and_changes_into_the_gym_clothes()
    {
        scene.Begin();
        scene.ClickBarButton();
        var sofa = scene.Find("Furniture/Sofa");
        scene.PanTo(sofa.Position.X, UpstairsReceptionScene.BareFloorY);
        var nora = scene.Person("Nora");
        scene.Move(nora, new Vector3(sofa.Position.X - 1f, -3.4f, 0));
        Assert.Null(nora.Node.Parent);
        // She stands at y = -3.4, which at 100 pixels a unit is 340 below the middle of a
        // 720-pixel screen, so the order is 360 + 340 = 700. Someone lower on the screen gets a
        // higher order.
        Assert.Equal(360 + 340, ContentScene.LowestOrder(nora.Node)); // depth-sorted where she stands

        var seat = sofa.Find("Seat")!.GetComponent<PlacingObjectData>()!;
        scene.Move(nora, sofa.Position + new Vector3(-1f, 0.3f, 0));
        // Released 1 to the left of the sofa's middle, she takes the first of the seat's points.
        Assert.Same(seat.arrayOfPoints_j[0], nora.Node.Parent);
        Assert.Equal("Sit", nora.Node.GetComponent<Animator>()!.CurrentStateName);
        Near.Equal(sofa.Position.Y + 0.66f, nora.Node.Find("Rig")!.Position.Y, 1e-3f); // the hip 0.2 below the cushion top
        Assert.Equal(UpstairsReceptionScene.OrderOf(sofa) + 1, ContentScene.LowestOrder(nora.Node));

        var hand = nora.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        var cup = scene.Thing("RedCup");
        scene.Move(cup, hand.Position);
        Assert.Same(hand, cup.Node.Parent);

        var gym = (ClothAttacherObjects)scene.Thing("Garment5");
        // The garment is dropped on the torso of dress 4, the one she is wearing, since that is
        // the part on show.
        scene.Move(gym, nora.Node.Find("Rig/Dress4/Torso")!.Position + new Vector3(0, 0.5f, 0));
        Assert.Equal(5, nora.currentDressNumber_j);
        Assert.Equal("characters/dress5_lower_seated", nora.Node.Find("Rig/Dress5/Lower")!.GetComponent<SkinnedSpriteMeshRenderer>()!.Sprite!.Name);
        // The garment trades places with the dress: she now wears 5, and it holds the 4 she took
        // off and shows that one folded.
        Assert.Equal(4, gym.currentIndexHolding);
        Assert.Equal("props/dress4_folded", UpstairsReceptionScene.SpriteOf(gym.Node)!.Name);
        // Changing clothes must not drop what she holds, so the cup is still a child of the same
        // hand point.
        Assert.Same(hand, cup.Node.Parent);
        scene.AssertNothingLost();
    }

    [Theory]
    [InlineData("Furniture/PoufLeft", "Hana")]
    [InlineData("Furniture/PoufRight", "Omar")]
    public void A_person_from_the_bar_sits_on_a_pouf_in_front_of_it(string poufPath, string name)
    {
        scene.Begin();
        scene.ClickBarButton();
        var pouf = scene.Find(poufPath);
        scene.PanTo(pouf.Position.X, UpstairsReceptionScene.BareFloorY);
        var person = scene.Person(name);
        scene.Move(person, pouf.Position + new Vector3(0, 0.3f, 0));

        var seat = pouf.Find("Seat")!.GetComponent<PlacingObjectData>()!;
        // The seat's first point takes the person, who is then drawn one order above the pouf.
        Assert.Same(seat.arrayOfPoints_j[0], person.Node.Parent);
        Assert.Equal("Sit", person.Node.GetComponent<Animator>()!.CurrentStateName);
        Near.Equal(pouf.Position.Y + 0.5f, person.Node.Find("Rig")!.Position.Y, 1e-3f); // the hip 0.2 below the cushion top
        Assert.Equal(UpstairsReceptionScene.OrderOf(pouf) + 1, ContentScene.LowestOrder(person.Node));
        scene.AssertNothingLost();
    }

    public static TheoryData<string, string> Moves() => new()
    {
        { "Mug", "Furniture/CoffeeTable/TableTop" },
        { "Magazine", "Furniture/Desk/DeskTop" },
        { "Teddy", "Furniture/Shelf/Bottom" },
        { "Books", "Furniture/Sofa/Cushions" },
        { "Garment6", "Furniture/Sofa/Cushions" },
        { "BlueCup", "Furniture/Desk/DeskTop" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_thing_moves_to_a_free_place_on_another_piece_and_draws_over_it(string name, string areaPath)
    {
        scene.Begin();
        var area = scene.Find(areaPath).GetComponent<PlacingObjectData>()!;
        // A point with no children is free. First throws if the area is full, so each row of Moves
        // needs an area with room left in the scene as it loads.
        var free = area.arrayOfPoints_j.First(p => p.ChildCount == 0);
        var thing = scene.Thing(name);
        // Panning to halfway between the thing and its target brings both ends of the drag as near
        // the middle of the view as they can be.
        scene.PanTo((thing.Node.Position.X + free.Position.X) / 2, UpstairsReceptionScene.BareFloorY);

        scene.Move(thing, free.Position);
        Assert.Same(free, thing.Node.Parent);
        Near.Equal(free.Position, thing.Node.Position, 1e-3f);
        Assert.Equal(area.sortingOrderOfPlacingObject, ContentScene.LowestOrder(thing.Node));
        scene.AssertNothingLost();
    }

    [Fact]
    public void Things_on_a_piece_of_furniture_draw_just_over_it()
    {
        var furniture = scene.Find("Furniture");
        foreach (var area in scene.AllAreas().Where(a => a.Node.IsChildOf(furniture)))
        {
            // The sofa's cushions: in front of whoever sits on the sofa too.
            int sitters = area.Node.Name == "Cushions" ? PlacingObjectData.SittersDrawingSpan : 0;
            // An area starts one above the piece it belongs to, its parent node. For a piece at
            // order 100, a table top would be at 101, and a sofa's cushions at 101 plus the span
            // kept for the sitters' own parts.
            Assert.Equal(UpstairsReceptionScene.OrderOf(area.Node.Parent!) + 1 + sitters, area.sortingOrderOfPlacingObject);
        }
    }
}
