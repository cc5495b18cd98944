/*
 * Runs the same device checks in the main hall and in the upstairs reception. Open turns a room
 * name into its scene and that scene's own way of tapping devices; the test then calls Begin,
 * looks up nodes by path and steps time. The lift test follows one full opening and closing, and
 * the balloon tests a sway and a pop, each with the tap target's state over time. The theory rows
 * hold what differs between lifts, such as door offsets and button looks.
 */
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The devices the main hall and floor 2's reception both have, the lifts and the balloons, tapped where they are drawn.</summary>
public sealed class HallDeviceTests
{
    /// <summary>
    /// The columns are room, button, lift, the button's look once open, the right and left door's
    /// offset from the lift's centre when open, and the look once shut again. From a shut offset of
    /// 0.559, the doors of the left lift each travel 1.107, while those of the right lift travel
    /// 1.006 and 1.176.
    /// </summary>
    public static readonly TheoryData<string, string, string, int, float, float, int> Lifts = new()
    {
        { MainHallScene.SceneName, "Lifts/LiftButton", "Lifts/LeftLift", 1, 1.666f, -1.666f, 2 },
        { MainHallScene.SceneName, "Lifts/LiftButton1", "Lifts/RightLift", 2, 1.565f, -1.735f, 1 },
        { UpstairsReceptionScene.SceneName, "Lifts/LiftButton", "Lifts/LeftLift", 1, 1.666f, -1.666f, 2 },
        { UpstairsReceptionScene.SceneName, "Lifts/LiftButton1", "Lifts/RightLift", 2, 1.565f, -1.735f, 1 },
    };

    [Theory]
    [MemberData(nameof(Lifts))]
    public void A_call_button_chimes_and_slides_its_lifts_doors_open_behind_the_pillars_and_shut_again_taking_no_taps_while_they_move(
        string room, string buttonPath, string liftPath, int openLook, float rightOpen, float leftOpen, int shutLook)
    {
        var (scene, tapDevice) = Open(room);
        scene.Begin();
        var button = scene.Find(buttonPath);
        var device = button.GetComponent<UniversalDownButton>()!;
        var tapTarget = button.GetComponent<PolygonCollider2D>()!;
        var lift = scene.Find(liftPath);
        // The device keeps its doors in light1 and light2; light1 is the right one.
        Node right = device.light1!, left = device.light2!;
        float x = lift.Position.X;
        AssertShut();
        // Look 0 appears only before the first tap: after a full round the button shows shutLook,
        // which is 1 or 2.
        Assert.Same(device.LiftOnOffButton[0], SpriteOf(button));
        int car = OrderOf(lift.Find("Inside")!), frame = OrderOf(lift.Find("Frame")!);
        // The doors must lie strictly between car and frame, so that they cover the inside and
        // vanish behind the frame.
        Assert.All(new[] { right, left }, door => Assert.InRange(OrderOf(door), car + 1, frame - 1));

        tapDevice(button);
        Assert.False(tapTarget.Enabled);
        Assert.Same(device.LiftOnOffButton[openLook], SpriteOf(button));
        // From the tap, the doors are still shut at 0.4 s, still moving at 1.3 s and fully open by
        // 1.6 s.
        scene.Host.StepSeconds(0.4f);
        AssertShut(); // the doors wait half a second
        scene.Host.StepSeconds(0.9f);
        tapDevice(button); // the doors still move: no tap counts
        // A tap that counted would have chimed, so a count of 1 shows that it was ignored.
        Assert.Equal(1, scene.Host.Audio.CountOf("lift_chime"));
        scene.Host.StepSeconds(0.3f);

        Near.Equal(x + rightOpen, right.Position.X, 1e-3f);
        Near.Equal(x + leftOpen, left.Position.X, 1e-3f);
        // Open, each door slides behind its pillar (the opening is 2.24 wide) but for at most 0.12 of its edge.
        Assert.True(DoorSpan(right).Min >= x + 1.12f - 0.121f, $"{NodePath.Of(right)} stands in the opening");
        // Half the opening is 1.12, so the left door's inner edge may reach no further in than
        // 0.999 from the centre.
        Assert.True(DoorSpan(left).Max <= x - 1.12f + 0.121f, $"{NodePath.Of(left)} stands in the opening");
        Assert.True(tapTarget.Enabled);

        // With the target enabled again, the same button now shuts the doors, within the same 1.6
        // s.
        tapDevice(button);
        scene.Host.StepSeconds(1.6f);
        AssertShut();
        Assert.Same(device.LiftOnOffButton[shutLook], SpriteOf(button));
        Assert.Equal(2, scene.Host.Audio.CountOf("lift_chime"));

        // This runs before the first tap, during the wait and after closing, so it captures the
        // lift's x and both doors from the test.
        void AssertShut()
        {
            Near.Equal(x + 0.559f, right.Position.X, 0.002f);
            Near.Equal(x - 0.559f, left.Position.X, 0.002f);
            Near.Equal(DoorSpan(left).Max, DoorSpan(right).Min, 0.01f); // they meet in the middle
        }
    }

