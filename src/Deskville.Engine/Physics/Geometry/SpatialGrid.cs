/*
 * Keeps items findable by position: cells of a uniform grid lead to candidates, and the stored box
 * decides whether a candidate matches. Insert hands out an id that indexes the proxies array, and
 * Update and Remove take that id back. Classify picks cells, the oversized list or nowhere from
 * the bounds, and Place, Unplace and MoveBetweenCells keep the storage in step with that choice.
 * Queries walk cells, or scan the proxies when that visits fewer places, and use a per-query stamp
 * so an item spanning several cells is reported once. Because queries write stamps, even they
 * change shared state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deskville.Engine;

/// <summary>
/// Uniform-grid broad phase over Aabbs. Queries append each matching item once, testing the stored bounds
/// exactly (touching counts). Items covering more than <c>maxCellsPerItem</c> cells live in an oversized
/// list that every query checks. Allocation-free once warmed up; not thread-safe.
/// </summary>
public sealed class SpatialGrid<T> where T : class
{
    // Far-away coordinates collapse into the border cells; results stay exact because bounds are tested.
    private const int CellCoordinateLimit = 1 << 29;

    /// <summary>
    /// The order matters: Free is zero, so a cleared slot reads as free, and Query selects both
    /// Cells and Oversized with a single &gt;= Cells comparison.
    /// </summary>
    private enum Placement : byte { Free, Nowhere, Cells, Oversized }

    private struct Proxy
    {
        public T? Item;
        public Aabb Bounds;
        public int MinX, MinY, MaxX, MaxY;
        public Placement Placement;
        /// <summary>
        /// Position in the oversized list, kept current so removal needs no search; meaningful only
        /// while Placement is Oversized.
        /// </summary>
        public int OversizedIndex;
        /// <summary>
        /// Stamp of the last cell walk that visited this proxy; equality with the running stamp
        /// means already handled.
        /// </summary>
        public int Stamp;
        /// <summary>
        /// Next slot in the free chain, or -1 at its end; meaningful only while Placement is Free.
        /// </summary>
        public int NextFree;
    }

    private struct CellEntry
    {
        public int Proxy;
        public int Next;
    }

    private readonly double inverseCellSize;
    private readonly int maxCellsPerItem;

    // Each occupied cell maps to the head of a chain in entries; unused entries form a free chain, so moving
    // items around reuses storage instead of allocating.
    private readonly Dictionary<long, int> cellHeads = new();
    private CellEntry[] entries = new CellEntry[64];
    /// <summary>
    /// High-water mark: entries at or beyond this index have not been handed out since the last
    /// Clear.
    /// </summary>
    private int entriesUsed;
    private int freeEntry = -1;
    private readonly List<int> oversized = new();
    private Proxy[] proxies = new Proxy[16];
    private int slotsUsed;
    private int freeHead = -1;
    private int lastStamp;

    // Cells ever occupied since the grid was last empty; a conservative box that bounds ray walks.
    private bool hasExtent;
    /// <summary>
    /// Inclusive cell coordinates, valid only while hasExtent is true.
    /// </summary>
    private int extentMinX, extentMinY, extentMaxX, extentMaxY;

    public SpatialGrid(float cellSize, int maxCellsPerItem = 256)
    {
        // The negated comparison also rejects NaN, which would pass a plain cellSize <= 0 check.
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCellsPerItem, 1);
        CellSize = cellSize;
        inverseCellSize = 1.0 / cellSize;
        this.maxCellsPerItem = maxCellsPerItem;
    }

    public float CellSize { get; }

    /// <summary>
    /// Includes items with empty bounds, although they are stored in no cell and in no list.
    /// </summary>
    public int Count { get; private set; }

    /// <summary>Adds an item. Empty bounds are allowed and never match a query.</summary>
    public int Insert(T item, Aabb bounds)
    {
        ArgumentNullException.ThrowIfNull(item);
        // The slot comes first because allocation may replace the proxies array, which would leave
        // an earlier ref pointing into the old one.
        int id = AllocateSlot();
        ref Proxy proxy = ref proxies[id];
        proxy.Item = item;
        proxy.Bounds = bounds;
        proxy.Stamp = 0;
        proxy.Placement = Classify(bounds, out proxy.MinX, out proxy.MinY, out proxy.MaxX, out proxy.MaxY);
        Place(id, ref proxy);
        Count++;
        return id;
    }

    /// <summary>Stores new bounds; only cells entered or left are touched.</summary>
    public void Update(int proxyId, Aabb bounds)
    {
        ref Proxy proxy = ref GetLive(proxyId);
        Placement placement = Classify(bounds, out int minX, out int minY, out int maxX, out int maxY);
        // Stored before the early return below, since queries test these bounds even when the
        // covered cells stay the same.
        proxy.Bounds = bounds;
        if (placement == Placement.Cells && proxy.Placement == Placement.Cells)
        {
            if (minX == proxy.MinX && minY == proxy.MinY && maxX == proxy.MaxX && maxY == proxy.MaxY) return;
            MoveBetweenCells(proxyId, ref proxy, minX, minY, maxX, maxY);
            return;
        }
        // Unplace reads the old placement and cell range, so it has to run before they are
        // overwritten; Place then reads the new ones.
        Unplace(proxyId, ref proxy);
        (proxy.Placement, proxy.MinX, proxy.MinY, proxy.MaxX, proxy.MaxY) = (placement, minX, minY, maxX, maxY);
        Place(proxyId, ref proxy);
    }

    /// <summary>Removes an item; its proxy id may be handed out again by a later insert.</summary>
    public void Remove(int proxyId)
    {
        ref Proxy proxy = ref GetLive(proxyId);
        Unplace(proxyId, ref proxy);
        // Drops the reference to the item so the grid no longer keeps it alive.
        proxy = default;
        proxy.Placement = Placement.Free;
        proxy.NextFree = freeHead;
        freeHead = proxyId;
        // With no items left every cell is empty, so the extent can restart; otherwise it never
        // shrinks.
        if (--Count == 0) hasExtent = false;
    }

    public T GetItem(int proxyId) => GetLive(proxyId).Item!;

    public Aabb GetBounds(int proxyId) => GetLive(proxyId).Bounds;

    public void Clear()
    {
        cellHeads.Clear();
        entriesUsed = 0;
        freeEntry = -1;
        oversized.Clear();
        // Releases the item references and resets the used slots to Free, while the arrays keep
        // their size for reuse. Ids start again from 0.
        Array.Clear(proxies, 0, slotsUsed);
        slotsUsed = 0;
        freeHead = -1;
        Count = 0;
        hasExtent = false;
    }

    /// <summary>Appends every item whose bounds overlap <paramref name="area"/>.</summary>
    public void Query(Aabb area, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Count == 0 || area.IsEmpty) return;

        Classify(area, out int minX, out int minY, out int maxX, out int maxY);
        // Widened to long because each axis can span about 2^30 cells. With cell size 10, an area
        // from (5, 5) to (25, 15) covers columns 0 to 2 and rows 0 to 1, so 6 cells: 4 items are
        // scanned directly, 6 or more use the cells.
        long areaCells = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        if (areaCells > Count)
        {
            // Visiting more cells than there are items costs more than testing every item directly.
            for (int id = 0; id < slotsUsed; id++)
            {
                ref Proxy proxy = ref proxies[id];
                // Oversized items are matched here too, which is why this branch returns without
                // reaching the oversized loop.
                if (proxy.Placement >= Placement.Cells && proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
            }
            return;
        }

        int stamp = NextStamp();
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                if (!cellHeads.TryGetValue(CellKey(x, y), out int entry)) continue;
                for (; entry >= 0; entry = entries[entry].Next)
                {
                    ref Proxy proxy = ref proxies[entries[entry].Proxy];
                    if (proxy.Stamp == stamp) continue;
                    proxy.Stamp = stamp;
                    if (proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
                }
            }
        }
        for (int i = 0; i < oversized.Count; i++)
        {
            ref Proxy proxy = ref proxies[oversized[i]];
            if (proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
        }
    }

    /// <summary>Appends every item whose bounds contain <paramref name="point"/>.</summary>
    public void QueryPoint(Vector2 point, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Count == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;

        // A box containing the point also covers the point's cell, so one lookup is enough. An
        // item has one entry per cell, so no stamp is needed.
        if (cellHeads.TryGetValue(CellKey(CellCoordinate(point.X), CellCoordinate(point.Y)), out int entry))
        {
            for (; entry >= 0; entry = entries[entry].Next)
            {
                ref Proxy proxy = ref proxies[entries[entry].Proxy];
                if (proxy.Bounds.Contains(point)) results.Add(proxy.Item!);
            }
        }
        for (int i = 0; i < oversized.Count; i++)
        {
            ref Proxy proxy = ref proxies[oversized[i]];
            if (proxy.Bounds.Contains(point)) results.Add(proxy.Item!);
        }
    }

    /// <summary>
    /// Appends every item whose bounds the ray touches within <paramref name="maxDistance"/> world units
    /// (which may be infinite). <paramref name="direction"/> need not be unit length; zero probes the origin.
    /// </summary>
    public void QueryRay(Vector2 origin, Vector2 direction, float maxDistance, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Count == 0 || !(maxDistance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return;
        double length = Math.Sqrt((double)direction.X * direction.X + (double)direction.Y * direction.Y);
        if (!(length > 0) || double.IsInfinity(length))
        {
            QueryPoint(origin, results);
            return;
        }
        double dx = direction.X / length, dy = direction.Y / length;

        // Tested before the extent check, because the extent covers only items placed in cells.
        for (int i = 0; i < oversized.Count; i++)
        {
            ref Proxy proxy = ref proxies[oversized[i]];
            if (proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _)) results.Add(proxy.Item!);
        }
        if (!hasExtent) return;

        // The walk runs in cell space (one unit per cell) while t stays in world units. Clipping to the
        // occupied extent keeps infinite rays finite; a walk longer than the item count falls back to a scan.
        double ox = origin.X * inverseCellSize, oy = origin.Y * inverseCellSize;
        // Cells travelled per world unit: with cell size 10 and dx = 0.6, cdx is 0.06.
        double cdx = dx * inverseCellSize, cdy = dy * inverseCellSize;
        double tStart = 0, tEnd = maxDistance;
        // Cell n spans n to n + 1, so the far edges are the maximum cell plus one. On success
        // tStart and tEnd are cut to the stretch inside the extent, which makes an infinite tEnd
        // finite.
        if (!Aabb.ClipRay(ox, oy, cdx, cdy, extentMinX, extentMinY, extentMaxX + 1.0, extentMaxY + 1.0, ref tStart, ref tEnd))
            return;

        // A clipped end can lie exactly on the far edge: with extentMaxX = 4 it is 5.0, whose
        // floor is 5, and the clamp brings it back to 4.
        int x = ClampToExtentX(ox + cdx * tStart), y = ClampToExtentY(oy + cdy * tStart);
        int endX = ClampToExtentX(ox + cdx * tEnd), endY = ClampToExtentY(oy + cdy * tEnd);
        // Steps change one axis at a time, so going from cell (0, 0) to (3, 2) visits 3 + 2 + 1 =
        // 6 cells.
        long walkLength = Math.Abs((long)endX - x) + Math.Abs((long)endY - y) + 1;
        if (walkLength > Count)
        {
            for (int id = 0; id < slotsUsed; id++)
            {
                ref Proxy proxy = ref proxies[id];
                // Oversized items were reported above, so accepting them here would add them
                // twice.
                if (proxy.Placement == Placement.Cells && proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _))
                    results.Add(proxy.Item!);
            }
            return;
        }

        int stepX = Math.Sign(cdx), stepY = Math.Sign(cdy);
        // World distance between two crossings of vertical cell borders; infinity on an axis
        // without movement means that axis is never chosen.
        double deltaX = cdx != 0 ? 1.0 / Math.Abs(cdx) : double.PositiveInfinity;
        double deltaY = cdy != 0 ? 1.0 / Math.Abs(cdy) : double.PositiveInfinity;
        // Distance from the ray origin to the border where it leaves the current column: the right
        // one when moving right, the left one when moving left. With ox = 0.5, x = 0 and cdx =
        // 0.06 it is 0.5 / 0.06, about 8.33.
        double nextX = cdx > 0 ? (x + 1 - ox) / cdx : cdx < 0 ? (x - ox) / cdx : double.PositiveInfinity;
        double nextY = cdy > 0 ? (y + 1 - oy) / cdy : cdy < 0 ? (y - oy) / cdy : double.PositiveInfinity;
        int stamp = NextStamp();
        while (true)
        {
            if (cellHeads.TryGetValue(CellKey(x, y), out int entry))
            {
                for (; entry >= 0; entry = entries[entry].Next)
                {
                    ref Proxy proxy = ref proxies[entries[entry].Proxy];
                    if (proxy.Stamp == stamp) continue;
                    proxy.Stamp = stamp;
                    if (proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _)) results.Add(proxy.Item!);
                }
            }
            if (x == endX && y == endY) return;
            // The nearer border is crossed first. The checks against tEnd and the extent end the
            // walk if rounding makes it miss the end cell.
            if (nextX <= nextY)
            {
                if (nextX > tEnd) return;
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                if (nextY > tEnd) return;
                y += stepY;
                nextY += deltaY;
            }
            if (x < extentMinX || x > extentMaxX || y < extentMinY || y > extentMaxY) return;
        }
    }

    private int AllocateSlot()
    {
        if (freeHead >= 0)
        {
            int reused = freeHead;
            freeHead = proxies[reused].NextFree;
            return reused;
        }
        if (slotsUsed == proxies.Length) Array.Resize(ref proxies, proxies.Length * 2);
        return slotsUsed++;
    }

    /// <summary>
    /// The cast to uint turns negative ids into large values, so one comparison covers both ends.
    /// The returned ref must not be used after an Insert, which may replace the array.
    /// </summary>
    private ref Proxy GetLive(int proxyId)
    {
        if ((uint)proxyId >= (uint)slotsUsed || proxies[proxyId].Placement == Placement.Free)
            throw new ArgumentException($"Proxy {proxyId} is not in the grid.", nameof(proxyId));
        return ref proxies[proxyId];
    }

    private Placement Classify(Aabb bounds, out int minX, out int minY, out int maxX, out int maxY)
    {
        // Caught first because an empty box can have Min above Max, which would give a meaningless
        // cell count.
        if (bounds.IsEmpty)
        {
            minX = minY = maxX = maxY = 0;
            return Placement.Nowhere;
        }
        minX = CellCoordinate(bounds.Min.X);
        minY = CellCoordinate(bounds.Min.Y);
        maxX = CellCoordinate(bounds.Max.X);
        maxY = CellCoordinate(bounds.Max.Y);
        // With cell size 10, a box from (-5, 0) to (15, 9) covers columns -1 to 1 and row 0, so 3
        // cells.
        long cells = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        return cells > maxCellsPerItem ? Placement.Oversized : Placement.Cells;
    }

    /// <summary>
    /// Relies on Placement and the cell range being set already; a Nowhere proxy is left out of all
    /// storage.
    /// </summary>
    private void Place(int id, ref Proxy proxy)
    {
        if (proxy.Placement == Placement.Oversized)
        {
            proxy.OversizedIndex = oversized.Count;
            oversized.Add(id);
        }
        else if (proxy.Placement == Placement.Cells)
        {
            for (int x = proxy.MinX; x <= proxy.MaxX; x++)
                for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                    AddToCell(x, y, id);
        }
    }

    private void Unplace(int id, ref Proxy proxy)
    {
        if (proxy.Placement == Placement.Oversized)
        {
            // The last id fills the gap, so removal takes constant time but changes the order.
            // Removing 7 from [7, 3, 9] leaves [9, 3], and proxy 9 gets index 0.
            int last = oversized[^1];
            oversized[proxy.OversizedIndex] = last;
            proxies[last].OversizedIndex = proxy.OversizedIndex;
            oversized.RemoveAt(oversized.Count - 1);
        }
        else if (proxy.Placement == Placement.Cells)
        {
            for (int x = proxy.MinX; x <= proxy.MaxX; x++)
                for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                    RemoveFromCell(x, y, id);
        }
    }

    /// <summary>
    /// A shift from columns 0 to 2 to columns 1 to 3, with the same rows, only removes column 0 and
    /// adds column 3. Removing first lets the additions reuse the freed entries.
    /// </summary>
    private void MoveBetweenCells(int id, ref Proxy proxy, int minX, int minY, int maxX, int maxY)
    {
        for (int x = proxy.MinX; x <= proxy.MaxX; x++)
            for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                if (x < minX || x > maxX || y < minY || y > maxY) RemoveFromCell(x, y, id);
        for (int x = minX; x <= maxX; x++)
            for (int y = minY; y <= maxY; y++)
                if (x < proxy.MinX || x > proxy.MaxX || y < proxy.MinY || y > proxy.MaxY) AddToCell(x, y, id);
        (proxy.MinX, proxy.MinY, proxy.MaxX, proxy.MaxY) = (minX, minY, maxX, maxY);
    }

    private void AddToCell(int x, int y, int id)
    {
        int entry = AllocateEntry();
        ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(cellHeads, CellKey(x, y), out bool exists);
        // A newly added key holds 0, which is a valid entry index, so exists decides whether the
        // chain continues or ends with -1.
        entries[entry] = new CellEntry { Proxy = id, Next = exists ? head : -1 };
        head = entry;
        GrowExtent(x, y);
    }

    /// <summary>
    /// Unlinks the proxy's entry and puts it on the free chain. A key is deleted with its last
    /// entry, so a key in cellHeads leads to a non-empty chain.
    /// </summary>
    private void RemoveFromCell(int x, int y, int id)
    {
        long key = CellKey(x, y);
        ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(cellHeads, key);
        if (Unsafe.IsNullRef(ref head)) return;
        int previous = -1;
        for (int entry = head; entry >= 0; previous = entry, entry = entries[entry].Next)
        {
            if (entries[entry].Proxy != id) continue;
            int next = entries[entry].Next;
            // Three cases: a later entry is bypassed through its predecessor, a first entry hands
            // the head to its follower, and a sole entry takes the key with it.
            if (previous >= 0) entries[previous].Next = next;
            else if (next >= 0) head = next;
            else cellHeads.Remove(key);
            entries[entry].Next = freeEntry;
            freeEntry = entry;
            return;
        }
    }

    private int AllocateEntry()
    {
        if (freeEntry >= 0)
        {
            int reused = freeEntry;
            freeEntry = entries[reused].Next;
            return reused;
        }
        if (entriesUsed == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        return entriesUsed++;
    }

    private void GrowExtent(int x, int y)
    {
        if (!hasExtent)
        {
            (extentMinX, extentMinY, extentMaxX, extentMaxY) = (x, y, x, y);
            hasExtent = true;
            return;
        }
        if (x < extentMinX) extentMinX = x;
        if (x > extentMaxX) extentMaxX = x;
        if (y < extentMinY) extentMinY = y;
        if (y > extentMaxY) extentMaxY = y;
    }

    private int NextStamp()
    {
        // Before the counter would overflow, the stamps are zeroed so that old values can't equal
        // new ones. Issued stamps start at 1, so 0 always means not visited.
        if (lastStamp == int.MaxValue)
        {
            for (int i = 0; i < slotsUsed; i++) proxies[i].Stamp = 0;
            lastStamp = 0;
        }
        return ++lastStamp;
    }

    /// <summary>
    /// Floor rather than a plain cast, which would round -0.5 to 0 and merge the cells on both
    /// sides of zero.
    /// </summary>
    private int CellCoordinate(float value) => ClampCell(Math.Floor(value * inverseCellSize));

    private int ClampToExtentX(double cellSpaceX) => Math.Clamp(ClampCell(Math.Floor(cellSpaceX)), extentMinX, extentMaxX);

    private int ClampToExtentY(double cellSpaceY) => Math.Clamp(ClampCell(Math.Floor(cellSpaceY)), extentMinY, extentMaxY);

    /// <summary>
    /// Clamped before the cast, so infinite or huge values become border cells, and small enough
    /// that x + 1 and maxX - minX stay within int.
    /// </summary>
    private static int ClampCell(double cell) => (int)Math.Clamp(cell, -CellCoordinateLimit, CellCoordinateLimit);

    /// <summary>
    /// The cast to uint stops a negative y from sign-extending over the x half; without it, y = -1
    /// would give the same key for every x.
    /// </summary>
    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}
