/*
 * Checks how axis-aligned boxes are built from points and circles, joined, grown and tested
 * against points, other boxes and rays. Bounds are closed: a shared edge, a shared corner or a ray
 * that just reaches the box counts as a hit. An empty box holds nothing, while a box of zero size
 * still holds its one point, and the tests keep the two apart.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

public class AabbTests
{
    private static readonly Aabb Box = new(new Vector2(0, 0), new Vector2(2, 2));

    [Fact]
    public void FromPoints_BoundsAllPoints_AndEmptySpanGivesEmptyBox()
    {
        // Both minima and both maxima come from different points, such as X -2 from the second and
        // Y -1 from the third, so each axis has to be tracked by itself.
        var box = Aabb.FromPoints([new(1, 5), new(-2, 3), new(4, -1)]);

        Assert.Equal(new Vector2(-2, -1), box.Min);
        Assert.Equal(new Vector2(4, 5), box.Max);
        Assert.Equal(new Vector2(1, 2), box.Center);
        Assert.Equal(new Vector2(6, 6), box.Size);
        Assert.True(Aabb.FromPoints([]).IsEmpty);
    }

    [Fact]
    public void FromCircle_SpansTheDiameter()
    {
        var box = Aabb.FromCircle(new Vector2(3, -1), 2);

        Assert.Equal(new Vector2(1, -3), box.Min);
        Assert.Equal(new Vector2(5, 1), box.Max);
    }

    [Fact]
    public void EmptyBox_OverlapsAndContainsNothing_AndIsIdentityForUnion()
    {
        var empty = Aabb.Empty;

        Assert.True(empty.IsEmpty);
        Assert.False(empty.Overlaps(Box));
        Assert.False(Box.Overlaps(empty));
        Assert.False(empty.Contains(Vector2.Zero));
        // Union with the empty box changes nothing, so bounds can be gathered starting from Empty.
        Assert.Equal(Box, empty.Union(Box));
        Assert.Equal(Vector2.Zero, empty.Size);
        // A comparison with NaN is false, so a test for Min above Max alone would not see this box
        // as empty.
        Assert.True(new Aabb(new Vector2(float.NaN, 0), new Vector2(1, 1)).IsEmpty);
    }

    [Fact]
    public void ZeroSizeBox_IsValidAndHoldsOnlyItsPoint()
    {
        var point = new Aabb(new Vector2(1, 1), new Vector2(1, 1));

        Assert.True(point.IsValid);
        Assert.True(point.Contains(new Vector2(1, 1)));
        // Containment has no slack here: 0.001 off the point is already outside.
        Assert.False(point.Contains(new Vector2(1, 1.001f)));
        Assert.True(point.Overlaps(Box));
        Assert.True(point.Overlaps(point));
    }

    [Fact]
    public void UnionAndExpand()
    {
        var union = Box.Union(new Aabb(new Vector2(5, -1), new Vector2(6, 1)));
        Assert.Equal(new Aabb(new Vector2(0, -1), new Vector2(6, 2)), union);
        Assert.Equal(new Aabb(new Vector2(0, 0), new Vector2(2, 7)), Box.Union(new Vector2(1, 7)));
        Assert.Equal(new Aabb(new Vector2(-0.5f, -0.5f), new Vector2(2.5f, 2.5f)), Box.Expand(0.5f));
        // Shrinking by 1.5 on each side moves Min to 1.5 and Max to 0.5; the crossed bounds must
        // read as empty.
        Assert.True(Box.Expand(-1.5f).IsEmpty);
    }

    [Theory]
    [InlineData(1, 1, 3, 3, true)]      // partial
    [InlineData(2, 0, 3, 2, true)]      // shared edge
    [InlineData(2, 2, 3, 3, true)]      // shared corner
    [InlineData(0.5f, 0.5f, 1, 1, true)] // contained
    [InlineData(-5, -5, 5, 5, true)]    // containing
    [InlineData(2.01f, 0, 3, 2, false)]
    [InlineData(0, 2.01f, 2, 3, false)]
    [InlineData(3, 3, 3, 3, false)]     // zero-size, outside
    public void Overlaps_CountsTouching(float minX, float minY, float maxX, float maxY, bool expected)
    {
        var other = new Aabb(new Vector2(minX, minY), new Vector2(maxX, maxY));

        // Overlap is symmetric, so each row is asked both ways round.
        Assert.Equal(expected, Box.Overlaps(other));
        Assert.Equal(expected, other.Overlaps(Box));
    }

    [Theory]
    [InlineData(-1, 1, 4, 0, float.PositiveInfinity, true, 1)]  // unnormalised direction, world distance
    [InlineData(1, 1, 1, 0, 10, true, 0)]                       // starts inside
    [InlineData(2, 1, 1, 0, 10, true, 0)]                       // starts on the boundary
    [InlineData(-1, 1, 0, 1, 10, false, 0)]                     // dir.X == 0, outside the X slab
    [InlineData(1, -3, 0, 2, 10, true, 3)]                      // dir.X == 0, inside the X slab
    [InlineData(-1, 0, 1, 0, 10, true, 1)]                      // slides along the bottom edge
    [InlineData(-1, 2.5f, 1, 0, 10, false, 0)]                  // parallel, above
    [InlineData(-1, 1, -1, 0, float.PositiveInfinity, false, 0)] // pointing away
    [InlineData(-1, 1, 1, 0, 0.99f, false, 0)]                  // stops short
    [InlineData(-1, 1, 1, 0, 1, true, 1)]                       // reaches exactly
    [InlineData(-1, 3, 1, -1, 10, true, 1.4142135f)]            // grazes the corner (0,2)
    [InlineData(-1, 2, 1, 1, float.PositiveInfinity, false, 0)] // diagonal miss
    [InlineData(-1e6f, 1, 1, 0, float.PositiveInfinity, true, 1e6f)]
    public void IntersectsRay(float ox, float oy, float dx, float dy, float maxDistance, bool expected, float expectedEnter)
    {
        // Distances are in world units whatever the length of the direction. In the first row the
        // ray from (-1,1) along (4,0) meets the left edge after a quarter of that vector, yet the
        // expected distance is 1. In the corner row it runs from (-1,3) to (0,2), which is √2.
        bool hit = Box.IntersectsRay(new Vector2(ox, oy), new Vector2(dx, dy), maxDistance, out float tEnter);

        Assert.Equal(expected, hit);
        // The distance is compared to 3 decimals, and only on a hit; the 0 in the rows that miss
        // is not checked.
        if (expected) Assert.Equal(expectedEnter, tEnter, 3);
    }

    [Fact]
    public void IntersectsRay_ZeroSizeBox_AndZeroDirection()
    {
        var point = new Aabb(new Vector2(1, 1), new Vector2(1, 1));

        // Even a box without area can be hit: the diagonal from the origin runs through (1,1) at
        // distance √2.
        Assert.True(point.IntersectsRay(Vector2.Zero, new Vector2(3, 3), float.PositiveInfinity, out float t));
        Assert.Equal(MathF.Sqrt(2), t, 4);
        Assert.False(point.IntersectsRay(new Vector2(0, 0.5f), Vector2.UnitX, float.PositiveInfinity, out _));
        // A zero direction turns the ray into a point test: an origin inside hits, one outside
        // misses.
        Assert.True(Box.IntersectsRay(new Vector2(1, 1), Vector2.Zero, 5, out _));
        Assert.False(Box.IntersectsRay(new Vector2(3, 1), Vector2.Zero, 5, out _));
    }
}
