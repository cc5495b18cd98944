using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// One live particle. <see cref="Position"/> is in the system's simulation space (see
/// <see cref="ParticleSystem.ParticleToWorld"/>); <see cref="Size"/> is in world units and
/// <see cref="Rotation"/> in degrees about z.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float Size { get; internal set; }
    public float Rotation { get; internal set; }
    public Color Color { get; internal set; }
    public float Age { get; internal set; }
    public float Lifetime { get; internal set; }

    /// <summary>Age over lifetime, 0 when emitted and 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
