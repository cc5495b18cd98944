/*
 * Times one world step plus the rebuilding of its draw list, at 200 and at 1000 items. Setup
 * builds the scene from a fixed seed, and each call then steps that same world onward, so state
 * carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deskville.Engine;

namespace Deskville.Bench;

/// <summary>One frame of a busy synthetic scene: updates, routines, tweens, triggers and the draw list.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private World world = null!;

    [Params(200, 1000)]
    public int Items;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var camera = world.CreateNode("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var sprite = new Sprite("box", 80, 80, new Vector2(0.5f, 0f));
        var rng = new GameRandom(7);
        for (int i = 0; i < Items; i++)
        {
            var node = world.CreateNode("item" + i);
            node.LocalPosition = new Vector3(rng.Range(-16f, 16f), rng.Range(-5f, 5f), 0);
            node.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = rng.Range(0, 50); });
            var child = world.CreateNode("part", node);
            // Order 60 lies above the items' range of 0 to 50.
            child.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = 60; });
            node.AddComponent<Wobble>();
        }
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
    }

    [Benchmark]
    public int StepAndBuildDrawList()
    {
        world.Step(1 / 60f);
        return world.DrawList.Build().Count;
    }

    private sealed class Wobble : Component
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Node.LocalPosition;
            // Moves every item each step, yet keeps it near its start: with steps of 1/60 s the
            // sine's sum stays within about 0.12 units.
            Node.LocalPosition = p with { Y = p.Y + MathF.Sin(phase) * 0.001f };
        }
    }
}
