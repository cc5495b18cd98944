using System.Numerics;

namespace Deskville.Engine;

public sealed partial class Physics2D
{
    /// <summary>
    /// Must be empty when a query starts, because the grid appends to it; each query that fills it
    /// clears it before returning.
    /// </summary>
    private readonly List<Collider2D> candidates = new();
    /// <summary>
    /// Overwritten by each CollectBox call, so its contents hold only for the duration of that
    /// call.
    /// </summary>
    private readonly Vector2[] boxCorners = new Vector2[4];

    // ---- points ----

    /// <summary>The front-most collider containing the point, or none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        // Comes before the grid is read, so that the candidates reflect the bounds as they stand
        // after the flush.
        FlushDirty();
        grid.QueryPoint(point, candidates);
        Collider2D? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            // InFront goes last because it may refresh the scene order, which is wasted on a
            // collider that fails the layer or shape test.
            if (Accepts(collider, mask) && collider.ContainsPoint(point) && InFront(collider, best)) best = collider;
        }
        candidates.Clear();
        return best;
    }

    public Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(point, LayerMask.DefaultRaycastLayers);

    /// <summary>
    /// What a press at the point is on: the front-most collider containing it, else the front-most whose touch
    /// box (<see cref="Collider2D.TouchSize"/>) contains it, or none.
    /// </summary>
    public Collider2D? PickPoint(Vector2 point, LayerMask mask)
    {
        var exact = OverlapPoint(point, mask);
        if (exact is not null || largestTouchSize == Vector2.Zero) return exact;
        var half = largestTouchSize * 0.5f;
        grid.Query(new Aabb(point - half, point + half), candidates);
        Collider2D? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            if (collider.TouchSize != Vector2.Zero && Accepts(collider, mask) && collider.TouchBoxContains(point) && InFront(collider, best)) best = collider;
        }
        candidates.Clear();
        return best;
    }

    private Vector2 largestTouchSize;

    /// <summary>The touch boxes are looked for within the largest one set so far.</summary>
    internal void NoteTouchSize(Vector2 size) => largestTouchSize = Vector2.Max(largestTouchSize, size);

    /// <summary>Every collider containing the point, front-most first.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, LayerMask? mask = null)
    {
        // Whatever the caller had in the list is discarded, so the returned count is also the
        // list's length.
        results.Clear();
        FlushDirty();
        grid.QueryPoint(point, candidates);
        var layers = mask ?? LayerMask.DefaultRaycastLayers;
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            if (Accepts(collider, layers) && collider.ContainsPoint(point)) results.Add(collider);
        }
        return FinishOverlaps(results);
    }

    // ---- rays ----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="distance"/> world units (ties: front-most).
    /// A zero direction reports the front-most collider containing the origin, at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? mask = null)
    {
        FlushDirty();
        grid.QueryRay(origin, direction, distance, candidates);
        var layers = mask ?? LayerMask.DefaultRaycastLayers;
        Collider2D? best = null;
        float bestDistance = 0f;
        Vector2 bestNormal = Vector2.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            // The grid matched bounds only; the shape test decides whether the ray really hits and
            // supplies distance and normal.
            if (!Accepts(collider, layers) || !collider.RaycastShape(origin, direction, distance, out float d, out Vector2 normal)) continue;
            // Distance decides first and scene order only on an exact tie. With distances 5, 2, 2
            // the second replaces the first, and the third wins only if it is in front.
            if (best is null || d < bestDistance || (d == bestDistance && InFront(collider, best)))
                (best, bestDistance, bestNormal) = (collider, d, normal);
        }
        candidates.Clear();
        // With no hit the caller gets the default value.
        return best is null ? default : MakeHit(best, origin, direction, distance, bestDistance, bestNormal);
    }

    /// <summary>Every collider along the ray, nearest first (ties: front-most first); a zero direction gives those containing the origin.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, LayerMask? mask = null)
    {
        results.Clear();
        FlushDirty();
        grid.QueryRay(origin, direction, distance, candidates);
        var layers = mask ?? LayerMask.DefaultRaycastLayers;
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = candidates[i];
            // The full distance goes to each shape test, since here a nearer hit does not rule out
            // farther ones.
            if (Accepts(collider, layers) && collider.RaycastShape(origin, direction, distance, out float d, out Vector2 normal))
                results.Add(MakeHit(collider, origin, direction, distance, d, normal));
        }
        candidates.Clear();
        if (results.Count > 1)
        {
            // The comparer also settles ties by scene order, so that order is renewed before
            // sorting; fewer than two hits need neither.
            world.RefreshOrder();
            results.Sort(FrontMostOrder.Hits);
        }
        return results.Count;
    }

    // ---- areas ----

    /// <summary>The front-most collider touching the circle, or none.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, LayerMask? mask = null)
    {
        // Uses the scratch list as the target; TakeFrontMost then empties it for the next query.
        CollectCircle(center, radius, mask ?? LayerMask.DefaultRaycastLayers, candidates);
        return TakeFrontMost(candidates);
    }

    /// <summary>Every collider touching the circle, front-most first.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, LayerMask? mask = null)
    {
        results.Clear();
        // Collects straight into the caller's list, which saves a copy but relies on the clear
        // above.
        CollectCircle(center, radius, mask ?? LayerMask.DefaultRaycastLayers, results);
        return FinishOverlaps(results);
    }

    /// <summary>The front-most collider touching the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees, or none.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, LayerMask? mask = null)
    {
        CollectBox(center, size, angle, mask ?? LayerMask.DefaultRaycastLayers, candidates);
        return TakeFrontMost(candidates);
    }

    /// <summary>Every collider touching the box of <paramref name="size"/> turned by <paramref name="angle"/> degrees, front-most first.</summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results, LayerMask? mask = null)
    {
        results.Clear();
        CollectBox(center, size, angle, mask ?? LayerMask.DefaultRaycastLayers, results);
        return FinishOverlaps(results);
    }

    // ---- shared steps ----

    // The grid appends candidates to the list; the narrow phase then compacts them in place.
    private void CollectCircle(Vector2 center, float radius, LayerMask mask, List<Collider2D> into)
    {
        FlushDirty();
        // Entries already in the list before this index are left alone.
        int start = into.Count;
        grid.Query(Aabb.FromCircle(center, radius), into);
        int kept = start;
        for (int i = start; i < into.Count; i++)
        {
            var collider = into[i];
            // kept never passes i, so a write cannot overwrite a candidate not yet read. If B
            // fails in [A, B, C], the list becomes [A, C, C] with kept = 2, and the trim below
            // leaves [A, C].
            if (Accepts(collider, mask) && collider.OverlapsCircle(center, radius)) into[kept++] = collider;
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    private void CollectBox(Vector2 center, Vector2 size, float angle, LayerMask mask, List<Collider2D> into)
    {
        FlushDirty();
        // Abs makes a negative size describe the same box as a positive one; a size of (4, -2)
        // gives half extents (2, 1).
        var half = Vector2.Abs(size) * 0.5f;
        // Rotation has to come first in the product: the other order would swing the centre around
        // the world origin.
        var turn = Matrix3x2.CreateRotation(angle * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(center);
        // The corners run around the outline in sequence, because the polygon tests join
        // neighbouring vertices with edges.
        boxCorners[0] = Vector2.Transform(new Vector2(-half.X, -half.Y), turn);
        boxCorners[1] = Vector2.Transform(new Vector2(half.X, -half.Y), turn);
        boxCorners[2] = Vector2.Transform(new Vector2(half.X, half.Y), turn);
        boxCorners[3] = Vector2.Transform(new Vector2(-half.X, half.Y), turn);
        ReadOnlySpan<Vector2> box = boxCorners;

        int start = into.Count;
        // The bounds of a turned box are larger than the box: a 2 by 2 square at 45 degrees spans
        // about 2.83 each way, so the shape test below must drop colliders touching only the spare
        // corners.
        grid.Query(Aabb.FromPoints(box), into);
        int kept = start;
        for (int i = start; i < into.Count; i++)
        {
            var collider = into[i];
            if (Accepts(collider, mask) && collider.OverlapsPolygon(box)) into[kept++] = collider;
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>
    /// Expects colliders that have already passed the layer and shape tests; an empty list gives
    /// null.
    /// </summary>
    private Collider2D? TakeFrontMost(List<Collider2D> found)
    {
        Collider2D? best = null;
        for (int i = 0; i < found.Count; i++)
            if (InFront(found[i], best)) best = found[i];
        found.Clear();
        return best;
    }

    /// <summary>
    /// Clears the scratch list even when the caller's list was filled directly, so the one routine
    /// can end each overlap query that returns a list.
    /// </summary>
    private int FinishOverlaps(List<Collider2D> results)
    {
        candidates.Clear();
        if (results.Count > 1)
        {
            world.RefreshOrder();
            results.Sort(FrontMostOrder.Colliders);
        }
        return results.Count;
    }

    // Scene order is renewed only when two hits must be ordered: a rebuild during an update pass is best kept rare.
    private bool InFront(Collider2D collider, Collider2D? best)
    {
        // The first match wins without a comparison, so a query with a single match does not
        // refresh the order.
        if (best is null) return true;
        world.RefreshOrder();
        // A negative result means collider is in front; on equality the earlier best stays.
        return FrontMostOrder.Compare(collider, best) < 0;
    }

    private static bool Accepts(Collider2D collider, LayerMask mask) => mask.Contains(collider.Node.Layer);

    private static RaycastHit2D MakeHit(Collider2D collider, Vector2 origin, Vector2 direction, float maxDistance, float distance, Vector2 normal)
    {
        double length = Math.Sqrt((double)direction.X * direction.X + (double)direction.Y * direction.Y);
        // The direction is scaled to unit length first: origin (1, 0), direction (0, 2) and
        // distance 3 give (1, 3). A zero or non-finite direction has no usable heading, so the
        // point is the origin.
        var point = length > 0 && double.IsFinite(length)
            ? new Vector2((float)(origin.X + direction.X / length * distance), (float)(origin.Y + direction.Y / length * distance))
            : origin;
        // Share of the allowed distance, such as 3 of 12 giving 0.25. An infinite or zero maximum
        // yields 0, which also avoids dividing by zero.
        float fraction = float.IsFinite(maxDistance) && maxDistance > 0 ? distance / maxDistance : 0f;
        return new RaycastHit2D(collider, point, normal, distance, fraction);
    }
}
