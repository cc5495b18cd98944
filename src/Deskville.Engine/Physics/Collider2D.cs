using System.Numerics;

namespace Deskville.Engine;

/// <summary>Base of 2D colliders. Shapes are in the node's local space and queried in world space.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;
    public Vector2 Offset;
}
