/*
 * Checks that queries see a collider exactly when its layer, position and state say they should.
 * Most tests place a 2x2 box and pass it to AssertFoundByAll or AssertFoundByNone, which run
 * FoundByEachQuery's set of probes around the origin. In between they change the layer, transform,
 * parent, enabled state or active state, without stepping a frame. Other places are probed with
 * OverlapPoint or FoundAt.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Which colliders queries see: layers, moves after registration, enabling, activation and destruction.</summary>
public class PhysicsVisibilityTests
{
    private readonly PhysicsScene scene = new();
    private readonly List<Collider2D> found = new();
    private readonly List<RaycastHit2D> hits = new();

    /// <summary>Runs every query kind at the origin and says which of them found <paramref name="collider"/>.</summary>
    private bool[] FoundByEachQuery(Collider2D collider, LayerMask? mask)
    {
        // The probes are laid out for a 2x2 box at the origin, whose edges are at 1. The circle
        // around (2, 0) reaches in to x = 0.4, and the box around (0, 2) reaches down to y = 0.4.
        // List queries must return this collider alone, so a second one near the origin turns
        // their entries false.
        var physics = scene.Physics;
        // The first probe gets the resolved mask; the others receive null as it is, which also
        // exercises their own default.
        var layers = mask ?? LayerMask.DefaultRaycastLayers;
        return
        [
            physics.OverlapPoint(Vector2.Zero, layers) == collider,
            physics.Raycast(Vector2.Zero, Vector2.Zero, mask: mask).Collider == collider,
            physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, mask: mask).Collider == collider,
            physics.RaycastAll(new Vector2(0, -10), Vector2.UnitY, hits, mask: mask) == 1 && hits[0].Collider == collider,
            physics.OverlapPointAll(Vector2.Zero, found, mask) == 1 && found[0] == collider,
            physics.OverlapCircleAll(new Vector2(2, 0), 1.6f, found, mask) == 1 && found[0] == collider,
            physics.OverlapCircle(new Vector2(2, 0), 1.6f, mask) == collider,
            physics.OverlapBoxAll(new Vector2(0, 2), new Vector2(1, 3.2f), 0, found, mask) == 1 && found[0] == collider,
            physics.OverlapBox(new Vector2(0, 2), new Vector2(1, 3.2f), 0, mask) == collider,
        ];
    }

    private void AssertFoundByAll(Collider2D collider, LayerMask? mask = null) =>
        Assert.All(FoundByEachQuery(collider, mask), Assert.True);

    private void AssertFoundByNone(Collider2D collider, LayerMask? mask = null) =>
        Assert.All(FoundByEachQuery(collider, mask), Assert.False);

    /// <summary>
    /// The rows cover a mask with just the node's layer, masks without it, a mask that holds it
    /// among others, and Ignore Raycast asked for by name.
    /// </summary>
    public static TheoryData<int, string[], bool> LayerCases => new()
    {
        { GameProject.Layer("DragableObjects"), ["DragableObjects"], true },
        { GameProject.Layer("DragableObjects"), ["Default", "Ground", "Areas"], false },
        { GameProject.Layer("DragableObjects"), ["Ground", "DragableObjects"], true },
        { LayerTable.Default, ["DragableObjects"], false },
        { LayerTable.IgnoreRaycast, ["Ignore Raycast"], true },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void LayerMask_SelectsByTheNodesLayer(int layer, string[] maskLayers, bool expected)
    {
        var box = scene.Box("item", 0, 0, 2, 2);
        box.Node.Layer = layer;
        var results = FoundByEachQuery(box, GameProject.Mask(maskLayers));
        Assert.All(results, r => Assert.Equal(expected, r));
    }

    [Fact]
    public void DefaultMask_SkipsIgnoreRaycast_ButEverythingFindsIt()
    {
        var box = scene.Box("ghost", 0, 0, 2, 2);
        AssertFoundByAll(box);
        // Only the layer changes after the box was found, so the next query must use the node's
        // current layer.
        box.Node.Layer = LayerTable.IgnoreRaycast;
        AssertFoundByNone(box);
        AssertFoundByAll(box, LayerMask.Everything);
    }

    [Fact]
    public void MovingTheNodeAfterRegistration_MovesItsCollider()
    {
        // At (5, 5) the box covers 4 to 6 on both axes, out of reach of the probes.
        var box = scene.Box("item", 5, 5, 2, 2);
        AssertFoundByNone(box);
        box.Node.Position = Vector3.Zero;
        AssertFoundByAll(box);
        box.Node.LocalPosition = new Vector3(-5, 0, 0);
        AssertFoundByNone(box);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(-5, 0)));
    }

    [Fact]
    public void MovingTurningOrScalingAnAncestor_MovesTheCollider()
    {
        var grandparent = scene.Node("room", 10, 0);
        var parent = scene.Node("desk", 0, 0, parent: grandparent);
        var box = scene.Box("item", 1, 0, 0.5f, 0.5f, parent: parent);
        // The room's 10 plus the item's local 1 puts the box at x = 11.
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(11, 0)));

        grandparent.LocalPosition = Vector3.Zero;
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(1, 0)));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(11, 0)));

        // A quarter turn of the desk carries the item from (1, 0) to (0, 1).
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0, 1)));

        // Tripling the room moves the item to (0, 3) and widens it from 0.5 to 1.5. The point at x
        // = 0.7 is inside the new half-width of 0.75 but outside the old 0.25.
        grandparent.LocalScale = new Vector3(3, 3, 1);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0, 3)));
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(0.7f, 3)));
    }

    [Fact]
    public void Reparenting_MovesTheColliderWithItsNewParent()
    {
        var shelf = scene.Node("shelf", 20, 0);
        var box = scene.Box("item", 0, 0, 2, 2);
        AssertFoundByAll(box);
        // With worldPositionStays false the local position (0, 0) is kept, so the box jumps to the
        // shelf at x = 20.
        box.Node.SetParent(shelf, worldPositionStays: false);
        AssertFoundByNone(box);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(20, 0)));
    }

    [Fact]
    public void MovedBeforeItsColliderWasAdded_IsFoundWhereItIs()
    {
        var node = scene.Node("item", 5, 5);
        node.LocalPosition = Vector3.Zero; // world transform never read: no clean-to-dirty event comes later
        var box = node.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(2, 2));
        AssertFoundByAll(box);
    }

    [Fact]
    public void DisablingTheCollider_HidesIt_AndEnablingShowsItWhereTheNodeIsNow()
    {
        var box = scene.Box("item", 0, 0, 2, 2);
        AssertFoundByAll(box);

        box.Enabled = false;
        Assert.Equal(0, scene.Physics.ColliderCount);
        AssertFoundByNone(box);

        box.Node.Position = new Vector3(5, 5, 0); // moved while not listening
        box.Node.Position = Vector3.Zero;
        box.Enabled = true;
        Assert.Equal(1, scene.Physics.ColliderCount);
        AssertFoundByAll(box);
    }

    [Fact]
    public void MovedWhileDisabled_IsFoundAtTheNewPlaceAfterEnabling()
    {
        // Unlike the test above, the box ends up away from where it was last registered, so
        // enabling it with the old bounds would miss it.
        var box = scene.Box("item", 5, 5, 2, 2);
        AssertFoundByNone(box);
        box.Enabled = false;
        box.Node.Position = Vector3.Zero;
        box.Enabled = true;
        AssertFoundByAll(box);
    }

    [Fact]
    public void DeactivatingAnAncestor_HidesIt_AndReactivatingShowsIt()
    {
        var room = scene.Node("room");
        var desk = scene.Node("desk", parent: room);
        var box = scene.Box("item", 0, 0, 2, 2, parent: desk);

        room.SetActive(false);
        // The box's own Enabled stays true; an inactive ancestor is enough to take it out of the
        // queries and the count.
        AssertFoundByNone(box);
        Assert.Equal(0, scene.Physics.ColliderCount);

        // The move happens while the room is inactive, so reactivation must register the box at x
        // = 7, not at its earlier place.
        desk.LocalPosition = new Vector3(7, 0, 0);
        room.SetActive(true);
        Assert.Same(box, scene.Physics.OverlapPoint(new Vector2(7, 0)));
        desk.LocalPosition = Vector3.Zero;
        AssertFoundByAll(box);
    }

    [Fact]
    public void DestroyedNodesAndColliders_Vanish()
    {
        var room = scene.Node("room");
        var inRoom = scene.Box("in room", 0, 0, 2, 2, parent: room);
        var own = scene.Box("own", 0, 0, 2, 2);
        var second = own.Node.AddComponent<CircleCollider2D>();
        Assert.Equal(3, scene.Physics.ColliderCount);

        room.Destroy();
        Assert.True(inRoom.IsDestroyed);
        Assert.Equal(2, scene.Physics.ColliderCount);
        Assert.DoesNotContain(inRoom, FoundAt(Vector2.Zero));

        // This destroys the box component only; its node and the circle on it stay, and the circle
        // is still found.
        own.Destroy();
        Assert.Equal([second], FoundAt(Vector2.Zero));

        second.Node.Destroy();
        Assert.Equal(0, scene.Physics.ColliderCount);
        Assert.Empty(FoundAt(Vector2.Zero));
        Assert.False(scene.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY));
    }

    [Fact]
    public void CopiedNode_GetsItsOwnCollider()
    {
        var original = scene.Box("item", 0, 0, 2, 2);
        var copy = scene.World.Instantiate(original.Node);
        // Moving the copy apart lets each point query reach one collider. The point x = 10.9 lies
        // inside the copy's right edge at 11, so the width of 2 was copied too.
        copy.Position = new Vector3(10, 0, 0);
        var copied = copy.GetComponent<BoxCollider2D>();

        Assert.NotNull(copied);
        Assert.NotSame(original, copied);
        Assert.Equal(2, scene.Physics.ColliderCount);
        Assert.Same(copied, scene.Physics.OverlapPoint(new Vector2(10.9f, 0)));
        Assert.Same(original, scene.Physics.OverlapPoint(Vector2.Zero));
    }

    private List<Collider2D> FoundAt(Vector2 point)
    {
        // Returns the shared list, which the next call refills, so assert on it first. The full
        // mask keeps layers from hiding a collider.
        scene.Physics.OverlapPointAll(point, found, LayerMask.Everything);
        return found;
    }
}
