/*
 * Drives a SpatialGrid and a plain list through the same inserts, moves and removals, then puts
 * the same random area, point and ray queries to both. The list is the reference: it is filtered
 * with Aabb's own Overlaps, Contains and IntersectsRay, so a mismatch points at how the grid
 * stores or visits items. This holds only while each Body's Bounds equals what the grid was last
 * given and its Proxy is the id Insert returned.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Compares every query kind against a brute-force scan over 1000 random boxes, before and after churn.</summary>
public class SpatialGridCrossCheckTests
{
    private sealed class Body(int id)
    {
        public int Id { get; } = id;
        public Aabb Bounds;
        public int Proxy;
        public override string ToString() => $"#{Id} {Bounds}";
    }

    /// <summary>
    /// The fixed seed repeats the same run each time. Adding or reordering a draw anywhere in the
    /// class changes all the cases that follow it.
    /// </summary>
    private readonly Random _random = new(20240611);
    private readonly SpatialGrid<Body> _grid = new(2f);
    private readonly List<Body> _bodies = [];
    /// <summary>
    /// Never reset or reused, unlike the grid's proxies, so an id in a failure message names one
    /// body for the whole run.
    /// </summary>
    private int _nextId;

    [Fact]
    public void MatchesBruteForce_ThroughInsertsUpdatesAndRemovals()
    {
        for (int i = 0; i < 1000; i++) Add();
        CheckManyQueries();

        for (int round = 0; round < 3; round++)
        {
            foreach (Body body in _bodies)
            {
                // About nine in ten bodies shift by at most 2.5 per axis, roughly one 2-unit cell.
                // The rest jump to a new random box, which may also change between normal and very
                // large size.
                body.Bounds = _random.NextDouble() < 0.9 ? Nudge(body.Bounds) : RandomBox();
                _grid.Update(body.Proxy, body.Bounds);
            }
            for (int i = 0; i < 150; i++)
            {
                int index = _random.Next(_bodies.Count);
                // The grid entry goes first, while the list can still supply its proxy. The 150
                // removals are then matched by 150 inserts, so every round ends at 1000 bodies.
                _grid.Remove(_bodies[index].Proxy);
                _bodies.RemoveAt(index);
            }
            for (int i = 0; i < 150; i++) Add();
            Assert.Equal(_bodies.Count, _grid.Count);
            CheckManyQueries();
        }
    }

    private void Add()
    {
        var body = new Body(_nextId++) { Bounds = RandomBox() };
        body.Proxy = _grid.Insert(body, body.Bounds);
        _bodies.Add(body);
    }

    private void CheckManyQueries()
    {
        var results = new List<Body>();
        for (int i = 0; i < 150; i++)
        {
            Aabb area = RandomArea();
            results.Clear();
            _grid.Query(area, results);
            AssertSameSet(_bodies.Where(b => b.Bounds.Overlaps(area)), results, $"area {area}");

            // Box corners start within 100 of the origin on each axis, while query points reach
            // 120 and ray origins 150, so some queries begin outside the populated area.
            Vector2 point = RandomPoint(120);
            results.Clear();
            _grid.QueryPoint(point, results);
            AssertSameSet(_bodies.Where(b => b.Bounds.Contains(point)), results, $"point {point}");

            Vector2 origin = RandomPoint(150);
            // Rounding gives components of -1, 0 or 1: an angle of 0.3 becomes (1, 0) and 0.6
            // becomes (1, 1). The other directions have length 3, so grid and reference must agree
            // on how an unnormalised direction relates to the maximum distance.
            float angle = (float)(_random.NextDouble() * Math.Tau);
            // Mostly random directions; some axis-aligned, which exercise the zero-component slabs.
            Vector2 direction = i % 5 == 0
                ? new Vector2(MathF.Round(MathF.Cos(angle)), MathF.Round(MathF.Sin(angle)))
                : new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 3f;
            if (direction == Vector2.Zero) direction = Vector2.UnitY;
            float maxDistance = i % 3 == 0 ? float.PositiveInfinity : (float)(_random.NextDouble() * 200);
            results.Clear();
            _grid.QueryRay(origin, direction, maxDistance, results);
            AssertSameSet(_bodies.Where(b => b.Bounds.IntersectsRay(origin, direction, maxDistance, out _)), results,
                $"ray {origin} {direction} {maxDistance}");
        }
    }

    private static void AssertSameSet(IEnumerable<Body> expected, List<Body> actual, string what)
    {
        // Tested separately because Except works on sets: a body reported twice would otherwise
        // fail with both the missing and extra lists empty.
        Assert.True(actual.Count == actual.Distinct().Count(), $"duplicates for {what}");
        // Sorting by id makes the comparison independent of the order in which the grid reports
        // items.
        var expectedIds = expected.Select(b => b.Id).Order().ToArray();
        var actualIds = actual.Select(b => b.Id).Order().ToArray();
        Assert.True(expectedIds.SequenceEqual(actualIds),
            $"{what}: missing [{string.Join(", ", expectedIds.Except(actualIds))}], extra [{string.Join(", ", actualIds.Except(expectedIds))}]");
    }

    private Aabb RandomBox()
    {
        double kind = _random.NextDouble();
        float size = kind switch
        {
            < 0.05 => 0f,                                    // zero-size
            < 0.97 => (float)(_random.NextDouble() * 6),
            _ => 40f + (float)(_random.NextDouble() * 160),  // some beyond the oversized threshold
        };
        Vector2 min = RandomPoint(100);
        float heightRatio = 0.3f + (float)_random.NextDouble();
        return new Aabb(min, min + new Vector2(size, size * heightRatio));
    }

    private Aabb Nudge(Aabb bounds)
    {
        var offset = new Vector2((float)(_random.NextDouble() - 0.5) * 5, (float)(_random.NextDouble() - 0.5) * 5);
        return new Aabb(bounds.Min + offset, bounds.Max + offset);
    }

    private Aabb RandomArea()
    {
        // Four equally likely scales, from a single point to areas up to 300 wide, so queries
        // range from one cell to more than the whole populated region.
        float size = _random.Next(4) switch
        {
            0 => 0f,
            1 => (float)(_random.NextDouble() * 4),
            2 => (float)(_random.NextDouble() * 30),
            _ => (float)(_random.NextDouble() * 300),
        };
        Vector2 min = RandomPoint(120);
        return new Aabb(min, min + new Vector2(size, size * 0.7f));
    }

    private Vector2 RandomPoint(float halfExtent) =>
        new((float)(_random.NextDouble() * 2 - 1) * halfExtent, (float)(_random.NextDouble() * 2 - 1) * halfExtent);
}
