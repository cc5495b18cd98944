/*
 * Plays the reception through simulated drags and clicks and checks parents, positions, animation
 * states, sprites and drawing orders after each move. A test calls Begin first and opens the bar
 * before it takes a person out, since people start on the bar's standing points. SeatMiaOnTheSofa
 * does all of this for the tests that need a seated person. Most steps end with AssertNothingLost,
 * so a thing that goes astray is noticed close to the move that caused it.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The reception scene file played through the pointer: the bar, seats, hands, garments and panning.</summary>
public class ReceptionSceneTests : IDisposable
{
    /// <summary>
    /// How far the camera goes down when the bar opens, in world units.
    /// </summary>
    private const float PanelHeight = 2.2f;
    private readonly ReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_bar_starts_closed_and_its_button_slides_it_up_with_the_four_people()
    {
        scene.Begin();
        Assert.False(scene.BarNode.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -10), scene.CameraNode.Position);
        // The order of the names matters: the loop below expects Ava on standing point 0, Ben on
        // 1, Mia on 2 and Leo on 3.
        var people = new[] { "Ava", "Ben", "Mia", "Leo" }.Select(scene.Person).ToArray();
        for (int i = 0; i < people.Length; i++)
        {
            Assert.Same(scene.Bar.arrayOfStandingPoints[i], people[i].Node.Parent);
            // The full size is already remembered while the bar is closed. People shrink to 0.25
            // in the open bar and take this scale again on the floor.
            Assert.Equal(new Vector3(0.45f, 0.45f, 1), people[i].originalScale);
        }
        scene.AssertNothingLost();

        scene.ClickBarButton();
        Assert.True(scene.Bar.isCharacterPanelOpen);
        Near.Equal(-PanelHeight, scene.CameraNode.Position.Y, 1e-3f);
        var panel = scene.BarNode.GetComponent<SpriteRenderer>()!;
        var view = scene.World.MainCamera!.ViewBounds;
        // The panel's lower edge must meet the lower edge of the view after the camera has moved
        // down, so no gap shows under the bar.
        Near.Equal(view.Min.Y, panel.WorldBounds.Min.Y, 1e-3f);
        Assert.True(panel.WorldBounds.Max.X - panel.WorldBounds.Min.X > view.Max.X - view.Min.X, "the bar is wider than the view, so it scrolls");
        foreach (var person in people)
        {
            Near.Equal(new Vector3(0.25f, 0.25f, 0.25f), person.Node.LocalScale, 1e-3f);
            Assert.True(person.isAllowToDrag);
            Assert.All(ReceptionScene.ShownRenderers(person.Node), r => Assert.Equal(SortingLayers.Character, r.SortingLayerName));
            Assert.True(ReceptionScene.LowestOrder(person.Node) > panel.SortingOrder, $"{person.Node.Name} is drawn over the panel");
            var shown = person.arrayOfDress.Count(d => d.ActiveSelf);
            Assert.Equal(1, shown);
        }
        // Four different numbers for four people: no two start in the same dress.
        Assert.Equal(4, people.Select(p => p.currentDressNumber_j).Distinct().Count());
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_person_taken_out_of_the_bar_stands_on_the_floor_then_sits_on_the_sofa()
    {
        scene.Begin();
        scene.ClickBarButton();
        var mia = scene.Person("Mia");
        var floor = new Vector3(-2.5f, -3.4f, 0);
        scene.Move(mia, floor);

        Assert.Null(mia.Node.Parent);
        Near.Equal(floor, mia.Node.Position, 1e-3f);
        Assert.Equal(new Vector3(0.45f, 0.45f, 1), mia.Node.LocalScale);
        Assert.Equal("Idle", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        Assert.All(ReceptionScene.ShownRenderers(mia.Node), r => Assert.Equal(SortingLayers.Default, r.SortingLayerName));
        // At y -3.4 the scale gives |360 + 340| = 700.
        Assert.Equal(360 + 340, ReceptionScene.LowestOrder(mia.Node)); // depth-sorted by where she stands
        scene.AssertNothingLost();

        var sofa = scene.Find("Furniture/Sofa");
        var seat = sofa.Find("Seat")!.GetComponent<PlacingObjectData>()!;
        // Let go one unit left of the sofa's middle, which must choose the first seat point.
        scene.Move(mia, sofa.Position + new Vector3(-1f, 0.3f, 0));

        Assert.Same(seat.arrayOfPoints_j[0], mia.Node.Parent);
        Near.Equal(seat.arrayOfPoints_j[0].Position, mia.Node.Position, 1e-3f);
        Assert.Equal("Sit", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        var rig = mia.Node.Find("Rig")!;
        Near.Equal(sofa.Position.Y + 0.66f, rig.Position.Y, 1e-3f); // the hip 0.2 below the cushion top
        // The standing legs are hidden by scaling X and Y to zero while the seated legs are at
        // full scale. Z is overwritten before comparing, so its value does not matter.
        Assert.Equal(Vector3.Zero, rig.Find("Legs")!.LocalScale with { Z = 0 });
        Assert.Equal(Vector3.One, rig.Find("LegsSeated")!.LocalScale);
        Assert.Equal("characters/dress1_lower_seated", rig.Find("Dress1/Lower")!.GetComponent<SkinnedSpriteMeshRenderer>()!.Sprite!.Name);
        // A seated person is no longer sorted by her own y but starts one above the sofa.
        Assert.Equal(sofa.GetComponent<SpriteRenderer>()!.SortingOrder + 1, ReceptionScene.LowestOrder(mia.Node));
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip.Name == "place_seat");
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_seated_person_takes_a_cup_in_hand_and_swaps_dresses_with_a_garment()
    {
        var mia = SeatMiaOnTheSofa();
        var hand = mia.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        var cup = scene.Thing("RedCup");
        // The hand's point is read after Mia has sat down, because it moves with her rig.
        scene.Move(cup, hand.Position);

        Assert.Same(hand, cup.Node.Parent);
        Near.Equal(hand.Position, cup.Node.Position, 1e-3f);
        int sleeve = mia.Node.Find("Rig/Dress1/SleeveLeft")!.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingOrder;
        int arm = mia.Node.Find("Rig/RightArm_3")!.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingOrder;
        int cupOrder = cup.Node.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.True(sleeve < cupOrder && cupOrder < arm, "the cup is drawn just before the arm that holds it");
        scene.AssertNothingLost();

        var garment = (ClothAttacherObjects)scene.Thing("Garment0");
        scene.Move(garment, mia.Node.Find("Rig/Dress1/Torso")!.Position + new Vector3(0, 0.5f, 0));

        // Mia wore dress 1 and the garment held dress 0. After the swap she wears 0 and the
        // garment holds 1, so its folded sprite changes with it.
        Assert.Equal(0, mia.currentDressNumber_j);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, mia.arrayOfDress.Select(d => d.ActiveSelf));
        // The new dress must take its seated lower part, as Mia stays on the sofa during the swap.
        Assert.Equal("characters/dress0_lower_seated", mia.Node.Find("Rig/Dress0/Lower")!.GetComponent<SkinnedSpriteMeshRenderer>()!.Sprite!.Name);
        Assert.Equal(1, garment.currentIndexHolding);
        Assert.Equal("props/dress1_folded", garment.Node.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // The garment is not used up by the swap: it drops and comes to rest at the height of a
        // ground.
        Assert.Contains(garment.Node.Position.Y, GroundHeights());
        // Changing the dress must not shake the cup out of her hand.
        Assert.Same(hand, cup.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_person_let_go_over_the_open_bar_goes_back_onto_a_free_standing_point_with_what_they_hold()
    {
        var mia = SeatMiaOnTheSofa();
        var hand = mia.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        var cup = scene.Thing("RedCup");
        scene.Move(cup, hand.Position);

        // The four people start on points 0 to 3, so point 6 is free.
        var free = scene.Bar.arrayOfStandingPoints[6];
        scene.Move(mia, free.Position);

        Assert.Same(free, mia.Node.Parent);
        Assert.Equal(Vector3.Zero, mia.Node.LocalPosition);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.All(ReceptionScene.ShownRenderers(mia.Node), r => Assert.Equal(SortingLayers.Character, r.SortingLayerName));
        // The cup is still a child of the same hand point, so it travelled into the bar with her.
        Assert.Same(hand, cup.Node.Parent);
        Assert.Equal("Idle", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        scene.AssertNothingLost();
    }

    [Fact]
    public void Dragging_on_the_empty_floor_pans_between_the_background_edges_and_the_bar_comes_along()
    {
        scene.Begin();
        var camera = scene.World.MainCamera!;
        var pan = camera.Node.GetComponent<CameraMovement_j>()!;
        // The background reaches 16 units to either side of the middle, so the camera's centre may
        // go only this far before the view would show past its edge.
        float edge = 16f - camera.HalfWidth;
        Near.Equal(-edge, pan.MinimumX, 1e-3f);
        Near.Equal(edge, pan.MaximumX, 1e-3f);

        // The view moves against the finger: a drag from x 4 to x 1 takes the camera from 0 to 3.
        scene.Pan(new Vector3(4, -4, 0), new Vector3(1, -4, 0));
        Near.Equal(3f, camera.Node.Position.X, 1e-3f);
        // This drag of 11 to the left would take the camera to 14, so it has to stop at the edge.
        scene.Pan(new Vector3(5, -4, 0), new Vector3(-6, -4, 0));
        Near.Equal(edge, camera.Node.Position.X, 1e-3f);
        scene.AssertNothingLost();

        scene.ClickBarButton();
        // Start and end are measured from the camera, which now stands at the right edge, so that
        // the drag begins inside the view.
        var across = new Vector3(camera.Node.Position.X, -3, 0);
        scene.Pan(across - new Vector3(4, 0, 0), across + new Vector3(6, 0, 0));
        Near.Equal(edge - 10f, camera.Node.Position.X, 1e-3f);
        Near.Equal(camera.Node.Position.X, scene.BarNode.Position.X, 1e-3f);
        across = new Vector3(camera.Node.Position.X, -3, 0);
        // Sixteen units to the right would carry the camera from edge - 10 to edge - 26, beyond
        // the left limit, where it must stop.
        scene.Pan(across - new Vector3(8, 0, 0), across + new Vector3(8, 0, 0));
        Near.Equal(-edge, camera.Node.Position.X, 1e-3f);
        scene.AssertNothingLost();
    }

    [Fact]
    public void Things_let_go_where_nothing_takes_them_stay_in_the_room()
    {
        scene.Begin();
        scene.ClickBarButton();

        var laptop = scene.Thing("Laptop");
        scene.Move(laptop, new Vector3(-3.5f, 1.5f, 0)); // up on the wall over bare floor: it falls to the floor
        Assert.Null(laptop.Node.Parent);
        Assert.Contains(laptop.Node.Position.Y, GroundHeights());
        scene.AssertNothingLost();

        var teddy = scene.Thing("Teddy");
        var home = teddy.Node.Parent;
        // Standing points take people only. The teddy must return to the parent it had before the
        // drag, exactly onto its place.
        scene.Move(teddy, scene.Bar.arrayOfStandingPoints[5].Position); // over the bar: a thing goes home
        Assert.Same(home, teddy.Node.Parent);
        Assert.Equal(Vector3.Zero, teddy.Node.LocalPosition);
        scene.AssertNothingLost();

        var balloon = scene.Thing("RedBalloon");
        var start = balloon.Node.Position;
        scene.Move(balloon, new Vector3(5f, 2f, 0)); // a balloon on its thread floats back
        Near.Equal(start, balloon.Node.Position, 1e-3f);
        scene.AssertNothingLost();
    }

    /// <summary>
    /// Begins the scene and opens the bar itself, so a caller must do neither beforehand. Mia goes
    /// to the floor first and then to the sofa, and the bar is still open on return.
    /// </summary>
    private CharacterManager_j SeatMiaOnTheSofa()
    {
        scene.Begin();
        scene.ClickBarButton();
        var mia = scene.Person("Mia");
        scene.Move(mia, new Vector3(-2.5f, -3.4f, 0));
        scene.Move(mia, scene.Find("Furniture/Sofa").Position + new Vector3(-1f, 0.3f, 0));
        Assert.Equal("Sit", mia.Node.GetComponent<Animator>()!.CurrentStateName);
        return mia;
    }

    /// <summary>
    /// Heights of all nodes tagged Ground. Callers look for a resting y among them without
    /// tolerance, so a thing must land on exactly one of these values.
    /// </summary>
    private float[] GroundHeights()
    {
        var grounds = new List<Node>();
        scene.World.FindAllWithTag("Ground", grounds);
        return grounds.Select(g => g.Position.Y).ToArray();
    }
}
