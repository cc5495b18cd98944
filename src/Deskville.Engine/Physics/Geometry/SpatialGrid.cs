/*
 * Sorts items into square cells by their bounds, so that area, point and ray queries test only
 * nearby items. An id returned by Insert is an index into _proxies; Classify chooses between cells
 * and the oversized list, and Place records the item there. Update and Remove undo that record
 * from the cell range stored in the slot, so range and chains must change together. Queries append
 * to the caller's list without clearing it, walk the cell chains and then test the stored bounds.
 * When a walk would visit more cells than there are items, area and ray queries scan the slots
 * instead.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deskville.Engine.Physics;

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
    /// The order matters: Query takes Cells and Oversized together with a &gt;= test, and Free is
    /// zero so that cleared slots read as free.
    /// </summary>
    private enum Placement : byte { Free, Nowhere, Cells, Oversized }

    /// <summary>
    /// MinX to MaxY are the inclusive cell range whose chains hold this item. Unplace walks exactly
    /// that range, so a stale value would leave entries behind.
    /// </summary>
    private struct Proxy
    {
        public T? Item;
        public Aabb Bounds;
        public int MinX, MinY, MaxX, MaxY;
        public Placement Placement;
        /// <summary>
        /// Position in _oversized, meaningful only while Placement is Oversized; it lets removal
        /// skip a search.
        /// </summary>
        public int OversizedIndex;
        /// <summary>
        /// Number of the last stamped query that reached this item; a match with the current number
        /// means it was already tested.
        /// </summary>
        public int Stamp;
        public int NextFree;
    }

    /// <summary>
    /// One item in one cell, so an item covering 2 by 3 cells owns six entries. Next links either
    /// the cell's chain or the free chain, and -1 ends both.
    /// </summary>
    private struct CellEntry
    {
        public int Proxy;
        public int Next;
    }

    private readonly double _inverseCellSize;
    private readonly int _maxCellsPerItem;

    // Each occupied cell maps to the head of a chain in _entries; unused entries form a free chain, so moving
    // items around reuses storage instead of allocating.
    private readonly Dictionary<long, int> _cellHeads = new();
    private CellEntry[] _entries = new CellEntry[64];
    /// <summary>
    /// High-water mark: entries below it are in a cell chain or the free chain, those above are
    /// untouched.
    /// </summary>
    private int _entriesUsed;
    private int _freeEntry = -1;
    /// <summary>
    /// Proxy ids in no lasting order, because removal moves the last one into the gap.
    /// </summary>
    private readonly List<int> _oversized = new();
    private Proxy[] _proxies = new Proxy[16];
    /// <summary>
    /// High-water mark of slots; freed ones stay below it, so scans must check Placement.
    /// </summary>
    private int _slotsUsed;
    private int _freeHead = -1;
    private int _stamp;

    // Cells ever occupied since the grid was last empty; a conservative box that bounds ray walks.
    private bool _hasExtent;
    /// <summary>
    /// Inclusive cell coordinates, meaningful only while _hasExtent is true. Removing an item does
    /// not shrink them.
    /// </summary>
    private int _extentMinX, _extentMinY, _extentMaxX, _extentMaxY;

    public SpatialGrid(float cellSize, int maxCellsPerItem = 256)
    {
        // The negated comparison also rejects NaN, which would pass a plain <= 0 test.
        if (!(cellSize > 0) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCellsPerItem, 1);
        CellSize = cellSize;
        _inverseCellSize = 1.0 / cellSize;
        _maxCellsPerItem = maxCellsPerItem;
    }

    public float CellSize { get; }

    public int Count { get; private set; }

    /// <summary>Adds an item. Empty bounds are allowed and never match a query.</summary>
    public int Insert(T item, Aabb bounds)
    {
        ArgumentNullException.ThrowIfNull(item);
        int id = AllocateSlot();
        // Taken after AllocateSlot, which may replace the array. Place grows only _entries, so the
        // reference stays valid through it.
        ref Proxy proxy = ref _proxies[id];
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
        proxy.Bounds = bounds;
        if (placement == Placement.Cells && proxy.Placement == Placement.Cells)
        {
            // With the same cell range the chains are already right and the new bounds suffice. At
            // cell size 10, a box moving from 1..4 to 3..8 on both axes stays in cell (0, 0).
            if (minX == proxy.MinX && minY == proxy.MinY && maxX == proxy.MaxX && maxY == proxy.MaxY) return;
            MoveBetweenCells(proxyId, ref proxy, minX, minY, maxX, maxY);
            return;
        }
        // Must run before the slot is overwritten, since it needs the old placement and range to
        // find what to remove.
        Unplace(proxyId, ref proxy);
        (proxy.Placement, proxy.MinX, proxy.MinY, proxy.MaxX, proxy.MaxY) = (placement, minX, minY, maxX, maxY);
        Place(proxyId, ref proxy);
    }

    /// <summary>Removes an item; its proxy id may be handed out again by a later insert.</summary>
    public void Remove(int proxyId)
    {
        ref Proxy proxy = ref GetLive(proxyId);
        Unplace(proxyId, ref proxy);
        // Drops the reference to the item, so the grid no longer keeps it alive.
        proxy = default;
        proxy.Placement = Placement.Free;
        proxy.NextFree = _freeHead;
        _freeHead = proxyId;
        // The extent restarts only when the grid is empty, as that is the one moment when no cell
        // can be occupied.
        if (--Count == 0) _hasExtent = false;
    }

    public T GetItem(int proxyId) => GetLive(proxyId).Item!;

    public Aabb GetBounds(int proxyId) => GetLive(proxyId).Bounds;

    /// <summary>
    /// Keeps the arrays at their grown size for reuse. Earlier ids become invalid, and new ones
    /// start again from 0.
    /// </summary>
    public void Clear()
    {
        _cellHeads.Clear();
        _entriesUsed = 0;
        _freeEntry = -1;
        _oversized.Clear();
        // Zeroing releases the item references and leaves the slots reading as Free.
        Array.Clear(_proxies, 0, _slotsUsed);
        _slotsUsed = 0;
        _freeHead = -1;
        Count = 0;
        _hasExtent = false;
    }

    /// <summary>Appends every item whose bounds overlap <paramref name="area"/>.</summary>
    public void Query(Aabb area, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Count == 0 || area.IsEmpty) return;

        // Only the cell range is wanted here; an area too large for cells is dealt with by the
        // count check below.
        Classify(area, out int minX, out int minY, out int maxX, out int maxY);
        // Computed as long because each side can reach about 2^30 cells, whose product overflows
        // an int.
        long areaCells = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        if (areaCells > Count)
        {
            // Visiting more cells than there are items costs more than testing every item directly.
            for (int id = 0; id < _slotsUsed; id++)
            {
                ref Proxy proxy = ref _proxies[id];
                // Skips Free and Nowhere slots. Oversized items are included, which is why this
                // branch can return without visiting their list.
                if (proxy.Placement >= Placement.Cells && proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
            }
            return;
        }

        int stamp = NextStamp();
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                if (!_cellHeads.TryGetValue(CellKey(x, y), out int entry)) continue;
                for (; entry >= 0; entry = _entries[entry].Next)
                {
                    ref Proxy proxy = ref _proxies[_entries[entry].Proxy];
                    // An item spanning several visited cells turns up once per cell; the stamp
                    // lets only the first encounter through.
                    if (proxy.Stamp == stamp) continue;
                    proxy.Stamp = stamp;
                    if (proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
                }
            }
        }
        // Oversized items have no cell entries, so they cannot have been reported above and need
        // no stamp.
        for (int i = 0; i < _oversized.Count; i++)
        {
            ref Proxy proxy = ref _proxies[_oversized[i]];
            if (proxy.Bounds.Overlaps(area)) results.Add(proxy.Item!);
        }
    }

    /// <summary>Appends every item whose bounds contain <paramref name="point"/>.</summary>
    public void QueryPoint(Vector2 point, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (Count == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;

        // One cell is enough, and an item has at most one entry per cell, so duplicates cannot
        // arise and no stamp is taken.
        if (_cellHeads.TryGetValue(CellKey(CellCoordinate(point.X), CellCoordinate(point.Y)), out int entry))
        {
            for (; entry >= 0; entry = _entries[entry].Next)
            {
                ref Proxy proxy = ref _proxies[_entries[entry].Proxy];
                if (proxy.Bounds.Contains(point)) results.Add(proxy.Item!);
            }
        }
        for (int i = 0; i < _oversized.Count; i++)
        {
            ref Proxy proxy = ref _proxies[_oversized[i]];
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
        // The negated test turns away NaN as well as negative distances, while infinity passes.
        if (Count == 0 || !(maxDistance >= 0) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return;
        double length = Math.Sqrt((double)direction.X * direction.X + (double)direction.Y * direction.Y);
        if (!(length > 0) || double.IsInfinity(length))
        {
            QueryPoint(origin, results);
            return;
        }
        double dx = direction.X / length, dy = direction.Y / length;

        // Done before the cell walk because that walk has several early exits which would skip
        // these items.
        for (int i = 0; i < _oversized.Count; i++)
        {
            ref Proxy proxy = ref _proxies[_oversized[i]];
            if (proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _)) results.Add(proxy.Item!);
        }
        if (!_hasExtent) return;

        // The walk runs in cell space (one unit per cell) while t stays in world units. Clipping to the
        // occupied extent keeps infinite rays finite; a walk longer than the item count falls back to a scan.
        double ox = origin.X * _inverseCellSize, oy = origin.Y * _inverseCellSize;
        // Scaling origin and direction alike keeps t unchanged: at cell size 10, t = 25 along +x
        // from 0 lands at 2.5 in cell space.
        double cdx = dx * _inverseCellSize, cdy = dy * _inverseCellSize;
        double tStart = 0, tEnd = maxDistance;
        // The extent names whole cells, so its far side lies one unit past the last index. tStart
        // and tEnd come back narrowed to the part inside.
        if (!Aabb.ClipRay(ox, oy, cdx, cdy, _extentMinX, _extentMinY, _extentMaxX + 1.0, _extentMaxY + 1.0, ref tStart, ref tEnd))
            return;

        // The clamp matters at the far side: leaving an extent whose last cell is 4 gives 5.0,
        // which floors to 5 and is pulled back to 4.
        int x = ClampToExtentX(ox + cdx * tStart), y = ClampToExtentY(oy + cdy * tStart);
        int endX = ClampToExtentX(ox + cdx * tEnd), endY = ClampToExtentY(oy + cdy * tEnd);
        // Each step changes one axis by one cell, so going from (0, 0) to (3, 2) visits 3 + 2 + 1
        // = 6 cells.
        long walkLength = Math.Abs((long)endX - x) + Math.Abs((long)endY - y) + 1;
        if (walkLength > Count)
        {
            for (int id = 0; id < _slotsUsed; id++)
            {
                ref Proxy proxy = ref _proxies[id];
                // Only Cells items are scanned, because the oversized ones were added above and
                // would appear twice.
                if (proxy.Placement == Placement.Cells && proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _))
                    results.Add(proxy.Item!);
            }
            return;
        }

        int stepX = Math.Sign(cdx), stepY = Math.Sign(cdy);
        // Distance t between successive cell borders on an axis. Infinity for an unmoving axis
        // means the other one is stepped.
        double deltaX = cdx != 0 ? 1.0 / Math.Abs(cdx) : double.PositiveInfinity;
        double deltaY = cdy != 0 ? 1.0 / Math.Abs(cdy) : double.PositiveInfinity;
        // The t at which the ray first leaves column x: its right border when heading right, its
        // left border otherwise. With ox = 2.25, x = 2 and cdx = 0.1 it is 0.75 / 0.1 = 7.5, and
        // later borders follow every 10.
        double nextX = cdx > 0 ? (x + 1 - ox) / cdx : cdx < 0 ? (x - ox) / cdx : double.PositiveInfinity;
        double nextY = cdy > 0 ? (y + 1 - oy) / cdy : cdy < 0 ? (y - oy) / cdy : double.PositiveInfinity;
        int stamp = NextStamp();
        while (true)
        {
            if (_cellHeads.TryGetValue(CellKey(x, y), out int entry))
            {
                for (; entry >= 0; entry = _entries[entry].Next)
                {
                    ref Proxy proxy = ref _proxies[_entries[entry].Proxy];
                    if (proxy.Stamp == stamp) continue;
                    proxy.Stamp = stamp;
                    if (proxy.Bounds.RayHit(origin, dx, dy, maxDistance, out _)) results.Add(proxy.Item!);
                }
            }
            if (x == endX && y == endY) return;
            // Step across whichever border comes first. On a tie x moves now and y on the next
            // pass.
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
            // Cells outside the extent hold nothing, and the ray cannot come back into a box it
            // has left.
            if (x < _extentMinX || x > _extentMaxX || y < _extentMinY || y > _extentMaxY) return;
        }
    }

    /// <summary>
    /// Reuses the most recently freed slot before taking a new one. Growth replaces _proxies, so no
    /// reference into it may be held across this call.
    /// </summary>
    private int AllocateSlot()
    {
        if (_freeHead >= 0)
        {
            int reused = _freeHead;
            _freeHead = _proxies[reused].NextFree;
            return reused;
        }
        if (_slotsUsed == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
        return _slotsUsed++;
    }

    private ref Proxy GetLive(int proxyId)
    {
        // The unsigned cast makes a negative id huge, so one comparison covers both ends of the
        // range.
        if ((uint)proxyId >= (uint)_slotsUsed || _proxies[proxyId].Placement == Placement.Free)
            throw new ArgumentException($"Proxy {proxyId} is not in the grid.", nameof(proxyId));
        return ref _proxies[proxyId];
    }

    /// <summary>
    /// Changes no state, so Update can compare the result with the stored range before touching any
    /// chain.
    /// </summary>
    private Placement Classify(Aabb bounds, out int minX, out int minY, out int maxX, out int maxY)
    {
        if (bounds.IsEmpty)
        {
            minX = minY = maxX = maxY = 0;
            return Placement.Nowhere;
        }
        minX = CellCoordinate(bounds.Min.X);
        minY = CellCoordinate(bounds.Min.Y);
        maxX = CellCoordinate(bounds.Max.X);
        maxY = CellCoordinate(bounds.Max.Y);
        // With a limit of 256, a range of 16 by 16 cells still goes into cells, while 17 by 16 =
        // 272 becomes oversized.
        long cells = ((long)maxX - minX + 1) * ((long)maxY - minY + 1);
        return cells > _maxCellsPerItem ? Placement.Oversized : Placement.Cells;
    }

    /// <summary>
    /// Expects Placement and the cell range to be set already; a Nowhere item is recorded in
    /// neither structure.
    /// </summary>
    private void Place(int id, ref Proxy proxy)
    {
        if (proxy.Placement == Placement.Oversized)
        {
            proxy.OversizedIndex = _oversized.Count;
            _oversized.Add(id);
        }
        else if (proxy.Placement == Placement.Cells)
        {
            for (int x = proxy.MinX; x <= proxy.MaxX; x++)
                for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                    AddToCell(x, y, id);
        }
    }

    /// <summary>
    /// Leaves Placement and the range as they were, so the caller must overwrite them afterwards.
    /// </summary>
    private void Unplace(int id, ref Proxy proxy)
    {
        if (proxy.Placement == Placement.Oversized)
        {
            // Fills the gap with the last id: removing 7 from [4, 7, 9] gives [4, 9], and the slot
            // of 9 must then learn its new index 1.
            int last = _oversized[^1];
            _oversized[proxy.OversizedIndex] = last;
            _proxies[last].OversizedIndex = proxy.OversizedIndex;
            _oversized.RemoveAt(_oversized.Count - 1);
        }
        else if (proxy.Placement == Placement.Cells)
        {
            for (int x = proxy.MinX; x <= proxy.MaxX; x++)
                for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                    RemoveFromCell(x, y, id);
        }
    }

    private void MoveBetweenCells(int id, ref Proxy proxy, int minX, int minY, int maxX, int maxY)
    {
        // Leaving old cells first frees entries that the second loop can take up again. Going from
        // columns 0..2 to 1..3 in the same rows removes column 0 and adds column 3.
        for (int x = proxy.MinX; x <= proxy.MaxX; x++)
            for (int y = proxy.MinY; y <= proxy.MaxY; y++)
                if (x < minX || x > maxX || y < minY || y > maxY) RemoveFromCell(x, y, id);
        // Still compares with the old range, so the slot's range may be replaced only after this
        // loop.
        for (int x = minX; x <= maxX; x++)
            for (int y = minY; y <= maxY; y++)
                if (x < proxy.MinX || x > proxy.MaxX || y < proxy.MinY || y > proxy.MaxY) AddToCell(x, y, id);
        (proxy.MinX, proxy.MinY, proxy.MaxX, proxy.MaxY) = (minX, minY, maxX, maxY);
    }

    private void AddToCell(int x, int y, int id)
    {
        int entry = AllocateEntry();
        ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(_cellHeads, CellKey(x, y), out bool exists);
        // A newly added key starts with head 0, which is a valid entry index, so exists must
        // decide whether the chain ends here.
        _entries[entry] = new CellEntry { Proxy = id, Next = exists ? head : -1 };
        head = entry;
        GrowExtent(x, y);
    }

    private void RemoveFromCell(int x, int y, int id)
    {
        long key = CellKey(x, y);
        ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(_cellHeads, key);
        if (Unsafe.IsNullRef(ref head)) return;
        int previous = -1;
        for (int entry = head; entry >= 0; previous = entry, entry = _entries[entry].Next)
        {
            if (_entries[entry].Proxy != id) continue;
            int next = _entries[entry].Next;
            // A later entry is bypassed and a first entry hands the head to its successor. A lone
            // entry takes the key with it, so empty cells do not pile up in the dictionary.
            if (previous >= 0) _entries[previous].Next = next;
            else if (next >= 0) head = next;
            else _cellHeads.Remove(key);
            _entries[entry].Next = _freeEntry;
            _freeEntry = entry;
            return;
        }
    }

    /// <summary>
    /// A reused entry still carries its free-chain link in Next, so the caller must overwrite the
    /// whole entry.
    /// </summary>
    private int AllocateEntry()
    {
        if (_freeEntry >= 0)
        {
            int reused = _freeEntry;
            _freeEntry = _entries[reused].Next;
            return reused;
        }
        if (_entriesUsed == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        return _entriesUsed++;
    }

    private void GrowExtent(int x, int y)
    {
        if (!_hasExtent)
        {
            (_extentMinX, _extentMinY, _extentMaxX, _extentMaxY) = (x, y, x, y);
            _hasExtent = true;
            return;
        }
        if (x < _extentMinX) _extentMinX = x;
        if (x > _extentMaxX) _extentMaxX = x;
        if (y < _extentMinY) _extentMinY = y;
        if (y > _extentMaxY) _extentMaxY = y;
    }

    private int NextStamp()
    {
        // Before the counter starts over, old stamps are wiped; otherwise one could equal a new
        // number and hide its item from a query.
        if (_stamp == int.MaxValue)
        {
            for (int i = 0; i < _slotsUsed; i++) _proxies[i].Stamp = 0;
            _stamp = 0;
        }
        // The result is at least 1, so a slot with stamp 0 counts as not yet visited.
        return ++_stamp;
    }

    /// <summary>
    /// Floor rather than truncation keeps cells equally wide around zero: at cell size 10, -5 falls
    /// in cell -1 and 5 in cell 0.
    /// </summary>
    private int CellCoordinate(float value) => ClampCell(Math.Floor(value * _inverseCellSize));

    private int ClampToExtentX(double cellSpaceX) => Math.Clamp(ClampCell(Math.Floor(cellSpaceX)), _extentMinX, _extentMaxX);

    private int ClampToExtentY(double cellSpaceY) => Math.Clamp(ClampCell(Math.Floor(cellSpaceY)), _extentMinY, _extentMaxY);

    /// <summary>
    /// Clamps before the cast, since a double beyond the int range has no dependable int value.
    /// </summary>
    private static int ClampCell(double cell) => (int)Math.Clamp(cell, -CellCoordinateLimit, CellCoordinateLimit);

    /// <summary>
    /// The uint cast stops a negative y from spreading its sign bits over x: (1, -1) becomes
    /// 0x1FFFFFFFF.
    /// </summary>
    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}
