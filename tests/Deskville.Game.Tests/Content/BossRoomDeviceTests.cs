/*
 * Taps the boss's room's door, light switch, juicer, fish, clock and cycling props, and checks
 * what shows, moves and sounds after a set stretch of simulated time. xUnit builds a new instance
 * for each test case, so each one starts from a freshly begun scene that Dispose releases. A tap
 * through the scene pans the room first, while one through its Host lands on the view as it
 * stands, so later taps in a test rely on an earlier pan. Time passes through the Host's steps, 60
 * to a second, which makes the timings below exact.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The boss's room's devices and tap-to-cycle props, tapped through the pointer where they are drawn.</summary>
public class BossRoomDeviceTests : IDisposable
{
    private readonly BossRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    public BossRoomDeviceTests() => scene.Begin();

    /// <summary>
    /// Counts by clip name over the whole scene, so the number belongs to one device only while no
    /// other device plays the same clip in that test.
    /// </summary>
    private int Plays(string clip) => scene.Host.Audio.CountOf(clip);

    /// <summary>
    /// Needs an AudioSource with a clip on the node itself; a device without one fails here with a
    /// null reference.
    /// </summary>
    private static string ClipOf(Node node) => node.GetComponent<AudioSource>()!.Clip!.Name;

    [Theory]
    [InlineData("Door/door1", "door_creak")]
    [InlineData("Lights/OnOff", "light_switch")]
    [InlineData("Devices/Juicer", "juicer_whirr")]
    [InlineData("Wall/clock", "clock_tick")]
    [InlineData("Furniture/LockerBlue/Door", "locker_creak")]
    [InlineData("Furniture/LockerGreen/Door", "locker_creak")]
    [InlineData("Furniture/LockerCoral/Door", "locker_creak")]
    public void Each_device_has_its_own_sound(string path, string clip) => Assert.Equal(clip, ClipOf(scene.Find(path)));

    [Fact]
    public void The_door_opens_in_a_second_onto_the_lit_hall_and_swings_shut_as_slowly_creaking_each_time()
    {
        var door = scene.Find("Door/door1");
        var hall = scene.Find("Door/HallLight");
        var creak = ClipOf(door);
        Assert.False(hall.ActiveSelf);

        scene.TapAt(new Vector3(-13.0f, 0f, 0));
        Assert.Equal(1, Plays(creak));
        // The door's collider is off during the swing, which is why the tap half a second later
        // goes unheard.
        Assert.False(door.GetComponent<PolygonCollider2D>()!.Enabled);
        scene.Host.StepSeconds(0.5f);
        scene.Host.TapAt(new Vector3(-13.0f, 0f, 0)); // while it swings: not heard, not turned back
        Assert.Equal(1, Plays(creak));
        Assert.True(hall.ActiveSelf); // the hall shows through as the door swings
        // Half a second and this 0.6 make 1.1 seconds, just past the one-second swing, so the leaf
        // has reached its end angle.
        scene.Host.StepSeconds(0.6f);
        Near.Same(Rotations.Euler(0, -114, 0), door.Rotation, 1e-3f);
        Assert.True(hall.ActiveSelf);

        // Open, the leaf shows 0.61 wide to the left of its hinge: that is where it is tapped now.
        scene.Host.TapAt(new Vector3(-14.05f, 0f, 0));
        scene.Host.StepSeconds(0.15f);
        Assert.True(hall.ActiveSelf, "still swinging shut");
        // With the 0.15 seconds above, 1.15 seconds have passed since the closing tap: the hall
        // stays lit during the swing and is dark once the leaf is home.
        scene.Host.StepSeconds(1f);
        Near.Same(Quaternion.Identity, door.Rotation, 1e-3f);
        Assert.False(hall.ActiveSelf);
        // One creak for opening and one for shutting; the tap in mid-swing added none.
        Assert.Equal(2, Plays(creak));
        Assert.True(door.GetComponent<PolygonCollider2D>()!.Enabled);
    }

    [Fact]
    public void The_light_switch_puts_both_ceiling_lamps_out_and_on_again_with_a_click()
    {
        var glows = new[] { scene.Find("Lights/CeilingLampLeft/Glow"), scene.Find("Lights/CeilingLampRight/Glow") };
        Assert.All(glows, g => Assert.True(g.ActiveSelf));

        scene.TapAt(scene.Find("Lights/OnOff").Position);
        Assert.All(glows, g => Assert.False(g.ActiveSelf));
        // No pan is needed here, as the first tap already brought the switch into view.
        scene.Host.TapAt(scene.Find("Lights/OnOff").Position);
        Assert.All(glows, g => Assert.True(g.ActiveSelf));
        Assert.Equal(2, Plays("light_switch"));
    }

    [Fact]
    public void The_juicer_splashes_shakes_and_whirrs_until_it_is_tapped_again()
    {
        var juicer = scene.Find("Devices/Juicer");
        // The splash is found by position, so it must stay the juicer's first child.
        var splash = juicer.GetChild(0).GetComponent<ParticleSystem>()!;
        var whirr = juicer.GetComponent<AudioSource>()!;
        var top = juicer.Position + new Vector3(0, 1.2f, 0);
        Assert.False(splash.IsEmitting);

        scene.TapAt(top);
        // Starting is checked after one step, whereas stopping, further down, is checked straight
        // after the tap.
        scene.Host.Step();
        Assert.True(splash.IsEmitting);
        Assert.True(whirr.IsPlaying);
        scene.Host.StepSeconds(0.2f);
        // Signed matters here: a tilt of −0.1 degrees read as 359.9 would otherwise pass as a
        // large shake.
        Assert.True(MathF.Abs(Signed(juicer.EulerAngles.Z)) > 0.5f, "the juicer shakes");
        scene.Host.StepSeconds(1.2f);
        Assert.True(splash.ParticleCount > 0);
        // The shake is over by 1.4 seconds and must leave the juicer upright, though it goes on
        // splashing.
        Near.Equal(0f, juicer.LocalEulerAngles.Z, 1e-3f);

        scene.Host.TapAt(top);
        Assert.False(splash.IsEmitting);
        Assert.False(whirr.IsPlaying);
        scene.Host.TapAt(top);
        scene.Host.Step();
        Assert.True(splash.IsEmitting);
        Assert.Equal(2, Plays(ClipOf(juicer)));
    }

    [Theory]
    [InlineData("fish1")]
    [InlineData("fish2")]
    [InlineData("fish3")]
    public void Each_fish_swims_its_next_move_on_each_tap(string name)
    {
        var fish = Fish(name);
        var animator = fish.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        scene.LookAt(fish.Position.X);

        // The fourth tap expects the first move again, which proves that the cycle wraps round.
        foreach (var move in new[] { "fish1", "fish2", "fish3", "fish1" })
        {
            // The grip is worked out anew for each tap, because the last move has carried the fish
            // elsewhere.
            scene.Host.TapAt(GripOf(fish));
            Assert.Equal(move, animator.CurrentStateName);
            // Taken after the tap, so the difference below comes from this move alone.
            var (position, scale) = (fish.Position, fish.LocalScale);
            scene.Host.StepSeconds(0.5f);
            // A change of scale counts as movement too, so a move passes even when the fish is
            // back near its starting point at the half second.
            Assert.True(Vector3.Distance(position, fish.Position) > 0.02f || scale != fish.LocalScale, $"{name} does not move in {move}");
        }
        // The fish's name is logged once for each of the four taps.
        Assert.Equal(4, scene.Host.Log.Count(name));
        AssertInTheWater(fish);
    }

    [Fact]
    public void Every_move_of_every_fish_keeps_it_in_the_water()
    {
        // The same three names serve as the fishes' names and as the animator states they can
        // play.
        var names = new[] { "fish1", "fish2", "fish3" };
        var fishes = names.Select(Fish).ToArray();
        foreach (var move in names)
        {
            // Played directly rather than by taps, so that all nine pairings of fish and move are
            // covered.
            foreach (var fish in fishes) fish.GetComponent<Animator>()!.Play(move);
            // Six seconds of each move, looked at every fifth frame: 72 checks for each fish.
            for (int frame = 0; frame < 6 * 60; frame += 5)
            {
                scene.Host.Step(5);
                foreach (var fish in fishes) AssertInTheWater(fish);
            }
        }
    }

    /// <summary>A fish, "fish1" to "fish3", under its resting place in the tank ("Fish1Place" ...).</summary>
    private Node Fish(string name) => scene.Find($"Devices/FishTank/F{name[1..]}Place/{name}");

    /// <summary>The tank's water is 2.36 × 1.32 around the tank's pivot + (0, 1.70).</summary>
    private void AssertInTheWater(Node fish)
    {
        var water = scene.Find("Devices/FishTank").Position + new Vector3(0, 1.70f, 0);
        var (min, max) = fish.GetComponent<SpriteRenderer>()!.WorldBounds;
        // Half the width is 1.18 and half the height 0.66, so the lower limit of 0.7 lets a fish
        // dip 0.04 below the water's edge.
        Assert.True(min.X >= water.X - 1.18f && max.X <= water.X + 1.18f && min.Y >= water.Y - 0.7f && max.Y <= water.Y + 0.66f,
            $"{fish.Name} out of the water at {min}..{max}");
    }

    [Fact]
    public void The_clock_ticks_and_steps_its_hand_once_a_second_while_it_runs()
    {
        var clock = scene.Find("Wall/clock");
        // Found by position among the clock's children; the name check below catches a change of
        // order.
        var hand = clock.GetChild(1);
        var animator = clock.GetComponent<Animator>()!;
        var tick = clock.GetComponent<AudioSource>()!;
        Assert.Equal("Hand", hand.Name);
        Assert.False(animator.Enabled);
        // Four seconds with the animator off must leave the hand at its resting −80 degrees.
        scene.Host.StepSeconds(4f);
        float resting = HandAngle(hand);
        Near.Equal(-80f, resting, 1e-3f);

        scene.TapAt(clock.Position);
        Assert.True(animator.Enabled);
        Assert.True(tick.IsPlaying && tick.Loop);
        var angles = new List<float>();
        for (int frame = 0; frame < 9 * 60; frame++)
        {
            scene.Host.Step();
            // Entry n is the angle after n + 1 frames, so entry 179 closes the third second and
            // the last one the ninth.
            angles.Add(HandAngle(hand));
        }
        // Compares each angle with the next one: clockwise means falling, with a little slack for
        // rounding. From −80 the hand has 100 degrees to go before Signed would jump from −180 to
        // 180 and break this check.
        Assert.All(angles.Zip(angles.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-3f, "the hand turns clockwise only"));
        // A step a second: three in the first three seconds, nine in nine, not more.
        Near.Equal(resting - 3 * clockMovement.StepDegrees, angles[3 * 60 - 1], 0.5f);
        Near.Equal(resting - 9 * clockMovement.StepDegrees, angles[^1], 0.5f);

        scene.Host.TapAt(clock.Position);
        Assert.False(animator.Enabled);
        Assert.False(tick.IsPlaying);
        scene.Host.StepSeconds(1.1f); // the step under way ends
        float stopped = HandAngle(hand);
        scene.Host.StepSeconds(6f);
        Near.Equal(stopped, HandAngle(hand), 1e-3f);
    }

    /// <summary>The hand's angle in degrees, counter-clockwise from 12, between −180 and 180.</summary>
    private static float HandAngle(Node hand) => Signed(hand.EulerAngles.Z);

    /// <summary>
    /// Folds an angle from 0 to 360 into the signed range: 280 becomes −80, while 90 and 180 stay
    /// as they are.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData("Props/Screen", "props/monitor_", 1)]
    [InlineData("Props/DeskLamp", "props/boss_lamp_", 1)]
    [InlineData("Props/Globe", "props/globe_", 0)]
    public void A_prop_shows_its_next_look_on_each_tap_and_starts_again_after_the_third(string path, string looks, int shown)
    {
        var prop = scene.Find(path);
        var picture = prop.GetComponent<SpriteRenderer>()!;
        Assert.Equal(looks + shown, picture.Sprite!.Name);
        var grip = GripOf(prop) + new Vector3(0, 0.2f, 0);
        scene.LookAt(grip.X);

        for (int tap = 1; tap <= 4; tap++)
        {
            scene.Host.TapAt(grip);
            // A prop that starts at look 1 goes 2, 0, 1, 2, and the globe, starting at 0, goes 1,
            // 2, 0, 1; the fourth tap is the first of a second round.
            Assert.Equal(looks + (shown + tap) % 3, picture.Sprite!.Name);
        }
    }

    /// <summary>
    /// Takes the middle of the collider's world bounds as the place to tap, so the answer holds
    /// only until the node moves.
    /// </summary>
    private static Vector3 GripOf(Node node)
    {
        var bounds = node.GetComponent<Collider2D>()!.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        return new Vector3(centre.X, centre.Y, 0f);
    }
}
