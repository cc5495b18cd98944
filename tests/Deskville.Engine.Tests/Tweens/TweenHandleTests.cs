/*
 * Checks that a handle stays tied to the one tween it was returned for, even after the object
 * behind it has been handed to a newer tween. The tests end a tween, often by giving it zero
 * duration and stepping once, start another that takes over the object, and then call through the
 * old handle. Control calls must do nothing. OnComplete depends on how the tween ended: it runs
 * the callback at once after a completion and drops it after a kill or a destroyed target.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Tweens;

/// <summary>What a kept tween reference may still do once its tween has ended and the pooled object runs another tween.</summary>
public class TweenHandleTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    public static TheoryData<string> StaleCalls => new() { "Kill", "Kill complete", "Pause", "SetDelay", "SetEase" };

    [Theory]
    [MemberData(nameof(StaleCalls))]
    public void A_kept_reference_to_an_ended_tween_leaves_the_tween_that_reuses_its_object_alone(string call)
    {
        var node = World.CreateNode("box");
        var freshProbe = new CompletionProbe(World);
        // Zero duration makes this tween end on the next step, which frees its object for the
        // tween created right after.
        var old = node.LocalMoveXTo(1f, 0f);
        host.Step();
        var fresh = node.LocalMoveXTo(5f, 0.25f).SetEase(Ease.Linear).OnComplete(freshProbe.Callback);

        switch (call)
        {
            case "Kill": old.Kill(); break;
            case "Kill complete": old.Kill(complete: true); break;
            case "Pause": old.Pause(); break;
            case "SetDelay": old.SetDelay(10f); break;
            default: old.SetEase(Ease.InBack); break;
        }
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);

        // Seven frames past the starting one is 7/15 of 0.25 s, so 1 to 5 has reached about 2.87.
        // A stale pause, delay or ease that got through would change this value, and a stale kill
        // would have stopped it.
        host.Step(1 + 7);
        Near.Equal(1f + 4f * 7f / 15f, node.LocalPosition.X);
        host.StepSeconds(0.25f);
        Assert.Equal(5f, node.LocalPosition.X);
        Assert.Equal(1, freshProbe.Count);
    }

    [Fact]
    public void A_completion_added_to_a_completed_tween_runs_at_once_and_only_once()
    {
        var node = World.CreateNode("box");
        var first = new CompletionProbe(World);
        var late = new CompletionProbe(World);
        var move = node.LocalMoveXTo(2f, 0.1f).OnComplete(first.Callback);
        // 0.2 s is twice the tween's length, so it has surely completed before the late callback
        // is added.
        host.StepSeconds(0.2f);
        Assert.Equal(1, first.Count);
        Assert.True(move.IsCompleted);

        move.OnComplete(late.Callback);
        Assert.Equal(1, late.Count);
        // Stepping on shows that the late callback was run directly and not also stored for a
        // later frame.
        host.Step(30);
        Assert.Equal(1, late.Count);
        Assert.Equal(1, first.Count);
    }

    [Fact]
    public void A_completion_added_through_a_reference_whose_object_was_reused_runs_at_once_and_does_not_replace_the_new_tweens()
    {
        var node = World.CreateNode("box");
        var freshProbe = new CompletionProbe(World);
        var late = new CompletionProbe(World);
        var old = node.LocalMoveXTo(1f, 0f);
        host.Step();
        var fresh = node.LocalMoveXTo(5f, 0.25f).OnComplete(freshProbe.Callback);

        // The object now runs the fresh tween, yet the old handle still answers for its own
        // completed one: late runs here, and freshProbe stays registered and fires later.
        old.OnComplete(late.Callback);
        Assert.Equal(1, late.Count);

        host.StepSeconds(0.5f);
        Assert.Equal(1, late.Count);
        Assert.Equal(1, freshProbe.Count);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void A_completion_added_inside_the_tweens_own_completion_runs_at_once()
    {
        var node = World.CreateNode("box");
        var late = new CompletionProbe(World);
        var move = new[] { node.ScaleTo(2f, 0.1f) };
        // The inner OnComplete is called while the tween's own completion callback is running, the
        // moment between ending and being released. It must count as completed already, otherwise
        // the late callback would be stored and lost.
        move[0].OnComplete(() => move[0].OnComplete(late.Callback));

        host.StepSeconds(0.2f);
        Assert.Equal(1, late.Count);
    }

    [Fact]
    public void A_completion_added_after_kill_with_complete_runs_at_once()
    {
        var node = World.CreateNode("box");
        var late = new CompletionProbe(World);
        var move = node.LocalMoveXTo(3f, 1f);
        host.Step(5);

        move.Kill(complete: true);
        // The step separates the kill from the added callback, so the handle must still report
        // completion a frame later.
        host.Step();
        move.OnComplete(late.Callback);
        Assert.Equal(1, late.Count);
        Assert.Equal(3f, node.LocalPosition.X);
    }

    public static TheoryData<string> EndsWithoutCompleting => new() { "killed", "node destroyed", "component destroyed" };

    [Theory]
    [MemberData(nameof(EndsWithoutCompleting))]
    public void A_completion_added_to_a_tween_that_ended_without_completing_never_runs(string how)
    {
        var node = World.CreateNode("gauge");
        var gauge = node.AddComponent<FillGauge>();
        var late = new CompletionProbe(World);
        // The tween targets the component, not the node, so destroying either one has to end it.
        // Three steps leave it well short of its 0.5 s.
        var tween = World.Tweens.To(gauge, () => gauge.FillAmount, gauge.Write, 1f, 0.5f);
        host.Step(3);

        switch (how)
        {
            case "killed": tween.Kill(); break;
            case "node destroyed": World.Destroy(node); break;
            default: World.Destroy(gauge); break;
        }
        // The callback is offered at three moments: right after the end, one step later, and after
        // another tween has completed. The answer must be the same each time, because the handle's
        // own tween never completed.
        tween.OnComplete(late.Callback);
        host.Step();
        tween.OnComplete(late.Callback);
        // The pooled object goes on to another tween that completes: still not the ended one's completion.
        var other = World.CreateNode("other");
        other.ScaleTo(2f, 0f);
        host.Step(30);
        tween.OnComplete(late.Callback);

        Assert.Equal(0, late.Count);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsCompleted);
    }

    [Fact]
    public void A_default_handle_is_inactive_and_ignores_every_call()
    {
        var late = new CompletionProbe(World);
        // A default handle belongs to no world or tween. The calls still return a handle so the
        // chain can go on, and OnComplete does not treat it as completed, so late is never run.
        var handle = default(TweenHandle).SetDelay(1f).SetEase(Ease.InQuad).Pause().Play().OnComplete(late.Callback);
        handle.Kill(complete: true);

        Assert.False(handle.IsActive);
        Assert.False(handle.IsPlaying);
        Assert.False(handle.IsCompleted);
        Assert.Null(handle.Target);
        Assert.Equal(0, late.Count);
    }
}
