/*
 * Fills a physics scene with random colliders and compares its point, circle, box and ray queries
 * with a linear scan that calls the colliders' own shape tests. The test alternates churn with
 * CheckQueries, which draws the query shapes and hands a ray per pass to CheckRay. All data comes
 * from one seeded Random, so adding or reordering a draw changes what follows it. The queries
 * refill the shared found and hits lists, so a result must be checked before the next query
 * replaces it.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>
/// A thousand mixed colliders (some nested, turned, scaled, on other layers): every query kind must equal a
/// scan over all colliders, before and after moves, disabling and destruction.
/// </summary>
public class PhysicsCrossCheckTests
{
    private readonly PhysicsScene scene = new();
    private readonly Random random = new(7351);
    private readonly List<Collider2D> all = new();
    private readonly List<Collider2D> found = new();
    private readonly List<RaycastHit2D> hits = new();
    private static readonly LayerMask Mask = LayerMask.DefaultRaycastLayers;

    [Fact]
    public void QueriesMatchBruteForce_ThroughChurn()
    {
        var parents = new List<Node>();
        for (int i = 0; i < 20; i++)
            parents.Add(scene.Node($"group {i}", Range(-40, 40), Range(-40, 40), Range(0, 360), scaleX: Range(0.5f, 2), scaleY: Range(0.5f, 2)));
        // About three in ten colliders get a parent, and their drawn position, angle and scale are
        // then local to that turned and unevenly scaled group.
        for (int i = 0; i < 1000; i++) all.Add(AddRandomCollider(i, random.NextDouble() < 0.3 ? parents[random.Next(parents.Count)] : null));
        Assert.Equal(1000, scene.Physics.ColliderCount);
        CheckQueries(300);

        for (int round = 0; round < 2; round++)
        {
            // Destroyed colliders stay in the list, so the second round also runs over those
            // destroyed in the first; IsLive keeps them out of the comparisons.
            foreach (var collider in all)
                if (random.NextDouble() < 0.3) collider.Node.LocalPosition += new Vector3(Range(-3, 3), Range(-3, 3), 0);
            // Turning a group moves its child colliders without touching their own local
            // transforms, so the queries must notice changes made to an ancestor.
            foreach (var parent in parents)
                if (random.NextDouble() < 0.5) parent.LocalEulerAngles += new Vector3(0, 0, Range(-90, 90));
            for (int i = 0; i < 50; i++)
            {
                var collider = all[random.Next(all.Count)];
                switch (random.Next(3))
                {
                    case 0: collider.Enabled = !collider.Enabled; break;
                    case 1: collider.Node.SetActive(!collider.Node.ActiveSelf); break;
                    default: collider.Node.Destroy(); break;
                }
            }
            scene.Host.Step();
            // ColliderCount ignores layers, so this counts with IsLive alone, while CheckQueries
            // also filters by mask.
            Assert.Equal(all.Count(IsLive), scene.Physics.ColliderCount);
            CheckQueries(150);
        }
    }

    private static bool IsLive(Collider2D c) => c.IsActiveAndEnabled && !c.IsDestroyed;

    private Collider2D AddRandomCollider(int index, Node? parent)
    {
        var node = scene.Node($"c{index}", Range(-50, 50), Range(-50, 50), Range(0, 360), parent,
            Range(0.3f, 2.5f) * (random.NextDouble() < 0.1 ? -1 : 1), Range(0.3f, 2.5f));
        // The second draw happens only when the first fails, which gives about 10% Ignore Raycast,
        // 27% DragableObjects and 63% Default.
        node.Layer = random.NextDouble() < 0.1 ? LayerTable.IgnoreRaycast : random.NextDouble() < 0.3 ? GameProject.Layer("DragableObjects") : LayerTable.Default;
        var offset = new Vector2(Range(-0.5f, 0.5f), Range(-0.5f, 0.5f));
        return random.Next(3) switch
        {
            0 => node.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(Range(0.2f, 4), Range(0.2f, 4)); b.Offset = offset; }),
            1 => node.AddComponent<CircleCollider2D>(c => { c.Radius = Range(0.1f, 2); c.Offset = offset; }),
            _ => node.AddComponent<PolygonCollider2D>(p => { p.Points = Shapes.U; p.Offset = offset; }),
        };
    }

    private void CheckQueries(int count)
    {
        // The queries below pass no mask, so the scan has to apply the default raycast mask
        // itself.
        var live = all.Where(IsLive).Where(c => Mask.Contains(c.Node.Layer)).ToList();
        foreach (var c in live) _ = c.Bounds; // bring every narrow-phase shape up to date for the scan
        for (int i = 0; i < count; i++)
        {
            var point = RandomPoint();
            scene.Physics.OverlapPointAll(point, found);
            AssertSameSet(live.Where(c => c.OverlapPoint(point)), found, $"point {point}");
            // The single-result query must agree with the head of the list, or be null when the
            // list is empty.
            Assert.Equal(found.FirstOrDefault(), scene.Physics.OverlapPoint(point));

            float radius = Range(0, 6);
            scene.Physics.OverlapCircleAll(point, radius, found);
                AssertSameSet(live.Where(c => c.OverlapsCircle(point, radius)), found, $"circle {point} r {radius}");

            var size = new Vector2(Range(0, 8), Range(0, 8));
            float angle = Range(0, 360);
            scene.Physics.OverlapBoxAll(point, size, angle, found);
            // The box is built around the origin, then turned, then moved to the point;
            // translating first would swing it around the world origin instead.
            var box = Shapes.Transformed(Shapes.Box(-size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2),
                Matrix3x2.CreateRotation(angle * MathF.PI / 180) * Matrix3x2.CreateTranslation(point));
            AssertSameSet(live.Where(c => c.OverlapsPolygon(box)), found, $"box {point} {size} {angle}");

            CheckRay(live, point);
        }
    }

    private void CheckRay(List<Collider2D> live, Vector2 origin)
    {
        float angle = Range(0, MathF.Tau);
        // The length varies from 0.1 to 5, so a distance measured in multiples of the direction
        // would not match the shape test.
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Range(0.1f, 5);
        float distance = random.NextDouble() < 0.5 ? float.PositiveInfinity : Range(0, 60);

        var expected = new Dictionary<Collider2D, float>();
        foreach (var c in live)
            if (c.RaycastShape(origin, direction, distance, out float d, out _)) expected[c] = d;

        scene.Physics.RaycastAll(origin, direction, hits, distance);
        AssertSameSet(expected.Keys, hits.Select(h => h.Collider!).ToList(), $"ray {origin} {direction} {distance}");
        // Equality is exact, without tolerance, so the query must report the very distance the
        // shape test computes.
        foreach (var hit in hits) Assert.Equal(expected[hit.Collider!], hit.Distance);
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);

        var nearest = scene.Physics.Raycast(origin, direction, distance);
        Assert.Equal(hits.Count > 0 ? hits[0].Collider : null, nearest.Collider);
    }

    private static void AssertSameSet(IEnumerable<Collider2D> expected, List<Collider2D> actual, string query)
    {
        // Names are unique by index, so they identify colliders. Sorting removes the query's own
        // order, and a collider reported twice still fails because duplicates are kept.
        var want = expected.Select(c => c.Node.Name).Order().ToList();
        var got = actual.Select(c => c.Node.Name).Order().ToList();
        Assert.True(want.SequenceEqual(got), $"{query}: expected [{string.Join(", ", want)}] but found [{string.Join(", ", got)}]");
    }

    private Vector2 RandomPoint() => new(Range(-60, 60), Range(-60, 60));

    /// <summary>
    /// Scales a draw from [0,1) to the range: a draw of 0.25 for (-3, 3) gives -1.5.
    /// </summary>
    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
