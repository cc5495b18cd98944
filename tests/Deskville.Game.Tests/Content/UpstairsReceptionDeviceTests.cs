/*
 * Taps the reception's switches, door, fish, clock and water tank and checks what each tap changes
 * in nodes, animators, particles and sounds. xUnit builds a new instance for each case, so the
 * constructor begins a fresh scene, Dispose ends it, and no case sees a device left switched by
 * another. A test finds its nodes by path, taps through the scene, steps the host where a change
 * takes time, and then reads the components.
 */
using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception's devices, tapped through the pointer where they are drawn.</summary>
public class UpstairsReceptionDeviceTests : IDisposable
{
    private readonly UpstairsReceptionScene scene = new();

    public void Dispose() => scene.Dispose();

    public UpstairsReceptionDeviceTests() => scene.Begin();

    /// <summary>
    /// Each row pairs a switch with the glows it governs: the first drives both ceiling lamps, the
    /// second only the lamp over the shelf.
    /// </summary>
    public static TheoryData<string, string[]> Switches() => new()
    {
        { "Lights/OnOff", new[] { "Lights/CeilingLampLeft/Glow", "Lights/CeilingLampRight/Glow" } },
        { "Lights/LampOverShelf/LightOn", new[] { "Lights/LampOverShelf/Glow" } },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_light_goes_out_and_on_again_with_a_click_on_each_tap(string switchPath, string[] glowPaths)
    {
        var glows = glowPaths.Select(scene.Find).ToArray();
        // The glows this switch must leave alone. For the ceiling switch that is the shelf lamp's
        // glow, so a switch that turned off all three would fail after the first tap.
        var others = new[] { "Lights/CeilingLampLeft/Glow", "Lights/CeilingLampRight/Glow", "Lights/LampOverShelf/Glow" }.Except(glowPaths).Select(scene.Find).ToArray();
        Assert.All(glows.Concat(others), g => Assert.True(g.ActiveSelf));

        scene.TapDevice(switchPath);
        Assert.All(glows, g => Assert.False(g.ActiveSelf));
        Assert.All(others, g => Assert.True(g.ActiveSelf));
        scene.TapDevice(switchPath);
        Assert.All(glows, g => Assert.True(g.ActiveSelf));
        Assert.Equal(2, scene.Plays("light_switch"));
    }

    [Fact]
    public void The_door_creaks_open_in_a_second_onto_the_lit_hall_and_swings_shut_as_slowly()
    {
        var door = scene.Find("Door/door1");
        var hall = scene.Find("Door/HallLight");
        Assert.False(hall.ActiveSelf);

        scene.TapDevice(door);
        Assert.Equal(1, scene.Plays("door_creak"));
        // Slightly longer than the one-second swing, so the rotation is read at its end, -114
        // degrees about Y, and not on the way.
        scene.Host.StepSeconds(1.1f);
        Near.Same(Rotations.Euler(0, -114, 0), door.Rotation, 1e-3f);
        Assert.True(hall.ActiveSelf);

        // Open, the leaf shows 0.61 wide to the left of its hinge.
        scene.Host.TapAt(door.Position + new Vector3(-0.3f, 1.5f, 0));
        scene.Host.StepSeconds(1.05f);
        Near.Same(Quaternion.Identity, door.Rotation, 1e-3f);
        Assert.False(hall.ActiveSelf);
        Assert.Equal(2, scene.Plays("door_creak"));
    }

    [Theory]
    [InlineData("Devices/FishTank/Fish1Place/fish1")]
    [InlineData("Devices/FishTank/Fish2Place/fish2")]
    [InlineData("Devices/FishTank/Fish3Place/fish3")]
    public void Each_fish_swims_its_next_move_on_each_tap(string path)
    {
        var fish = scene.Find(path);
        var animator = fish.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);
        // The fourth entry repeats the first, which proves that the moves start over after the
        // third.
        foreach (var move in new[] { "fish1", "fish2", "fish3", "fish1" })
        {
            scene.TapDevice(fish);
            Assert.Equal(move, animator.CurrentStateName);
            var before = fish.Position;
            scene.Host.StepSeconds(0.5f);
            // Either sign of life is enough: a shift of more than 0.02 in half a second, or a
            // scale other than one, so a move that shows only in the scale passes too.
            Assert.True(Vector3.Distance(before, fish.Position) > 0.02f || fish.LocalScale != Vector3.One, $"{fish.Name} does not move in {move}");
        }
    }

    [Fact]
    public void The_clock_ticks_and_turns_its_hand_while_it_runs_and_stops_on_the_next_tap()
    {
        var clock = scene.Find("Devices/clock");
        // The hand is taken by its index, so reordering the clock's children breaks this test.
        var hand = clock.GetChild(1);
        var animator = clock.GetComponent<Animator>()!;
        var tick = clock.GetComponent<AudioSource>()!;
        float resting = hand.EulerAngles.Z;

        scene.TapDevice(clock);
        Assert.True(animator.Enabled);
        Assert.True(tick.IsPlaying);
        scene.Host.StepSeconds(7f);
        Assert.True(MathF.Abs(hand.EulerAngles.Z - resting) > 1f, "the hand steps on");

        scene.TapDevice(clock);
        Assert.False(animator.Enabled);
        Assert.False(tick.IsPlaying);
    }

    [Fact]
    public void The_water_tank_drips_and_bubbles_until_tapped_again()
    {
        var tank = scene.Find("Devices/WaterTank");
        var drops = tank.GetChild(0).GetComponent<ParticleSystem>()!;
        var bubbles = tank.GetChild(1).GetComponent<ParticleSystem>()!;
        Assert.False(drops.IsPlaying || bubbles.IsPlaying);

        scene.TapDevice(tank);
        scene.Host.StepSeconds(1.5f);
        Assert.True(drops.ParticleCount > 0 && bubbles.ParticleCount > 0);
        Assert.True(UpstairsReceptionScene.OrderOf(tank) < drops.SortingOrder, "the drops show in front of the tank");

        scene.TapDevice(tank);
        // Emission is checked, not the particle count, because drops and bubbles already released
        // may outlive the tap that stops new ones.
        Assert.False(drops.IsEmitting || bubbles.IsEmitting);
    }
}