    public static readonly TheoryData<string, string> Balloons = new()
    {
        { MainHallScene.SceneName, "Balloons/highbalons" },
        { MainHallScene.SceneName, "Balloons/highbalons[1]" },
        { UpstairsReceptionScene.SceneName, "Balloons/highbalons" },
        { UpstairsReceptionScene.SceneName, "Balloons/highbalons[1]" },
    };

    [Theory]
    [MemberData(nameof(Balloons))]
    public void A_high_balloon_sways_half_a_unit_aside_and_back_on_its_string(string room, string path)
    {
        var (scene, tapDevice) = Open(room);
        scene.Begin();
        var balloon = scene.Find(path);
        var tapTarget = balloon.GetComponent<PolygonCollider2D>()!;
        var line = balloon.Find("String")!.GetComponent<LineRenderer>()!;
        var start = balloon.Position;

        tapDevice(balloon);
        // Just before the first second ends, the balloon is at its furthest point; 1.1 s later it
        // must be back where it started.
        scene.Host.StepSeconds(0.95f);
        Near.Equal(start.X + 0.5f, balloon.Position.X, 0.02f);
        Near.Equal(balloon.Position, line.GetPosition(0), 0.02f); // the string goes with it
        // Only the string's first point follows the balloon, while the second stays on the anchor.
        Near.Equal(scene.Find("Balloons/Anchor").Position, line.GetPosition(1));
        // The target is off for the whole sway, so that a tap cannot start a second one from a
        // shifted place.
        Assert.False(tapTarget.Enabled);

        scene.Host.StepSeconds(1.1f);
        Near.Equal(start, balloon.Position, 1e-3f);
        Assert.True(tapTarget.Enabled);
    }

    /// <summary>The balloon that pops: green in the main hall, yellow upstairs.</summary>
    [Theory]
    [InlineData(MainHallScene.SceneName)]
    [InlineData(UpstairsReceptionScene.SceneName)]
    public void The_balloon_pops_with_its_string_and_is_back_a_second_and_a_half_later_to_pop_again(string room)
    {
        var (scene, tapDevice) = Open(room);
        scene.Begin();
        var balloon = scene.Find("Balloons/Balloon");
        var tapTarget = balloon.GetComponent<PolygonCollider2D>()!;
        // The burst hangs on the device's light2 and must show particles while the balloon itself
        // is hidden.
        var burst = balloon.GetComponent<UniversalDownButton>()!.light2!.GetComponent<ParticleSystem>()!;

        tapDevice(balloon);
        Assert.False(balloon.ActiveInHierarchy);
        // The string is a child of the balloon, so it is hidden through its parent, which
        // ActiveInHierarchy reports.
        Assert.False(balloon.Find("String")!.ActiveInHierarchy);
        Assert.False(tapTarget.Enabled);
        scene.Host.Step();
        Assert.True(burst.ParticleCount > 0);

        // The two waits bracket the return: still gone after 1.3 s, back by 1.55 s, give or take
        // the single step before.
        scene.Host.StepSeconds(1.3f);
        Assert.False(balloon.ActiveSelf);
        scene.Host.StepSeconds(0.25f);
        Assert.True(balloon.ActiveInHierarchy);
        Assert.True(tapTarget.Enabled);

        tapDevice(balloon); // and pops again
        Assert.False(balloon.ActiveSelf);
    }

    /// <summary>The hall, with its own finger for devices: each hall brings a device into view across its own bare floor.</summary>
    private static (ContentScene Scene, Action<Node> TapDevice) Open(string room)
    {
        switch (room)
        {
            case MainHallScene.SceneName:
                var hall = new MainHallScene();
                return (hall, hall.TapDevice);
            case UpstairsReceptionScene.SceneName:
                var upstairs = new UpstairsReceptionScene();
                return (upstairs, upstairs.TapDevice);
            default:
                throw new ArgumentException($"no lifts in {room}", nameof(room));
        }
    }

    private static Sprite? SpriteOf(Node node) => node.GetComponent<SpriteRenderer>()!.Sprite;

    private static int OrderOf(Node node) => node.GetComponent<Renderer>()!.SortingOrder;

    /// <summary>
    /// Gives the left and right edge of the door's picture in world units, which is what decides
    /// whether two doors meet or one stands in the opening.
    /// </summary>
    private static (float Min, float Max) DoorSpan(Node door)
    {
        var (min, max) = door.GetComponent<SpriteRenderer>()!.WorldBounds;
        return (min.X, max.X);
    }
}
