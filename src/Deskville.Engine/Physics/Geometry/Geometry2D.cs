using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Allocation-free tests on world-space shapes: polygons as vertex spans (simple, convex or concave,
/// either winding, closed implicitly) and circles. Touching counts as overlapping everywhere.
/// Predicates run in double precision.
/// </summary>
public static partial class Geometry2D
{
    /// <summary>World distance within which a point counts as lying on an edge or circle boundary.</summary>
    public const float Epsilon = 1e-4f;

    private const double EpsilonSquared = (double)Epsilon * Epsilon;

    /// <summary>Points on an edge or vertex count as inside. One vertex is a point, two a segment.</summary>
    public static bool PointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.IsEmpty) return false;
        Vector2 a = polygon[^1];
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 b = polygon[i];
            if (DistanceSquaredToSegment(point, a, b) <= EpsilonSquared) return true;
            a = b;
        }
        return CrossesOddTimes(point, polygon);
    }

    /// <summary>Points on the boundary count as inside. A negative radius contains nothing.</summary>
    public static bool PointInCircle(Vector2 point, Vector2 center, float radius)
    {
        if (!(radius >= 0)) return false;
        double dx = (double)point.X - center.X, dy = (double)point.Y - center.Y;
        double reach = (double)radius + Epsilon;
        return dx * dx + dy * dy <= reach * reach;
    }

    public static Vector2 ClosestPointOnSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        double t = SegmentParameter(point, a, b);
        return new Vector2((float)(a.X + t * ((double)b.X - a.X)), (float)(a.Y + t * ((double)b.Y - a.Y)));
    }

    /// <summary>True when the closed segments share a point, including touching ends and collinear overlap.</summary>
    public static bool SegmentsIntersect(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        if (MathF.Min(a1.X, a2.X) > MathF.Max(b1.X, b2.X) + Epsilon || MathF.Min(b1.X, b2.X) > MathF.Max(a1.X, a2.X) + Epsilon
            || MathF.Min(a1.Y, a2.Y) > MathF.Max(b1.Y, b2.Y) + Epsilon || MathF.Min(b1.Y, b2.Y) > MathF.Max(a1.Y, a2.Y) + Epsilon)
            return false;

        // Any touching or collinear contact puts an endpoint on the other segment; what remains is a proper crossing.
        if (DistanceSquaredToSegment(a1, b1, b2) <= EpsilonSquared || DistanceSquaredToSegment(a2, b1, b2) <= EpsilonSquared
            || DistanceSquaredToSegment(b1, a1, a2) <= EpsilonSquared || DistanceSquaredToSegment(b2, a1, a2) <= EpsilonSquared)
            return true;

        double d1 = Cross(b1, b2, a1), d2 = Cross(b1, b2, a2);
        double d3 = Cross(a1, a2, b1), d4 = Cross(a1, a2, b2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    /// <summary>Writes <paramref name="local"/> transformed by <paramref name="matrix"/> into <paramref name="world"/>; the spans may be the same buffer.</summary>
    public static void TransformPoints(ReadOnlySpan<Vector2> local, in Matrix3x2 matrix, Span<Vector2> world)
    {
        if (world.Length < local.Length)
            throw new ArgumentException($"Destination holds {world.Length} points but {local.Length} are needed.", nameof(world));
        for (int i = 0; i < local.Length; i++)
            world[i] = Vector2.Transform(local[i], matrix);
    }

    /// <summary>Even-odd crossing test; the caller has already handled points on the boundary.</summary>
    private static bool CrossesOddTimes(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        bool inside = false;
        Vector2 a = polygon[^1];
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 b = polygon[i];
            if ((a.Y > point.Y) != (b.Y > point.Y))
            {
                // The edge straddles the horizontal through the point; it crosses to the right when the
                // point is left of an upward edge or right of a downward one.
                bool pointLeftOfEdge = Cross(a, b, point) > 0;
                if ((b.Y > a.Y) == pointLeftOfEdge) inside = !inside;
            }
            a = b;
        }
        return inside;
    }

    /// <summary>(b - a) x (p - a): positive when p is left of a→b.</summary>
    private static double Cross(Vector2 a, Vector2 b, Vector2 p) =>
        ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    /// <summary>Parameter in [0, 1] of the point of a→b closest to <paramref name="point"/>.</summary>
    private static double SegmentParameter(Vector2 point, Vector2 a, Vector2 b)
    {
        double abx = (double)b.X - a.X, aby = (double)b.Y - a.Y;
        double lengthSquared = abx * abx + aby * aby;
        if (lengthSquared == 0) return 0;
        double t = (((double)point.X - a.X) * abx + ((double)point.Y - a.Y) * aby) / lengthSquared;
        return Math.Clamp(t, 0.0, 1.0);
    }

    private static double DistanceSquaredToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        double t = SegmentParameter(point, a, b);
        double dx = (double)point.X - (a.X + t * ((double)b.X - a.X));
        double dy = (double)point.Y - (a.Y + t * ((double)b.Y - a.Y));
        return dx * dx + dy * dy;
    }
}
