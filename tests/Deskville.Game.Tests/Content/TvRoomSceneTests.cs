/*
 * Moves people, snacks, a cushion and a garment about the room and checks which node each ends up
 * under, since the parent tells which seat point, hand or surface took it. Most tests begin the
 * scene, open the bar and pan to the furniture before moving anything, because the people start in
 * the bar. AssertNothingLost closes each test that moves things. The last test only compares
 * drawing orders in the scene as loaded.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The TV room scene file played through the pointer: people on the sofa and the beanbags, things on the cabinet and the table, garments, and the room's depth order.</summary>
public class TvRoomSceneTests : IDisposable
{
    private readonly TvRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The seat number is the index of the point expected to take the person, and dx is where they
    /// are let go relative to the piece: on the sofa -1.1 gives point 0 and 1.1 gives point 2,
    /// while a beanbag is tried at its middle.
    /// </summary>
    [Theory]
    [InlineData("Nora", "Furniture/Sofa", 0, -1.1f)]
    [InlineData("Omar", "Furniture/Sofa", 2, 1.1f)]
    [InlineData("Hana", "Furniture/Beanbag", 0, 0f)]
    [InlineData("Theo", "Furniture/Beanbag2", 0, 0f)]
    public void A_person_from_the_bar_sits_on_a_seat_in_front_of_it(string person, string piecePath, int seat, float dx)
    {
        scene.Begin();
        scene.ClickBarButton();
        var piece = scene.Find(piecePath);
        scene.PanTo(piece.Position.X);
        var who = scene.Person(person);
        scene.Move(who, new Vector3(piece.Position.X + dx, -4.2f, 0));
        scene.Move(who, piece.Position + new Vector3(dx, 0.4f, 0));

        var seats = piece.Find("Seat")!.GetComponent<PlacingObjectData>()!;
        Assert.Same(seats.arrayOfPoints_j[seat], who.Node.Parent);
        Assert.Equal("Sit", who.Node.GetComponent<Animator>()!.CurrentStateName);
        // Exactly one above the piece, so even the person's rearmost sprite is drawn in front of
        // the seat.
        Assert.Equal(TvRoomScene.OrderOf(piece) + 1, ContentScene.LowestOrder(who.Node));
        var hip = who.Node.Find("Rig")!.Position.Y - piece.Position.Y;
        Assert.InRange(hip, 0.45f, 0.7f); // the hip on the seat, not floating above it nor sunk into it
        scene.AssertNothingLost();
    }

    [Fact]
    public void Snacks_go_from_the_table_to_the_cabinet_and_into_a_seated_persons_hand_and_a_cushion_to_the_beanbag()
    {
        scene.Begin();
        scene.ClickBarButton();
        scene.PanTo(-10f);
        var sofa = scene.Find("Furniture/Sofa");
        var omar = scene.Person("Omar");
        scene.Move(omar, new Vector3(-8f, -4.2f, 0));
        // Let go at the sofa's middle, between the two offsets tried above, so point 1 takes him.
        scene.Move(omar, sofa.Position + new Vector3(0, 0.4f, 0));
        Assert.Same(scene.Find("Furniture/Sofa/Seat/Point[1]"), omar.Node.Parent);

        var hand = omar.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!;
        var juice = scene.Thing("JuiceBox");
        scene.Move(juice, hand.Position);
        Assert.Same(hand, juice.Node.Parent);

        var cabinet = scene.Find("Furniture/TvCabinet");
        var chips = scene.Thing("Chips");
        var middle = scene.Find("Furniture/TvCabinet/Top/Point[1]");
        scene.Move(chips, middle.Position);
        Assert.Same(middle, chips.Node.Parent);
        Assert.Equal(TvRoomScene.OrderOf(cabinet) + 1, ContentScene.LowestOrder(chips.Node));

        var cushion = scene.Thing("CushionRed");
        var beanbagTop = scene.Find("Furniture/Beanbag/SeatTop/Point");
        var headphones = scene.Thing("Headphones");
        scene.Move(headphones, new Vector3(-13f, -4.3f, 0)); // make room on the beanbag
        scene.Move(cushion, beanbagTop.Position);
        Assert.Same(beanbagTop, cushion.Node.Parent);
        // A thing lying on the floor has no parent, so null shows the headphones stayed where they
        // were put.
        Assert.Null(headphones.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_garment_from_the_sofa_dresses_a_person_standing_on_the_floor()
    {
        scene.Begin();
        scene.ClickBarButton();
        scene.PanTo(-8f);
        var hana = scene.Person("Hana");
        scene.Move(hana, new Vector3(-6.5f, -3.8f, 0));
        var rig = hana.Node.Find("Rig")!;
        // Single throws unless exactly one of Dress0 to Dress6 is on, so this also checks that she
        // starts in one dress.
        int before = Enumerable.Range(0, 7).Single(i => rig.Find($"Dress{i}")!.ActiveSelf);
        var garment = scene.Thing("Garment4");
        scene.Move(garment, hana.Node.Position + new Vector3(0, 1.0f, 0));
        Assert.True(rig.Find("Dress4")!.ActiveSelf, "Hana wears the dress that lay on the sofa");
        // The old dress must come off, which also requires that she didn't start in Dress4.
        Assert.False(rig.Find($"Dress{before}")!.ActiveSelf);
        scene.AssertNothingLost();
    }

    [Fact]
    public void The_camera_head_draws_on_its_tripod_and_the_drum_kit_in_front_of_the_players_on_the_stage()
    {
        Assert.True(TvRoomScene.OrderOf(scene.Find("Devices/StudioCamera/Head")) > TvRoomScene.OrderOf(scene.Find("Devices/StudioCamera")));
        Assert.True(TvRoomScene.OrderOf(scene.Find("Devices/Drum")) > TvRoomScene.OrderOf(scene.Find("Band/Stage/Drummer/drum")));
    }
}
