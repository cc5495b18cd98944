using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

public class Geometry2DContainmentTests
{
    private const float Root2 = 1.41421356f;

    [Theory]
    [InlineData("Square", 1f, 1f, true)]
    [InlineData("Square", 2f, 1f, true)]          // on an edge
    [InlineData("Square", 2f, 2f, true)]          // on a vertex
    [InlineData("Square", 1f, 2.00005f, true)]    // within Epsilon of an edge
    [InlineData("Square", 2.001f, 1f, false)]
    [InlineData("Square", -1f, 0f, false)]        // level with a bottom edge
    [InlineData("U", 1.5f, 0.5f, true)]           // base
    [InlineData("U", 1.5f, 2f, false)]            // inside the notch
    [InlineData("U", 1.5f, 3f, false)]            // across the open top, level with two vertices
    [InlineData("U", 0.5f, 1f, true)]             // level with the notch floor
    [InlineData("U", 0.5f, 3f, true)]             // on the left arm's top edge
    [InlineData("U", 1.5f, 1f, true)]             // on the notch floor
    [InlineData("Diamond", 5f, 5f, true)]
    [InlineData("Diamond", 5f + Root2 - 0.01f, 5f, true)]
    [InlineData("Diamond", 5f + Root2, 5f, true)] // vertex
    [InlineData("Diamond", 6.1f, 6.1f, false)]    // inside its bounding box, outside the shape
    public void PointInPolygon_EitherWinding(string shape, float x, float y, bool expected)
    {
        Vector2[] polygon = Shapes.ByName(shape);
        var point = new Vector2(x, y);

        Assert.Equal(expected, Geometry2D.PointInPolygon(point, polygon));
        Assert.Equal(expected, Geometry2D.PointInPolygon(point, Shapes.Reversed(polygon)));
    }

