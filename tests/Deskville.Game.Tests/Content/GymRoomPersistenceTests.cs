/*
 * Arranges the gym by hand, saves it and checks that it returns on later visits. The first scene
 * puts things on the floor, on a shelf and in a seated person's hand, and new scenes on the same
 * DataDirectory must then match the saved arrangement and camera position.
 */
using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Tests.Content;

/// <summary>The gym remembers what the player arranged, from one visit to the next.</summary>
public sealed class GymRoomPersistenceTests : WithDataDirectory
{
    [Fact]
    public void An_arrangement_comes_back_on_the_next_visit_with_a_seated_person_holding_what_they_were_given()
    {
        var first = new GymRoomScene(DataDirectory);
        first.Begin();
        first.Carry(first.Thing("SoccerBall"), new Vector3(2.5f, -3.6f, 0));
        first.Carry(first.Thing("MatPurple"), new Vector3(-13f, -2.3f, 0));
        first.Carry(first.Thing("Kettlebell"), first.Find("Furniture/Shelf/Bottom/Point[2]").Position + new Vector3(0, 0.2f, 0));
        Assert.Same(first.Find("Furniture/Shelf/Bottom/Point[2]"), first.Thing("Kettlebell").Node.Parent);
        first.ClickBarButton();
        var hana = first.Person("Hana");
        var seat = first.Find("Furniture/Bench/Seat/Point[1]");
        first.Move(hana, seat.Position + new Vector3(0, 0.3f, 0));
        Assert.Same(seat, hana.Node.Parent);
        // The hand is looked up and its position read only after she sits, since sitting moves it.
        var hand = hana.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        first.Carry(first.Thing("BottleGreen"), hand.Position);
        Assert.Same(hand, first.Thing("BottleGreen").Node.Parent);
        // The view is moved before saving, so that the camera's place is part of what must come
        // back.
        first.LookAt(-6f);
        var saved = first.SaveArrangement();
        float cameraX = first.CameraNode.Position.X;

        ContentScene.AssertComesBackOnEachVisit(() => new GymRoomScene(DataDirectory), saved, visits: 2, cameraX,
            again => Assert.Equal("Sit", again.Person("Hana").Node.GetComponent<Animator>()!.CurrentStateName));
    }
}
