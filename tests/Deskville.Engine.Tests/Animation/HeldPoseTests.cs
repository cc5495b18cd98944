using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Animation;

/// <summary>
/// A looping clip that holds one pose writes the same values every frame, and the engine skips such writes (the
/// cached world transforms stay, the turns are not worked out again). Whatever else moves a part the pose drives, or
/// the node that carries the rig, must still show, and the pose must come back as it always did.
/// </summary>
public class HeldPoseTests
{
    private static readonly Vector3 BodyAt = new(0, 1, 0);
    private static readonly Vector3 ArmAt = new(0.5f, 0, 0);
    private const float ArmTurn = 30f;

    private readonly TestHost host = new();
    private readonly Node hero, body, arm, hand;
    private readonly BoxCollider2D handArea;

    public HeldPoseTests()
    {
        host.AddMainCamera();
        hero = host.World.CreateNode("Hero");
        hero.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(3, 3));
        hero.AddComponent<Carry>();
        body = host.World.CreateNode("Body", hero);
        arm = host.World.CreateNode("LeftArm_3", body);
        hand = host.World.CreateNode("Hand", arm);
        hand.LocalPosition = new Vector3(0, -1, 0);
        handArea = hand.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.2f, 0.2f));
        var hold = new AnimationClip("Hold", 1f, loop: true)
            .AddTransformTrack("Body", TransformProperty.LocalPosition, new TransformKey(0f, BodyAt))
            .AddTransformTrack("Body/LeftArm_3", TransformProperty.LocalPosition, new TransformKey(0f, ArmAt))
            .AddTransformTrack("Body/LeftArm_3", TransformProperty.LocalEulerZ, new TransformKey(0f, ArmTurn))
            .AddTransformTrack("Body/LeftArm_3", TransformProperty.LocalScale, new TransformKey(0f, Vector3.One));
        hero.AddComponent<Animator>(a => a.Controller = AnimationRig.Controller(hold));
        host.Step(10);
    }

    /// <summary>What moves the arm from the outside: a tween, or code setting it between frames (as a drop does).</summary>
    public static TheoryData<string> Disturbances => new() { "tween moves", "tween turns", "tween grows", "set position", "set turn with a tilt", "set scale" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_part_moved_from_outside_shows_each_frame_and_takes_the_pose_again(string disturbance)
    {
        Vector3 tilt = Vector3.Zero;
        switch (disturbance)
        {
            case "tween moves": arm.LocalMoveTo(new Vector3(2, 0, 0), 0.25f); break;
            case "tween turns": arm.LocalRotateTo(new Vector3(0, 0, 90), 0.25f); break;
            case "tween grows": arm.ScaleTo(new Vector3(2, 2, 1), 0.25f); break;
            case "set position": arm.LocalPosition = new Vector3(-1, 2, 0); break;
            case "set turn with a tilt": arm.LocalEulerAngles = tilt = new Vector3(0, 40, 80); break;
            case "set scale": arm.LocalScale = new Vector3(3, 1, 1); break;
        }

        bool moved = false;
        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            // The tween runs after the animator in a frame and wins while it runs: what is drawn is where it put the arm.
            AssertWorldFollowsLocals();
            moved |= Vector3.Distance(hand.Position, HandInPose(Vector3.Zero)) > 0.05f;
        }
        if (disturbance.StartsWith("tween")) Assert.True(moved, "the tween never showed");

        Near.Equal(ArmAt, arm.LocalPosition);
        Near.Equal(Vector3.One, arm.LocalScale);
        // An angle track sets z and keeps the other angles, from whatever turned the part last.
        Near.Equal(tilt with { Z = ArmTurn }, arm.LocalEulerAngles, 1e-2f);
        Near.Equal(HandInPose(tilt), hand.Position, 1e-4f);
    }

    [Fact]
    public void A_rig_carried_by_the_pointer_in_its_pose_moves_its_parts_and_their_colliders()
    {
        var from = Vector3.Zero;
        var to = new Vector3(4, -2, 0);
        var start = hand.Position;
        host.PointerDownAt(from);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMoveTo(Vector3.Lerp(from, to, i / 10f));
            host.Step();
            AssertWorldFollowsLocals();
            var at = new Vector2(hand.Position.X, hand.Position.Y);
            Assert.Same(handArea, host.World.Physics.OverlapPoint(at));
        }
        host.PointerUpAt(to);
        host.Step();

        Near.Equal(start + to, hand.Position, 1e-3f);
        Assert.NotSame(handArea, host.World.Physics.OverlapPoint(new Vector2(start.X, start.Y)));
    }

    /// <summary>The hand's world position worked out afresh from every local value up the chain, against the cached one.</summary>
    private void AssertWorldFollowsLocals()
    {
        var m = Matrix4x4.Identity;
        for (var n = hand; n is not null; n = n.Parent)
            m *= Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
        Near.Equal(m.Translation, hand.Position, 1e-4f);
    }

    /// <summary>Where the hand is with the hero where it stands and the arm in the pose (tilted as given).</summary>
    private Vector3 HandInPose(Vector3 tilt)
    {
        var armTurn = Rotations.Euler(tilt with { Z = ArmTurn });
        var inArm = Vector3.Transform(hand.LocalPosition, armTurn) + ArmAt;
        return hero.Position + BodyAt + inArm;
    }

    /// <summary>Follows the pointer while it drags the node, as the game's drag does.</summary>
    private sealed class Carry : Component
    {
        private Vector3 grip;

        protected internal override void OnPointerDown() => grip = Node.Position - Pointer();

        protected internal override void OnPointerDrag() => Node.Position = Pointer() + grip;

        private Vector3 Pointer() => World.MainCamera!.ScreenToWorld(Input.Position) with { Z = 0f };
    }
}