    [Fact]
    public void PointInPolygon_DegenerateInputs()
    {
        Assert.False(Geometry2D.PointInPolygon(Vector2.Zero, []));
        Assert.True(Geometry2D.PointInPolygon(new(1, 1), [new(1, 1)]));
        Assert.True(Geometry2D.PointInPolygon(new(1, 1), [new(0, 0), new(2, 2)]));
        Assert.False(Geometry2D.PointInPolygon(new(1, 1.1f), [new(0, 0), new(2, 2)]));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, true)]
    [InlineData(0.6f, 0.8f, 1f, 0f, 0f, true)]   // exactly on the rim
    [InlineData(1f, 1f, 1f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, true)]       // zero radius, at the centre
    [InlineData(0f, 0f, -1f, 0f, 0f, false)]     // negative radius
    public void PointInCircle(float px, float py, float radius, float cx, float cy, bool expected) =>
        Assert.Equal(expected, Geometry2D.PointInCircle(new(px, py), new(cx, cy), radius));

    [Theory]
    [InlineData("Square", 1f, 1f, 0.5f, true)]      // circle inside polygon
    [InlineData("Square", 1f, 1f, 10f, true)]       // polygon inside circle
    [InlineData("Square", 1f, 1f, 0f, true)]        // zero radius is a point
    [InlineData("Square", 3f, 1f, 1f, true)]        // touches an edge from outside
    [InlineData("Square", 3f, 1f, 0.99f, false)]
    [InlineData("Square", 2.5f, 2.5f, 0.6f, false)] // bounding boxes overlap, corner is 0.707 away
    [InlineData("Square", 2.5f, 2.5f, 0.71f, true)]
    [InlineData("U", 1.5f, 2f, 0.4f, false)]        // floats in the notch
    [InlineData("U", 1.5f, 2f, 0.5f, true)]         // touches both arms
    [InlineData("U", 1.5f, 5f, 1.9f, false)]        // above the notch
    [InlineData("Diamond", 6.2f, 6.2f, 0.3f, false)] // edge is 0.697 away
    [InlineData("Diamond", 6.2f, 6.2f, 0.7f, true)]
    public void CircleOverlapsPolygon_EitherWinding(string shape, float cx, float cy, float radius, bool expected)
    {
        Vector2[] polygon = Shapes.ByName(shape);
        var center = new Vector2(cx, cy);

        Assert.Equal(expected, Geometry2D.CircleOverlapsPolygon(center, radius, polygon));
        Assert.Equal(expected, Geometry2D.CircleOverlapsPolygon(center, radius, Shapes.Reversed(polygon)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 3f, 0f, 2f, true)]    // touching from outside
    [InlineData(0f, 0f, 1f, 3.01f, 0f, 2f, false)]
    [InlineData(0f, 0f, 5f, 1f, 1f, 0.5f, true)]  // one inside the other
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true)]    // coincident points
    [InlineData(0f, 0f, -1f, 0f, 0f, 5f, false)]
    public void CircleOverlapsCircle(float ax, float ay, float ar, float bx, float by, float br, bool expected)
    {
        Assert.Equal(expected, Geometry2D.CircleOverlapsCircle(new(ax, ay), ar, new(bx, by), br));
        Assert.Equal(expected, Geometry2D.CircleOverlapsCircle(new(bx, by), br, new(ax, ay), ar));
    }

    [Theory]
    [InlineData("Square", 0.5f, 0.5f, 1f, 1f, true)]      // box inside
    [InlineData("Square", -1f, -1f, 5f, 5f, true)]        // box contains the square
    [InlineData("Square", 1f, 1f, 3f, 3f, true)]          // crossing edges
    [InlineData("Square", 2f, 0.5f, 3f, 1.5f, true)]      // shared edge segment
    [InlineData("Square", 2f, 2f, 3f, 3f, true)]          // corner to corner
    [InlineData("Square", 2.01f, 0f, 3f, 2f, false)]
    [InlineData("U", 1.2f, 1.2f, 1.8f, 2.8f, false)]      // fits in the notch, inside the U's bounding box
    [InlineData("U", 1.2f, 1f, 1.8f, 2f, true)]           // sits on the notch floor
    [InlineData("U", 1.5f, 2f, 2.5f, 2.5f, true)]         // pokes into the right arm
    [InlineData("U", 0.2f, 0.2f, 2.8f, 0.8f, true)]       // inside the base
    [InlineData("Diamond", 6.2f, 6.2f, 6.4f, 6.4f, false)] // inside the bounding box, outside the shape
    [InlineData("Diamond", 5.5f, 5.5f, 7f, 7f, true)]
    public void PolygonOverlapsBox_EitherOrderAndWinding(string shape, float minX, float minY, float maxX, float maxY, bool expected)
    {
        Vector2[] polygon = Shapes.ByName(shape);
        Vector2[] box = Shapes.Box(minX, minY, maxX, maxY);

        Assert.Equal(expected, Geometry2D.PolygonOverlapsPolygon(polygon, box));
        Assert.Equal(expected, Geometry2D.PolygonOverlapsPolygon(box, polygon));
        Assert.Equal(expected, Geometry2D.PolygonOverlapsPolygon(Shapes.Reversed(polygon), box));
    }

    [Theory]
    [InlineData(1.5f, 2f, false)]  // small upside-down U floating in the notch
    [InlineData(0.5f, 1.5f, true)] // wholly inside the left arm
    [InlineData(1.5f, 0.7f, true)] // straddles the notch floor
    public void ConcaveInsideConcave(float centerX, float centerY, bool expected)
    {
        Vector2[] small = Shapes.Transformed(Shapes.U,
            Matrix3x2.CreateTranslation(-1.5f, -1.5f) * Matrix3x2.CreateScale(0.25f)
            * Matrix3x2.CreateRotation(MathF.PI) * Matrix3x2.CreateTranslation(centerX, centerY));

        Assert.Equal(expected, Geometry2D.PolygonOverlapsPolygon(Shapes.U, small));
        Assert.Equal(expected, Geometry2D.PolygonOverlapsPolygon(small, Shapes.U));
    }
}
