using System.Numerics;

namespace Deskville.Engine;

public static partial class Geometry2D
{
    /// <summary>True when the circle touches an edge, lies inside the polygon, or contains it.</summary>
    public static bool CircleOverlapsPolygon(Vector2 center, float radius, ReadOnlySpan<Vector2> polygon)
    {
        if (!(radius >= 0) || polygon.IsEmpty) return false;
        double reach = (double)radius + Epsilon;
        double reachSquared = reach * reach;
        Vector2 a = polygon[^1];
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 b = polygon[i];
            if (DistanceSquaredToSegment(center, a, b) <= reachSquared) return true;
            a = b;
        }
        // No edge within reach: either the circle sits wholly inside or the shapes are apart.
        return CrossesOddTimes(center, polygon);
    }

    public static bool CircleOverlapsCircle(Vector2 centerA, float radiusA, Vector2 centerB, float radiusB)
    {
        if (!(radiusA >= 0) || !(radiusB >= 0)) return false;
        double dx = (double)centerA.X - centerB.X, dy = (double)centerA.Y - centerB.Y;
        double reach = (double)radiusA + radiusB + Epsilon;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>Exact for concave polygons: any edge contact, or one polygon wholly inside the other.</summary>
    public static bool PolygonOverlapsPolygon(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.IsEmpty || b.IsEmpty) return false;
        if (!Aabb.FromPoints(a).Expand(Epsilon).Overlaps(Aabb.FromPoints(b))) return false;

        Vector2 a1 = a[^1];
        for (int i = 0; i < a.Length; i++)
        {
            Vector2 a2 = a[i];
            Vector2 b1 = b[^1];
            for (int j = 0; j < b.Length; j++)
            {
                Vector2 b2 = b[j];
                if (SegmentsIntersect(a1, a2, b1, b2)) return true;
                b1 = b2;
            }
            a1 = a2;
        }
        // Boundaries never meet, so containment is decided by any single vertex.
        return CrossesOddTimes(a[0], b) || CrossesOddTimes(b[0], a);
    }
}
