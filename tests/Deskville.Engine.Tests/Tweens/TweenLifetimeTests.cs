/*
 * Covers how tweens end when their target goes away, and how tween objects are reused. Destroying
 * a node, its parent or a targeted component ends the affected tweens without running their
 * completion callbacks, and the handles report it through IsActive. The tests then step well past
 * the tween's duration to show that nothing is written or called late. The last test measures that
 * the reuse keeps steady tweening free of heap allocation.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    [Fact]
    public void A_tween_on_a_destroyed_node_ends_quietly()
    {
        var parent = World.CreateNode("shelf");
        var node = World.CreateNode("cup", parent);
        var probe = new CompletionProbe(World);
        var move = node.MoveTo(new Vector3(5, 0, 0), 0.5f).OnComplete(probe.Callback);
        var rotate = node.LocalRotateBy(new Vector3(0, 0, 90), 0.5f).OnComplete(probe.Callback);
        host.Step(10);

        // Destroying the parent takes the child with it, and its tweens count as ended at once:
        // the first two checks run before any further step.
        World.Destroy(parent);
        Assert.False(move.IsActive);
        Assert.False(World.Tweens.IsTweening(node));
        host.Step(60);
        Assert.Equal(0, probe.Count);
        Assert.False(rotate.IsActive);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_component_ends_quietly_and_stops_writing()
    {
        var node = World.CreateNode("gauge");
        var gauge = node.AddComponent<FillGauge>();
        var probe = new CompletionProbe(World);
        World.Tweens.To(gauge, () => gauge.FillAmount, gauge.Write, 1f, 0.5f).OnComplete(probe.Callback);
        var scale = node.ScaleTo(2f, 0.5f);
        host.Step(10);

        World.Destroy(gauge);
        // The count is taken after the destroy, and 60 frames outlast the 0.5 s tween, so one
        // stray write would show. The scale tween targets the node, which lives on, so it must
        // reach its end as usual.
        int writes = gauge.Writes;
        host.Step(60);
        Assert.Equal(writes, gauge.Writes);
        Assert.Equal(0, probe.Count);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.False(scale.IsActive);
    }

    [Fact]
    public void A_node_tween_ends_quietly_when_its_node_is_destroyed_by_another_tweens_callback()
    {
        var node = World.CreateNode("bubble");
        var probe = new CompletionProbe(World);
        // The destroy happens inside the tween pass, at 0.25 s, while a 1 s tween on the same node
        // is still running. Eighty steps would be enough for that one to complete, so a count of 0
        // proves it was ended.
        node.ScaleTo(0f, 0.25f).OnComplete(() => World.Destroy(node));
        World.Tweens.To(node, () => node.LocalPosition.X, x => node.LocalPosition = new Vector3(x, 0, 0), 3f, 1f)
            .OnComplete(probe.Callback);

        host.Step(80);
        Assert.True(node.IsDestroyed);
        Assert.Equal(0, probe.Count);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_to_an_ended_tween_does_not_touch_the_tween_that_reuses_its_object()
    {
        var node = World.CreateNode("box");
        var old = node.LocalMoveXTo(1f, 0f);
        host.Step();
        Assert.False(old.IsActive);

        var fresh = node.LocalMoveXTo(5f, 0.25f);
        old.Kill();
        old.Pause();
        Assert.True(fresh.IsPlaying);
        Assert.False(old.IsActive);
        // The handle gives no target either, although the reused object is working on the same
        // node again.
        Assert.Null(old.Target);
        Assert.False(default(TweenHandle).IsActive);
    }

    [Fact]
    public void Steady_tweening_allocates_nothing_once_the_pool_is_warm()
    {
        var node = World.CreateNode("box");
        var probe = new CompletionProbe(World);
        host.Step();

        // A new pair every pass, each running a quarter second: creation, stepping and completion overlap.
        // Only the tween pass is measured, so other systems of the frame do not count.
        void Pass()
        {
            // probe.Callback returns a delegate made once in the probe's constructor. A capturing
            // lambda here would allocate on each pass and spoil the measurement.
            node.LocalMoveXTo(node.LocalPosition.X + 1f, 0.25f).OnComplete(probe.Callback);
            node.RotateTo(new Vector3(0, 0, 90), 0.25f, RotateMode.FastBeyond360).SetEase(Ease.OutBack);
            World.Tweens.Step();
        }
        // The warm-up passes let the pool grow to the number of tweens that overlap, and get
        // one-time costs out of the way. The counter read next covers only the current thread, so
        // tests running in parallel do not disturb it.
        for (int i = 0; i < 120; i++) Pass();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Pass();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty measurement: of 240 moves created, only those from roughly the
        // last quarter second are unfinished, so well over 200 must have called back.
        Assert.True(probe.Count > 200);
    }
}
