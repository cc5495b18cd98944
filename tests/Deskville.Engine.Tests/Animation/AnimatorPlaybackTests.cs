/*
 * Checks how an animator starts, advances, applies and stops its states. Each test gives the rig a
 * controller, steps the host at 60 frames a second, and reads the animator's state along with the
 * sprites and transforms it wrote. The first frame only starts the default state at time 0, so
 * reaching a time t takes one frame more than t × 60; Play, by contrast, applies the state's first
 * values at once when the animator is enabled.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    private readonly AnimationRig rig = new();

    [Fact]
    public void First_frame_plays_the_default_state_at_its_start()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle"), AnimationRig.Frames("Wave")));
        // Adding the animator starts nothing; the default state is chosen on the first frame.
        Assert.Null(animator.CurrentStateName);

        rig.Host.Step();

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentTime);
        Assert.Same(AnimationRig.Frame0, rig.Sprite.Sprite);
        Assert.True(animator.IsPlaying("Idle"));
        Assert.False(animator.IsPlaying("Wave"));
    }

    [Fact]
    public void A_state_played_before_the_first_frame_is_not_replaced_by_the_default()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle"), AnimationRig.Frames("Wave")));
        animator.Play("Wave");
        rig.Host.Step();
        Assert.Equal("Wave", animator.CurrentStateName);
    }

    // Played on frame 1 at time 0; after n frames the state is (n − 1)/60 s in.
    [Theory]
    [InlineData(1, "frame0")]
    [InlineData(6, "frame0")]
    [InlineData(7, "frame1")]
    [InlineData(12, "frame1")]
    [InlineData(13, "frame2")]
    [InlineData(100, "frame2")]
    public void Sprite_frames_step_on_the_frame_their_key_time_is_reached(int frames, string expected)
    {
        rig.Animate(AnimationRig.Controller(AnimationRig.Frames()));
        // Frame 7 is 6/60 = 0.1 s in and must already show frame1, so a key counts as reached at
        // its exact time despite rounding. Frame 100 is far past the 0.3 s end and holds the last
        // sprite.
        rig.Host.Step(frames);
        Assert.Equal(expected, rig.Sprite.Sprite?.Name);
    }

    [Fact]
    public void State_time_follows_game_time_since_play_scaled_by_speed()
    {
        var animator = rig.Animate(AnimationRig.Controller(new AnimationClip("Long", 10f)));
        rig.Host.Step(5);
        // The default state has already run for a few frames, so this Play shows that time is
        // counted from the latest start.
        animator.Play("Long");
        rig.Host.StepSeconds(0.5f);
        Near.Equal(0.5f, animator.CurrentTime, 1e-4f);

        animator.Speed = 2f;
        rig.Host.StepSeconds(0.5f);
        // A new speed scales only the time that follows: 0.5 s already played plus 0.5 s × 2 gives
        // 1.5 s.
        Near.Equal(1.5f, animator.CurrentTime, 1e-4f);
    }

    /// <summary>
    /// Each row holds the property, its keys and the value expected at 0.5 s. In the unsorted row
    /// the keys become 4 at 0.25 s and 8 at 0.75 s, so halfway between them gives 6.
    /// </summary>
    public static TheoryData<TransformProperty, TransformKey[], Vector3> TransformCases => new()
    {
        { TransformProperty.LocalPosition, new[] { new TransformKey(0f, Vector3.Zero), new TransformKey(1f, new Vector3(10, -4, 0)) }, new Vector3(5, -2, 0) },
        { TransformProperty.LocalScale, new[] { new TransformKey(0f, Vector3.One), new TransformKey(1f, new Vector3(3, 2, 1)) }, new Vector3(2, 1.5f, 1) },
        { TransformProperty.LocalEulerZ, new[] { new TransformKey(0f, 0f), new TransformKey(1f, 90f) }, new Vector3(0, 0, 45) },
        { TransformProperty.LocalEuler, new[] { new TransformKey(0f, Vector3.Zero), new TransformKey(1f, new Vector3(0, 60, 40)) }, new Vector3(0, 30, 20) },
        // keys out of order are sorted; before the first and after the last the end values hold
        { TransformProperty.LocalPosition, new[] { new TransformKey(0.75f, Vectors.X(8)), new TransformKey(0.25f, Vectors.X(4)) }, Vectors.X(6) },
    };

    [Theory]
    [MemberData(nameof(TransformCases))]
    public void Transform_keys_interpolate_linearly_on_the_target_path(TransformProperty property, TransformKey[] keys, Vector3 expectedAtHalf)
    {
        var clip = new AnimationClip("Move", 1f).AddTransformTrack("Body/LeftArm_3", property, keys);
        rig.Animate(AnimationRig.Controller(clip));
        // One frame to start the state at 0, then 30 frames to reach 0.5 s.
        rig.Host.Step(1 + 30);

        var arm = rig.Arm;
        // Both Euler kinds are read back as the full set of angles, so a Z track that disturbed X
        // or Y would fail too.
        var actual = property switch
        {
            TransformProperty.LocalPosition => arm.LocalPosition,
            TransformProperty.LocalScale => arm.LocalScale,
            _ => arm.LocalEulerAngles,
        };
        Near.Equal(expectedAtHalf, actual, 1e-3f);
        // The parent must stay put, which shows that the path led to the grandchild and not to a
        // node on the way.
        Assert.Equal(Vector3.Zero, rig.Body.LocalPosition);
    }

    [Fact]
    public void Euler_z_track_keeps_the_other_angles()
    {
        // Y is set before the animator exists; the Z track has to write its own angle and leave
        // this one in place.
        rig.Arm.LocalEulerAngles = new Vector3(0, 30, 0);
        var clip = new AnimationClip("Turn", 1f).AddTransformTrack("Body/LeftArm_3", TransformProperty.LocalEulerZ, new TransformKey(0f, 0f), new TransformKey(1f, 90f));
        rig.Animate(AnimationRig.Controller(clip));
        rig.Host.Step(1 + 30);
        Near.Equal(new Vector3(0, 30, 45), rig.Arm.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Sprite_track_drives_a_skinned_mesh_on_a_nested_path()
    {
        var clip = new AnimationClip("Wave", 0.5f).AddSpriteTrack("Body/LeftArm_3", new SpriteKey(0f, AnimationRig.ArmDown), new SpriteKey(0.25f, AnimationRig.ArmUp));
        rig.Animate(AnimationRig.Controller(clip));
        rig.Host.Step();
        Assert.Same(AnimationRig.ArmDown, rig.ArmSprite.Sprite);
        rig.Host.StepSeconds(0.25f);
        Assert.Same(AnimationRig.ArmUp, rig.ArmSprite.Sprite);
        // The root has a renderer as well, but no track names it, so it must remain without a
        // sprite.
        Assert.Null(rig.Sprite.Sprite);
    }

    [Fact]
    public void Play_restarts_the_state_from_its_first_frame()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle")));
        rig.Host.StepSeconds(0.25f);
        Assert.Same(AnimationRig.Frame2, rig.Sprite.Sprite);

        animator.Play("Idle");

        // Time and sprite are checked before another frame runs, so Play has to rewind and apply
        // on its own.
        Assert.Equal(0f, animator.CurrentTime);
        Assert.Same(AnimationRig.Frame0, rig.Sprite.Sprite);
        rig.Host.StepSeconds(0.1f);
        Assert.Same(AnimationRig.Frame1, rig.Sprite.Sprite);
    }

    /// <summary>
    /// The start time is the normalized value times the 0.3 s length: 0.5 gives 0.15 s. Beyond 1, a
    /// clip that does not loop is held at its end (2 gives 0.3 s), while a looping one wraps (1.5
    /// gives 0.15 s).
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.15f, "frame1")]
    [InlineData(false, 2f, 0.3f, "frame2")]
    [InlineData(true, 1.5f, 0.15f, "frame1")]
    public void Play_at_a_normalized_time_starts_part_way(bool loop, float normalized, float expectedTime, string expectedFrame)
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle", loop)));
        rig.Host.Step();
        animator.Play("Idle", normalized);
        Near.Equal(expectedTime, animator.CurrentTime);
        Assert.Equal(expectedFrame, rig.Sprite.Sprite?.Name);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame()
    {
        var clip = AnimationRig.Frames("Once").AddTransformTrack("Body", TransformProperty.LocalPosition, new TransformKey(0f, Vector3.Zero), new TransformKey(0.3f, Vectors.X(3)));
        var animator = rig.Animate(AnimationRig.Controller(clip));
        rig.Host.StepSeconds(2f);

        Assert.Same(AnimationRig.Frame2, rig.Sprite.Sprite);
        Near.Equal(Vectors.X(3), rig.Body.LocalPosition);
        Near.Equal(0.3f, animator.CurrentTime);
        // A finished state is still the current one: IsPlaying turns false, but the name, the time
        // and the last values stay.
        Assert.True(animator.IsFinished);
        Assert.False(animator.IsPlaying("Once"));
        Assert.Equal("Once", animator.CurrentStateName);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_first_frame()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Loop", loop: true)));
        rig.Host.Step(1 + 18); // 0.3 s: the end of the first pass is the start of the second
        Assert.Same(AnimationRig.Frame0, rig.Sprite.Sprite);
        Assert.Equal(1, animator.CompletedLoops);
        // 25 frames after the start is about 0.417 s, or 0.117 s into the second pass, just beyond
        // the 0.1 s key.
        rig.Host.Step(7);
        Assert.Same(AnimationRig.Frame1, rig.Sprite.Sprite);
        Assert.True(animator.IsPlaying("Loop"));
    }

    [Fact]
    public void Disabled_from_the_start_it_plays_nothing()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames()), enabled: false);
        rig.Host.Step(30);
        Assert.Null(animator.CurrentStateName);
        Assert.Null(rig.Sprite.Sprite);
    }

    [Fact]
    public void While_disabled_it_neither_advances_nor_applies()
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames(loop: true)));
        rig.Host.Step(4);
        float before = animator.CurrentTime;
        // With the state kept, CurrentTime can be compared across the disabled stretch.
        animator.KeepStateOnDisable = true;
        animator.Enabled = false;
        // This sprite is not in the clip, so any write by the disabled animator would replace it.
        rig.Sprite.Sprite = AnimationRig.ArmUp;

        rig.Host.Step(30);

        Assert.Equal(before, animator.CurrentTime);
        Assert.Same(AnimationRig.ArmUp, rig.Sprite.Sprite);
    }

    [Fact]
    public void Play_while_disabled_starts_when_enabled_again()
    {
        var clip = AnimationRig.Frames("Wave").AddEvent(0f, "Hit");
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle"), clip));
        rig.Host.Step();
        animator.Enabled = false;
        // Play is remembered while disabled, but its start event waits for the first enabled
        // frame. The five frames in between add no time, and the requested state wins over the
        // default even though KeepStateOnDisable was not set.
        animator.Play("Wave");
        rig.Host.Step(5);
        Assert.Empty(rig.Recorder.Calls);

        animator.Enabled = true;
        rig.Host.Step();
        Assert.Equal(new[] { "Hit" }, rig.Recorder.Calls);
        Assert.Equal(0f, animator.CurrentTime);
    }

    /// <summary>
    /// When kept, Wave has run 3 frames before the node is deactivated, the 10 inactive frames add
    /// nothing, and one more frame makes 4/60 s. Otherwise the first active frame starts Idle at 0.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", 0f)]
    [InlineData(true, "Wave", 4 / 60f)]
    public void Enabling_again_restarts_the_default_state_unless_told_to_keep_it(bool keep, string expectedState, float expectedTime)
    {
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle"), AnimationRig.Frames("Wave")));
        animator.KeepStateOnDisable = keep;
        rig.Host.Step();
        animator.Play("Wave");
        rig.Host.Step(3);

        rig.Root.SetActive(false);
        rig.Host.Step(10);
        rig.Root.SetActive(true);
        rig.Host.Step();

        Assert.Equal(expectedState, animator.CurrentStateName);
        Near.Equal(expectedTime, animator.CurrentTime);
    }

    [Fact]
    public void Unknown_state_logs_one_error_and_keeps_playing_the_current_one()
    {
        // Looping keeps the state running, and the few frames used stay well inside the first 0.3
        // s pass, so the later time is also the larger one.
        var animator = rig.Animate(AnimationRig.Controller(AnimationRig.Frames("Idle", loop: true)));
        rig.Host.Step(4);
        float before = animator.CurrentTime;

        animator.Play("Dance");

        Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Dance", rig.Host.Log.Lines[^1].Text);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(before, animator.CurrentTime);
        rig.Host.Step();
        Assert.True(animator.CurrentTime > before);
    }

    [Fact]
    public void Missing_targets_are_skipped_and_found_when_they_appear_by_the_next_play()
    {
        // Two tracks point at nodes that do not exist yet; the third has a valid target and must
        // work regardless of them.
        var clip = new AnimationClip("Wave", 1f)
            .AddSpriteTrack("Hat", new SpriteKey(0f, AnimationRig.ArmUp))
            .AddTransformTrack("Body/Tail", TransformProperty.LocalPosition, new TransformKey(0f, Vectors.X(2)))
            .AddSpriteTrack("", new SpriteKey(0f, AnimationRig.Frame1));
        var animator = rig.Animate(AnimationRig.Controller(clip));
        rig.Host.Step(3);
        Assert.Same(AnimationRig.Frame1, rig.Sprite.Sprite);
        Assert.Empty(rig.Host.Log.Lines);

        var hat = rig.World.CreateNode("Hat", rig.Root).AddComponent<SpriteRenderer>();
        var tail = rig.World.CreateNode("Tail", rig.Body);
        rig.Host.Step();
        // Targets are looked up when a state starts, so a node created during playback is not
        // picked up by stepping alone.
        Assert.Null(hat.Sprite);

        animator.Play("Wave");
        Assert.Same(AnimationRig.ArmUp, hat.Sprite);
        Near.Equal(Vectors.X(2), tail.LocalPosition);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_without_error()
    {
        var clip = new AnimationClip("Wave", 1f, loop: true).AddTransformTrack("Body", TransformProperty.LocalPosition, new TransformKey(0f, Vector3.Zero), new TransformKey(1f, Vectors.X(1)));
        var animator = rig.Animate(AnimationRig.Controller(clip));
        rig.Host.Step(3);
        // The target vanishes while its track is in use. The steps after it cover the old lookup,
        // and the later Play covers a fresh one.
        rig.Body.Destroy();
        rig.Host.Step(3);
        animator.Play("Wave");
        rig.Host.Step(3);
        Assert.Empty(rig.Host.Log.Lines);
    }

    [Fact]
    public void A_copy_animates_its_own_nodes_from_its_default_state()
    {
        var clip = new AnimationClip("Walk", 1f).AddTransformTrack("Body", TransformProperty.LocalPosition, new TransformKey(0f, Vector3.Zero), new TransformKey(1f, Vectors.X(10)));
        var animator = rig.Animate(AnimationRig.Controller(clip));
        rig.Host.Step(1 + 30);

        var copy = rig.World.Instantiate(rig.Root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        // The copy does not inherit the playing state; it starts from the default on its own first
        // frame.
        Assert.Null(copyAnimator.CurrentStateName);
        rig.Host.Step(1 + 12);

        // The 13 extra frames take the original from 30/60 to 43/60 s. The copy spends one of them
        // starting, so it is 12/60 = 0.2 s in and its Body is at x = 2.
        Near.Equal(43 / 60f, animator.CurrentTime);
        Near.Equal(Vectors.X(430 / 60f), rig.Body.LocalPosition, 1e-3f);
        Near.Equal(0.2f, copyAnimator.CurrentTime);
        Near.Equal(Vectors.X(2f), copy.Find("Body")!.LocalPosition, 1e-3f);
    }
}
