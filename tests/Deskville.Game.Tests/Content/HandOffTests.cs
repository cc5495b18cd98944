using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// A thing carried onto the hand of a person seated by a table, a sofa or a bench goes into that hand, not onto
/// the piece under it: in every room, with the pieces' own places accepting the same thing.
/// </summary>
public sealed class HandOffTests
{
    public static readonly TheoryData<string, string, string, string, string> SeatsBySurfaces = new()
    {
        // room, seat, person, thing, arm
        { ReceptionScene.SceneName, "Furniture/OfficeChair/Seat/Point", "Ava", "Mug", "LeftArm_3" },
        { ReceptionScene.SceneName, "Furniture/OfficeChair/Seat/Point", "Ben", "BlueCup", "RightArm_3" },
        { ReceptionScene.SceneName, "Furniture/Sofa/Seat/Point[1]", "Mia", "RedCup", "LeftArm_3" },
        { ReceptionScene.SceneName, "Furniture/ChairByCooler/Seat/Point", "Leo", "BlueCup", "RightArm_3" },
        { ConferenceScene.SceneName, "Furniture/ChairMidLeft/Seat/Point", "Ava", "WaterJug", "RightArm_3" },
        { ConferenceScene.SceneName, "Furniture/ChairMidRight/Seat/Point", "Leo", "Glass", "LeftArm_3" },
        { BossRoomScene.SceneName, "Furniture/BossChair/Seat/Point", "Ben", "Mug", "LeftArm_3" },
        { BossRoomScene.SceneName, "Furniture/BossChair/Seat/Point", "Ava", "GlassJuice", "RightArm_3" },
        { MainHallScene.SceneName, "Furniture/BenchLeft/Seat/Point", "Mia", "GlassWater", "LeftArm_3" },
        { MainHallScene.SceneName, "Furniture/BenchRight/Seat/Point[1]", "Ben", "BlueCup", "RightArm_3" },
        { UpstairsReceptionScene.SceneName, "Furniture/Sofa/Seat/Point[1]", "Nora", "Papers", "LeftArm_3" },
        { UpstairsReceptionScene.SceneName, "Furniture/Sofa/Seat/Point", "Theo", "Teddy", "RightArm_3" },
        { TvRoomScene.SceneName, "Furniture/Sofa/Seat/Point[1]", "Hana", "Remote", "RightArm_3" },
        { TvRoomScene.SceneName, "Furniture/Beanbag/Seat/Point", "Omar", "GamePad", "LeftArm_3" },
        { ChangingRoomScene.SceneName, "Furniture/BenchLeft/Seat/Point", "Nora", "Lotion", "LeftArm_3" },
        { ChangingRoomScene.SceneName, "Furniture/BenchRight/Seat/Point[1]", "Omar", "Lotion", "RightArm_3" },
        { GymRoomScene.SceneName, "Furniture/Bench/Seat/Point", "Theo", "BottleGreen", "LeftArm_3" },
        { GymRoomScene.SceneName, "Furniture/Bench2/Seat/Point[1]", "Hana", "Towel", "RightArm_3" },
        // The teddy, the phone and the balloons go into hands on both floors alike.
        { ReceptionScene.SceneName, "Furniture/Sofa/Seat/Point", "Ava", "Teddy", "LeftArm_3" },
        { ReceptionScene.SceneName, "Furniture/WaitingChairLeft/Seat/Point", "Ben", "Phone", "RightArm_3" },
        { ReceptionScene.SceneName, "Furniture/WaitingChairRight/Seat/Point", "Mia", "RedBalloon", "LeftArm_3" },
        { BossRoomScene.SceneName, "Furniture/Armchair/Seat/Point", "Leo", "Teddy", "RightArm_3" },
        { MainHallScene.SceneName, "Furniture/BenchLeft/Seat/Point[1]", "Leo", "Phone", "LeftArm_3" },
        { MainHallScene.SceneName, "Furniture/BenchRight/Seat/Point", "Ava", "Teddy", "RightArm_3" },
        { TvRoomScene.SceneName, "Furniture/Beanbag2/Seat/Point", "Theo", "Teddy", "LeftArm_3" },
        { UpstairsReceptionScene.SceneName, "Furniture/PoufLeft/Seat/Point", "Omar", "Phone", "LeftArm_3" },
    };

