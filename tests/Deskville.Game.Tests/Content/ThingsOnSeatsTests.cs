/*
 * Puts a person down on a seat whose upper place already holds a thing, for one pairing in each of
 * four rooms, then checks the drawing order and what a press picks up. The theory first gets the
 * wanted thing onto that place, using PutOnTheFloor to clear whatever is in the way. Only then
 * does it seat the person and drag from the thing's grip.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>A thing on the seat someone then sits down on stays in sight, in front of them, and a press on it takes the thing, not the person.</summary>
public sealed class ThingsOnSeatsTests
{
    [Theory]
    [InlineData(TvRoomScene.SceneName, "GamePad", "Furniture/Beanbag/SeatTop/Point", "Omar", "Furniture/Beanbag/Seat/Point")]
    [InlineData(UpstairsReceptionScene.SceneName, "Teddy", "Furniture/Sofa/Cushions/Point", "Theo", "Furniture/Sofa/Seat/Point")]
    [InlineData(ReceptionScene.SceneName, "Mug", "Furniture/ChairByCooler/SeatTop/Point", "Leo", "Furniture/ChairByCooler/Seat/Point")]
    [InlineData(MainHallScene.SceneName, "Books", "Furniture/BenchLeft/SeatTop/Point", "Ava", "Furniture/BenchLeft/Seat/Point")]
    public void A_thing_under_a_seated_person_is_drawn_in_front_and_taken_by_a_press(string room, string thingName, string placePath, string personName, string seatPath)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton();
        var place = scene.Find(placePath);
        var seat = scene.Find(seatPath);
        scene.PanTo(seat.Position.X);
        var thing = scene.Thing(thingName);
        // Another thing on the place goes 4 units right of the seat, 1.5 beyond the spot used for
        // the wanted thing below, so the two don't share an x.
        if (place.ChildCount > 0 && place.GetChild(0) != thing.Node) PutOnTheFloor(scene, scene.Things.Single(t => t.Node == place.GetChild(0)), seat.Position.X + 4f);
        if (thing.Node.Parent != place)
        {
            PutOnTheFloor(scene, thing, seat.Position.X + 2.5f);
            scene.Move(thing, place.Position);
        }
        Assert.True(place == thing.Node.Parent, $"{thingName} under {(thing.Node.Parent is { } pp ? NodePath.Of(pp) : "the top")}, the place holds {(place.ChildCount > 0 ? place.GetChild(0).Name : "nothing")}");
        var person = scene.Person(personName);
        scene.Move(person, new Vector3(seat.Position.X, -4.2f, 0));
        scene.Move(person, seat.Position + new Vector3(0, 0.4f, 0));
        Assert.Same(seat, person.Node.Parent);

        // Lowest against highest: every sprite of the thing then lies above every sprite of the
        // person.
        Assert.True(thing.GetLowesetSortingOrder() > person.GetHighestSortingOrder(), $"{thingName} is drawn behind {personName}");
        var grip = ContentScene.GripOf(thing);
        // The pointer stays down, because the selection is read in the middle of the drag.
        scene.Host.DragWorld(grip, grip + new Vector3(0, 1.5f, 0), frames: 8, release: false);
        Assert.Same(thing.Node, ItemDraging_j.selectedItem_j);
        scene.Host.PointerUpAt(grip + new Vector3(0, 1.5f, 0));
        scene.Host.StepSeconds(1f);
        Assert.Same(seat, person.Node.Parent);
    }

    /// <summary>
    /// Works without the pointer: clearing the parent first frees the place the thing was on.
    /// </summary>
    private static void PutOnTheFloor(ContentScene scene, Interactable_j thing, float x)
    {
        thing.Node.SetParent(null);
        thing.Node.Position = new Vector3(x, -4.3f, 0);
        thing.InteractedWith();
        scene.Host.StepSeconds(1f);
    }
}
