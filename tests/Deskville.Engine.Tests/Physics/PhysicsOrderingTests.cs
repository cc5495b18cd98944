/*
 * Pins the order in which queries return colliders: front to back where they overlap, and nearest
 * first along a ray, with front-most order breaking ties. BuildStack sets up overlapping boxes
 * that differ in sorting layer, order and creation time, and FrontToBack holds the expected names.
 * BuildRoom gives a floor, desk and cup with known edges, from which the ray distances, points and
 * normals are worked out. The tests call one of these builders or place their own nodes, then
 * query through the shared PhysicsScene.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Front-most order of overlapping colliders, and nearest-first order of ray hits.</summary>
public class PhysicsOrderingTests
{
    private readonly PhysicsScene scene = new();
    private readonly List<Collider2D> found = new();
    private readonly List<RaycastHit2D> hits = new();

    /// <summary>
    /// Seven unit boxes stacked at the origin, created back to front in scene order as listed; the names
    /// give their expected place from the front.
    /// </summary>
    private void BuildStack()
    {
        // Creation order differs from the expected order in both directions, so sorting by
        // creation time alone cannot pass. The bare boxes have no renderer and end up behind the
        // drawn ones.
        scene.Box("7 bare, earlier", 0, 0);
        PhysicsScene.Drawn(scene.Box("5 default layer, order 5", 0, 0).Node, GameProject.DefaultSortingLayer, 5);
        var drawnByChild = scene.Box("1 drag layer on a child", 0, 0);
        // The box itself has no renderer, so its place must come from the one on its child.
        PhysicsScene.Drawn(scene.Node("art", parent: drawnByChild.Node), GameProject.DragSortingLayer, 0);
        PhysicsScene.Drawn(scene.Box("3 character, order 2, earlier", 0, 0).Node, GameProject.CharacterSortingLayer, 2);
        PhysicsScene.Drawn(scene.Box("2 character, order 2, later", 0, 0).Node, GameProject.CharacterSortingLayer, 2);
        PhysicsScene.Drawn(scene.Box("4 character, order 0", 0, 0).Node, GameProject.CharacterSortingLayer, 0);
        scene.Box("6 bare, later", 0, 0);
    }

    /// <summary>
    /// Sorting layer decides first, then sorting order, then later creation. Box 4 on the character
    /// layer with order 0 therefore beats box 5 on the default layer with order 5.
    /// </summary>
    private static readonly string[] FrontToBack =
    [
        "1 drag layer on a child", "2 character, order 2, later", "3 character, order 2, earlier",
        "4 character, order 0", "5 default layer, order 5", "6 bare, later", "7 bare, earlier",
    ];

    [Fact]
    public void OverlapPointAndZeroRay_PickTheFrontMost()
    {
        BuildStack();
        Assert.Equal(FrontToBack[0], scene.Physics.OverlapPoint(new Vector2(0.1f, 0.2f))!.Node.Name);

        // A ray with zero direction acts as a point test: it reports distance 0 and its own origin
        // as the hit point.
        var hit = scene.Physics.Raycast(new Vector2(0.1f, 0.2f), Vector2.Zero);
        Assert.True(hit);
        Assert.Equal(FrontToBack[0], hit.Node!.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0.1f, 0.2f), hit.Point);
    }

    [Fact]
    public void ListQueries_RunFrontToBack()
    {
        BuildStack();
        scene.Physics.OverlapPointAll(Vector2.Zero, found);
        Assert.Equal(FrontToBack, PhysicsScene.Names(found));

        scene.Physics.OverlapCircleAll(new Vector2(0.3f, 0), 0.5f, found);
        Assert.Equal(FrontToBack, PhysicsScene.Names(found));

        // The box's centre lies above the stack's top edge at 0.5, but its lowest corner reaches
        // 0.6 - (0.1 sin 30° + 0.2 cos 30°), about 0.38, so it still overlaps.
        scene.Physics.OverlapBoxAll(new Vector2(0, 0.6f), new Vector2(0.2f, 0.4f), 30, found);
        Assert.Equal(FrontToBack, PhysicsScene.Names(found));

        Assert.Equal(7, scene.Physics.RaycastAll(Vector2.Zero, Vector2.Zero, hits));
        Assert.Equal(FrontToBack, PhysicsScene.Names(hits.Select(h => h.Collider!)));
    }

    [Fact]
    public void EqualDistanceRayHits_RunFrontToBack()
    {
        BuildStack();
        // The boxes share a left edge at x = -0.5, so a ray from x = -5 meets them at 4.5 and only
        // the front-most rule can order the hits.
        scene.Physics.RaycastAll(new Vector2(-5, 0.1f), Vector2.UnitX, hits);
        Assert.Equal(FrontToBack, PhysicsScene.Names(hits.Select(h => h.Collider!)));
        Assert.All(hits, h => Assert.Equal(4.5f, h.Distance, 1e-4f));
        Assert.Equal(FrontToBack[0], scene.Physics.Raycast(new Vector2(-5, 0.1f), Vector2.UnitX).Node!.Name);
    }

    [Fact]
    public void OrderChangesAtRunTime_AreSeenByTheNextQuery()
    {
        BuildStack();
        // Index 4 is the default-layer box. On the drag layer with order 1 it passes the former
        // front box, which has order 0 there.
        var back = scene.World.Find(FrontToBack[4])!.GetComponent<SpriteRenderer>()!;
        back.SortingLayerName = GameProject.DragSortingLayer;
        back.SortingOrder = 1;
        // No frame is stepped between the change and the query, so the new order must count at
        // once.
        Assert.Same(back.Node, scene.Physics.OverlapPoint(Vector2.Zero)!.Node);

        // A bare node created now is last in scene order, so in front of the remaining bare one.
        scene.World.Find(FrontToBack[6])!.Destroy();
        scene.Box("newest bare", 0, 0);
        scene.Physics.OverlapPointAll(Vector2.Zero, found);
        // With box 7 destroyed, the two bare boxes left are the new one and box 6, and they fill
        // the last two places.
        Assert.Equal(["newest bare", FrontToBack[5]], PhysicsScene.Names(found).TakeLast(2));
    }

    [Fact]
    public void OwnRenderer_WinsOverOneInTheSubtree()
    {
        var box = scene.Box("own default", 0, 0);
        PhysicsScene.Drawn(box.Node, GameProject.DefaultSortingLayer, 0);
        // If this child's drag layer counted, the box would be in front of the character; the
        // renderer on the collider's own node takes precedence.
        PhysicsScene.Drawn(scene.Node("art", parent: box.Node), GameProject.DragSortingLayer, 9);
        var character = scene.Box("character", 0, 0);
        PhysicsScene.Drawn(character.Node, GameProject.CharacterSortingLayer, 0);

        Assert.Same(character, scene.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void RendererInAnInactiveChild_DoesNotCount()
    {
        var box = scene.Box("hidden art", 0, 0);
        var art = scene.Node("art", parent: box.Node);
        PhysicsScene.Drawn(art, GameProject.DragSortingLayer, 0);
        var bare = scene.Box("bare, later", 0, 0);
        // The child's drag-layer art lifts the box over the later bare one. Once the art is
        // inactive both count as bare, and the later box wins.
        Assert.Same(box, scene.Physics.OverlapPoint(Vector2.Zero));

        art.SetActive(false);
        Assert.Same(bare, scene.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void CollidersOnOneNode_LaterAddedIsInFront()
    {
        var node = scene.Node("two shapes");
        var first = node.AddComponent<BoxCollider2D>();
        var second = node.AddComponent<CircleCollider2D>();
        scene.Physics.OverlapPointAll(Vector2.Zero, found);
        // Both colliders share a node, so renderer and node order are equal and the order of
        // adding decides.
        Assert.Equal([second, first], found);
    }

    /// <summary>A floor, a desk standing above it and a cup on the desk; rays come straight down.</summary>
    private (BoxCollider2D Floor, BoxCollider2D Desk, CircleCollider2D Cup) BuildRoom()
    {
        // The floor's top is at y = -3.5. The desk covers x from -2 to 2 with its top at -0.75,
        // and the cup's lowest point touches that top at x = 1.
        var floor = scene.Box("floor", 0, -4, 40, 1);
        floor.Node.Layer = GameProject.Layer("Ground");
        var desk = scene.Box("desk", 0, -1, 4, 0.5f);
        var cup = scene.Circle("cup", 1, -0.5f, 0.25f);
        return (floor, desk, cup);
    }

    [Fact]
    public void DownwardRay_OverTheDesk_HitsNearestFirst()
    {
        var (floor, desk, cup) = BuildRoom();
        var origin = new Vector2(1, 20);

        // The direction has length 3, yet distances are in world units: from y = 20 to the cup's
        // top at -0.25 is 20.25, not a third of it.
        Assert.Equal(3, scene.Physics.RaycastAll(origin, new Vector2(0, -3), hits));
        Assert.Equal<Collider2D>([cup, desk, floor], hits.Select(h => h.Collider!));
        Near.Equal(20.25f, hits[0].Distance);
        Near.Equal(20.75f, hits[1].Distance);
        Near.Equal(23.5f, hits[2].Distance);
        Near.Equal(new Vector2(1, -0.75f), hits[1].Point);
        Near.Equal(Vector2.UnitY, hits[1].Normal);
        Near.Equal(Vector2.UnitY, hits[0].Normal);
        // No maximum distance was given, and the fraction is then 0 even for a hit 23.5 away.
        Assert.Equal(0f, hits[2].Fraction);

        var nearest = scene.Physics.Raycast(origin, -Vector2.UnitY);
        Assert.Same(cup, nearest.Collider);
        Assert.Same(cup.Node, nearest.Node);
    }

    [Fact]
    public void DownwardRay_BesideTheDesk_ReachesTheFloor()
    {
        var (floor, _, _) = BuildRoom();
        var hit = scene.Physics.Raycast(new Vector2(5, 10), -Vector2.UnitY);
        Assert.Same(floor, hit.Collider);
        Near.Equal(new Vector2(5, -3.5f), hit.Point);
        Near.Equal(13.5f, hit.Distance);

        // The floor is 13.5 away, so a limit of 13 stops short of it, while a limit of 27 gives
        // the fraction 13.5 / 27 = 0.5.
        Assert.False(scene.Physics.Raycast(new Vector2(5, 10), -Vector2.UnitY, 13f));
        var limited = scene.Physics.Raycast(new Vector2(5, 10), -Vector2.UnitY, 27f);
        Near.Equal(0.5f, limited.Fraction);
    }

    [Fact]
    public void DownwardRay_WithTheGroundMask_PassesThroughTheDesk()
    {
        var (floor, _, _) = BuildRoom();
        // At x = 1 the ray crosses both cup and desk, but neither was put on the Ground layer, so
        // the floor is the first match.
        var hit = scene.Physics.Raycast(new Vector2(1, 10), -Vector2.UnitY, mask: GameProject.Mask("Ground"));
        Assert.Same(floor, hit.Collider);
        Near.Equal(13.5f, hit.Distance);
    }

    [Fact]
    public void RayStartingInsideTheDesk_HitsItAtTheOrigin()
    {
        var (floor, desk, _) = BuildRoom();
        // The origin is inside the desk, so that hit has distance 0, a zero normal and the origin
        // as its point. The ray still goes on to the floor.
        scene.Physics.RaycastAll(new Vector2(-1, -1), -Vector2.UnitY, hits);
        Assert.Equal<Collider2D>([desk, floor], hits.Select(h => h.Collider!));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(Vector2.Zero, hits[0].Normal);
        Near.Equal(new Vector2(-1, -1), hits[0].Point);
    }

    [Fact]
    public void MissingRay_ReportsNoHit()
    {
        BuildRoom();
        // The ray starts above the whole room and points up. A miss converts to false and has a
        // null collider and node.
        var miss = scene.Physics.Raycast(new Vector2(0, 10), Vector2.UnitY);
        Assert.False(miss);
        Assert.Null(miss.Collider);
        Assert.Null(miss.Node);
        Assert.Equal(0, scene.Physics.RaycastAll(new Vector2(0, 10), Vector2.UnitY, hits));
    }
}
