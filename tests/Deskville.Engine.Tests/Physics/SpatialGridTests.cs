/*
 * Pins down SpatialGrid behaviour with hand-placed boxes: exact matching, moving and removing by
 * proxy, huge, infinite and empty bounds, and allocation-free updates. Many tests start from
 * GridWithFillers, so that small queries go through the cells, and then read results through the
 * Query, QueryPoint and QueryRay helpers, which give each call a fresh list. Insert returns the
 * proxy that Update, Remove, GetBounds and GetItem take, and it is valid only until the item is
 * removed.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

public class SpatialGridTests
{
    /// <summary>
    /// Equality is by reference, so the asserts check for the very instance inserted. The name only
    /// labels failures.
    /// </summary>
    private sealed class Thing(string name)
    {
        public override string ToString() => name;
    }

    private static Aabb Box(float minX, float minY, float maxX, float maxY) => new(new(minX, minY), new(maxX, maxY));

    /// <summary>
    /// A grid holding <paramref name="fillers"/> small items in a corner, so that queries over a handful of
    /// cells walk the cells instead of falling back to scanning every item.
    /// </summary>
    private static SpatialGrid<Thing> GridWithFillers(int fillers = 400)
    {
        var grid = new SpatialGrid<Thing>(2f);
        for (int i = 0; i < fillers; i++)
        {
            // Integer division lays the fillers out in rows of 20: number 45 sits at (45, 42).
            // With 400 of them they cover 40 to 59.5 on both axes, away from the small test areas
            // near the origin.
            float x = 40 + (i % 20), y = 40 + (i / 20);
            grid.Insert(new Thing($"filler{i}"), Box(x, y, x + 0.5f, y + 0.5f));
        }
        return grid;
    }

    private static List<Thing> Query(SpatialGrid<Thing> grid, Aabb area)
    {
        var results = new List<Thing>();
        grid.Query(area, results);
        return results;
    }

    private static List<Thing> QueryPoint(SpatialGrid<Thing> grid, float x, float y)
    {
        var results = new List<Thing>();
        grid.QueryPoint(new Vector2(x, y), results);
        return results;
    }

    private static List<Thing> QueryRay(SpatialGrid<Thing> grid, Vector2 origin, Vector2 direction, float maxDistance)
    {
        var results = new List<Thing>();
        grid.QueryRay(origin, direction, maxDistance, results);
        return results;
    }

    /// <summary>
    /// With no fillers the grid may scan its items, and with 400 it walks cells. Only the second
    /// path meets the wide item once per cell, so both need checking for duplicates.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    public void ItemSpanningManyCells_IsReportedOnce(int fillers)
    {
        var grid = GridWithFillers(fillers);
        var wide = new Thing("wide");
        // Cells are 2 units wide, so -9 to 9 touches 10 of them on each axis.
        grid.Insert(wide, Box(-9, -9, 9, 9)); // 100 cells

        // Given an expected value, Assert.Single requires that item exactly once but allows
        // others. The diagonal ray below depends on this: it reaches the filler at (40, 40) after
        // about 99 of its 100 units.
        Assert.Single(Query(grid, Box(-5, -5, 5, 5)), wide);
        Assert.Single(QueryRay(grid, new(-30, 0.5f), new(1, 0.1f), float.PositiveInfinity), wide);
        Assert.Single(QueryRay(grid, new(-30, -30), new(1, 1), 100), wide);
        Assert.Single(QueryPoint(grid, 8.9f, -8.9f), wide);
    }

    [Fact]
    public void Query_IsExactAboutStoredBounds_NotJustCells()
    {
        var grid = GridWithFillers();
        var item = new Thing("item");
        // The box fills only part of the cell from 0 to 2, so a query in that cell must still be
        // tested against the stored bounds. Touching edges and corners count as overlap.
        grid.Insert(item, Box(0.1f, 0.1f, 0.5f, 0.5f));

        Assert.Empty(Query(grid, Box(0.6f, 0.6f, 1.9f, 1.9f)));         // same cell, apart
        Assert.Single(Query(grid, Box(0.5f, 0.5f, 1f, 1f)), item);      // touching corner
        Assert.Empty(QueryPoint(grid, 1f, 1f));
        Assert.Empty(QueryRay(grid, new(-5, 1), Vector2.UnitX, 10));    // passes through the cell, misses the box
        Assert.Single(QueryRay(grid, new(-5, 0.5f), Vector2.UnitX, 10), item); // along its top edge
    }

    [Fact]
    public void Update_AcrossCells_MovesTheItem()
    {
        var grid = GridWithFillers();
        var item = new Thing("item");
        int proxy = grid.Insert(item, Box(0.5f, 0.5f, 3f, 1f));

        // The item goes from two cells side by side to two stacked ones, with none in common. The
        // area query from y 12 to 14 reaches only the upper new cell, so it fails if the item was
        // entered in just the first.
        grid.Update(proxy, Box(10.5f, 10.5f, 11f, 13f));

        Assert.Empty(Query(grid, Box(0, 0, 4, 4)));
        Assert.Empty(QueryPoint(grid, 0.7f, 0.7f));
        Assert.Single(Query(grid, Box(10, 12, 12, 14)), item);
        Assert.Single(QueryPoint(grid, 10.7f, 12.9f), item);
        Assert.Single(QueryRay(grid, new(10.7f, -5), Vector2.UnitY, float.PositiveInfinity), item);
        Assert.Equal(Box(10.5f, 10.5f, 11f, 13f), grid.GetBounds(proxy));
    }

    [Fact]
    public void Update_WithinTheSameCells_StoresTheNewBounds()
    {
        var grid = new SpatialGrid<Thing>(2f);
        var item = new Thing("item");
        int proxy = grid.Insert(item, Box(0.2f, 0.2f, 0.4f, 0.4f));

        // Both boxes lie in the cell from 0 to 2, so cell membership does not change. An Update
        // that returned early on that ground without storing the bounds would fail here.
        grid.Update(proxy, Box(1.2f, 1.2f, 1.4f, 1.4f));

        Assert.Empty(QueryPoint(grid, 0.3f, 0.3f));
        Assert.Single(QueryPoint(grid, 1.3f, 1.3f), item);
    }

    [Fact]
    public void Update_BetweenOversizedAndCells_KeepsOneEntry()
    {
        var grid = GridWithFillers();
        var item = new Thing("item");
        int proxy = grid.Insert(item, Box(0, 0, 1, 1));

        // 2000 units a side is about a million cells, which makes the item oversized. It has to
        // leave its cell when it grows and leave the oversized items when it shrinks, or it would
        // be found twice or in the wrong place.
        grid.Update(proxy, Box(-1000, -1000, 1000, 1000));
        Assert.Single(Query(grid, Box(500, 500, 501, 501)), item);
        Assert.Single(Query(grid, Box(-1, -1, 1, 1)), item);

        grid.Update(proxy, Box(5, 5, 6, 6));
        Assert.Empty(Query(grid, Box(500, 500, 501, 501)));
        Assert.Single(Query(grid, Box(4, 4, 7, 7)), item);
        // The 400 fillers plus the one item, which two moves between storage kinds must not count
        // again.
        Assert.Equal(401, grid.Count);
    }

    [Fact]
    public void Remove_ThenQuery_FindsNothing_AndTheIdIsRejected()
    {
        var grid = GridWithFillers();
        var item = new Thing("item");
        int proxy = grid.Insert(item, Box(0, 0, 5, 5));

        grid.Remove(proxy);

        Assert.Equal(400, grid.Count);
        Assert.Empty(Query(grid, Box(0, 0, 5, 5)));
        Assert.Empty(QueryPoint(grid, 1, 1));
        Assert.Empty(QueryRay(grid, new(-5, 1), Vector2.UnitX, float.PositiveInfinity));
        // A stale id must be refused by both Remove and Update, and so must an id far beyond the
        // number of items inserted.
        Assert.Throws<ArgumentException>(() => grid.Remove(proxy));
        Assert.Throws<ArgumentException>(() => grid.Update(proxy, Box(0, 0, 1, 1)));
        Assert.Throws<ArgumentException>(() => grid.Remove(12345));
    }

    [Fact]
    public void RemovedProxyIds_AreReused()
    {
        var grid = new SpatialGrid<Thing>(2f);
        Thing a = new("a"), b = new("b"), c = new("c"), d = new("d");
        int idA = grid.Insert(a, Box(0, 0, 1, 1));
        int idB = grid.Insert(b, Box(0, 0, 1, 1));
        grid.Insert(c, Box(0, 0, 1, 1));

        grid.Remove(idB);
        // The freed id goes to the next insert. A caller that keeps a proxy after Remove may
        // therefore end up addressing a different item, so it has to drop the id.
        int idD = grid.Insert(d, Box(0, 0, 1, 1));

        Assert.Equal(idB, idD);
        Assert.Same(d, grid.GetItem(idD));
        Assert.Equal(new[] { a, c, d }.ToHashSet(), QueryPoint(grid, 0.5f, 0.5f).ToHashSet());
        Assert.NotEqual(idA, idD);
    }

    [Fact]
    public void OversizedItems_AreFoundByEveryQueryKindOnce()
    {
        var grid = GridWithFillers();
        var background = new Thing("background");
        var everywhere = new Thing("everywhere");
        grid.Insert(background, Box(-5000, -3000, 5000, 3000)); // millions of cells
        // Infinite bounds have no finite range of cells, yet Insert must accept them and each
        // query must find the item.
        grid.Insert(everywhere, new Aabb(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity)));

        Assert.Equal(402, grid.Count);
        Assert.Equal(new[] { background, everywhere }.ToHashSet(), Query(grid, Box(-1, -1, 1, 1)).ToHashSet());
        // The set comparison above would hide a duplicate, so the count is checked as well.
        Assert.Equal(2, Query(grid, Box(-1, -1, 1, 1)).Count);
        Assert.Equal([everywhere], Query(grid, Box(6000, 0, 6001, 1)));
        Assert.Equal(2, QueryPoint(grid, 4999, 2999).Count);
        Assert.Equal(2, QueryRay(grid, new(-9000, 0), Vector2.UnitX, float.PositiveInfinity).Count);
        // Heading left from x = -9000 the ray moves away from the background, whose left edge is
        // at -5000. The infinite item contains the origin and is still hit.
        Assert.Equal([everywhere], QueryRay(grid, new(-9000, 0), -Vector2.UnitX, float.PositiveInfinity));
    }

    [Fact]
    public void EmptyBounds_NeverMatch_ZeroSizeBoundsDo()
    {
        var grid = new SpatialGrid<Thing>(2f);
        var empty = new Thing("empty");
        var point = new Thing("point");
        // Empty bounds are accepted and yield a working proxy. The item stays unfindable until the
        // Update below gives it a real box.
        int emptyProxy = grid.Insert(empty, Aabb.Empty);
        grid.Insert(point, Box(3, 3, 3, 3));

        Assert.Equal([point], Query(grid, Box(-100, -100, 100, 100)));
        Assert.Equal([point], QueryPoint(grid, 3, 3));
        Assert.Equal([point], QueryRay(grid, Vector2.Zero, new(1, 1), float.PositiveInfinity));
        // At x = 3 this ray is at y = 3.03, just past the zero-size box at (3, 3), which the exact
        // diagonal above does hit.
        Assert.Empty(QueryRay(grid, Vector2.Zero, new(1, 1.01f), float.PositiveInfinity));

        grid.Update(emptyProxy, Box(0, 0, 1, 1));
        Assert.Equal([empty], QueryPoint(grid, 0.5f, 0.5f));
    }

    [Fact]
    public void QueryRay_ZeroDirectionProbesTheOrigin_AndNegativeLengthFindsNothing()
    {
        var grid = new SpatialGrid<Thing>(2f);
        var item = new Thing("item");
        grid.Insert(item, Box(0, 0, 1, 1));

        Assert.Equal([item], QueryRay(grid, new(0.5f, 0.5f), Vector2.Zero, 10));
        // The origin lies inside the box, so only the negative length can be what rules out a
        // match.
        Assert.Empty(QueryRay(grid, new(0.5f, 0.5f), Vector2.UnitX, -1));
    }

    [Fact]
    public void Clear_EmptiesTheGrid_AndItStaysUsable()
    {
        var grid = GridWithFillers();
        grid.Clear();
        var item = new Thing("item");
        grid.Insert(item, Box(0, 0, 1, 1));

        Assert.Equal(1, grid.Count);
        Assert.Equal([item], Query(grid, Box(-1000, -1000, 1000, 1000)));
    }

    [Fact]
    public void SteadyState_MovingItemsAndQuerying_DoesNotAllocate()
    {
        var grid = new SpatialGrid<Thing>(2f);
        const int itemCount = 200;
        var proxies = new int[itemCount];
        for (int i = 0; i < itemCount; i++) proxies[i] = grid.Insert(new Thing($"t{i}"), Box(0, 0, 1, 1));
        // Each of the four queries in a frame can report an item at most once, so four times the
        // item count is enough and the list never grows during the measurement.
        var results = new List<Thing>(itemCount * 4);

        void Frame(int frame)
        {
            for (int i = 0; i < itemCount; i++)
            {
                // Each item circles its own spot, crossing cell boundaries every few frames.
                float angle = (frame % 64) * (MathF.Tau / 64) + i;
                // Item 45 circles around (15, 6) with radius 2.5. The angle depends on the frame
                // modulo 64, so the positions repeat exactly every 64 frames.
                Vector2 center = new Vector2(i % 20 * 3, i / 20 * 3) + 2.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                grid.Update(proxies[i], Aabb.FromCircle(center, 0.75f));
            }
            results.Clear();
            grid.Query(Box(10, 10, 20, 16), results);
            grid.QueryPoint(new Vector2(15, 15), results);
            grid.QueryRay(new Vector2(-5, 7), new Vector2(1, 0.3f), 80, results);
            grid.QueryRay(new Vector2(-5, 7), new Vector2(1, 0.1f), float.PositiveInfinity, results);
        }
        // Two full laps of warm-up let the grid's internal storage reach its final size. The
        // measured laps then repeat the same positions, so any allocation they make is a recurring
        // one.
        for (int frame = 0; frame < 128; frame++) Frame(frame);

        // The counter covers this thread only, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 128; frame++) Frame(frame);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
