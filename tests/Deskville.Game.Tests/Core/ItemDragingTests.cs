/*
 * Checks picking up, dragging and letting go of items through simulated pointer input. A press on
 * an item puts its node in the static ItemDraging_j.selectedItem_j, stops the camera through
 * CameraMovement_j.stop and plays a sound; later pointer moves carry the item along. A release
 * does not settle the item at once: InteractedWith runs six frames later, and until then the item
 * stays selected. Pointer input takes effect on the next Host.Step, so each press or move is
 * followed by a step before anything is checked.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Core;

public class ItemDragingTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Press_on_an_item_picks_it_up_and_a_press_on_empty_space_does_nothing()
    {
        var shelf = scene.World.CreateNode("Shelf");
        shelf.LocalPosition = new Vector3(1, 1, 0);
        var cup = scene.Item<Interactable_j>("Cup", new Vector3(0, 0.5f, 0), parent: shelf);
        // An inactive child renderer, there to show that the move to the drag layer leaves hidden
        // parts on their own layer.
        var hidden = scene.Sprite("Steam", Vector3.Zero, 0.2f, 0.2f, order: 9, parent: cup.Node);
        hidden.SetActive(false);
        // The node's scale differs from originalScale, so the check after the press can tell that
        // picking up restores originalScale rather than keeping the current 0.5.
        cup.Node.LocalScale = new Vector3(0.5f, 0.5f, 1); // shown smaller where it stands
        cup.originalScale = Vector3.One;
        scene.Start();

        scene.Host.PointerDownAt(new Vector3(-3, -3, 0));
        scene.Host.Step();
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.False(CameraMovement_j.stop);
        Assert.Equal(0, scene.PickUpSounds);
        scene.Host.PointerUpAt(new Vector3(-3, -3, 0));
        scene.Host.Step();

        // Read as a world position because the cup is placed relative to the shelf. The cup must
        // stay at this spot when it loses its parent.
        var at = cup.Node.Position;
        scene.Host.PointerDownAt(at);
        scene.Host.Step();
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        Assert.True(CameraMovement_j.stop);
        Assert.Equal(1, scene.PickUpSounds);
        Assert.Null(cup.Node.Parent);
        Near.Equal(at, cup.Node.Position);
        Assert.Equal(Vector3.One, cup.Node.LocalScale);
        Assert.Equal(SortingLayers.Drag, cup.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(SortingLayers.Default, hidden.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void A_locked_item_is_neither_picked_up_nor_heard()
    {
        var cup = scene.Item("Cup", Vector3.Zero);
        // The press lands exactly on the cup, so this flag alone keeps it from being picked up.
        cup.isAllowToDrag = false;
        scene.Start();
        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.Equal(0, scene.PickUpSounds);
    }

    [Fact]
    public void The_item_keeps_its_offset_from_the_finger_and_its_height_is_clamped()
    {
        var cup = scene.Item("Cup", Vector3.Zero, width: 1, height: 1);
        scene.Start();
        CameraMovement_j.maxHeight = 3f;
        // Pressing off centre gives a grab offset of 0.4 on both axes. Moving the finger to (2.4,
        // 1.4) must therefore put the item's centre at (2, 1) and not under the finger.
        var corner = new Vector3(0.4f, 0.4f, 0);
        scene.Host.PointerDownAt(corner);
        scene.Host.Step();
        scene.Host.PointerMoveTo(corner + new Vector3(2, 1, 0));
        scene.Host.Step();
        Near.Equal(new Vector3(2, 1, 0), cup.Node.Position, 1e-3f);

        // Without the limit the centre would be at 4.9 − 0.4 = 4.5, so it is held at 3. The x of
        // −6 − 0.4 = −6.4 is left alone, since only the height is clamped.
        scene.Host.PointerMoveTo(new Vector3(-6, 4.9f, 0));
        scene.Host.Step();
        Near.Equal(3f, cup.Node.Position.Y);
        Near.Equal(-6.4f, cup.Node.Position.X, 1e-3f);
        // The limit works downwards as well: −4.9 − 0.4 = −5.3 is held at −3.
        scene.Host.PointerMoveTo(new Vector3(5, -4.9f, 0));
        scene.Host.Step();
        Near.Equal(-3f, cup.Node.Position.Y);
    }

    /// <summary>
    /// Replaces settling with a record of the frame it came in, without calling the base method, so
    /// the item is not moved and the delay can be measured alone. A value of −1 means it has not
    /// been settled.
    /// </summary>
    private sealed class SettleProbe : Interactable_j
    {
        public int SettledOnFrame = -1;
        public override void InteractedWith() => SettledOnFrame = World.Time.FrameCount;
    }

    [Fact]
    public void Settling_comes_a_tenth_of_a_second_after_the_release_and_the_item_waits_where_it_was()
    {
        var item = scene.Item<SettleProbe>("Thing", Vector3.Zero);
        scene.Start();
        scene.Host.DragWorld(Vector3.Zero, new Vector3(2, 0, 0), frames: 4);
        int releaseFrame = scene.Host.Frame;
        // A tenth of a second is six frames. After four the item is still selected and lies where
        // it was let go; two more bring the settling, which also clears the selection and frees
        // the camera.
        scene.Host.Step(4);
        Assert.Equal(-1, item.SettledOnFrame);
        Assert.Same(item.Node, ItemDraging_j.selectedItem_j);
        Near.Equal(new Vector3(2, 0, 0), item.Node.Position, 1e-3f);
        scene.Host.Step(2);
        Assert.Equal(releaseFrame + 6, item.SettledOnFrame);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.False(CameraMovement_j.stop);
    }

    [Fact]
    public void A_held_item_destroyed_before_the_settling_is_let_go_quietly()
    {
        var item = scene.Item<SettleProbe>("Pen", Vector3.Zero);
        scene.Start();
        scene.Host.DragWorld(Vector3.Zero, new Vector3(1, 0, 0), frames: 2);
        item.Node.Destroy();
        // Set by hand after the item is destroyed, so that a pending release which still cleared
        // the flag would be caught. The 0.2 seconds that follow are twice the settling delay.
        CameraMovement_j.stop = true; // as the bin leaves it
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(-1, item.SettledOnFrame);
        Assert.True(CameraMovement_j.stop);
    }

    [Fact]
    public void Picking_a_pen_points_the_drawing_at_its_tip()
    {
        var dots = scene.World.CreateNode("Dots").AddComponent<DotManager>();
        var pen = scene.Item("Pen", Vector3.Zero);
        pen.Node.Tag = "pen";
        // The drawing must follow this child node of the pen, not the pen's own node.
        var tip = scene.World.CreateNode("Tip", pen.Node);
        scene.Start();
        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();
        Assert.Same(tip, dots.pointerToPoint);
    }

    [Fact]
    public void Picking_an_item_with_an_animator_plays_its_second_clip()
    {
        var toy = scene.Item("Toy", Vector3.Zero);
        var controller = new AnimatorController("toy");
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var wiggle = new AnimationClip("Wiggle", 1f, loop: true);
        controller.AddState("Idle", idle);
        // Added after Idle, which makes it the second state; the press must switch the animator to
        // this one.
        controller.AddState("Wiggle", wiggle);
        var animator = toy.Node.AddComponent<Animator>(a => a.Controller = controller);
        scene.Start();
        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();
        Assert.Equal("Wiggle", animator.CurrentStateName);
        Assert.Contains(scene.Host.Log.Lines, l => l.Text == "play animation ");
    }
}
