/*
 * Measures managed allocations while a crowded scene moves, is queried and steps its triggers. The
 * test fills the scene, plays 200 frames to let buffers grow, then replays the same frames and
 * expects no bytes allocated. The result lists are fields reused by every query, so their growth
 * also ends in the first pass.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Once buffers have grown, moving colliders, querying and stepping triggers allocate nothing.</summary>
public class PhysicsAllocationTests
{
    private readonly PhysicsScene scene = new();
    private readonly List<Collider2D> found = new();
    private readonly List<RaycastHit2D> hits = new();
    private readonly List<Node> movers = new();

    [Fact]
    public void SteadyStateQueriesAndTriggerSteps_DoNotAllocate()
    {
        // The fixed seed keeps the layout the same from run to run.
        var random = new Random(99);
        for (int i = 0; i < 200; i++)
        {
            var box = scene.Box($"box {i}", random.Next(-20, 20), random.Next(-20, 20), 1.5f, 1, degrees: random.Next(360));
            PhysicsScene.Drawn(box.Node, GameProject.CharacterSortingLayer, i % 5);
            box.IsTrigger = i % 10 == 0;
            box.Node.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < 50; i++)
        {
            var circle = scene.Circle($"mover {i}", 0, 0, 0.5f, scene.Node($"carrier {i}"));
            circle.Node.AddComponent<TriggerCounter>();
            // The carrier is moved rather than the circle, so the collider's motion has to arrive
            // through its parent.
            movers.Add(circle.Node.Parent!);
        }
        scene.Node("shape").AddComponent<PolygonCollider2D>(p => p.Points = Shapes.U);

        // Positions and queries depend only on the frame number, so this pass meets the same peak
        // result sizes as the measured one.
        for (int frame = 0; frame < 200; frame++) RunFrame(frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++) RunFrame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero allocation would prove little if no trigger had
        // ever fired.
        Assert.True(scene.World.Find("mover 0")!.GetComponent<TriggerCounter>()!.Count > 0);
    }

    private void RunFrame(int frame)
    {
        var physics = scene.Physics;
        for (int i = 0; i < movers.Count; i++)
        {
            // Each mover runs 7 frames ahead of the previous one on a 200-frame loop; frame 10
            // with i = 3 gives 31/200 of a turn.
            float t = (frame + i * 7) % 200 / 200f * MathF.Tau;
            movers[i].LocalPosition = new Vector3(MathF.Cos(t + i) * 15, MathF.Sin(t * 2 + i) * 15, 0);
        }
        for (int q = 0; q < 10; q++)
        {
            var p = new Vector2(q * 3 - 15, frame % 30 - 15);
            physics.OverlapPoint(p);
            physics.OverlapPointAll(p, found);
            physics.Raycast(p, Vector2.Zero);
            physics.Raycast(p, -Vector2.UnitY);
            physics.RaycastAll(p, new Vector2(1, -1), hits, 30);
            physics.RaycastAll(new Vector2(p.X, 30), -Vector2.UnitY, hits);
            physics.OverlapCircleAll(p, 3, found);
            physics.OverlapCircle(p, 1);
            physics.OverlapBoxAll(p, new Vector2(4, 2), frame, found);
            physics.OverlapBox(p, new Vector2(4, 2), frame);
        }
        // Triggers step after the moves, so they see this frame's positions.
        physics.StepTriggers();
    }
}
