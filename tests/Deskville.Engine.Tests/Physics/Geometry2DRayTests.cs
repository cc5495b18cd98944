/*
 * Checks the hit flag, distance and surface normal that Geometry2D reports for a ray against a
 * polygon or a circle. Polygons come from Shapes, looked up by name or built for the test, and
 * each ray has an origin, a direction of any non-zero length and a maximum distance. Distances are
 * expected in world units, not in multiples of the direction vector. A ray that starts inside a
 * shape hits at distance 0 with a zero normal. Rows that expect a miss carry zeros for distance
 * and normal, which are not compared.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

public class Geometry2DRayTests
{
    private const float Inf = float.PositiveInfinity;
    private const float Root2 = 1.41421356f;

    /// <summary>
    /// The first row starts 3 units left of the square with a direction of length 10 and must still
    /// report 3, not 0.3. The diamond row aims from the origin at the centre (5,5), which is 5√2
    /// away, and meets the face 1 unit earlier, so it expects 5√2 - 1 and a normal pointing back at
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData("Square", -3f, 1f, 10f, 0f, Inf, true, 3f, -1f, 0f)]   // unnormalised direction
    [InlineData("Square", 1f, 5f, 0f, -1f, Inf, true, 3f, 0f, 1f)]
    [InlineData("Square", 1f, 1f, 1f, 0f, Inf, true, 0f, 0f, 0f)]      // from inside
    [InlineData("Square", 2f, 1f, 1f, 0f, Inf, true, 0f, 0f, 0f)]      // from the edge
    [InlineData("Square", -3f, 0f, 1f, 0f, Inf, true, 3f, -1f, 0f)]    // along the bottom edge's line
    [InlineData("Square", -3f, 2.5f, 1f, 0f, Inf, false, 0f, 0f, 0f)]  // parallel above
    [InlineData("Square", -3f, 1f, -1f, 0f, Inf, false, 0f, 0f, 0f)]   // pointing away
    [InlineData("Square", -3f, 1f, 1f, 0f, 2.9f, false, 0f, 0f, 0f)]   // too short
    [InlineData("Square", -3f, 1f, 1f, 0f, 3f, true, 3f, -1f, 0f)]     // exactly long enough
    [InlineData("Square", -3f, 3f, 1f, -0.1f, Inf, false, 0f, 0f, 0f)] // passes over the corner
    [InlineData("U", 1.5f, 5f, 0f, -1f, Inf, true, 4f, 0f, 1f)]        // down into the notch, hits its floor
    [InlineData("U", 1.5f, 2f, 1f, 0f, Inf, true, 0.5f, -1f, 0f)]      // from the notch to its wall
    [InlineData("U", 1.5f, 2f, 0f, 1f, Inf, false, 0f, 0f, 0f)]        // out through the open top
    [InlineData("U", 4f, 2f, -2f, 0f, Inf, true, 1f, 1f, 0f)]
    [InlineData("Diamond", 0f, 0f, 1f, 1f, Inf, true, 5f * Root2 - 1f, -0.70710678f, -0.70710678f)]
    [InlineData("Diamond", 0f, 6.5f, 1f, 0f, Inf, false, 0f, 0f, 0f)]  // above the top vertex
    public void RayPolygon_EitherWinding(string shape, float ox, float oy, float dx, float dy, float maxDistance,
        bool expected, float expectedDistance, float nx, float ny)
    {
        Vector2[] polygon = Shapes.ByName(shape);
        // The result must not depend on vertex order, so an inward normal for clockwise input
        // would fail here. Reversed works on a copy, which keeps the shared static fixture intact
        // for other tests.
        foreach (Vector2[] winding in new[] { polygon, Shapes.Reversed(polygon) })
        {
            bool hit = Geometry2D.RayPolygon(new(ox, oy), new(dx, dy), maxDistance, winding, out float distance, out Vector2 normal);

            Assert.Equal(expected, hit);
            if (!expected) continue;
            Assert.Equal(expectedDistance, distance, 4);
            Assert.Equal(nx, normal.X, 4);
            Assert.Equal(ny, normal.Y, 4);
        }
    }

    /// <summary>
    /// At a vertex either adjacent edge may supply the normal, so no exact normal is expected, only
    /// unit length and a direction against the ray. The diamond's left vertex is at (5 - √2, 5),
    /// hence the distance from (0, 5).
    /// </summary>
    [Theory]
    [InlineData("Square", -1f, -1f, 1f, 1f, Root2)]         // through the corner (0,0)
    [InlineData("Diamond", 0f, 5f, 1f, 0f, 5f - Root2)]    // onto the left vertex
    public void RayPolygon_HitsAVertex_WithAnAdjacentEdgesNormal(string shape, float ox, float oy, float dx, float dy, float expectedDistance)
    {
        Vector2[] polygon = Shapes.ByName(shape);
        var direction = Vector2.Normalize(new Vector2(dx, dy));

        Assert.True(Geometry2D.RayPolygon(new(ox, oy), direction, Inf, polygon, out float distance, out Vector2 normal));

        Assert.Equal(expectedDistance, distance, 4);
        Assert.Equal(1f, normal.Length(), 4);
        Assert.True(Vector2.Dot(normal, direction) < 0, "normal should face the incoming ray");
    }

    [Fact]
    public void RayPolygon_RotatedShapeHitDistanceMatchesGeometry()
    {
        // A 4x2 box rotated 30 degrees about its centre at (10, 0); a ray from far left along its local x axis
        // hits the middle of its left end, 2 units from the centre.
        var rotation = Matrix3x2.CreateRotation(MathF.PI / 6);
        // With System.Numerics row vectors the left matrix applies first, so the box turns about
        // its own centre and then moves. Swapping the factors would swing it around the world
        // origin.
        Vector2[] box = Shapes.Transformed(Shapes.Box(-2, -1, 2, 1), rotation * Matrix3x2.CreateTranslation(10, 0));
        Vector2 axis = Vector2.Transform(Vector2.UnitX, rotation);
        // The origin lies 50 units before the centre and the box end 2 units before it, which
        // gives 48. The direction is tripled below, so a distance counted in direction lengths
        // would come out as 16.
        Vector2 origin = new Vector2(10, 0) - axis * 50;

        Assert.True(Geometry2D.RayPolygon(origin, axis * 3, Inf, box, out float distance, out Vector2 normal));

        Assert.Equal(48f, distance, 3);
        Assert.Equal(-axis.X, normal.X, 4);
        Assert.Equal(-axis.Y, normal.Y, 4);
    }

    /// <summary>
    /// In the last row (3,4) is 5 from the centre, so the surface is 4 away, exactly the maximum
    /// distance: the limit is inclusive. A tangent ray counts as a hit, while one passing 0.1
    /// further out misses.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 2f, 0f, Inf, true, 4f, -1f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f, Inf, true, 0f, 0f, 0f)]    // from inside
    [InlineData(-5f, 1f, 1f, 0f, Inf, true, 5f, 0f, 1f)]     // tangent
    [InlineData(-5f, 1.1f, 1f, 0f, Inf, false, 0f, 0f, 0f)]
    [InlineData(-5f, 0f, -1f, 0f, Inf, false, 0f, 0f, 0f)]   // pointing away
    [InlineData(-5f, 0f, 1f, 0f, 3.9f, false, 0f, 0f, 0f)]
    [InlineData(3f, 4f, -3f, -4f, 4f, true, 4f, 0.6f, 0.8f)]
    public void RayCircle_UnitCircleAtOrigin(float ox, float oy, float dx, float dy, float maxDistance,
        bool expected, float expectedDistance, float nx, float ny)
    {
        bool hit = Geometry2D.RayCircle(new(ox, oy), new(dx, dy), maxDistance, Vector2.Zero, 1f, out float distance, out Vector2 normal);

        Assert.Equal(expected, hit);
        if (!expected) return;
        Assert.Equal(expectedDistance, distance, 4);
        Assert.Equal(nx, normal.X, 4);
        Assert.Equal(ny, normal.Y, 4);
    }

    [Fact]
    public void RayCircle_ZeroRadiusIsAPointTarget()
    {
        // With radius 0 the hit point is the centre itself, so no outward direction can be taken
        // from it. The expected normal is the reversed unit direction, and a target 0.01 off the
        // line is missed.
        Assert.True(Geometry2D.RayCircle(new(0, 0), new(0, 7), Inf, new(0, 3), 0f, out float distance, out Vector2 normal));
        Assert.Equal(3f, distance, 4);
        Assert.Equal(new Vector2(0, -1), normal);
        Assert.False(Geometry2D.RayCircle(new(0, 0), new(0, 7), Inf, new(0.01f, 3), 0f, out _, out _));
    }
}
