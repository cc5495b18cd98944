namespace Deskville.Engine;

/// <summary>Where a particle system emits from, in its node's space.</summary>
public enum ParticleShape
{
    /// <summary>From the node's origin, in a random direction.</summary>
    Point,
    /// <summary>From a random point inside a circle of <see cref="ParticleSystem.ShapeRadius"/>, moving outwards.</summary>
    Circle,
    /// <summary>From a random point inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, moving along the node's up.</summary>
    Box,
}
