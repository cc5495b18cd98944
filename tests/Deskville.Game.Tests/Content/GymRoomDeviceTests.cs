/*
 * Checks that the gym's devices start, run and stop under taps, by stepping the loaded scene and
 * reading animators, sounds, sprites and particles. The constructor begins a scene of its own for
 * each test, since xUnit builds a new instance per test, and Dispose releases it. A test finds its
 * device by path, checks that it rests, taps it through TapDevice and steps time forward. Later
 * taps go straight to the device's centre through the host, which relies on the view staying where
 * it is.
 */
using Deskville.Engine;

namespace Deskville.Game.Tests.Content;

/// <summary>The gym's running machine, weights, water cooler and fans, tapped through the pointer where they are drawn.</summary>
public class GymRoomDeviceTests : IDisposable
{
    private readonly GymRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    public GymRoomDeviceTests() => scene.Begin();

    /// <summary>
    /// The fan rows name the Spin node below the tapped one, because that is where a fan's
    /// AudioSource sits.
    /// </summary>
    [Theory]
    [InlineData("Devices/RunningMachine", "treadmill_run")]
    [InlineData("Devices/FrontBack", "weights_clank")]
    [InlineData("Devices/WaterTank", "water_glug")]
    [InlineData("Devices/Fan/ac/Spin", "fan_whirr")]
    [InlineData("Devices/Fan2/ac/Spin", "fan_whirr")]
    public void Each_device_has_its_own_sound(string path, string clip) => Assert.Equal(clip, GymRoomScene.ClipOf(scene.Find(path)));

    /// <summary>The run restarts the sound at every pass: a pass as long as the sound keeps the loop seamless.</summary>
    [Fact]
    public void A_pass_of_the_running_clip_lasts_as_long_as_the_machine_sound()
    {
        var machine = scene.Find("Devices/RunningMachine");
        var run = machine.GetComponent<Animator>()!.Controller!.FindState("TreadmillRun")!.Clip;
        Assert.True(run.Loop);
        // Both lengths come from the loaded scene, so replacing the sound means changing the
        // animation clip as well. A longer pass would leave a silence and a shorter one would cut
        // the sound off.
        Near.Equal(machine.GetComponent<AudioSource>()!.Clip!.Length, run.Length, 0.01f);
    }

    [Fact]
    public void The_running_machine_runs_its_belt_its_screen_and_its_sound_until_it_is_tapped_again()
    {
        var machine = scene.Find("Devices/RunningMachine");
        var animator = machine.GetComponent<Animator>()!;
        var sound = machine.GetComponent<AudioSource>()!;
        var belt = machine.Find("Belt")!.GetComponent<SpriteRenderer>()!;
        var screen = machine.Find("Screen")!.GetComponent<SpriteRenderer>()!;
        Assert.False(animator.Enabled);

        scene.TapDevice(machine);
        scene.Host.Step();
        Assert.True(animator.Enabled);
        Assert.True(sound.IsPlaying);
        Assert.Equal("gym/treadmill_screen_1", screen.Sprite!.Name);
        // Over 30 frames the set gathers each belt picture once, and sorting it makes the check
        // independent of which came first. A belt that stands still would give one name and fail.
        var looks = new HashSet<string>();
        for (int frame = 0; frame < 30; frame++)
        {
            scene.Host.Step();
            looks.Add(belt.Sprite!.Name);
        }
        Assert.Equal(new[] { "gym/treadmill_belt_0", "gym/treadmill_belt_1" }, looks.Order());
        // Three more seconds show that the sound is kept going and not just played once by the
        // tap.
        scene.Host.StepSeconds(3f);
        Assert.True(sound.IsPlaying, "the sound runs on while the belt does");

        scene.Host.TapAt(ContentScene.CentreOf(machine));
        scene.Host.Step();
        Assert.False(animator.Enabled);
        Assert.False(sound.IsPlaying);
        // Switching off must also put both pictures back to their resting look, not freeze them on
        // the last frame.
        Assert.Equal("gym/treadmill_belt_0", belt.Sprite!.Name);
        Assert.Equal("gym/treadmill_screen_0", screen.Sprite!.Name);

        scene.Host.TapAt(ContentScene.CentreOf(machine));
        scene.Host.Step();
        Assert.True(animator.Enabled && sound.IsPlaying, "a third tap starts it again");
    }

