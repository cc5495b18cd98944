using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The reception's own devices, tapped on the screen where they are drawn: the light, the clock and a balloon.</summary>
public sealed class ReceptionDevicesTests : IDisposable
{
    private readonly ReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>The middle of a device's tap target, in the world.</summary>
    private Vector3 TargetOf(string path)
    {
        var bounds = scene.Find(path).GetComponent<Collider2D>()!.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    [Theory]
    [InlineData("Devices/LightOn")]              // the switch on the wall
    [InlineData("Devices/CeilingLamp/LightOn")]  // the lamp itself
    public void A_tap_on_the_switch_or_the_lamp_puts_the_light_out_with_a_click_and_the_next_puts_it_on(string path)
    {
        scene.Begin();
        var glow = scene.Find("Devices/CeilingLamp/Glow");
        Assert.True(glow.ActiveInHierarchy);

        scene.Host.TapAt(TargetOf(path));
        Assert.False(glow.ActiveSelf);
        Assert.Equal(1, scene.Host.Audio.CountOf("light_switch"));

        scene.Host.TapAt(TargetOf(path));
        Assert.True(glow.ActiveSelf);
        Assert.Equal(2, scene.Host.Audio.CountOf("light_switch"));
    }

    [Fact]
    public void The_clock_starts_ticking_at_a_tap_its_hand_steps_clockwise_every_second_and_the_next_tap_stops_it()
    {
        scene.Begin();
        var clock = scene.Find("Devices/clock");
        var hand = scene.Find("Devices/clock/Hand");
        var animator = clock.GetComponent<Animator>()!;
        float start = HandAngle();
        scene.Host.StepSeconds(4f);
        Assert.False(animator.Enabled);
        Assert.Equal(start, HandAngle());

        scene.Host.TapAt(TargetOf("Devices/clock"));
        Assert.True(animator.Enabled);
        var tick = Assert.Single(scene.Host.Audio.Played, p => p.Clip.Name == "clock_tick");
        Assert.True(tick.Loop);
        scene.Host.StepSeconds(2.95f);
        // A step a second, each most of a second long: three in three seconds, a third of a mark of the face each.
        Near.Equal(start - 3 * clockMovement.StepDegrees, HandAngle(), 0.5f);
        scene.Host.StepSeconds(3f);
        Near.Equal(start - 6 * clockMovement.StepDegrees, HandAngle(), 0.5f);

        scene.Host.TapAt(TargetOf("Devices/clock"));
        Assert.False(animator.Enabled);
        Assert.False(clock.GetComponent<AudioSource>()!.IsPlaying);
        scene.Host.StepSeconds(1f); // the step under way ends
        float stopped = HandAngle();
        scene.Host.StepSeconds(9f);
        Assert.Equal(stopped, HandAngle());

        // Degrees counter-clockwise from 12, falling as the hand goes round.
        float HandAngle()
        {
            float z = Rotations.ToEuler(hand.LocalRotation).Z;
            return z > 180f ? z - 360f : z;
        }
    }

    [Fact]
    public void The_balloon_pops_into_a_burst_at_a_tap_takes_no_taps_while_gone_and_is_back_a_moment_later()
    {
        scene.Begin();
        var balloon = scene.Find("Devices/Balloon");
        var burst = scene.Find("Devices/BalloonBurst").GetComponent<ParticleSystem>()!;
        var target = TargetOf("Devices/Balloon");
        Assert.False(burst.IsPlaying);

        scene.Host.TapAt(target);
        Assert.False(balloon.ActiveSelf);
        Assert.False(balloon.GetComponent<PolygonCollider2D>()!.Enabled);
        Assert.True(burst.IsPlaying);
        Assert.True(burst.ParticleCount > 0, "the burst flies apart");

        scene.Host.StepSeconds(0.6f);
        scene.Host.TapAt(target); // where the balloon was: nothing there now
        scene.Host.StepSeconds(0.75f);
        Assert.False(balloon.ActiveSelf);
        scene.Host.StepSeconds(0.15f);
        Assert.True(balloon.ActiveSelf);
        Assert.True(balloon.GetComponent<PolygonCollider2D>()!.Enabled);

        scene.Host.TapAt(target);
        Assert.False(balloon.ActiveSelf);
        scene.AssertNothingLost();
    }
}
