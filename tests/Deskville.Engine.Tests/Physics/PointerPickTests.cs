/*
 * Taps a world position through the test host and checks which overlapping collider gets the
 * pointer callbacks. Each test builds its scene with a main camera, puts a PressLog on both nodes
 * and compares the recorded phases after the tap.
 */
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
}
