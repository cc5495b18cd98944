using System.Numerics;

namespace Deskville.Engine;

/// <summary>2D physics queries over the enabled colliders of active nodes.</summary>
public sealed class Physics2D
{
    private readonly World world;

    internal Physics2D(World world) => this.world = world;

    /// <summary>The front-most collider containing the point, or none.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask) => null;

    internal void StepTriggers() { }
}
