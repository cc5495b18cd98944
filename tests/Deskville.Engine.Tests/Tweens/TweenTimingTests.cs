/*
 * Pins down on which frame a tween starts, moves and completes. A tween's clock begins at zero on
 * its first step, where the start value is read, so n frames of duration complete n steps after
 * that one. Delay, time scale, zero duration and chaining from callbacks are all checked against
 * this rule. Most tests use a linear ease so that expected positions follow from simple
 * proportion, and compare exactly where a tween has ended or has not moved.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    /// <summary>
    /// The frame counts are the durations at 60 frames a second: 0.25 s is 15, 0.5 s is 30 and 0.8
    /// s is 48.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(0.8f, 48)]
    public void A_tween_made_in_an_update_completes_when_its_duration_has_passed_since_that_frame(float duration, int frames)
    {
        const int createFrame = 3;
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        // Update runs before the tween pass of the same frame, so the tween takes its zero-time
        // step on the frame that creates it. No extra 1 is needed in the counts below.
        node.AddComponent<OnUpdate>().Run = () =>
        {
            if (World.Time.FrameCount == createFrame)
                node.LocalMoveXTo(10f, duration).SetEase(Ease.Linear).OnComplete(probe.Callback);
        };

        host.Step(createFrame);
        Assert.Equal(0f, node.LocalPosition.X);

        // One frame short of the duration nothing may have completed; the next step must do it.
        // For 0.25 s that is frame 3 + 15 = 18.
        host.Step(frames - 1);
        Assert.Equal(0, probe.Count);
        Assert.True(node.LocalPosition.X < 10f);

        host.Step();
        Assert.Equal(createFrame + frames, probe.Frame);
        Assert.Equal(10f, node.LocalPosition.X);

        host.Step(10);
        Assert.Equal(1, probe.Count);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_at_the_first_step_not_at_creation()
    {
        var node = World.CreateNode("box");
        var tween = node.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear);
        node.LocalPosition = new Vector3(4f, 0, 0);

        host.Step();
        Assert.Equal(4f, node.LocalPosition.X);
        // Half of the 1 s run from the start value 4 to 10 gives 7. A start value read at creation
        // would have been 0 and given 5.
        host.StepSeconds(0.5f);
        Near.Equal(7f, node.LocalPosition.X);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_delayed_tween_waits_then_starts_from_where_the_node_is_by_then()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        node.LocalMoveXTo(10f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(probe.Callback);

        host.Step();                // first step: delay time 0
        host.Step(10);
        Assert.Equal(0f, node.LocalPosition.X);
        node.LocalPosition = new Vector3(4f, 0, 0);

        host.Step(5);               // 0.25 s since the first step: the run starts from 4
        Assert.Equal(4f, node.LocalPosition.X);
        host.Step(15);
        Near.Equal(7f, node.LocalPosition.X);
        host.Step(14);
        Assert.Equal(0, probe.Count);

        host.Step();
        // One starting step, 15 frames of delay and 30 frames of run: the callback comes on frame
        // 46.
        Assert.Equal(1 + 15 + 30, probe.Frame);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void Zero_duration_sets_the_end_and_calls_back_on_the_next_step()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        node.ScaleTo(3f, 0f).OnComplete(probe.Callback);
        // Creating the tween writes nothing, even with no duration; the end value appears only
        // when the tween is stepped.
        Assert.Equal(Vector3.One, node.LocalScale);

        host.Step();
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.Equal(1, probe.Count);
        host.Step(3);
        Assert.Equal(1, probe.Count);
    }

    [Theory]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutQuad)]
    public void The_last_step_sets_the_exact_end_value_and_calls_back_once(Ease ease)
    {
        var node = World.CreateNode("box");
        node.LocalPosition = new Vector3(0.3f, -1.7f, 0.2f);
        var end = new Vector3(0.1f, 0.7f, -0.3f);
        var probe = new CompletionProbe(World);
        node.LocalMoveTo(end, 0.37f).SetEase(ease).OnComplete(probe.Callback);

        // 0.37 s is 22.2 frames, so the last step lands past the duration. The comparison is exact
        // because the end value must be set as given, not computed through an ease that can
        // overshoot or round.
        host.Step(1 + host.FramesFor(0.37f));
        Assert.Equal(end, node.LocalPosition);
        Assert.Equal(1, probe.Count);
        host.Step(20);
        Assert.Equal(1, probe.Count);
        Assert.Equal(end, node.LocalPosition);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var node = World.CreateNode("box");
        node.LocalMoveXTo(10f, 1f);
        // At half time out-quad gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10; a linear ease would
        // give 5.
        host.Step(1 + 30);
        Near.Equal(7.5f, node.LocalPosition.X, 1e-3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_they_continue_afterwards()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        node.LocalMoveXTo(10f, 0.5f).SetEase(Ease.Linear).OnComplete(probe.Callback);
        host.Step(1 + 15);
        float halfway = node.LocalPosition.X;
        Near.Equal(5f, halfway);

        World.Time.TimeScale = 0f;
        // 100 frames are far more than the 15 still needed, so any time leaking through would
        // finish the tween.
        host.Step(100);
        Assert.Equal(halfway, node.LocalPosition.X);
        Assert.Equal(0, probe.Count);

        World.Time.TimeScale = 1f;
        host.Step(15);
        Assert.Equal(1, probe.Count);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void Half_time_scale_takes_twice_as_many_frames()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        World.Time.TimeScale = 0.5f;
        node.ScaleXTo(2f, 0.25f).OnComplete(probe.Callback);
        // At half speed 0.25 s takes 30 frames instead of 15. The starting step plus 29 leaves it
        // one frame short.
        host.Step(1 + 29);
        Assert.Equal(0, probe.Count);
        host.Step();
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void A_tween_chained_from_a_callback_starts_on_the_frame_the_first_one_ended()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        node.LocalMoveXTo(5f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => node.LocalMoveXTo(10f, 0.25f).SetEase(Ease.Linear).OnComplete(probe.Callback));

        // The second tween is created inside the tween pass and takes its zero-time step in that
        // same frame. The chain therefore loses no frame: 1 + 15 + 15 = 31.
        host.Step(1 + 15);
        Assert.Equal(5f, node.LocalPosition.X);
        host.Step(15);
        Assert.Equal(1 + 30, probe.Frame);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void A_chain_of_zero_length_tweens_advances_a_few_links_per_frame_instead_of_looping()
    {
        var node = World.CreateNode("box");
        int links = 0;
        void Next()
        {
            links++;
            node.LocalMoveXTo(links, 0f).OnComplete(Next);
        }
        node.LocalMoveXTo(0f, 0f).OnComplete(Next);

        // Each frame: the waiting link ends, the one it makes ends too, and the next waits for the next frame.
        host.Step(3);
        // Two links end per frame: 1 and 2 on the first, 3 and 4 on the second, 5 and 6 on the
        // third. The tween made by link 6 is the one still active.
        Assert.Equal(6, links);
        Assert.Equal(1, World.Tweens.ActiveCount);
    }
}
