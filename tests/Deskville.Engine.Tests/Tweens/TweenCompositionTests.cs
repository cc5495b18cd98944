/*
 * Exercises several tweens running side by side, on one property, on different properties of a
 * node, and on separate nodes, and the group and single controls over them. A tween is created
 * through a node extension, then host.Step advances the world by whole frames, 60 to the second.
 * The frame that first steps a tween only takes its start value at time zero, which is why frame
 * counts are written as 1 + n. xUnit builds a new instance per test, so worlds are not shared
 * between tests.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Tweens;

public class TweenCompositionTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    [Fact]
    public void Two_tweens_on_one_property_both_run_and_the_later_one_wins_each_frame()
    {
        var node = World.CreateNode("box");
        var first = new CompletionProbe(World);
        var second = new CompletionProbe(World);
        node.LocalMoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(first.Callback);
        node.LocalMoveXTo(-10f, 0.5f).SetEase(Ease.Linear).OnComplete(second.Callback);

        // Sixteen steps put both clocks at 0.25 s. The second tween is halfway from 0 to -10, so
        // -5; the first would give 2.5, but it was created earlier and its write is overwritten.
        host.Step(1 + 15);
        Near.Equal(-5f, node.LocalPosition.X);
        host.Step(15);
        Assert.Equal(-10f, node.LocalPosition.X);
        Assert.Equal(1, second.Count);

        // The first tween kept its own clock and now drives the value alone.
        host.Step(15);
        // The first tween has now run 45 frames, 0.75 s of its 1 s, so a linear 0 to 10 gives 7.5
        // with no jump back to where the second one left off.
        Near.Equal(7.5f, node.LocalPosition.X);
        host.Step(15);
        Assert.Equal(1, first.Count);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void A_move_by_one_tween_and_a_scale_by_another_compose()
    {
        var node = World.CreateNode("box");
        node.LocalPosition = new Vector3(0, 2, 1);
        node.LocalMoveXTo(6f, 0.5f).SetEase(Ease.Linear);
        node.ScaleTo(3f, 1f).SetEase(Ease.Linear);

        // At 0.25 s the move is half done (0 to 6 gives 3) and the scale a quarter done (1 to 3
        // gives 1.5). Y and Z must keep 2 and 1, since the X tween may write only its own axis.
        host.Step(1 + 15);
        Near.Equal(new Vector3(3, 2, 1), node.LocalPosition);
        Near.Equal(new Vector3(1.5f), node.LocalScale);
        host.Step(45);
        Assert.Equal(new Vector3(6, 2, 1), node.LocalPosition);
        Assert.Equal(new Vector3(3f), node.LocalScale);
    }

    [Fact]
    public void A_world_y_move_and_a_local_x_move_on_one_node_compose()
    {
        var node = World.CreateNode("box");
        node.MoveYTo(4f, 0.5f).SetEase(Ease.Linear);
        node.LocalMoveXTo(-2f, 1f).SetEase(Ease.Linear);

        // After 0.5 s the Y move has ended at 4 and the X move is halfway to -2. X then goes on
        // alone, and its writes must leave Y at 4.
        host.Step(1 + 30);
        Near.Equal(new Vector3(-1, 4, 0), node.Position);
        host.Step(30);
        Near.Equal(new Vector3(-2, 4, 0), node.Position);
    }

    [Fact]
    public void Pause_all_stops_every_tween_of_the_node_where_it_is_and_play_resumes()
    {
        var node = World.CreateNode("box");
        var other = World.CreateNode("other");
        var probe = new CompletionProbe(World);
        var move = node.LocalMoveXTo(10f, 0.5f).SetEase(Ease.Linear).OnComplete(probe.Callback);
        node.ScaleTo(2f, 0.5f).SetEase(Ease.Linear);
        // This tween is the control: PauseAll(node) must not reach it, so it finishes during the
        // 60 frames the others stand still.
        other.LocalMoveYTo(1f, 0.5f);

        host.Step(1 + 15);
        World.Tweens.PauseAll(node);
        var position = node.LocalPosition;
        var scale = node.LocalScale;
        host.Step(60);
        Assert.Equal(position, node.LocalPosition);
        Assert.Equal(scale, node.LocalScale);
        Assert.False(move.IsPlaying);
        Assert.True(move.IsActive);
        Assert.True(World.Tweens.IsTweening(node));
        Assert.Equal(1f, other.LocalPosition.Y);
        Assert.Equal(0, probe.Count);

        // Play on the handle resumes this tween only. Its remaining 15 frames finish the move
        // while the scale stays frozen until PlayAll.
        move.Play();
        host.Step(15);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal(scale, node.LocalScale);
        World.Tweens.PlayAll(node);
        host.Step(15);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void Kill_stops_without_callback_and_kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var node = World.CreateNode("box");
        var stopped = new CompletionProbe(World);
        var finished = new CompletionProbe(World);
        var move = node.LocalMoveXTo(10f, 1f).OnComplete(stopped.Callback);
        // The 5 s delay is far from over when the tween is killed, so completing has to work on a
        // tween that has not yet begun to change the scale.
        var scale = node.ScaleTo(2f, 1f).SetDelay(5f).OnComplete(finished.Callback);
        host.Step(10);

        move.Kill();
        float x = node.LocalPosition.X;
        scale.Kill(complete: true);
        // Checked before another step: Kill with complete writes the end value and runs the
        // callback inside the call itself.
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(1, finished.Count);
        host.Step(10);
        Assert.Equal(x, node.LocalPosition.X);
        Assert.Equal(0, stopped.Count);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_ends_only_the_nodes_tweens()
    {
        var node = World.CreateNode("box");
        var other = World.CreateNode("other");
        var probe = new CompletionProbe(World);
        node.LocalMoveXTo(10f, 1f).OnComplete(probe.Callback);
        node.LocalRotateBy(new Vector3(0, 0, 90), 1f).OnComplete(probe.Callback);
        other.ScaleTo(2f, 1f);
        host.Step(5);

        // Both tweens of the node share one probe, so completing the pair gives a count of 2; the
        // remaining active tween belongs to the other node.
        World.Tweens.KillAll(node, complete: true);
        Assert.Equal(2, probe.Count);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.False(World.Tweens.IsTweening(node));
        Assert.True(World.Tweens.IsTweening(other));
        Assert.Equal(1, World.Tweens.ActiveCount);
    }
}
