using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// A circle of <see cref="Radius"/> around <see cref="Offset"/>. It stays round under non-uniform scale:
/// the world radius uses the larger of the node's world x and y scale.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    private float builtRadius;
    private Vector2 builtOffset;

    private protected override bool IsCircle => true;

    private protected override bool ShapeFieldsChanged() => Radius != builtRadius || Offset != builtOffset;

    private protected override Aabb BuildWorldShape(Node node)
    {
        builtRadius = Radius;
        builtOffset = Offset;
        var scale = node.LossyScale;
        worldCenter = Vector2.Transform(Offset, Planar(node.LocalToWorld));
        worldRadius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Aabb.FromCircle(worldCenter, worldRadius);
    }
}
