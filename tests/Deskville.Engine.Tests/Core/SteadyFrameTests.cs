/*
 * Guards the promise that a settled frame allocates no managed memory. It fills a scene with
 * moving sprites, colliders and repeating routines, runs it until buffers have grown, then
 * measures the same loop again.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Core;

public class SteadyFrameTests
{
    private sealed class Mover : Component
    {
        private float phase;

        protected internal override void Update()
        {
            // The phase grows each frame, so positions keep changing and the transform and physics
            // work can't be skipped as unchanged.
            phase += Time.DeltaTime;
            Node.LocalPosition = new Vector3(MathF.Sin(phase), MathF.Cos(phase), 0);
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_updates_routines_physics_and_the_draw_list_allocates_nothing()
    {
        var host = new TestHost();
        host.AddMainCamera();
        var sprite = new Sprite("box", 50, 50);
        for (int i = 0; i < 200; i++)
        {
            var node = host.World.CreateNode("n" + i);
            node.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = i % 7; });
            node.AddComponent<BoxCollider2D>(c => c.IsTrigger = i % 10 == 0);
            node.AddComponent<Mover>();
            if (i % 20 == 0) node.AddComponent<Ticker>();
        }
        // The warm-up must do the same work as the measured loop; otherwise first-time growth of
        // lists and caches would be counted.
        for (int i = 0; i < 120; i++) { host.Step(); host.World.DrawList.Build(); }

        // The counter covers the current thread, so allocations by tests running in parallel do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { host.Step(); host.World.DrawList.Build(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
