/*
 * Exercises a LockerObject_j with taps, drags and direct state changes, stepping simulated time to
 * look at the door before, during and after a swing. Locking touches two things together, the
 * item's isAllowToDrag and the shelf's collider, and Locked and Unlocked check both. The order
 * matters throughout: closing locks at once and then swings, while opening swings first and
 * unlocks at the end. A test may change the scene after the constructor, but the closed state is
 * applied by scene.Start.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>
/// A locker: its door (a 1×2 box at the origin) swings about Y over 1 s when tapped; its two shelves (areas
/// without points at x 3, heights 1 and −1) hold a cup and a book, which the closed locker locks.
/// </summary>
public class LockerTests : IDisposable
{
    private const float OpenAngle = 120f;
    private static readonly Vector3 CupAt = new(3, 1, 0);
    private static readonly Vector3 BookAt = new(3, -1, 0);

    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private readonly LockerObject_j locker;
    private readonly PlacingObjectData upper, lower;
    private readonly Interactable_j cup, book;

    public LockerTests()
    {
        scene.Ground(-3.5f);
        upper = scene.Area("Upper", CupAt, new Vector2(1.6f, 0.8f), order: 4);
        lower = scene.Area("Lower", BookAt, new Vector2(1.6f, 0.8f), order: 4);
        cup = scene.Item("Cup", Vector3.Zero, 0.4f, 0.4f, accepts: new[] { upper, lower });
        // Without keeping the world position, the item's local zero becomes the shelf's centre, so
        // the cup lands on CupAt. Being a direct child of the area is also what makes it count as
        // lying on the shelf.
        cup.Node.SetParent(upper.Node, worldPositionStays: false);
        book = scene.Item("Book", Vector3.Zero, 0.4f, 0.4f, accepts: new[] { upper, lower });
        book.Node.SetParent(lower.Node, worldPositionStays: false);
        var door = scene.Sprite("LockerDoor", Vector3.Zero, 1f, 2f);
        door.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(1, 2));
        locker = door.AddComponent<LockerObject_j>(l =>
        {
            l.rotationAngleY_j = OpenAngle;
            l.arrayOfAreaUnderConsidration = new Collider2D[] { Collider(upper), Collider(lower) };
        });
    }

    private static Collider2D Collider(PlacingObjectData area) => area.Node.GetComponent<BoxCollider2D>()!;

    private Node Door => locker.Node;

    private void TapDoor() => scene.Host.TapAt(Vector3.Zero);

    /// <summary>
    /// Not the opposite of Unlocked: if just one of the two switches has been set, both helpers
    /// return false. Tests therefore assert the one they expect instead of negating the other.
    /// </summary>
    private bool Locked(Interactable_j item, PlacingObjectData area) => !item.isAllowToDrag && !Collider(area).Enabled;

    private bool Unlocked(Interactable_j item, PlacingObjectData area) => item.isAllowToDrag && Collider(area).Enabled;

    [Fact]
    public void A_visit_starts_closed_with_every_item_inside_locked()
    {
        scene.Start();

        Assert.Equal(lockerState.close, locker.CurrentState);
        Assert.True(Locked(cup, upper));
        Assert.True(Locked(book, lower));
        Near.Same(Quaternion.Identity, Door.Rotation);
    }

    /// <summary>
    /// The angle found at the start is taken as the closed one and is not turned back to zero.
    /// Waiting 1.2 s, more than a full swing, shows that the start sets off no movement, and two
    /// taps then lead out and back to 30°.
    /// </summary>
    [Fact]
    public void A_visit_starts_closed_whatever_angle_the_door_was_left_at_in_the_scene_data()
    {
        Door.LocalRotation = Rotations.Euler(0, 30, 0);
        scene.Start();
        scene.Host.StepSeconds(1.2f);

        Near.Same(Rotations.Euler(0, 30, 0), Door.Rotation);
        TapDoor();
        scene.Host.StepSeconds(1.1f);
        TapDoor();
        scene.Host.StepSeconds(1.1f);
        Near.Same(Rotations.Euler(0, 30, 0), Door.Rotation); // back at its closed angle
    }

    [Fact]
    public void Opening_swings_the_door_in_a_second_and_frees_the_items_only_when_it_is_open()
    {
        scene.Start();

        TapDoor();
        Assert.Equal(lockerState.open, locker.CurrentState);
        scene.Host.StepSeconds(0.5f);
        // Half-way through the one-second swing the state already reads open while cup and shelf
        // are still locked, so CurrentState alone does not tell whether items can be taken.
        Assert.True(Locked(cup, upper));
        scene.DragAndDrop(CupAt, new Vector3(-3, -3.5f, 0));
        Assert.Same(upper.Node, cup.Node.Parent); // could not be taken during the swing

        scene.Host.StepSeconds(0.5f);
        Near.Same(Rotations.Euler(0, OpenAngle, 0), Door.Rotation);
        Assert.True(Unlocked(cup, upper));
        Assert.True(Unlocked(book, lower));
    }

    [Fact]
    public void An_open_lockers_items_can_be_taken_out_and_put_back()
    {
        scene.Start();
        TapDoor();
        scene.Host.StepSeconds(1.1f);

        scene.DragAndDrop(CupAt, new Vector3(-3, -3.5f, 0));
        // Dropped at ground height the cup hangs under no node, which shows that it really left
        // the shelf and was not put back.
        Assert.Null(cup.Node.Parent);
        // 0.4 to the side of the book and still on the shelf, whose half width is 0.8. The cup
        // goes to the other shelf, so the drop also proves that the lower collider was enabled.
        scene.DragAndDrop(new Vector3(-3, -3.5f, 0), BookAt + new Vector3(0.4f, 0, 0));

        Assert.Same(lower.Node, cup.Node.Parent);
    }

    [Fact]
    public void Closing_locks_at_the_tap_before_the_door_moves()
    {
        scene.Start();
        TapDoor();
        scene.Host.StepSeconds(1.1f);

        // Press and release are kept apart to look at the frame right after the press: the close
        // must take effect there, without waiting for the pointer to come up.
        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();

        Assert.Equal(lockerState.close, locker.CurrentState);
        Assert.True(Locked(cup, upper));
        Assert.True(Locked(book, lower));
        // One frame into the swing the door has turned back by less than a degree from 120, so the
        // locks seen above were set at the beginning of the movement and not at its end.
        Assert.True(Door.EulerAngles.Y > OpenAngle - 1f);
        scene.Host.PointerUpAt(Vector3.Zero);
        scene.Host.StepSeconds(1.1f);
        Near.Same(Quaternion.Identity, Door.Rotation);
    }

    [Fact]
    public void A_closed_lockers_shelf_takes_no_drop()
    {
        var mug = scene.Item("Mug", new Vector3(-3, -3.5f, 0), 0.4f, 0.4f, accepts: new[] { upper });
        scene.Start();

        // Aims inside the shelf (half width 0.8) but beside the cup at its centre. The mug accepts
        // this area, so the locked shelf is what has to refuse it.
        scene.DragAndDrop(mug.Node.Position, CupAt + new Vector3(0.5f, 0, 0));

        Assert.NotSame(upper.Node, mug.Node.Parent);
    }

    [Fact]
    public void A_tap_during_the_opening_swing_closes_for_good_the_cut_short_swing_frees_nothing()
    {
        scene.Start();
        TapDoor();
        scene.Host.StepSeconds(0.5f);

        TapDoor();
        // Long enough for the first swing's end, half a second away, to have come and gone. If its
        // completion still ran after being cut short, it would unlock the items of a closed
        // locker.
        scene.Host.StepSeconds(2f);

        Assert.Equal(lockerState.close, locker.CurrentState);
        Assert.True(Locked(cup, upper));
        Assert.True(Locked(book, lower));
        Near.Same(Quaternion.Identity, Door.Rotation);
    }

    [Fact]
    public void A_tap_during_the_closing_swing_opens_again_and_frees_the_items_when_open()
    {
        scene.Start();
        TapDoor();
        scene.Host.StepSeconds(1.1f);
        TapDoor();
        scene.Host.StepSeconds(0.5f);

        TapDoor();
        // The reversed swing takes the full second even though the door had just half the way to
        // go: items are still locked after 0.9 s and free after 1.1 s. A duration scaled to the
        // remaining angle would fail here.
        scene.Host.StepSeconds(0.9f);
        Assert.True(Locked(cup, upper));
        scene.Host.StepSeconds(0.2f);

        Near.Same(Rotations.Euler(0, OpenAngle, 0), Door.Rotation);
        Assert.True(Unlocked(cup, upper));
    }

    [Fact]
    public void Only_what_lies_directly_on_a_shelf_is_locked_and_opening_frees_it_whatever_it_was()
    {
        // Makes the spoon a grandchild of the shelf. Locking looks at direct children and does not
        // descend, so the spoon stays draggable in a closed locker.
        var tray = scene.World.CreateNode("TrayPoint", upper.Node);
        var spoon = scene.Item("Spoon", Vector3.Zero, 0.2f, 0.2f);
        spoon.Node.SetParent(tray, worldPositionStays: false);
        scene.World.CreateNode("Label", lower.Node); // no item: passed over
        // Already barred before the start. Opening does not restore an earlier value but sets the
        // flag to true, so the book ends up draggable.
        book.isAllowToDrag = false;
        scene.Start();

        Assert.True(spoon.isAllowToDrag);
        TapDoor();
        scene.Host.StepSeconds(1.1f);
        Assert.True(book.isAllowToDrag);
    }

    [Fact]
    public void The_view_holds_still_from_the_press_on_the_door_to_its_release()
    {
        scene.Start();

        scene.Host.PointerDownAt(Vector3.Zero);
        scene.Host.Step();
        Assert.True(CameraMovement_j.stop);
        // Ten more frames with the pointer held down: the flag must last as long as the press and
        // not just for its first frame.
        scene.Host.Step(10);
        Assert.True(CameraMovement_j.stop);
        scene.Host.PointerUpAt(Vector3.Zero);
        scene.Host.Step();
        Assert.False(CameraMovement_j.stop); // lowered while the door still swings
        Assert.True(scene.World.Tweens.IsTweening(Door));
    }

    [Fact]
    public void Setting_the_state_swings_the_door_as_a_tap_would()
    {
        scene.Start();

        locker.CurrentState = lockerState.open;
        scene.Host.StepSeconds(1.1f);
        Assert.True(Unlocked(cup, upper));
        locker.CurrentState = lockerState.close;
        Assert.True(Locked(cup, upper));
        // An undefined value starts no swing and does not stop the closing one begun just before:
        // after 1.1 s the door is shut and the cup still locked.
        locker.CurrentState = (lockerState)7; // only stored
        scene.Host.StepSeconds(1.1f);
        Assert.Equal((lockerState)7, locker.CurrentState);
        Assert.True(Locked(cup, upper));
        Near.Same(Quaternion.Identity, Door.Rotation);
    }

    [Fact]
    public void Without_shelves_or_with_a_missing_one_a_tap_only_swings_the_door()
    {
        // The null entry must be skipped without ending the loop, since the lower shelf after it
        // is still handled. The upper shelf is no longer listed, so the cup stays free although
        // the locker is closed.
        locker.arrayOfAreaUnderConsidration = new Collider2D[] { null!, Collider(lower) };
        scene.Start();
        Assert.True(Locked(book, lower));
        Assert.True(Unlocked(cup, upper));

        TapDoor();
        scene.Host.StepSeconds(1.1f);
        Assert.True(Unlocked(book, lower));

        // Emptied while the locker is open: the list is read at each change of state, so this
        // closing finds no shelf to lock and the book remains free.
        locker.arrayOfAreaUnderConsidration = Array.Empty<Collider2D>();
        TapDoor();
        scene.Host.StepSeconds(1.1f);
        Near.Same(Quaternion.Identity, Door.Rotation);
        Assert.True(Unlocked(book, lower));
    }
}
