/*
 * Checks how a node's local position, turn and scale combine with those of its parents into world
 * values, and how the world setters and reparenting work back to local ones. The tests build short
 * parent chains, change a value and read the result at once; no frame is stepped, so a world value
 * must be right on the first read after a set. World values are cached, so some tests read one
 * before the change to be sure that there is a stale value to drop. Results are compared within a
 * tolerance, except where the sign of a zero matters and the raw bits are compared.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so nodes made in one case are
    /// not in the world of the next.
    /// </summary>
    private readonly World world = new TestHost().World;

    [Fact]
    public void World_position_composes_rotation_and_scale_of_parents()
    {
        var parent = world.CreateNode("parent");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalRotation = Rotations.Euler(0, 0, 90);
        parent.LocalScale = new Vector3(2, 3, 1);
        var child = world.CreateNode("child", parent);
        child.LocalPosition = new Vector3(1, 1, 0);

        // scale (2,3) then 90° turn: (1,1) -> (2,3) -> (-3,2), then + (2,1)
        Near.Equal(new Vector3(-1, 3, 0), child.Position);
        // The child has no turn of its own, so its world angle is the parent's 90 alone, and the
        // uneven scale must not leak into it.
        Near.Equal(90f, child.EulerAngles.Z);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_scaled_parent_lands_there()
    {
        var parent = world.CreateNode("parent");
        parent.LocalPosition = new Vector3(-3, 2, 0);
        parent.LocalRotation = Rotations.Euler(0, 0, 30);
        parent.LocalScale = new Vector3(0.5f, 2, 1);
        var child = world.CreateNode("child", parent);

        // The setter has to undo the parent's move, turn and scale in that order: (4,-1) less
        // (-3,2) is (7,-3), turned back by 30° about (4.56,-6.10), divided by (0.5,2) a local
        // position of about (9.12,-3.05).
        child.Position = new Vector3(4, -1, 0);
        Near.Equal(new Vector3(4, -1, 0), child.Position);

        // A world turn of 10° under a parent turned by 30° needs a local turn of -20°.
        child.Rotation = Rotations.Euler(0, 0, 10);
        Near.Equal(10f, child.EulerAngles.Z, 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 45, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var node = world.CreateNode("n");
        node.LocalEulerAngles = new Vector3(x, y, z);
        var back = node.LocalEulerAngles;
        // Several angle triples can describe one turn, so the turn is compared first. The next
        // check is stricter: the same triple must come back, with 270 not returned as -90.
        Near.Same(Rotations.Euler(x, y, z), Rotations.Euler(back));
        Near.Equal(new Vector3(x, y, z), back, 1e-2f);
    }

    /// <summary>
    /// Pins the sense of the turns. The round trip above would also pass if both conversions turned
    /// the wrong way.
    /// </summary>
    [Fact]
    public void Euler_z_turns_x_axis_towards_y_and_y_turn_swings_x_away_from_viewer()
    {
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
        Near.Equal(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 90, 0)));
    }

    [Fact]
    public void Reparenting_keeps_world_transform_by_default()
    {
        var a = world.CreateNode("a");
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalRotation = Rotations.Euler(0, 0, 45);
        a.LocalScale = new Vector3(2, 2, 1);
        var b = world.CreateNode("b");
        b.LocalPosition = new Vector3(-2, 3, 0);
        b.LocalRotation = Rotations.Euler(0, 0, -20);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var item = world.CreateNode("item", a);
        item.LocalPosition = new Vector3(1, 0, 0);
        item.LocalRotation = Rotations.Euler(0, 0, 10);
        // The world values are taken before the move, as they are what the new local values must
        // reproduce. Under b the turn of 55° becomes a local 75°, and the scale of 2 a local 4.
        var pos = item.Position;
        var rot = item.Rotation;
        var scale = item.LossyScale;

        item.SetParent(b);
        Near.Equal(pos, item.Position);
        Near.Same(rot, item.Rotation);
        Near.Equal(scale, item.LossyScale);
        Assert.Same(b, item.Parent);

        item.SetParent(null);
        Near.Equal(pos, item.Position);
        // Without a parent the local scale is the world scale, so it is compared with the value
        // taken under a.
        Near.Equal(scale, item.LocalScale);
        Assert.Null(item.Parent);
        Assert.Contains(item, world.Scenes.ActiveScene.RootStore);
    }

    [Fact]
    public void Reparenting_without_keeping_world_keeps_local_values()
    {
        var a = world.CreateNode("a");
        a.LocalPosition = new Vector3(5, 0, 0);
        var item = world.CreateNode("item");
        item.LocalPosition = new Vector3(1, 2, 0);
        // The local (1,2) is kept, so the node jumps in the world by the parent's (5,0).
        item.SetParent(a, worldPositionStays: false);
        Near.Equal(new Vector3(1, 2, 0), item.LocalPosition);
        Near.Equal(new Vector3(6, 2, 0), item.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_cached_world_positions_of_grandchildren()
    {
        var a = world.CreateNode("a");
        var b = world.CreateNode("b", a);
        var c = world.CreateNode("c", b);
        c.LocalPosition = new Vector3(1, 0, 0);
        // This read also caches c's world position. With nothing cached, the checks below could
        // pass even if moving a did not reach its grandchildren.
        Near.Equal(new Vector3(1, 0, 0), c.Position);
        a.LocalPosition = new Vector3(0, 10, 0);
        Near.Equal(new Vector3(1, 10, 0), c.Position);
        // The half turn of b swings c's offset from (1,0) to (-1,0) about b, which stands at
        // (0,10).
        b.LocalRotation = Rotations.Euler(0, 0, 180);
        Near.Equal(new Vector3(-1, 10, 0), c.Position);
    }

    /// <summary>How each local setter is called, and how the value set differs from the one the node holds.</summary>
    public static TheoryData<string, string> SetAgainCases => new()
    {
        { "position", "same" }, { "position", "x" }, { "position", "y" }, { "position", "z" }, { "position", "-0" },
        { "rotation", "same" }, { "rotation", "x" }, { "rotation", "z" }, { "rotation", "-0" },
        { "scale", "same" }, { "scale", "x" }, { "scale", "y" }, { "scale", "-0" },
        { "position and rotation", "same" }, { "position and rotation", "x" }, { "position and rotation", "z" },
    };

    // A value set again unchanged skips marking the cached world transforms: the skip must see every change, in any
    // one component and down to the sign of a zero, and leave the world transforms of the subtree right either way.
    [Theory]
    [MemberData(nameof(SetAgainCases))]
    public void A_local_value_set_again_is_skipped_only_when_it_is_the_same_to_the_bit(string setter, string change)
    {
        var parent = world.CreateNode("parent");
        var child = world.CreateNode("child", parent);
        var grandchild = world.CreateNode("grandchild", child);
        grandchild.LocalPosition = new Vector3(1, 1, 0);
        // Z is +0 in the position and in the scale, as X is in the identity rotation, so the "-0"
        // cases change a sign bit and nothing else.
        child.LocalPosition = new Vector3(0, 0.5f, 0);
        child.LocalRotation = Quaternion.Identity;
        child.LocalScale = new Vector3(2, 2, 0);
        _ = grandchild.Position;   // the world transforms cached, nothing dirty

        Vector3 Changed(Vector3 v) => change switch
        {
            "x" => v with { X = v.X + 0.25f },
            "y" => v with { Y = v.Y + 0.25f },
            "z" => v with { Z = v.Z + 0.25f },
            "-0" => v with { Z = -0f },
            _ => v,
        };
        // "x" and "z" replace the turn instead of adding to it. There is no "y" case for
        // rotations; one added to the data would fall through to the unchanged value.
        Quaternion Turned(Quaternion q) => change switch
        {
            "x" => Rotations.Euler(20, 0, 0),
            "z" => Rotations.Euler(0, 0, 90),
            "-0" => new Quaternion(-0f, 0f, 0f, 1f),
            _ => q,
        };
        // "position and rotation" matches both this test and the next, so both values change. A
        // value that the setter does not name stays as read, and the checks below then prove that
        // it was left alone.
        var position = setter.StartsWith("position") ? Changed(child.LocalPosition) : child.LocalPosition;
        var rotation = setter.Contains("rotation") ? Turned(child.LocalRotation) : child.LocalRotation;
        var scale = setter == "scale" ? Changed(child.LocalScale) : child.LocalScale;
        switch (setter)
        {
            case "position": child.LocalPosition = position; break;
            case "rotation": child.LocalRotation = rotation; break;
            case "scale": child.LocalScale = scale; break;
            default: child.SetLocalPositionAndRotation(position, rotation); break;
        }

        Assert.Equal(Bits(position), Bits(child.LocalPosition));
        // The rotation is expected back normalised. The "-0" quaternion has length 1, so
        // normalising keeps its minus sign.
        Assert.Equal(Bits(Quaternion.Normalize(rotation)), Bits(child.LocalRotation));
        Assert.Equal(Bits(scale), Bits(child.LocalScale));
        // The parent is at identity, so the child's local values place the grandchild. With
        // "position" and "x", (1,1) scales to (2,2) and moves by (0.25,0.5) to (2.25,2.5).
        var expected = Vector3.Transform(new Vector3(1, 1, 0),
            Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(position));
        Near.Equal(expected, grandchild.Position, 1e-5f);
    }

    /// <summary>
    /// Float equality takes 0 and -0 as the same; their bits as integers differ.
    /// </summary>
    private static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];
    private static int[] Bits(Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

    [Fact]
    public void A_node_cannot_become_its_own_descendant()
    {
        var a = world.CreateNode("a");
        var b = world.CreateNode("b", a);
        // A loop of parents would leave a walk up the chain without an end. The refused call must
        // also leave the old link in place.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }
}
