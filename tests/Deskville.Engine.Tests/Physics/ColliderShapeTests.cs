/*
 * Checks that a collider's world shape follows its node's position, rotation and scale, including
 * those inherited from parents, and that later edits to the shape are noticed. Each test places
 * nodes in a small scene, attaches a collider, then asks either the collider itself or the
 * scene-wide queries what lies at a point. The two routes must agree, because the scene keeps its
 * own query entry for a collider. xUnit creates the class anew for each case, so no colliders
 * carry over between rows.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>World shapes of the collider kinds through node transforms, checked with point queries.</summary>
public class ColliderShapeTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// A 2×2 box turned by 45° covers the points where |x − 3| + |y − 1| is at most √2. For (3.95,
    /// 1.95) the sum is 1.9, so it is outside although the bounding box contains it; (4.35, 1)
    /// gives 1.35 and is inside.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1.0f, true)]    // centre
    [InlineData(3.95f, 1.95f, false)] // corner of the bounding box, outside the diamond
    [InlineData(2.05f, 0.05f, false)]
    [InlineData(4.35f, 1.0f, true)]   // along x, inside the half-diagonal √2
    [InlineData(3.0f, -0.35f, true)]
    [InlineData(4.5f, 1.0f, false)]
    public void BoxTurned45Degrees_IsADiamond(float x, float y, bool inside)
    {
        var box = scene.Box("box", 3, 1, 2, 2, degrees: 45);
        Assert.Equal(inside, scene.Physics.OverlapPoint(new Vector2(x, y)) == box);
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void BoxTurned45Degrees_BoundsEncloseTheDiamond()
    {
        var box = scene.Box("box", 3, 1, 2, 2, degrees: 45);
        float half = MathF.Sqrt(2);
        Near.Equal(new Vector2(3 - half, 1 - half), box.Bounds.Min);
        Near.Equal(new Vector2(3 + half, 1 + half), box.Bounds.Max);
    }

    /// <summary>
    /// Size is left at its default. The rows fit a 1×1 box, which scale (2, 0.5) turns into half
    /// extents of 1 and 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0.2f, true)]
    [InlineData(1.05f, 0f, false)]
    [InlineData(0f, 0.3f, false)]
    [InlineData(-0.95f, -0.2f, true)]
    public void BoxFollowsNonUniformScale(float x, float y, bool inside)
    {
        var node = scene.Node("wide", scaleX: 2, scaleY: 0.5f);
        node.AddComponent<BoxCollider2D>();
        Assert.Equal(inside, scene.Physics.OverlapPoint(new Vector2(x, y)) is not null);
    }

    /// <summary>
    /// The child's local (1,0) lands at world (2,1), and the turned box spans x 1.8 to 2.2 and y 0
    /// to 2. The point (2.9, 1) would be inside if only the position followed the parent and the
    /// box stayed unturned.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.9f, true)]  // the 2-long local x axis now runs along world y
    [InlineData(2f, 0.1f, true)]
    [InlineData(2.3f, 1f, false)]
    [InlineData(2.9f, 1f, false)]
    public void BoxUnderRotatedParent_TurnsWithIt(float x, float y, bool inside)
    {
        var parent = scene.Node("parent", 2, 0, degrees: 90);
        scene.Box("child", 1, 0, 2, 0.4f, parent: parent);
        Assert.Equal(inside, scene.Physics.OverlapPoint(new Vector2(x, y)) is not null);
    }

    [Fact]
    public void Offset_IsLocal_AndTurnsWithTheNode()
    {
        var node = scene.Node("turned", 5, 5, degrees: 90, scaleX: 2, scaleY: 2);
        var box = node.AddComponent<BoxCollider2D>(b => b.Offset = new Vector2(1, 0));
        // Offset (1,0) is scaled to (2,0), turned to (0,2), then added to (5,5).
        Near.Equal(new Vector2(5, 7), box.Bounds.Center);
        Near.Equal(new Vector2(2, 2), box.Bounds.Size);
    }

    [Theory]
    [InlineData(0.5f, 2.5f, true)]   // left arm
    [InlineData(2.5f, 2.5f, true)]   // right arm
    [InlineData(1.5f, 2.5f, false)]  // the notch
    [InlineData(1.5f, 0.5f, true)]   // base
    [InlineData(3.5f, 0.5f, false)]
    public void ConcavePolygon_LeavesItsNotchOpen(float x, float y, bool inside)
    {
        var node = scene.Node("u", 10, 0, scaleX: 2);
        node.AddComponent<PolygonCollider2D>(p =>
        {
            p.Points = Shapes.U;
            // The offset applies before the node's scale, so it shifts the shape by 2 world units
            // rather than 1.
            p.Offset = new Vector2(-1, 0);
        });
        // Local (x, y) maps to world (10 + 2·(x − 1), y).
        var world = new Vector2(10 + 2 * (x - 1), y);
        Assert.Equal(inside, scene.Physics.OverlapPoint(world) is not null);
    }

    [Fact]
    public void PolygonMirroredByNegativeScale_StillContainsItsInside()
    {
        // A negative scale reverses the vertex winding as well as the positions, so containment
        // must not depend on vertex order. The left arm moves to negative x, and (0.5, 2.5), where
        // it would lie unmirrored, must be free.
        var node = scene.Node("mirrored", scaleX: -1);
        node.AddComponent<PolygonCollider2D>(p => p.Points = Shapes.U);
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(-0.5f, 2.5f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(-1.5f, 2.5f)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0.5f, 2.5f)));
    }

    /// <summary>
    /// The expected radius is 0.5 times the larger absolute scale: (-2, 1) gives 1 and (0.5, -0.5)
    /// gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1.5f)]
    [InlineData(3f, 1f, 1.5f)]
    [InlineData(-2f, 1f, 1f)]
    [InlineData(0.5f, -0.5f, 0.25f)]
    public void CircleUnderNonUniformScale_StaysRoundWithTheLargerScale(float scaleX, float scaleY, float worldRadius)
    {
        var node = scene.Node("round", 4, 4, scaleX: scaleX, scaleY: scaleY);
        var circle = node.AddComponent<CircleCollider2D>();
        Near.Equal(new Vector2(worldRadius * 2), circle.Bounds.Size);
        // Sampling just inside and outside the rim on both axes and a diagonal would expose an
        // ellipse, which the bounds alone might not.
        foreach (var direction in new[] { Vector2.UnitX, Vector2.UnitY, Vector2.Normalize(new Vector2(-1, 1)) })
        {
            Assert.True(circle.OverlapPoint(new Vector2(4, 4) + direction * (worldRadius - 0.01f)));
            Assert.False(circle.OverlapPoint(new Vector2(4, 4) + direction * (worldRadius + 0.01f)));
        }
    }

    [Fact]
    public void CircleUnderScaledParent_UsesLossyScaleAndOffset()
    {
        var parent = scene.Node("parent", 0, 0, scaleX: 1, scaleY: 4);
        var node = scene.Node("child", 1, 1, parent: parent);
        var circle = node.AddComponent<CircleCollider2D>(c => c.Offset = new Vector2(0, 0.5f));
        // The child sits at world (1,4) and its offset of 0.5 grows to 2 under the parent's scale,
        // giving y = 6. The radius grows from 0.5 to 2, although the child's own scale is 1.
        Near.Equal(new Vector2(1, 6), circle.Bounds.Center);
        Near.Equal(new Vector2(4, 4), circle.Bounds.Size);
    }

    [Fact]
    public void ShapeFieldEdits_ReachQueriesByTheNextFrame()
    {
        var box = scene.Box("box", 0, 0);
        var polygon = scene.Node("poly", 20, 0).AddComponent<PolygonCollider2D>(p => p.Points = Shapes.Box(0, 0, 1, 1));
        // Querying before the edits lets any cached shape be built first, so the later hits prove
        // that the edits replaced it.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2.5f, 0)));

        box.Size = new Vector2(6, 1);
        // Writing an array element calls no setter on Points, so the change has to be found some
        // other way by the time the frame has run. The moved vertex stretches the shape over local
        // (3, 0.9), which is world (23, 0.9).
        polygon.Points[2] = new Vector2(5, 1); // edited in place
        scene.Host.Step();

        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(2.5f, 0)));
        Assert.Same(polygon, scene.Physics.OverlapPoint(new Vector2(23, 0.9f)));
    }

    [Fact]
    public void ShapeFieldEdits_SeenThroughTheCollider_AlsoMoveItsQueryEntry()
    {
        var box = scene.Box("box", 0, 0);
        Assert.Same(box, scene.Physics.OverlapPoint(Vector2.Zero));

        box.Size = new Vector2(6, 1);
        // No frame runs in this test. Bounds is read between the edit and the query, and after
        // that read the scene query must see the new size too.
        Near.Equal(new Vector2(6, 1), box.Bounds.Size);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(2.5f, 0)));
    }

    [Fact]
    public void PolygonWithoutPoints_IsHitByNothing()
    {
        var polygon = scene.Node("empty").AddComponent<PolygonCollider2D>();
        Assert.True(polygon.Bounds.IsEmpty);
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero));
        Assert.False(scene.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY));
        // A collider without a shape still counts as registered; it just cannot be hit.
        Assert.Equal(1, scene.Physics.ColliderCount);
    }
}
