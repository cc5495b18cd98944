/*
 * Checks the helpers for segment crossing, closest points and point transforms, and that the
 * geometry queries allocate nothing on the heap. Segments that only touch count as crossing, and
 * one of zero length acts as a point.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

public class Geometry2DHelperTests
{
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]     // crossing
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 1f, 2f, true)]     // T: an end on the other's middle
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f, 2f, 0f, true)]     // shared end
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 3f, 0f, true)]     // collinear, overlapping
    [InlineData(0f, 0f, 1f, 0f, 1.5f, 0f, 3f, 0f, false)]  // collinear, apart
    [InlineData(0f, 0f, 2f, 0f, 0f, 0.5f, 2f, 0.5f, false)] // parallel
    [InlineData(0f, 0f, 2f, 0f, 1f, 0.5f, 1f, 0.01f, false)] // stops just short
    [InlineData(0f, 0f, 2f, 2f, 1f, 1f, 1f, 1f, true)]     // zero-length segment on the other
    [InlineData(0f, 0f, 2f, 2f, 1f, 1.1f, 1f, 1.1f, false)]
    public void SegmentsIntersect(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool expected)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy), d = new(dx, dy);

        Assert.Equal(expected, Geometry2D.SegmentsIntersect(a, b, c, d));
        // Swaps the two segments and reverses each, as the answer must not depend on either order.
        Assert.Equal(expected, Geometry2D.SegmentsIntersect(d, c, b, a));
    }

    [Theory]
    [InlineData(1f, 3f, 1f, 0f)]    // projects inside
    [InlineData(-4f, 1f, 0f, 0f)]   // clamps to the start
    [InlineData(9f, -1f, 2f, 0f)]   // clamps to the end
    public void ClosestPointOnSegment(float px, float py, float ex, float ey)
    {
        // Along the segment from (0,0) to (2,0), the point (9,-1) projects to 4.5 lengths and is
        // held at 1, the end; (-4,1) projects to -2 and is held at 0.
        Assert.Equal(new Vector2(ex, ey), Geometry2D.ClosestPointOnSegment(new(px, py), new(0, 0), new(2, 0)));
    }

    /// <summary>
    /// Projecting onto a segment without length would divide zero by zero, so this case must give
    /// the point itself.
    /// </summary>
    [Fact]
    public void ClosestPointOnSegment_ZeroLengthSegmentIsItsPoint() =>
        Assert.Equal(new Vector2(1, 1), Geometry2D.ClosestPointOnSegment(new(5, 5), new(1, 1), new(1, 1)));

    [Fact]
    public void TransformPoints_RotatesThenTranslates_InPlaceToo()
    {
        Vector2[] points = [new(1, 0), new(0, 2)];
        // The left matrix applies first: (0,2) turns to (-2,0), then moves to (8,0).
        var matrix = Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(10, 0);

        // Source and destination are one array, so both old coordinates of a point must be read
        // before either is overwritten.
        Geometry2D.TransformPoints(points, matrix, points);

        Assert.Equal(10f, points[0].X, 5);
        Assert.Equal(1f, points[0].Y, 5);
        Assert.Equal(8f, points[1].X, 5);
        Assert.Equal(0f, points[1].Y, 5);
    }

    [Fact]
    public void TransformPoints_RejectsShortDestination() =>
        Assert.Throws<ArgumentException>(() => Geometry2D.TransformPoints(Shapes.Square, Matrix3x2.Identity, new Vector2[3]));

    [Fact]
    public void QueriesDoNotAllocate()
    {
        // The buffer is made once, outside the measured calls, and reused by each run.
        Vector2[] world = new Vector2[Shapes.U.Length];
        void RunAll()
        {
            Geometry2D.TransformPoints(Shapes.U, Matrix3x2.CreateRotation(0.3f), world);
            Geometry2D.PointInPolygon(new(1, 1), world);
            Geometry2D.CircleOverlapsPolygon(new(1, 1), 0.5f, world);
            Geometry2D.PolygonOverlapsPolygon(world, Shapes.Diamond);
            Geometry2D.RayPolygon(new(-5, 1), Vector2.UnitX, float.PositiveInfinity, world, out _, out _);
            Geometry2D.RayCircle(new(-5, 1), Vector2.UnitX, float.PositiveInfinity, Vector2.Zero, 1, out _, out _);
        }
        // A first run keeps one-time costs, such as static setup, out of the measurement.
        RunAll();

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) RunAll();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