    [Fact]
    public void The_barbell_dips_and_is_lifted_back_onto_the_hooks_with_a_clank_and_a_tap_during_the_lift_starts_it_again()
    {
        var rack = scene.Find("Devices/FrontBack");
        var barbell = rack.GetChild(0);
        Assert.Equal("Barbell", barbell.Name);
        // The height is local to the rack: 1.03 is the barbell on its hooks, the value it must
        // return to at the end.
        Near.Equal(1.03f, barbell.LocalPosition.Y, 1e-4f);

        scene.TapDevice(rack);
        scene.Host.StepSeconds(0.5f);
        // Half a second in, the barbell is near the bottom of its dip; after a full second it is
        // on its way up but not yet on the hooks, which is when the second tap comes.
        Near.Equal(0.5f, barbell.LocalPosition.Y, 0.02f);
        scene.Host.StepSeconds(0.5f);
        Assert.InRange(barbell.LocalPosition.Y, 0.6f, 1.02f);
        scene.Host.TapAt(ContentScene.CentreOf(rack));
        scene.Host.StepSeconds(0.3f);
        // At the second tap the barbell was at 0.6 or higher and rising, so a low position now
        // means that the tap was taken in mid-lift.
        Assert.True(barbell.LocalPosition.Y < 0.8f, "the dip starts again");
        scene.Host.StepSeconds(1.5f);
        Near.Equal(1.03f, barbell.LocalPosition.Y, 1e-3f);
        // The rack still takes taps after the dip, and the clank was played once for each tap, the
        // one during the lift included.
        Assert.True(rack.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(2, scene.Plays(GymRoomScene.ClipOf(rack)));
    }

    [Fact]
    public void The_water_cooler_drips_and_bubbles_with_a_glug_until_it_is_tapped_again()
    {
        var cooler = scene.Find("Devices/WaterTank");
        // Drops and bubbles are told apart by child order, so the scene file must keep them as
        // first and second child.
        var drops = cooler.GetChild(0).GetComponent<ParticleSystem>()!;
        var bubbles = cooler.GetChild(1).GetComponent<ParticleSystem>()!;
        Assert.False(drops.IsEmitting || bubbles.IsEmitting);

        scene.TapDevice(cooler);
        scene.Host.StepSeconds(1f);
        Assert.True(drops.IsEmitting && bubbles.IsEmitting);
        Assert.True(drops.ParticleCount > 0 && bubbles.ParticleCount > 0);
        scene.Host.TapAt(ContentScene.CentreOf(cooler));
        // No step is taken in between: emission stops within the tap itself. Particles already in
        // the air are not checked.
        Assert.False(drops.IsEmitting || bubbles.IsEmitting);
        // The glug plays on the tap that turns the cooler off as well, hence two.
        Assert.Equal(2, scene.Plays(GymRoomScene.ClipOf(cooler)));
    }

    [Theory]
    [InlineData("Devices/Fan/ac")]
    [InlineData("Devices/Fan2/ac")]
    public void A_fan_spins_blows_and_whirrs_until_it_is_tapped_again(string path)
    {
        var fan = scene.Find(path);
        var air = fan.GetChild(0).GetComponent<ParticleSystem>()!;
        var spin = fan.GetChild(1);
        var whirr = spin.GetComponent<AudioSource>()!;
        // At rest the whole spinning node is inactive, and the whirr's AudioSource with it, so the
        // sound can only be heard while the blades are shown.
        Assert.False(spin.ActiveSelf || air.IsEmitting);

        scene.TapDevice(fan);
        scene.Host.StepSeconds(0.15f);
        Assert.True(spin.ActiveInHierarchy && air.IsEmitting);
        Assert.True(whirr.IsPlaying && whirr.Loop);
        float turned = spin.LocalEulerAngles.Z;
        scene.Host.StepSeconds(0.1f);
        // Two angles taken 0.1 s apart must differ, which shows that the blades turn and are not
        // merely visible.
        Assert.NotEqual(turned, spin.LocalEulerAngles.Z);

        scene.Host.TapAt(ContentScene.CentreOf(fan));
        Assert.False(spin.ActiveSelf || air.IsEmitting);
        Assert.False(whirr.IsPlaying);
    }
}
