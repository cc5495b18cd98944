/*
 * Checks the quad that ParticleQuad.Compute makes of a particle, and the round dot picture from
 * SoftDot. The quad tests emit a real particle through a test world, compute four corners into a
 * stack buffer and compare corners 0 and 2, the two ends of a diagonal, with numbers worked out by
 * hand. The unit mapping only flips y, so a world point (10, 20) is expected at (10, -20) in the
 * window.
 */
using System.Numerics;
using Deskville.Art;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public class ParticleQuadTests
{
    private static readonly ViewMapping Unit = new(1, 1, 0, 0);  // window = (x, −y)

    /// <summary>
    /// With aspect 2 and size 2 the quad is 2 × 1 about (10, -20), hence 9 … 11 by -20.5 … -19.5.
    /// In the turned row the top-left offset (-1, 0.5) becomes (-0.5, -1) in the world, which lands
    /// at (9.5, -19) once y is flipped.
    /// </summary>
    public static TheoryData<float, float, float, Vector2, Vector2> Shapes => new()
    {
        // aspect, rotation, size → the picture's top-left and bottom-right corners in the window
        { 1f, 0f, 2f, new Vector2(9, -21), new Vector2(11, -19) },
        { 2f, 0f, 2f, new Vector2(9, -20.5f), new Vector2(11, -19.5f) },       // wide: the width is the size
        { 0.5f, 0f, 2f, new Vector2(9.5f, -21), new Vector2(10.5f, -19) },     // tall: the height is the size
        { 2f, 90f, 2f, new Vector2(9.5f, -19), new Vector2(10.5f, -21) },      // turned a quarter anticlockwise: the top to the left
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_particle_is_a_quad_round_its_position_with_its_longer_side_its_size(float aspect, float rotation, float size, Vector2 topLeft, Vector2 bottomRight)
    {
        var particle = Emitted(new Vector3(10, 20, 0), size, rotation);
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        ParticleQuad.Compute(particle, Matrix4x4.Identity, aspect, Unit, c);

        AssertNear(topLeft, c[0].Window);
        AssertNear(bottomRight, c[2].Window);
        Assert.Equal(new Vector2(0, 0), c[0].Uv);
        Assert.Equal(new Vector2(1, 1), c[2].Uv);
    }

    [Fact]
    public void Positions_in_local_space_go_through_the_nodes_transform_but_the_size_stays_in_world_units()
    {
        var particle = Emitted(new Vector3(1, 0, 0), 1f, 0f);
        // Row vectors take the left matrix first: (1, 0, 0) is scaled to (3, 0, 0), then moved to
        // (8, 5, 0). The other order would give (18, 15, 0).
        var toWorld = Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(5, 5, 0);
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        ParticleQuad.Compute(particle, toWorld, 1f, Unit, c);

        // The centre lands at (8, 5); the quad is 1 × 1.
        AssertNear(new Vector2(7.5f, -5.5f), c[0].Window);
        AssertNear(new Vector2(8.5f, -4.5f), c[2].Window);
    }

    [Fact]
    public void The_soft_dot_is_solid_in_the_middle_clear_at_the_rim_and_premultiplied()
    {
        var dot = SoftDot.Create(64);

        Assert.Equal((64, 64), (dot.Width, dot.Height));
        Assert.Equal(255, Alpha(dot, 32, 32));
        // Pixel 47 is 15 out from the middle of a radius of 32, so the solid core must reach
        // nearly halfway.
        Assert.Equal(255, Alpha(dot, 32 + 15, 32));
        Assert.Equal(0, Alpha(dot, 0, 0));
        Assert.InRange(Alpha(dot, 63, 32), 0, 4);   // the last pixel before the rim
        for (int x = 32; x < 63; x++) Assert.True(Alpha(dot, x + 1, 32) <= Alpha(dot, x, 32), $"fades outwards at x = {x}");
        // Four bytes a pixel with alpha last: a white dot is premultiplied when red, green and
        // blue equal alpha.
        for (int i = 0; i < dot.Pixels.Length; i += 4)
            Assert.True(dot.Pixels[i] == dot.Pixels[i + 3] && dot.Pixels[i + 1] == dot.Pixels[i + 3] && dot.Pixels[i + 2] == dot.Pixels[i + 3]);
    }

    /// <summary>A real particle (their fields are the engine's to set), moved nowhere: speed 0, point shape.</summary>
    private static Particle Emitted(Vector3 at, float size, float rotation)
    {
        var host = new TestHost();
        var node = host.World.CreateNode("Emitter");
        node.LocalPosition = at;
        var system = node.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 0f;
            p.StartSize = size;
            p.StartRotation = rotation;
        });
        // With PlayOnAwake off, this call supplies the particle that is read back at index 0.
        system.Emit(1);
        return system.Particles[0];
    }

    private static byte Alpha(RasterImage image, int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];

    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