    [Theory]
    [MemberData(nameof(SeatsBySurfaces))]
    public void A_thing_let_go_on_a_seated_persons_hand_goes_into_the_hand(string room, string seatPath, string personName, string thingName, string arm)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton();
        var seat = scene.Find(seatPath);
        scene.PanTo(seat.Position.X);
        var person = scene.Person(personName);
        scene.Move(person, new Vector3(seat.Position.X, -4.2f, 0));
        scene.Move(person, seat.Position + new Vector3(0, 0.4f, 0));
        Assert.True(seat == person.Node.Parent, $"{personName} sits under {Where(person.Node)}");
        scene.ClickBarButton(); // the bar out of the way again

        var hand = person.Node.Find($"Rig/{arm}/Hand/HandArea/Point")!;
        var thing = scene.Thing(thingName);
        BringWithinReach(scene, thing, hand.Position);
        scene.Move(thing, hand.Position);

        Assert.True(hand == thing.Node.Parent, $"{thingName} lies under {Where(thing.Node)}");
        Assert.All(ContentScene.ShownRenderers(thing.Node), r => Assert.Equal(SortingLayers.Default, r.SortingLayerName));
        Assert.Equal(hand.Parent!.GetComponent<PlacingObjectData>()!.sortingOrderOfPlacingObject, thing.GetLowesetSortingOrder());
    }

    /// <summary>Someone standing at the room's very edge holds out a hand beyond it: a thing let go there is not put where no finger can reach it.</summary>
    [Fact]
    public void A_hand_reaching_out_of_the_room_takes_nothing()
    {
        var scene = new ContentScene(TvRoomScene.SceneName);
        scene.Begin();
        scene.ClickBarButton();
        scene.PanTo(16f);
        var theo = scene.Person("Theo");
        scene.Move(theo, new Vector3(15.9f, -4.2f, 0));
        Assert.Null(theo.Node.Parent);
        scene.ClickBarButton();
        var hand = theo.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!;
        Assert.True(hand.Position.X > 16f, $"the hand is at {hand.Position}");
        var teddy = scene.Thing("Teddy");
        BringWithinReach(scene, teddy, hand.Position);
        var inside = new Vector3(15.95f, hand.Position.Y, 0); // let go in the room, over the hand's edge
        Assert.True(hand.Parent!.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(inside.X, inside.Y)));
        scene.Move(teddy, inside);

        Assert.NotSame(hand, teddy.Node.Parent);
        scene.AssertNothingLost();
    }

    /// <summary>A thing let go on a hand glides onto it; the person lifted at once carries it along, still in the hand.</summary>
    [Theory]
    [InlineData(MainHallScene.SceneName, "Ava", "Phone", "LeftArm_3")]
    public void A_thing_given_to_a_hand_stays_in_it_when_the_person_is_lifted_at_once(string room, string personName, string thingName, string arm)
    {
        var scene = new ContentScene(room);
        scene.Begin();
        scene.ClickBarButton();
        var person = scene.Person(personName);
        scene.Move(person, new Vector3(scene.CameraNode.Position.X + 2f, -4.2f, 0));
        scene.ClickBarButton();
        var hand = person.Node.Find($"Rig/{arm}/Hand/HandArea/Point")!;
        var thing = scene.Thing(thingName);
        BringWithinReach(scene, thing, hand.Position);

        var grip = ContentScene.GripOf(thing);
        scene.Host.DragWorld(grip, hand.Position + (grip - thing.Node.Position), frames: 8);
        scene.Host.Step(2); // let go; it settles a tenth of a second later, while...
        var body = ContentScene.GripOf(person);
        scene.Host.DragWorld(body, body + new Vector3(-3f, 2.5f, 0), frames: 20); // ...its person is carried off
        scene.Host.StepSeconds(ContentScene.SettleSeconds + 1f);

        Assert.Same(hand, thing.Node.Parent);
        Near.Equal(Vector3.Zero, thing.Node.LocalPosition, 1e-3f);
        scene.AssertNothingLost();
    }

    private static string Where(Node node) => node.Parent is { } parent ? NodePath.Of(parent) : "the top";

    /// <summary>
    /// A thing out of view, locked away or lying right at the hand is put down on the floor in view first, as
    /// a child would carry it over.
    /// </summary>
    private static void BringWithinReach(ContentScene scene, Interactable_j thing, Vector3 hand)
    {
        var camera = scene.World.MainCamera!;
        var at = thing.Node.Position;
        if (thing.isAllowToDrag && MathF.Abs(at.X - scene.CameraNode.Position.X) < camera.HalfWidth - 1f && Vector3.Distance(at, hand) > 1.5f) return;
        thing.isAllowToDrag = true;
        thing.Node.SetParent(null);
        thing.Node.Position = new Vector3(scene.CameraNode.Position.X - camera.HalfWidth + 2f, -4.3f, 0);
        thing.InteractedWith();
        scene.Host.StepSeconds(1f);
    }
}
