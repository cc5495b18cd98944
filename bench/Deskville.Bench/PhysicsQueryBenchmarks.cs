/*
 * Times three physics queries on one fixed world of rotated boxes with random sizes. Setup places
 * the boxes and draws 256 probe points from one seeded generator, so runs are comparable. The
 * benchmarks only query the world, taking their points in turn through Probe.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deskville.Engine;

namespace Deskville.Bench;

/// <summary>The physics queries the game runs at a press and a release, over a thousand colliders.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// Both lists are kept between calls, so the benchmarks do not create one for each query.
    /// </summary>
    private readonly List<Collider2D> overlaps = new();
    private readonly List<RaycastHit2D> hits = new();
    private World world = null!;
    private Vector2[] probes = Array.Empty<Vector2>();
    private int next;

    [Params(1000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var rng = new GameRandom(3);
        for (int i = 0; i < Colliders; i++)
        {
            var node = world.CreateNode("c" + i);
            node.LocalPosition = new Vector3(rng.Range(-16f, 16f), rng.Range(-5f, 5f), 0);
            node.LocalRotation = Rotations.Euler(0, 0, rng.Range(0f, 90f));
            node.AddComponent<SpriteRenderer>(r => r.SortingOrder = i % 40);
            node.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(rng.Range(0.2f, 1.5f), rng.Range(0.2f, 1.5f)));
        }
        probes = new Vector2[256];
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector2(rng.Range(-16f, 16f), rng.Range(-5f, 5f));
        world.Step(1 / 60f);
    }

    /// <summary>
    /// The mask works as a modulo because there are 256 probes: 255 is followed by 0, even when the
    /// counter overflows to negative.
    /// </summary>
    private Vector2 Probe() => probes[next++ & 255];

    [Benchmark]
    public Collider2D? PointPick() => world.Physics.Raycast(Probe(), Vector2.Zero, 10f, LayerMask.Everything).Collider;

    [Benchmark]
    public int OverlapCircle() => world.Physics.OverlapCircleAll(Probe(), 0.4f, overlaps);

    [Benchmark]
    public int RaycastDown() => world.Physics.RaycastAll(Probe(), new Vector2(0, -1), hits);
}
