/*
 * Taps devices that move over time and samples position, scale or rotation partway and at the end
 * of the motion. DeviceBench supplies the nodes, the taps and the passing of time; a test fills
 * the device's slots, starts the scene, taps, then lets seconds pass before it reads the result.
 * TapTarget gives the collider that receives the taps: several devices disable it at the tap and
 * enable it when the motion ends, while the weights leave it on and start afresh.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Props;

/// <summary>The devices that move: lift doors, blinds, the weights, the security camera, the balloons, a door, a blanket.</summary>
public class DeviceMotionTests
{
    private readonly DeviceBench bench = new();

    private PolygonCollider2D TapTarget(UniversalDownButton device) => device.Node.GetComponent<PolygonCollider2D>()!;

    /// <summary>
    /// The doors go to fixed places rather than by fixed distances: for LiftButton, door 1 moves
    /// 0.655 on the first tap, from 5.8 to 6.455, but 1.107 on the third, from 5.348 to the same
    /// 6.455.
    /// </summary>
    [Theory]
    [InlineData("LiftButton", 1, 6.455f, 3.123f, 2, 5.348f, 4.23f)]
    [InlineData("LiftButton1", 2, 7.05f, 3.75f, 1, 6.044f, 4.926f)]
    public void A_lift_button_slides_the_doors_after_half_a_second_and_takes_no_taps_until_they_are_there(
        string name, int firstLook, float firstDoor1, float firstDoor2, int secondLook, float secondDoor1, float secondDoor2)
    {
        var door1 = bench.Light("Door1");
        var door2 = bench.Light("Door2");
        door1.LocalPosition = new Vector3(5.8f, 0, 0);
        door2.LocalPosition = new Vector3(4f, 0, 0);
        var device = bench.Device(name, configure: d => { d.light1 = door1; d.light2 = door2; d.LiftOnOffButton = DeviceBench.Sprites.Take(3).ToList(); });
        bench.Sound(device, "lift_bell");
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(TapTarget(device).Enabled);
        Assert.Same(DeviceBench.Sprites[firstLook], DeviceBench.SpriteOf(device.Node));
        bench.Seconds(0.45f);
        Assert.Equal(5.8f, door1.LocalPosition.X); // still waiting
        bench.Seconds(0.9f);
        bench.Tap(device); // 1.4 s after the first: ignored
        // The bell counts the accepted taps: it stays at 1 here and reaches 3 after the two later
        // ones.
        Assert.Equal(1, bench.PlaysOf("lift_bell"));
        bench.Seconds(0.1f);
        Assert.Equal(firstDoor1, door1.LocalPosition.X);
        Assert.Equal(firstDoor2, door2.LocalPosition.X);
        Assert.True(TapTarget(device).Enabled);

        bench.Tap(device);
        bench.Seconds(1.5f);
        Assert.Same(DeviceBench.Sprites[secondLook], DeviceBench.SpriteOf(device.Node));
        Assert.Equal(secondDoor1, door1.LocalPosition.X);
        Assert.Equal(secondDoor2, door2.LocalPosition.X);

        bench.Tap(device);
        bench.Seconds(1.5f);
        Assert.Same(DeviceBench.Sprites[firstLook], DeviceBench.SpriteOf(device.Node));
        Assert.Equal(firstDoor1, door1.LocalPosition.X);
        Assert.Equal(3, bench.PlaysOf("lift_bell"));
    }

    [Fact]
    public void A_blind_rolls_up_to_a_fifth_and_down_again_taking_no_taps_meanwhile()
    {
        var blind = bench.Light("Blinds");
        var device = bench.Device("Blind", configure: d => d.light1 = blind);
        bench.Sound(device, "blind");
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(TapTarget(device).Enabled);
        bench.Seconds(0.5f);
        Assert.Equal(0.2f, blind.LocalScale.Y);
        Assert.True(TapTarget(device).Enabled);

        bench.Tap(device);
        bench.Seconds(0.5f);
        Assert.Equal(1f, blind.LocalScale.Y);
        blind.LocalScale = new Vector3(1, 0.6f, 1); // anything but exactly 1 rolls down
        bench.Tap(device);
        bench.Seconds(0.5f);
        Assert.Equal(1f, blind.LocalScale.Y);
        Assert.Equal(3, bench.PlaysOf("blind"));
    }

    [Fact]
    public void The_weights_dip_and_rise_and_a_tap_during_the_motion_starts_it_again()
    {
        var device = bench.Device("FrontBack");
        var weight = bench.Child(device, "Weight");
        weight.LocalPosition = new Vector3(0, 1.03f, 0);
        bench.Scene.Start();

        bench.Tap(device);
        bench.Seconds(0.5f);
        Near.Equal(0.5f, weight.LocalPosition.Y, 0.02f);
        Assert.True(TapTarget(device).Enabled);
        bench.Seconds(0.5f);
        bench.Tap(device); // rising: dips again from here
        bench.Seconds(0.49f);
        // The restarted dip reaches the same low point from wherever the tap caught the weight,
        // and the rise after it ends at exactly 1.03, not at the height of the second tap.
        Near.Equal(0.5f, weight.LocalPosition.Y, 0.02f);
        bench.Seconds(1.1f);
        Assert.Equal(1.03f, weight.LocalPosition.Y);
    }

    [Fact]
    public void The_security_camera_turns_41_degrees_clockwise_and_back_taking_no_taps_meanwhile()
    {
        var device = bench.Device("Cams");
        bench.Scene.Start();

        bench.Tap(device);
        bench.Seconds(0.5f);
        float z = device.Node.EulerAngles.Z;
        // Euler angles read from 0 to 360, so a clockwise turn of 41 degrees runs from 360 down to
        // 319; the upper bound of 359 proves that it has begun.
        Assert.InRange(z, 319f, 359f); // on its way clockwise
        bench.Seconds(0.5f);
        Near.Same(Rotations.Euler(0, 0, -41), device.Node.Rotation);
        Assert.False(TapTarget(device).Enabled);
        bench.Seconds(1f);
        Near.Same(Quaternion.Identity, device.Node.Rotation);
        Assert.True(TapTarget(device).Enabled);
    }

    [Fact]
    public void Balloons_sway_half_a_unit_aside_and_back()
    {
        var device = bench.Device("highbalons", new Vector3(2, 1, 0));
        bench.Scene.Start();

        bench.Tap(device);
        bench.Seconds(0.95f);
        // The turning point comes at about one second: x goes from 2 to 2.5 and needs about as
        // long to come back.
        Near.Equal(2.5f, device.Node.LocalPosition.X, 0.01f);
        Assert.False(TapTarget(device).Enabled);
        bench.Seconds(1.1f);
        Near.Equal(2f, device.Node.LocalPosition.X);
        Assert.True(TapTarget(device).Enabled);
    }

    /// <summary>The door swings open in a second, the room beyond in view from the start of the swing, and swings shut the way it opened, as slowly, never spinning round.</summary>
    [Fact]
    public void A_shut_door_opens_in_a_second_showing_the_room_beyond_and_an_open_one_swings_shut_the_same_way()
    {
        var room = bench.Light("Room", active: false);
        var device = bench.Device("door1", configure: d => d.light1 = room);
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(TapTarget(device).Enabled);
        Assert.True(room.ActiveSelf); // seen through the opening gap
        bench.Seconds(1f);
        Near.Same(Rotations.Euler(0, -114, 0), device.Node.Rotation);
        // A quaternion and its negative are the same turn, but Yaw would read 246 from the
        // negative one. With y below 0 and w above 0 it reads -114, which the closing half relies
        // on.
        Assert.True(device.Node.Rotation.Y < 0f);
        Assert.True(room.ActiveSelf);
        Assert.True(TapTarget(device).Enabled);

        bench.Tap(device);
        // For a turn about y alone the quaternion holds y = sin(a/2) and w = cos(a/2), so twice
        // their arc tangent gives the angle back.
        float angle = Yaw(device.Node.Rotation);
        for (int step = 0; step < 9; step++)
        {
            bench.Seconds(0.1f);
            float now = Yaw(device.Node.Rotation);
            // Closing covers 114 degrees in ten tenths of a second, about 11 each on average.
            // Swinging the long way round would make the angle fall and break the lower bound of
            // 0.
            Assert.InRange(now - angle, 0f, 30f); // back towards 0, a little each tenth
            angle = now;
            Assert.True(room.ActiveSelf, "still open a crack");
        }
        bench.Seconds(0.1f);
        Near.Same(Quaternion.Identity, device.Node.Rotation);
        Assert.False(room.ActiveSelf);
        Assert.True(TapTarget(device).Enabled);
    }

    /// <summary>The turn about y, in degrees from −180 to 180.</summary>
    private static float Yaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;

    [Fact]
    public void A_blanket_spreads_its_two_halves_and_folds_them_taking_no_touches_until_the_first_half_is_done()
    {
        var left = bench.Light("Left");
        var right = bench.Light("Right");
        left.LocalScale = new Vector3(0.5f, 1, 1);
        // A negative x scale mirrors the right half, so spreading takes it from -0.5 to -1 while
        // the left goes from 0.5 to 1.
        right.LocalScale = new Vector3(-0.5f, 1, 1);
        // The halves carry colliders of their own, and both must be off while the blanket starts
        // to move.
        var leftBox = left.AddComponent<BoxCollider2D>();
        var rightBox = right.AddComponent<BoxCollider2D>();
        var device = bench.Device("Blanket", configure: d => { d.light1 = left; d.light2 = right; });
        bench.Scene.Start();

        bench.Tap(device);
        Assert.False(leftBox.Enabled || rightBox.Enabled);
        bench.Seconds(1f);
        Assert.Equal((1f, -1f), (left.LocalScale.X, right.LocalScale.X));
        Assert.True(leftBox.Enabled && rightBox.Enabled);

        bench.Tap(device);
        bench.Seconds(1f);
        Assert.Equal((0.5f, -0.5f), (left.LocalScale.X, right.LocalScale.X));
        Assert.True(TapTarget(device).Enabled);
    }
}
