using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// The window corners of one particle: a quad centred on the particle, turned by its rotation, whose
/// longer side is the particle's size (the picture keeps its width-over-height ratio). Corners run
/// top-left, bottom-left, bottom-right, top-right of the picture, like <see cref="SpriteQuad"/>.
/// </summary>
public static class ParticleQuad
{
    public static void Compute(in Particle particle, in Matrix4x4 particleToWorld, float pictureAspect, in ViewMapping view, Span<QuadCorner> corners)
    {
        var world = Vector3.Transform(particle.Position, particleToWorld);
        var centre = new Vector2(world.X, world.Y);
        float width = particle.Size, height = particle.Size;
        if (pictureAspect >= 1f) height /= pictureAspect;
        else if (pictureAspect > 0f) width *= pictureAspect;

        float radians = particle.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var across = new Vector2(cos, sin) * (width * 0.5f);
        var up = new Vector2(-sin, cos) * (height * 0.5f);
        corners[0] = new QuadCorner(view.ToWindow(centre - across + up), new Vector2(0, 0));
        corners[1] = new QuadCorner(view.ToWindow(centre - across - up), new Vector2(0, 1));
        corners[2] = new QuadCorner(view.ToWindow(centre + across - up), new Vector2(1, 1));
        corners[3] = new QuadCorner(view.ToWindow(centre + across + up), new Vector2(1, 0));
    }
}
