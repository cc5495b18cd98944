using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// One ray hit; the default value is "no hit" and converts to false. A ray that starts inside a shape hits
/// it at distance 0, at the origin, with a zero normal.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit, or null when nothing was hit.</summary>
    public Collider2D? Collider { get; }
    /// <summary>Where the ray first touches the shape, in world space.</summary>
    public Vector2 Point { get; }
    /// <summary>Unit outward normal of the surface hit (zero when the ray started inside).</summary>
    public Vector2 Normal { get; }
    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
    /// <summary><see cref="Distance"/> as a share of the ray's length; 0 for rays of unlimited length.</summary>
    public float Fraction { get; }

    public Node? Node => Collider?.Node;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point} ({Distance})";
}
