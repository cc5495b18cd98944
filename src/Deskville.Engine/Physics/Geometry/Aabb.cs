using System.Numerics;

namespace Deskville.Engine;

/// <summary>Axis-aligned box with inclusive bounds. A box whose Min exceeds its Max on an axis (or holds NaN) is empty.</summary>
public readonly struct Aabb : IEquatable<Aabb>
{
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public Aabb(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The box containing nothing; the identity for <see cref="Union(Aabb)"/>.</summary>
    public static Aabb Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public static Aabb FromPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return Empty;
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return new Aabb(min, max);
    }

    public static Aabb FromCircle(Vector2 center, float radius)
    {
        var extent = new Vector2(radius);
        return new Aabb(center - extent, center + extent);
    }

    /// <summary>False for empty boxes; a zero-size box (a single point) is valid.</summary>
    public bool IsValid => Min.X <= Max.X && Min.Y <= Max.Y;

    public bool IsEmpty => !IsValid;

    /// <summary>Centre of the box, or zero for an empty box.</summary>
    public Vector2 Center => IsValid ? (Min + Max) * 0.5f : Vector2.Zero;

    /// <summary>Width and height, or zero for an empty box.</summary>
    public Vector2 Size => IsValid ? Max - Min : Vector2.Zero;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>True when the boxes share at least one point; touching edges count. Empty boxes overlap nothing.</summary>
    public bool Overlaps(Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y
        && IsValid && other.IsValid;

    public Aabb Union(Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public Aabb Union(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    /// <summary>Grows every side by <paramref name="margin"/> (shrinks when negative).</summary>
    public Aabb Expand(float margin)
    {
        var m = new Vector2(margin);
        return new Aabb(Min - m, Max + m);
    }

    /// <summary>
    /// Slab test. <paramref name="direction"/> need not be unit length; <paramref name="tEnter"/> and
    /// <paramref name="maxDistance"/> are world distances along it. A ray starting inside enters at 0.
    /// A zero direction probes the origin point only.
    /// </summary>
    public bool IntersectsRay(Vector2 origin, Vector2 direction, float maxDistance, out float tEnter)
    {
        tEnter = 0f;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        double dx = direction.X, dy = direction.Y;
        double length = Math.Sqrt(dx * dx + dy * dy);
        if (!(length > 0) || double.IsInfinity(length))
            return maxDistance >= 0 && Contains(origin);
        if (!RayHit(origin, dx / length, dy / length, maxDistance, out double enter)) return false;
        tEnter = (float)enter;
        return true;
    }

    /// <summary>Slab test for an already normalised direction.</summary>
    internal bool RayHit(Vector2 origin, double dx, double dy, double maxDistance, out double tEnter)
    {
        tEnter = 0;
        if (!(maxDistance >= 0) || !IsValid) return false;
        double tMax = maxDistance;
        if (!ClipRay(origin.X, origin.Y, dx, dy, Min.X, Min.Y, Max.X, Max.Y, ref tEnter, ref tMax)) return false;
        return true;
    }

    /// <summary>Narrows [tMin, tMax] to the part of the ray inside the box; false when nothing is left.</summary>
    internal static bool ClipRay(double ox, double oy, double dx, double dy,
        double minX, double minY, double maxX, double maxY, ref double tMin, ref double tMax) =>
        ClipSlab(ox, dx, minX, maxX, ref tMin, ref tMax) && ClipSlab(oy, dy, minY, maxY, ref tMin, ref tMax);

    private static bool ClipSlab(double origin, double direction, double min, double max, ref double tMin, ref double tMax)
    {
        // A ray parallel to the slab is inside it everywhere or nowhere; dividing would give 0 * inf = NaN.
        if (direction == 0) return origin >= min && origin <= max;
        double inverse = 1.0 / direction;
        double t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    public bool Equals(Aabb other) => Min.Equals(other.Min) && Max.Equals(other.Max);
    public override bool Equals(object? obj) => obj is Aabb other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public static bool operator ==(Aabb left, Aabb right) => left.Equals(right);
    public static bool operator !=(Aabb left, Aabb right) => !left.Equals(right);
    public override string ToString() => IsValid ? $"[{Min} .. {Max}]" : "[empty]";
}
