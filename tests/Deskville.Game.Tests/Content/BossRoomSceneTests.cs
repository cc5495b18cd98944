/*
 * Drags people and things about the boss's room and checks where each comes to rest: its parent
 * node, its height and its drawing order against the furniture. Each test starts from a new scene
 * on the data directory its base class provides, begun in the constructor. Tests that move people
 * open the character panel first, and those that drag something end by checking that nothing was
 * lost.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>The boss's room played through the pointer: its drawing order, its seats and places, and the way home.</summary>
public sealed class BossRoomSceneTests : WithDataDirectory
{
    private readonly BossRoomScene scene;

    public BossRoomSceneTests()
    {
        scene = new BossRoomScene(DataDirectory);
        scene.Begin();
    }

    [Fact]
    public void The_boss_sits_behind_the_desk_shown_from_the_waist_up()
    {
        scene.ClickBarButton();
        var ben = scene.Person("Ben");
        var chair = scene.Find("Furniture/BossChair");
        var seat = chair.Find("Seat/Point")!;
        scene.Move(ben, seat.Position);

        Assert.Same(seat, ben.Node.Parent);
        Assert.Equal("Sit", ben.Node.GetComponent<Animator>()!.CurrentStateName);
        var hip = ben.Node.Find("Rig")!;
        // With the hip 0.04 above it, the seat lies 1.12 above the chair's pivot.
        Near.Equal(chair.Position.Y + 1.16f, hip.Position.Y, 1e-3f); // 0.04 above the seat
        var desk = scene.Find("Furniture/Desk");
        Assert.True(hip.Position.Y > desk.Position.Y + 1.5f, "the hip is above the desk top");
        // Ben's lowest part is held against the chair and, below, his highest against the desk, so
        // his whole body draws between the two.
        Assert.True(ben.GetLowesetSortingOrder() > chair.GetComponent<SpriteRenderer>()!.SortingOrder, "Ben sits in front of the chair's back");
        Assert.True(ben.GetHighestSortingOrder() < desk.GetComponent<SpriteRenderer>()!.SortingOrder, "the desk hides Ben's legs");
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip.Name == "place_seat");
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_person_sits_in_the_armchair_and_takes_a_glass_of_juice_from_the_minibar()
    {
        scene.ClickBarButton();
        var leo = scene.Person("Leo");
        var armchair = scene.Find("Furniture/Armchair");
        scene.Move(leo, new Vector3(8.5f, -3.4f, 0));
        // Let go 0.3 above the seat, he must still end up on it.
        scene.Carry(leo, armchair.Find("Seat/Point")!.Position + new Vector3(0, 0.3f, 0));

        Assert.Same(armchair.Find("Seat/Point"), leo.Node.Parent);
        Assert.Equal("Sit", leo.Node.GetComponent<Animator>()!.CurrentStateName);
        // This puts the top of the cushion at 0.86 above the armchair's pivot.
        Near.Equal(armchair.Position.Y + 0.66f, leo.Node.Find("Rig")!.Position.Y, 1e-3f); // 0.2 below the cushion top

        var glass = scene.Thing("GlassJuice");
        var hand = leo.Node.Find("Rig/LeftArm_3/Hand/HandArea/Point")!;
        scene.Carry(glass, hand.Position);
        Assert.Same(hand, glass.Node.Parent);
        int arm = leo.Node.Find("Rig/LeftArm_3")!.GetComponent<SkinnedSpriteMeshRenderer>()!.SortingOrder;
        // With the arm at 10, the glass would start at 9, so the arm covers it.
        Assert.Equal(arm - 1, glass.GetLowesetSortingOrder()); // just before the arm that holds it

        var mug = scene.Thing("Mug");
        var minibar = scene.Find("Furniture/Minibar/Top/Point[1]");
        scene.Carry(mug, minibar.Position);
        Assert.Same(minibar, mug.Node.Parent);
        scene.AssertNothingLost();
    }

    [Fact]
    public void A_thing_let_go_on_the_wall_falls_to_the_floor_in_front_of_the_desk()
    {
        var books = scene.Thing("Books");
        scene.Carry(books, new Vector3(5.5f, 2.5f, 0));

        Assert.Null(books.Node.Parent);
        // The drop keeps no height of its own: from 2.5 up the wall the books come down to the
        // level of GroundBack.
        Near.Equal(scene.Find("GroundBack").Position.Y, books.Node.Position.Y, 1e-3f);
        Assert.True(books.GetLowesetSortingOrder() > scene.Find("Furniture/Desk").GetComponent<SpriteRenderer>()!.SortingOrder);
        scene.AssertNothingLost();
    }

    [Fact]
    public void The_home_button_sits_in_the_top_left_corner()
    {
        var rect = scene.Find("Canvas/HomeButton").GetComponent<Button>()!.ScreenRect;
        // Screen Y grows upwards to 720 at the top, so the button's left and top edges must each
        // lie within 120 of their side of the screen without crossing it.
        Assert.True(rect.Min.X >= 0 && rect.Max.Y <= 720 && rect.Min.X < 120 && rect.Max.Y > 600, $"the button is in the top left corner, at {rect}");
    }
}
