/*
 * Builds a clock device with a looping animation whose event calls clockIncrement, and checks how
 * each call turns the hand. Clock wires up the nodes, then a test starts the scene and moves time
 * on with bench.Seconds, because the hand turns over time and not at the call. A tap on the device
 * stops the animation and with it the steps; the next tap brings them back.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Props;

/// <summary>A clock whose animation steps its hand (child 1) while the clock device runs it.</summary>
public class ClockTests
{
    private readonly DeviceBench bench = new();

    /// <summary>
    /// Face must be made before Hand, so that the hand becomes child 1. The event sits at time 0 of
    /// the loop, so one step comes at the start and then one every stepEvery seconds.
    /// </summary>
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
    [InlineData(0f)]
    [InlineData(-60f)]
    [InlineData(60f)]
    [InlineData(-180f)]
    public void A_step_turns_the_hand_clockwise_by_one_even_step_over_most_of_a_second_wherever_it_points(float handDegrees)
    {
        // A loop of 100 seconds fires only its first event here, so the second step comes from the
        // direct call alone.
        var (_, hand, movement) = Clock(handDegrees, stepEvery: 100f);
        bench.Scene.Start(); // the animation's first pass steps once
        var before = hand.LocalRotation;
        bench.Seconds(1f);
        Near.Same(before * Rotations.Euler(0, 0, -clockMovement.StepDegrees), hand.LocalRotation);

        before = hand.LocalRotation;
        movement.clockIncrement();
        bench.Seconds(clockMovement.StepSeconds / 2);
        Assert.NotEqual(before, hand.LocalRotation); // on its way
        bench.Seconds(clockMovement.StepSeconds / 2 + 0.05f);
        Near.Same(before * Rotations.Euler(0, 0, -clockMovement.StepDegrees), hand.LocalRotation);
    }

    [Fact]
    public void The_hand_steps_while_the_clock_runs_and_holds_while_it_is_stopped()
    {
        var (clock, hand, _) = Clock(stepEvery: 1f);
        bench.Scene.Start();
        bench.Seconds(0.95f);
        // Angles read from 0 to 360, so one clockwise step from 0 shows as 360 minus the step.
        Near.Equal(360f - clockMovement.StepDegrees, Rotations.ToEuler(hand.LocalRotation).Z, 0.05f); // the first step, clockwise

        bench.Tap(clock);
        bench.Seconds(1.1f); // the step under way at the tap ends
        float stopped = Rotations.ToEuler(hand.LocalRotation).Z;
        bench.Seconds(6f);
        Near.Equal(stopped, Rotations.ToEuler(hand.LocalRotation).Z, 1e-3f);

        bench.Tap(clock);
        bench.Seconds(1.1f);
        Assert.True(Rotations.ToEuler(hand.LocalRotation).Z < stopped - clockMovement.StepDegrees + 0.1f);
    }

    [Fact]
    public void A_clock_without_a_hand_steps_nothing()
    {
        var device = bench.Device("clock");
        var movement = device.Node.AddComponent<clockMovement>();
        // Face is child 0 and there is no child 1, so the call must start no tween.
        bench.Child(device, "Face");
        bench.Scene.Start();

        movement.clockIncrement();
        bench.Seconds(3f);

        Assert.Equal(0, bench.World.Tweens.ActiveCount);
    }
}
