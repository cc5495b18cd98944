/*
 * Taps each device in the room and checks its state after every tap: the picture or tune shown,
 * the movement, and how often its sound has been played. Each test begins the scene, finds its
 * device by path, then alternates taps with stepped time, since animations, particles and sounds
 * only move on when the host steps. Short steps catch a movement half way and longer ones check
 * that it has settled. Tilt turns rotations into signed angles for the two cameras.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The TV room's devices played through the pointer on the scene file: the television, the speaker, the cameras, the on-air lamp and the drum kit.</summary>
public class TvRoomDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test taps devices in a
    /// freshly loaded room and no count of plays carries over.
    /// </summary>
    private readonly TvRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_television_zaps_through_two_channels_then_goes_dark_and_starts_over()
    {
        scene.Begin();
        var tv = scene.Find("Devices/Tv");
        var device = tv.GetComponent<UniversalDownButton>()!;
        var screen = tv.GetChild(0);
        var zap = scene.SourceOf("Devices/Tv").Clip!.Name;
        Assert.False(screen.ActiveSelf); // off when the room opens
        Assert.NotSame(device.LiftOnOffButton[1], device.LiftOnOffButton[2]);

        // The picture's index in LiftOnOffButton after each tap, null for a dark screen: the third
        // tap switches off and the fourth shows picture 1 again.
        int?[] expected = { 1, 2, null, 1, 2 };
        for (int tap = 0; tap < expected.Length; tap++)
        {
            scene.Tap(tv);
            scene.Host.Step();
            if (expected[tap] is int channel)
            {
                Assert.True(screen.ActiveInHierarchy, $"tap {tap + 1}: the picture shows");
                Assert.Same(device.LiftOnOffButton[channel], TvRoomScene.SpriteOf(screen));
            }
            else Assert.False(screen.ActiveSelf, $"tap {tap + 1}: the set is off");
            // The zap sounds on the switching-off tap too, so after tap 3 the count is 3.
            Assert.Equal(tap + 1, scene.Plays(zap));
        }
        // The fifth tap left picture 2 showing, so the order and bounds below are those of a lit
        // screen.
        Assert.True(TvRoomScene.OrderOf(screen) > TvRoomScene.OrderOf(tv), "the picture shows on the set's screen");
        var (min, max) = screen.GetComponent<SpriteRenderer>()!.WorldBounds;
        var (setMin, setMax) = tv.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.True(min.X > setMin.X && max.X < setMax.X && min.Y > setMin.Y && max.Y < setMax.Y, "the picture lies inside the set's frame");
    }

    [Fact]
    public void The_speaker_plays_its_tunes_in_turn_with_notes_rising_and_the_third_tap_silences_it()
    {
        scene.Begin();
        var speaker = scene.Find("Devices/speaker");
        var device = speaker.GetComponent<UniversalDownButton>()!;
        var source = scene.SourceOf("Devices/speaker");
        var notes = speaker.GetChild(0).GetComponent<ParticleSystem>()!;
        // Three different names, so that matching the clip below really tells one tune from
        // another.
        Assert.Equal(3, device.tvsounds.Select(c => c.Name).Distinct().Count());
        Assert.False(notes.IsPlaying || source.IsPlaying);

        // Indexes into tvsounds: the first tap starts at 1, not 0, and tune 0 is first heard after
        // the silent third tap.
        int?[] tunes = { 1, 2, null, 0, 1 };
        foreach (var tune in tunes)
        {
            scene.Tap(speaker);
            // A full second gives the notes time to appear before they are counted.
            scene.Host.StepSeconds(1f);
            if (tune is int t)
            {
                Assert.True(source.IsPlaying);
                Assert.Same(device.tvsounds[t], source.Clip);
                Assert.True(notes.IsEmitting && notes.ParticleCount > 0);
                foreach (var note in notes.Particles.ToArray())
                    Assert.True(note.Position.Y > speaker.Position.Y + 1.6f, "the notes rise from the top of the speaker");
            }
            else
            {
                Assert.False(source.IsPlaying);
                Assert.False(notes.IsEmitting);
            }
        }
    }

    [Fact]
    public void The_tripod_camera_pans_round_the_stage_whirring_until_tapped_again_and_then_holds_still()
    {
        scene.Begin();
        var camera = scene.Find("Devices/StudioCamera");
        var head = camera.Find("Head")!;
        var animator = camera.GetComponent<Animator>()!;
        var whirr = scene.SourceOf("Devices/StudioCamera").Clip!.Name;
        scene.Host.StepSeconds(2f);
        Near.Same(Quaternion.Identity, head.LocalRotation); // still until tapped

        scene.Tap(camera);
        Assert.True(animator.Enabled);
        var angles = new List<float>();
        // Twelve samples half a second apart cover six seconds of the movement; the head has to
        // pass both limits, so a swing to one side only fails.
        for (int i = 0; i < 12; i++)
        {
            scene.Host.StepSeconds(0.5f);
            angles.Add(Tilt(head.LocalRotation));
        }
        Assert.True(angles.Max() > 5f && angles.Min() < -3f, $"the head tilts up and down: {string.Join(", ", angles)}");
        Assert.True(scene.Plays(whirr) >= 3, "the motor whirrs as the head moves");
        Near.Equal(new Vector3(0, 1.62f, 0), head.LocalPosition); // it turns on its mount

        scene.Tap(camera);
        // Switching the animator off must leave the head where it stopped, so the angle is read at
        // once and compared two seconds later instead of with the resting pose.
        Assert.False(animator.Enabled);
        var held = head.LocalRotation;
        scene.Host.StepSeconds(2f);
        Near.Same(held, head.LocalRotation);
    }

    [Fact]
    public void The_pedestal_camera_beeps_and_nods_on_every_tap()
    {
        scene.Begin();
        var camera = scene.Find("Devices/StudioCamera2");
        var sound = scene.SourceOf("Devices/StudioCamera2").Clip!.Name;
        for (int tap = 1; tap <= 2; tap++)
        {
            scene.Tap(camera);
            // Catches the nod part way, in either direction; by 0.95 s after the tap the camera
            // must be upright again, ready for the next one.
            scene.Host.StepSeconds(0.15f);
            Assert.True(MathF.Abs(Tilt(camera.LocalRotation)) > 1f, "it nods");
            scene.Host.StepSeconds(0.8f);
            Near.Same(Quaternion.Identity, camera.LocalRotation, 1e-3f);
            Assert.Equal(tap, scene.Plays(sound));
        }
    }

    [Fact]
    public void The_drum_kit_bounces_and_starts_its_groove_on_a_tap_keeps_it_going_and_stops_on_the_next()
    {
        scene.Begin();
        var drum = scene.Find("Devices/Drum");
        var groove = scene.SourceOf("Devices/Drum");
        Assert.Same(groove, scene.Device("Devices/Drum").Drumy);
        Assert.True(groove.Loop);

        scene.Tap(drum);
        scene.Host.StepSeconds(0.08f);
        Assert.True(drum.LocalScale.Y < 0.95f, "the kit squashes on its feet");
        // Long enough to show that the groove keeps going by looping and that the squash has fully
        // ended.
        scene.Host.StepSeconds(20f);
        Assert.Equal(Vector3.One, drum.LocalScale);
        Assert.True(groove.IsPlaying);
        scene.Tap(drum);
        Assert.False(groove.IsPlaying);
        scene.Tap(drum);
        Assert.True(groove.IsPlaying);
        // Taps one and three start the groove; the stopping tap and the loop's own repeats add
        // nothing to the count.
        Assert.Equal(2, scene.Plays(groove.Clip!.Name));
    }

    [Fact]
    public void The_on_air_lamp_over_the_studio_clicks_on_and_off_glowing_red_while_on()
    {
        scene.Begin();
        var lamp = scene.Find("Devices/LightOn");
        var glow = lamp.Find("Glow")!;
        Assert.False(glow.ActiveSelf);
        for (int tap = 1; tap <= 3; tap++)
        {
            scene.Tap(lamp);
            // Odd taps light the lamp and even ones put it out, while the switch clicks on both.
            // Ending on tap 3 leaves the glow lit for the order check.
            Assert.Equal(tap % 2 == 1, glow.ActiveInHierarchy);
            Assert.Equal(tap, scene.Plays("light_switch"));
        }
        Assert.True(TvRoomScene.OrderOf(glow) > TvRoomScene.OrderOf(lamp), "the glow shows over the lamp");
    }

    /// <summary>The turn about z in degrees, −180 to 180.</summary>
    private static float Tilt(Quaternion rotation)
    {
        // Angles past 180 wrap to negative: 350 becomes -10, while 10 stays 10. Without this, a
        // small tilt below zero would read as a large positive one and the checks on both sides of
        // zero would mean nothing.
        float z = Rotations.ToEuler(rotation).Z;
        return z > 180f ? z - 360f : z;
    }
}
