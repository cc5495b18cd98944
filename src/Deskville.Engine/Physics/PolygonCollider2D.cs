using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// A simple polygon (convex or concave, either winding) through <see cref="Points"/> in the node's local
/// space, shifted by <see cref="Offset"/>. Fewer than one point makes an empty shape that nothing hits.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = [];

    // What the world shape was built from; compared element-wise so edits made in place are noticed too.
    private Vector2[] builtPoints = [];
    private int builtCount = -1;
    private Vector2 builtOffset;

    private protected override bool IsCircle => false;

    private protected override bool ShapeFieldsChanged()
    {
        var points = Points ?? [];
        if (points.Length != builtCount || Offset != builtOffset) return true;
        return !points.AsSpan().SequenceEqual(builtPoints.AsSpan(0, builtCount));
    }

    private protected override Aabb BuildWorldShape(Node node)
    {
        var points = Points ?? [];
        if (builtPoints.Length < points.Length) builtPoints = new Vector2[points.Length];
        points.AsSpan().CopyTo(builtPoints);
        builtCount = points.Length;
        builtOffset = Offset;

        var matrix = Matrix3x2.CreateTranslation(Offset) * Planar(node.LocalToWorld);
        EnsureWorldPointCapacity(points.Length);
        var world = worldPoints.AsSpan(0, points.Length);
        Geometry2D.TransformPoints(points, matrix, world);
        return Aabb.FromPoints(world);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        builtPoints = [];
        builtCount = -1;
    }
}
