/*
 * Checks tweens that move, turn and scale nodes, in several tests under a parent that is itself
 * moved, turned or scaled, so that world and local results differ. A tween takes its start value
 * on its first step and advances from the second, so a one-second tween needs 1 + 60 steps; this
 * is why step counts carry an extra 1. Midpoints are checked with linear easing, since a wrong
 * path can still reach the right end.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Tweens;

public class TransformTweenTests
{
    private readonly TestHost host = new();
    private World World => host.World;

    /// <summary>Takes the first step (start value) and then the given share of a one-second linear tween.</summary>
    private void StepToProgress(float progress) => host.Step(1 + (int)MathF.Round(progress * 60f));

    /// <summary>
    /// Measures the difference around the circle, so 359.999 and 0 count as close.
    /// </summary>
    private static void NearAngle(float expected, float actual, float tolerance = 1e-2f)
        => Near.Equal(0f, Rotations.DeltaAngle(expected, actual), tolerance);

    [Fact]
    public void Fast_rotation_takes_the_short_way_from_350_to_10()
    {
        var node = World.CreateNode("dial");
        node.LocalEulerAngles = new Vector3(0, 0, 350);
        node.RotateTo(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);

        // The short way from 350 to 10 is +20, so a quarter of the second gives 355, half gives
        // 360, read as 0, and the end gives 10.
        host.Step(1 + 15);
        NearAngle(355f, node.EulerAngles.Z);
        host.Step(15);
        NearAngle(0f, node.EulerAngles.Z);
        host.Step(30);
        NearAngle(10f, node.EulerAngles.Z);
        Assert.False(World.Tweens.IsTweening(node));
    }

    [Fact]
    public void Full_angle_rotation_turns_a_whole_circle_from_0_to_360()
    {
        var node = World.CreateNode("wheel");
        // Without FastBeyond360 the short way from 0 to 360 would be no turn at all.
        node.RotateTo(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        StepToProgress(0.25f);
        NearAngle(90f, node.EulerAngles.Z);
        host.Step(15);
        NearAngle(180f, node.EulerAngles.Z);
        host.Step(30);
        NearAngle(0f, node.EulerAngles.Z);
    }

    [Fact]
    public void Fast_rotation_to_360_from_0_does_not_turn()
    {
        var node = World.CreateNode("wheel");
        node.LocalRotateTo(new Vector3(0, 0, 360), 1f).SetEase(Ease.Linear);
        // Looked at halfway, because at the end a full turn and no turn look the same.
        StepToProgress(0.5f);
        NearAngle(0f, node.LocalEulerAngles.Z);
    }

    [Fact]
    public void Full_angle_local_rotation_runs_from_the_current_angles_under_a_turned_parent()
    {
        var parent = World.CreateNode("parent");
        parent.LocalRotation = Rotations.Euler(0, 0, 45);
        var node = World.CreateNode("hand", parent);
        node.LocalEulerAngles = new Vector3(0, 0, 30);
        node.LocalRotateTo(new Vector3(0, 0, 390), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        // Halfway from 30 to 390 is 210 in local angles; the parent's 45 makes that 255 in the
        // world.
        StepToProgress(0.5f);
        NearAngle(210f, node.LocalEulerAngles.Z);
        NearAngle(255f, node.EulerAngles.Z);
    }

    [Fact]
    public void World_rotation_reaches_the_world_target_under_a_turned_parent()
    {
        var parent = World.CreateNode("parent");
        parent.LocalRotation = Rotations.Euler(0, 0, 60);
        var node = World.CreateNode("hand", parent);
        node.RotateTo(new Vector3(0, 0, 100), 0.5f);
        host.Step(1 + 30);
        // The parent supplies 60 of the 100 degrees, which leaves 40 for the node.
        NearAngle(100f, node.EulerAngles.Z);
        NearAngle(40f, node.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(270f)]
    [InlineData(720f)]
    public void Local_rotate_by_adds_the_turn_about_the_nodes_own_axes(float angle)
    {
        var node = World.CreateNode("lever");
        var start = Rotations.Euler(20, 0, 30);    // tilted, so start * added differs from added * start
        node.LocalRotation = start;
        node.LocalRotateBy(new Vector3(0, 0, angle), 1f).SetEase(Ease.Linear);

        StepToProgress(0.5f);
        // Half of 270 must be 135; going the short way, -90, would give -45 here, although both
        // finish in the same place.
        Near.Same(start * Rotations.Euler(0, 0, angle / 2f), node.LocalRotation, 1e-5f);
        host.Step(30);
        Near.Same(start * Rotations.Euler(0, 0, angle), node.LocalRotation, 1e-6f);
    }

    [Fact]
    public void A_world_y_move_keeps_x_and_z()
    {
        var parent = World.CreateNode("parent");
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalRotation = Rotations.Euler(0, 0, 30);
        var node = World.CreateNode("cup", parent);
        node.Position = new Vector3(3, -1, 2);
        node.MoveYTo(5f, 1f).SetEase(Ease.Linear);

        // Halfway from -1 to 5 is 2. Under the turned parent both local x and local y have to
        // change to keep the world x at 3.
        StepToProgress(0.5f);
        Near.Equal(new Vector3(3, 2, 2), node.Position);
        host.Step(30);
        Near.Equal(new Vector3(3, 5, 2), node.Position);
    }

    [Fact]
    public void Local_x_and_y_moves_change_only_their_local_axis()
    {
        var parent = World.CreateNode("parent");
        parent.LocalRotation = Rotations.Euler(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var node = World.CreateNode("cup", parent);
        node.LocalPosition = new Vector3(1, 2, 3);

        node.LocalMoveXTo(4f, 0.5f);
        host.Step(1 + 30);
        // Compared exactly: y and z must not pick up rounding from the parent's turn and scale.
        Assert.Equal(new Vector3(4, 2, 3), node.LocalPosition);

        node.LocalMoveYTo(-6f, 0.5f);
        host.Step(1 + 30);
        Assert.Equal(new Vector3(4, -6, 3), node.LocalPosition);
    }

    [Fact]
    public void A_world_move_under_a_moving_parent_follows_the_world_path_and_lands_on_the_target()
    {
        var parent = World.CreateNode("trolley");
        parent.AddComponent<OnUpdate>().Run = () => parent.LocalPosition += new Vector3(0.2f, 0.1f, 0);
        var node = World.CreateNode("box", parent);
        node.LocalPosition = new Vector3(1, 0, 0);
        var target = new Vector3(-4, 3, 0);
        node.MoveTo(target, 1f).SetEase(Ease.Linear);

        host.Step();
        // Taken after the first step, when the parent has already moved by (0.2, 0.1) and the
        // tween has its start value.
        var start = node.Position;
        Near.Equal(new Vector3(1.2f, 0.1f, 0), start);
        host.Step(30);
        // The parent travels (6, 3) in these 30 frames, so the local position has to be worked out
        // anew as it moves to stay on the world line.
        Near.Equal(Vector3.Lerp(start, target, 0.5f), node.Position, 1e-3f);
        host.Step(30);
        Near.Equal(target, node.Position, 1e-4f);
    }

    [Fact]
    public void Uniform_and_single_axis_scales_set_local_scale()
    {
        var node = World.CreateNode("balloon");
        node.LocalScale = new Vector3(1, 2, 3);

        node.ScaleTo(1.5f, 0.25f);
        host.Step(1 + 15);
        Assert.Equal(new Vector3(1.5f), node.LocalScale);

        node.ScaleXTo(0.5f, 0.25f);
        host.Step(1 + 15);
        Assert.Equal(new Vector3(0.5f, 1.5f, 1.5f), node.LocalScale);

        node.ScaleYTo(4f, 0.25f);
        node.ScaleTo(new Vector3(2, 2, 1), 0.25f).SetDelay(0.5f);
        // The delayed tween waits 30 frames, so after 16 only y has changed. The next 30 bring the
        // total to 46 = 30 + 1 + 15, its last frame.
        host.Step(1 + 15);
        Assert.Equal(new Vector3(0.5f, 4f, 1.5f), node.LocalScale);
        host.Step(30);
        Assert.Equal(new Vector3(2, 2, 1), node.LocalScale);
    }

    [Fact]
    public void A_float_tween_drives_a_component_value_to_its_exact_end()
    {
        var gauge = World.CreateNode("gauge").AddComponent<FillGauge>();
        gauge.FillAmount = 0.2f;
        // The tween starts from the 0.2 that the getter returns, passes 0.6 halfway and must
        // finish on 1 exactly. Given a component, it takes that component's node as its target.
        var tween = World.Tweens.To(gauge, () => gauge.FillAmount, gauge.Write, 1f, 0.5f).SetEase(Ease.Linear);
        Assert.Same(gauge.Node, tween.Target);

        host.Step(1 + 15);
        Near.Equal(0.6f, gauge.FillAmount);
        host.Step(15);
        Assert.Equal(1f, gauge.FillAmount);
    }
}
