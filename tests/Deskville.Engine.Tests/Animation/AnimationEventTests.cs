/*
 * Checks when animation events fire and which methods they reach. A test builds clips with timed
 * events, hands them to the rig's animator and steps the test host; the recorder on the animated
 * node then holds the calls in the order they came. Most expectations are whole call lists, so a
 * missing, repeated or misplaced event fails. Starting a state fires its time-zero events, and
 * later ones follow as state time passes them.
 */
namespace Deskville.Engine.Tests.Animation;

public class AnimationEventTests
{
    private readonly AnimationRig rig = new();

    /// <summary>
    /// Events are added in reverse time order, so the expected start, mid, end order also shows
    /// that firing follows time. "end" sits exactly on the 0.5 s clip length, which is the hardest
    /// spot when a loop wraps.
    /// </summary>
    private static AnimationClip Marked(bool loop) => new AnimationClip("Walk", 0.5f, loop)
        .AddEvent(0.5f, "Mark", "end")
        .AddEvent(0.25f, "Mark", "mid")
        .AddEvent(0f, "Mark", "start");

    [Fact]
    public void Events_at_zero_fire_when_the_state_starts()
    {
        rig.Animate(AnimationRig.Controller(Marked(loop: false)));
        rig.Host.Step();
        Assert.Equal(new[] { "Mark:start" }, rig.Recorder.Calls);
    }

    [Fact]
    public void Each_event_fires_once_in_a_clip_that_does_not_loop()
    {
        rig.Animate(AnimationRig.Controller(Marked(loop: false)));
        rig.Host.StepSeconds(3f);
        Assert.Equal(new[] { "Mark:start", "Mark:mid", "Mark:end" }, rig.Recorder.Calls);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]   // about 0.117 s a frame: several frames per pass
    [InlineData(50f)]  // about 0.83 s a frame: more than a pass per frame
    public void Looping_fires_every_event_once_per_pass_in_order_across_the_wrap(float speed)
    {
        var animator = rig.Animate(AnimationRig.Controller(Marked(loop: true)));
        animator.Speed = speed;
        rig.Host.Step();
        int frames = 0;
        while (animator.CompletedLoops < 4) { rig.Host.Step(); frames++; }
        Assert.True(frames < 1000);

        // The last frame may have run into a fifth pass: only its start (and maybe its middle) came.
        var expected = new List<string> { "Mark:start" };
        // CompletedLoops is used instead of 4 because a fast clip can overshoot: at speed 50 a
        // frame covers about 1.67 passes, so the count goes 1, 3, then about 5. Each wrap adds the
        // next pass's start event.
        for (int pass = 0; pass < animator.CompletedLoops; pass++) expected.AddRange(new[] { "Mark:mid", "Mark:end", "Mark:start" });
        // The small tolerance covers a state time that rounding leaves just short of 0.25 s.
        if (animator.CurrentTime + 1e-4f >= 0.25f) expected.Add("Mark:mid");
        Assert.Equal(expected, rig.Recorder.Calls);
    }

    [Fact]
    public void Arguments_reach_the_method_that_takes_them()
    {
        // Covers each pairing of argument and parameter: "Count" picks its overload by whether a
        // number was given, "Hit" loses its 7, and the last "Mark" gets a null label, which
        // formats as "Mark:".
        var clip = new AnimationClip("Wave", 1f)
            .AddEvent(0.1f, "Mark", "hello")
            .AddEvent(0.2f, "Amount", 2.5f)
            .AddEvent(0.3f, "Count", 3)
            .AddEvent(0.4f, "Count")
            .AddEvent(0.5f, "Hit", 7)
            .AddEvent(0.6f, "Mark");
        rig.Animate(AnimationRig.Controller(clip));
        rig.Host.StepSeconds(1.1f);

        // An argument the method does not take is dropped; a missing one is the default.
        Assert.Equal(new[] { "Mark:hello", "Amount:2.5", "Count:3", "Count:none", "Hit", "Mark:" }, rig.Recorder.Calls);
    }

    [Fact]
    public void Events_reach_every_component_of_the_node_but_not_its_children()
    {
        var second = rig.Root.AddComponent<SecondRecorder>();
        var onChild = rig.Body.AddComponent<SecondRecorder>();
        // No component has NoSuchMethod, so the empty log at the end shows that an event without a
        // receiver passes silently.
        rig.Animate(AnimationRig.Controller(new AnimationClip("Wave", 1f).AddEvent(0f, "Hit").AddEvent(0.5f, "NoSuchMethod")));
        rig.Host.StepSeconds(1f);

        Assert.Equal(new[] { "Hit" }, rig.Recorder.Calls);
        Assert.Equal(1, second.Hits);
        Assert.Equal(0, onChild.Hits);
        Assert.Empty(rig.Host.Log.Lines);
    }

    [Fact]
    public void Playing_another_state_from_an_event_stops_the_old_state_s_events()
    {
        var attack = new AnimationClip("Attack", 0.5f)
            .AddEvent(0.2f, "Mark", "swing")
            .AddEvent(0.2f, "Mark", "after swing")
            .AddEvent(0.4f, "Mark", "late");
        var idle = new AnimationClip("Idle", 1f).AddEvent(0f, "Mark", "idle");
        var animator = rig.Animate(AnimationRig.Controller(attack, idle));
        // The callback runs inside event dispatch. Switching there must drop "after swing",
        // although it shares the 0.2 s mark, as well as "late".
        rig.Recorder.OnCall = call => { if (call == "Mark:swing") animator.Play("Idle"); };

        rig.Host.StepSeconds(1f);

        Assert.Equal(new[] { "Mark:swing", "Mark:idle" }, rig.Recorder.Calls);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Restarting_a_state_fires_its_start_events_again()
    {
        var animator = rig.Animate(AnimationRig.Controller(Marked(loop: false)));
        rig.Host.StepSeconds(0.3f);
        animator.Play("Walk");
        // No frame is stepped after Play, so the second start event has to come from the Play call
        // itself.
        Assert.Equal(new[] { "Mark:start", "Mark:mid", "Mark:start" }, rig.Recorder.Calls);
    }

    [Fact]
    public void Event_times_outside_the_clip_are_refused()
    {
        var clip = new AnimationClip("Wave", 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, "Hit"));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, "Hit"));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_events_fire_and_tracks_apply()
    {
        var counter = rig.Root.AddComponent<SecondRecorder>();
        var clip = AnimationRig.Frames("Loop", loop: true)
            .AddEvent(0f, "Hit").AddEvent(0.1f, "Hit", "with a string").AddEvent(0.2f, "Hit", 2)
            .AddTransformTrack("Body/LeftArm_3", TransformProperty.LocalEulerZ, new TransformKey(0f, 0f), new TransformKey(0.3f, 90f));
        // The recorder builds strings and grows a list on each call, which would spoil the
        // allocation count; SecondRecorder only increments a number.
        rig.Recorder.Destroy();
        rig.Animate(AnimationRig.Controller(clip));
        // Warm-up: first-time allocations happen here, before the measurement begins.
        rig.Host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Hits also includes the warm-up: 180 frames are nearly ten 0.3 s passes of three events,
        // so about 30 hits clear the floor of 18.
        Assert.True(counter.Hits >= 18, $"{counter.Hits} hits");
    }
}
