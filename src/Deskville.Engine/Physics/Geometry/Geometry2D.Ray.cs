using System.Numerics;

namespace Deskville.Engine;

public static partial class Geometry2D
{
    /// <summary>
    /// Nearest hit of a ray with the polygon boundary. <paramref name="direction"/> need not be unit length;
    /// <paramref name="distance"/> is in world units. A ray starting inside (or on the edge) hits at
    /// distance 0 with a zero normal; otherwise the normal is the outward normal of the edge hit.
    /// A zero direction probes the origin point only.
    /// </summary>
    public static bool RayPolygon(Vector2 origin, Vector2 direction, float maxDistance, ReadOnlySpan<Vector2> polygon,
        out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        if (polygon.IsEmpty || !(maxDistance >= 0)) return false;
        if (PointInPolygon(origin, polygon)) return true;
        if (!TryNormalize(direction, out double dx, out double dy)) return false;
        if (polygon.Length == 1)
            return RayCircle(origin, direction, maxDistance, polygon[0], 0f, out distance, out normal);

        double best = double.PositiveInfinity;
        Vector2 a = polygon[^1];
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 b = polygon[i];
            double ex = (double)b.X - a.X, ey = (double)b.Y - a.Y;
            double denominator = dx * ey - dy * ex;
            // A parallel edge is only ever grazed; that contact is found at the neighbouring edge's endpoint.
            if (denominator != 0)
            {
                double aox = (double)a.X - origin.X, aoy = (double)a.Y - origin.Y;
                double t = (aox * ey - aoy * ex) / denominator;
                double s = (aox * dy - aoy * dx) / denominator;
                double slack = Epsilon / Math.Sqrt(ex * ex + ey * ey);
                if (t >= 0 && t < best && s >= -slack && s <= 1 + slack)
                {
                    best = t;
                    normal = FacingNormal(ex, ey, dx, dy);
                }
            }
            a = b;
        }

        if (double.IsPositiveInfinity(best) || best > maxDistance)
        {
            normal = Vector2.Zero;
            return false;
        }
        distance = (float)best;
        return true;
    }

    /// <summary>As <see cref="RayPolygon"/>, for a circle.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius,
        out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = Vector2.Zero;
        if (!(radius >= 0) || !(maxDistance >= 0)) return false;
        if (PointInCircle(origin, center, radius)) return true;
        if (!TryNormalize(direction, out double dx, out double dy)) return false;

        double mx = (double)origin.X - center.X, my = (double)origin.Y - center.Y;
        double along = mx * dx + my * dy;
        if (along > 0) return false; // outside and heading away
        double outsideness = mx * mx + my * my - (double)radius * radius;
        double discriminant = along * along - outsideness;
        double t;
        if (discriminant >= 0)
        {
            // Stable form of -along - sqrt(discriminant).
            t = outsideness / (-along + Math.Sqrt(discriminant));
        }
        else
        {
            // Grazing within Epsilon of the rim counts as touching at the closest approach.
            double reach = (double)radius + Epsilon;
            if (mx * mx + my * my - along * along > reach * reach) return false;
            t = -along;
        }
        if (t > maxDistance) return false;

        double nx = mx + t * dx, ny = my + t * dy;
        double length = Math.Sqrt(nx * nx + ny * ny);
        normal = length > 0 ? new Vector2((float)(nx / length), (float)(ny / length)) : new Vector2((float)-dx, (float)-dy);
        distance = (float)t;
        return true;
    }

    private static bool TryNormalize(Vector2 direction, out double dx, out double dy)
    {
        double x = direction.X, y = direction.Y;
        double length = Math.Sqrt(x * x + y * y);
        if (!(length > 0) || double.IsInfinity(length))
        {
            dx = dy = 0;
            return false;
        }
        dx = x / length;
        dy = y / length;
        return true;
    }

    /// <summary>
    /// Unit normal of edge (ex, ey) facing against the ray. The first hit from outside always enters the
    /// polygon, so this is the outward normal whatever the winding.
    /// </summary>
    private static Vector2 FacingNormal(double ex, double ey, double dx, double dy)
    {
        double length = Math.Sqrt(ex * ex + ey * ey);
        double nx = ey / length, ny = -ex / length;
        if (nx * dx + ny * dy > 0) (nx, ny) = (-nx, -ny);
        return new Vector2((float)nx, (float)ny);
    }
}
