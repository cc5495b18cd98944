using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>The frame's pointer dispatch presses the front-most collider under the pointer.</summary>
public class PointerPickTests
{
    /// <summary>
    /// Records callbacks in order, so the check covers both that down comes before up and that
    /// neither arrives twice.
    /// </summary>
    private sealed class PressLog : Component
    {
        public List<string> Phases = new();
        protected internal override void OnPointerDown() => Phases.Add("down");
        protected internal override void OnPointerUp() => Phases.Add("up");
    }

    [Theory]
    [InlineData(3, 1, "first")]
    [InlineData(1, 3, "second")]
    public void PressOnOverlappingColliders_ReachesTheFrontOne(int firstOrder, int secondOrder, string pressed)
    {
        var scene = new PhysicsScene();
        scene.Host.AddMainCamera();
        var first = scene.Box("first", 1, 1, 2, 2);
        PhysicsScene.Drawn(first.Node, GameProject.DefaultSortingLayer, firstOrder);
        var second = scene.Box("second", 1.5f, 1, 2, 2, degrees: 30);
        PhysicsScene.Drawn(second.Node, GameProject.DefaultSortingLayer, secondOrder);
        var firstLog = first.Node.AddComponent<PressLog>();
        var secondLog = second.Node.AddComponent<PressLog>();

        // The point is inside both boxes: 0.2 from the first's centre and 0.3 from the second's,
        // each with half-size 1. Only the sorting order can decide.
        scene.Host.TapAt(new Vector3(1.2f, 1, 0));

        var (hitLog, missLog) = pressed == "first" ? (firstLog, secondLog) : (secondLog, firstLog);
        Assert.Equal(["down", "up"], hitLog.Phases);
        Assert.Empty(missLog.Phases);
    }

    [Fact]
    public void PressOnAnIgnoreRaycastCollider_FallsThroughToTheOneBehind()
    {
        var scene = new PhysicsScene();
        scene.Host.AddMainCamera();
        var behind = scene.Box("behind", 0, 0, 2, 2);
        // Neither box has a renderer, so the later ghost would be in front; its layer is what lets
        // the press through.
        var ghost = scene.Box("ghost", 0, 0, 2, 2);
        ghost.Node.Layer = LayerTable.IgnoreRaycast;
        var behindLog = behind.Node.AddComponent<PressLog>();
        var ghostLog = ghost.Node.AddComponent<PressLog>();

        scene.Host.TapAt(Vector3.Zero);
        Assert.Equal(["down", "up"], behindLog.Phases);
        Assert.Empty(ghostLog.Phases);
    }

    /// <summary>
    /// Two small things side by side with touch boxes that overlap: a press on either picture reaches that one, a
    /// press beside both reaches the front one whose box holds it, and a press beyond every box reaches none.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "small")]     // on the small thing's own shape
    [InlineData(0.9f, "neighbour")] // on the neighbour's own shape, inside the small thing's box
    [InlineData(0.45f, "neighbour")] // on neither shape, inside both boxes: the one drawn in front
    [InlineData(-0.35f, "small")]   // beside the small thing, inside its box only
    [InlineData(-0.8f, null)]       // beyond every box
    public void A_press_beside_a_small_shape_reaches_it_through_its_touch_box_but_never_takes_a_press_on_another_shape(float x, string? pressed)
    {
        var scene = new PhysicsScene();
        scene.Host.AddMainCamera();
        var small = scene.Box("small", 0, 0, 0.3f, 0.3f);
        PhysicsScene.Drawn(small.Node, GameProject.DefaultSortingLayer, 1);
        var neighbour = scene.Box("neighbour", 0.9f, 0, 0.3f, 0.3f);
        PhysicsScene.Drawn(neighbour.Node, GameProject.DefaultSortingLayer, 5);
        small.TouchSize = new Vector2(1.2f, 1.2f);
        neighbour.TouchSize = new Vector2(1.2f, 1.2f);
        var logs = new Dictionary<string, PressLog> { ["small"] = small.Node.AddComponent<PressLog>(), ["neighbour"] = neighbour.Node.AddComponent<PressLog>() };

        scene.Host.TapAt(new Vector3(x, 0.1f, 0));

        foreach (var (name, log) in logs)
            Assert.Equal(name == pressed ? ["down", "up"] : Array.Empty<string>(), log.Phases.ToArray());
        // The touch box is for presses only: shape queries see the shape.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(-0.35f, 0.1f)));
    }

    /// <summary>A region without a picture of its own, told to be drawn as a limb, is ordered as the limb is drawn.</summary>
    [Theory]
    [InlineData(10, "hand")]
    [InlineData(2, "table")]
    public void A_collider_drawn_as_another_renderer_is_ordered_by_it(int limbOrder, string front)
    {
        var scene = new PhysicsScene();
        var table = scene.Box("table", 0, 0, 4, 1);
        PhysicsScene.Drawn(table.Node, GameProject.DefaultSortingLayer, 5);
        var hand = scene.Box("hand", 0, 0, 0.5f, 0.5f);
        var limb = PhysicsScene.Drawn(scene.Node("limb"), GameProject.DefaultSortingLayer, limbOrder);
        limb.Node.SetActive(false); // hidden, as a sleeve of a dress not worn: still the order to follow
        hand.DrawnAs = limb;

        var found = new List<Collider2D>();
        scene.Physics.OverlapPointAll(Vector2.Zero, found);
        Assert.Equal(front, found[0].Node.Name);
    }
}
