using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Props;

/// <summary>A clock whose animation steps its hand (child 1) while the clock device runs it.</summary>
public class ClockTests
{
    private readonly DeviceBench bench = new();

    private (UniversalDownButton Clock, Node Hand, clockMovement Movement) Clock(float handDegrees = 0f, float stepEvery = 1f)
    {
        var device = bench.Device("clock");
        bench.Child(device, "Face");
        var hand = bench.Child(device, "Hand");
        hand.LocalRotation = Rotations.Euler(0, 0, handDegrees);
        var movement = device.Node.AddComponent<clockMovement>();
        var controller = new AnimatorController("clock");
        controller.AddState("Run", new AnimationClip("Run", stepEvery, loop: true).AddEvent(0f, nameof(clockMovement.clockIncrement)));
        device.Node.AddComponent<Animator>(a => a.Controller = controller);
        return (device, hand, movement);
    }

    [Theory]
    [InlineData(0f, -1.5f)]     // quaternion z 0
    [InlineData(-60f, -2f)]     // z = sin(−30°) = −0.5
    [InlineData(60f, -1f)]      // z = 0.5
    [InlineData(-180f, -2.5f)]  // z = −1
    public void A_step_turns_the_hand_clockwise_by_one_and_a_half_degrees_less_its_quaternion_z_over_three_seconds(float handDegrees, float turn)
    {
        var (_, hand, movement) = Clock(handDegrees, stepEvery: 100f);
        bench.Scene.Start(); // the animation's first pass steps once
        var before = hand.LocalRotation;
        bench.Seconds(3f);
        Near.Same(before * Rotations.Euler(0, 0, turn), hand.LocalRotation);

        before = hand.LocalRotation;
        float z = hand.Rotation.Z;
        movement.clockIncrement();
        bench.Seconds(1.5f);
        Assert.NotEqual(before, hand.LocalRotation); // on its way
        bench.Seconds(1.5f);
        Near.Same(before * Rotations.Euler(0, 0, z - 1.5f), hand.LocalRotation);
    }

    [Fact]
    public void The_hand_steps_while_the_clock_runs_and_holds_while_it_is_stopped()
    {
        var (clock, hand, _) = Clock(stepEvery: 3f);
        bench.Scene.Start();
        bench.Seconds(2.95f);
        Near.Equal(358.5f, Rotations.ToEuler(hand.LocalRotation).Z, 0.05f); // the first step, clockwise

        bench.Tap(clock);
        bench.Seconds(3.1f); // the step under way at the tap ends
        float stopped = Rotations.ToEuler(hand.LocalRotation).Z;
        bench.Seconds(6f);
        Near.Equal(stopped, Rotations.ToEuler(hand.LocalRotation).Z, 1e-3f);

        bench.Tap(clock);
        bench.Seconds(3.1f);
        Assert.True(Rotations.ToEuler(hand.LocalRotation).Z < stopped - 1.4f);
    }

    [Fact]
    public void A_clock_without_a_hand_steps_nothing()
    {
        var device = bench.Device("clock");
        var movement = device.Node.AddComponent<clockMovement>();
        bench.Child(device, "Face");
        bench.Scene.Start();

        movement.clockIncrement();
        bench.Seconds(3f);

        Assert.Equal(0, bench.World.Tweens.ActiveCount);
    }
}
