using System.Numerics;

namespace Deskville.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Offset"/>; rotated and scaled with the node, so a world quad.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the node's local space.</summary>
    public Vector2 Size = Vector2.One;

    private Vector2 builtSize, builtOffset;

    private protected override bool IsCircle => false;

    private protected override bool ShapeFieldsChanged() => Size != builtSize || Offset != builtOffset;

    private protected override Aabb BuildWorldShape(Node node)
    {
        builtSize = Size;
        builtOffset = Offset;
        var half = Vector2.Abs(Size) * 0.5f;
        var matrix = Planar(node.LocalToWorld);
        EnsureWorldPointCapacity(4);
        worldPoints[0] = Vector2.Transform(Offset + new Vector2(-half.X, -half.Y), matrix);
        worldPoints[1] = Vector2.Transform(Offset + new Vector2(half.X, -half.Y), matrix);
        worldPoints[2] = Vector2.Transform(Offset + new Vector2(half.X, half.Y), matrix);
        worldPoints[3] = Vector2.Transform(Offset + new Vector2(-half.X, half.Y), matrix);
        return Aabb.FromPoints(worldPoints.AsSpan(0, 4));
    }
}
