/*
 * Checks how notepads are picked up, moved and let go on a blackboard, and how the board stops the
 * view meanwhile. Tests place notepads as children of the board, add the board's component through
 * Board, call Start, and then drive it with Press, MoveTo and Release, each of which steps one
 * frame so the component sees that input. CameraMovement_j.stop is static and shared with the
 * view, so tests check that it is set only for a real hold and otherwise left as it was.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>
/// A 6×4 blackboard with its pivot at (1, 0.5): notepads slide on it with their pivots inside
/// x −1.7 … 3.7 and y −1.2 … 2.2 (0.3 inside the half-extents).
/// </summary>
public class BlackboardTests : IDisposable
{
    /// <summary>
    /// The limits follow from this point: half of 6 × 4 less 0.3 gives 2.7 and 1.7, so x runs over
    /// 1 ± 2.7 (−1.7 to 3.7) and y over 0.5 ± 1.7 (−1.2 to 2.2).
    /// </summary>
    private static readonly Vector3 BoardAt = new(1, 0.5f, 0);
    private readonly PlayScene scene = new(withDragController: false);

    public void Dispose() => scene.Dispose();
    private readonly Node board;

    public BlackboardTests() => board = scene.Sprite("Blackboard", BoardAt, 6f, 4f);

    /// <summary>A 1×1 notepad on the board, at a world point.</summary>
    private Node Notepad(string name, Vector3 at)
    {
        var notepad = scene.Sprite(name, Vector3.Zero, 1f, 1f, parent: board);
        // The world position is set after parenting, so tests can give places in the same
        // coordinates as the pointer, whatever the board's pivot.
        notepad.Position = at;
        return notepad;
    }

    /// <summary>
    /// Call this after the notepads exist, so that they are there as children when the board
    /// collects them. With auto off, the order of the arguments is the order of the search.
    /// </summary>
    private BlackBoardObject_j Board(bool auto = true, params Node[] notepads)
        => board.AddComponent<BlackBoardObject_j>(b => { b.getAutoChilds = auto; b.arrayOfNotepads = notepads; });

    private void Press(Vector3 at)
    {
        scene.Host.PointerDownAt(at);
        scene.Host.Step();
    }

    private void MoveTo(Vector3 at)
    {
        scene.Host.PointerMoveTo(at);
        scene.Host.Step();
    }

    private void Release(Vector3 at)
    {
        scene.Host.PointerUpAt(at);
        scene.Host.Step();
    }

    [Theory]
    [InlineData(2f, 1f, 2.2f, 0.9f)]      // inside: follows at the pressed offset
    [InlineData(20f, 1f, 3.7f, 0.9f)]
    [InlineData(-20f, 1f, -1.7f, 0.9f)]
    [InlineData(2f, 20f, 2.2f, 2.2f)]
    [InlineData(2f, -20f, 2.2f, -1.2f)]
    [InlineData(-20f, -20f, -1.7f, -1.2f)]
    public void A_notepad_follows_the_finger_with_its_pivot_kept_0_3_inside_the_boards_half_extents(float x, float y, float expectedX, float expectedY)
    {
        var notepad = Notepad("Note", new Vector3(0, 0.4f, -0.5f));
        var blackboard = Board();
        scene.Start();

        // The pivot is at the pressed point plus (0.2, −0.1), and that offset is kept: moving to
        // (2, 1) gives (2.2, 0.9). Moving to x 20 would give 20.2, which is held at 3.7. The depth
        // of −0.5 must not change.
        Press(new Vector3(-0.2f, 0.5f, 0)); // 0.2 right of and 0.1 below the notepad's pivot
        MoveTo(new Vector3(x, y, 0));

        Assert.Same(notepad, blackboard.selectedItem_j);
        Near.Equal(new Vector3(expectedX, expectedY, -0.5f), notepad.Position, 1e-3f);
    }

    [Fact]
    public void Of_two_overlapping_notepads_the_first_in_child_order_is_taken()
    {
        var under = Notepad("Under", new Vector3(0, 0, 0));
        var over = Notepad("Over", new Vector3(0.5f, 0, 0));
        var blackboard = Board();
        scene.Start();

        // At x 0.3 the point is inside both notepads, which cover −0.5 to 0.5 and 0 to 1, so only
        // the search order can decide.
        Press(new Vector3(0.3f, 0, 0));
        Assert.Same(under, blackboard.selectedItem_j);
        Assert.Equal(new[] { under, over }, blackboard.arrayOfNotepads);
    }

    [Fact]
    public void Without_collecting_children_the_listed_notepads_are_searched_in_their_order_and_others_stay_put()
    {
        var first = Notepad("First", new Vector3(0, 0, 0));
        var second = Notepad("Second", new Vector3(0.5f, 0, 0));
        var unlisted = Notepad("Unlisted", new Vector3(2, 1, 0));
        // The list reverses the child order, so taking the second notepad at the same point shows
        // that the list is followed.
        var blackboard = Board(auto: false, second, first);
        scene.Start();

        Press(new Vector3(0.3f, 0, 0));
        Assert.Same(second, blackboard.selectedItem_j);
        Release(new Vector3(0.3f, 0, 0));

        Press(new Vector3(2, 1, 0));
        MoveTo(new Vector3(3, 1, 0));
        Assert.Null(blackboard.selectedItem_j);
        Near.Equal(new Vector3(2, 1, 0), unlisted.Position);
    }

    [Fact]
    public void The_view_holds_still_while_a_notepad_is_held_and_pans_again_after_the_release()
    {
        var notepad = Notepad("Note", Vector3.Zero);
        var blackboard = Board();
        scene.Start();

        Press(Vector3.Zero);
        Assert.True(CameraMovement_j.stop);
        MoveTo(new Vector3(1, 1, 0));
        Assert.True(CameraMovement_j.stop);
        Release(new Vector3(1, 1, 0));

        Assert.False(CameraMovement_j.stop);
        Assert.Null(blackboard.selectedItem_j);
        // Movement after the release must not carry the notepad along: it stays at (1, 1), where
        // it was let go.
        MoveTo(new Vector3(2, 2, 0));
        Near.Equal(new Vector3(1, 1, 0), notepad.Position, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_beside_every_notepad_leaves_the_view_and_the_notepads_alone(bool suspended)
    {
        var notepad = Notepad("Note", Vector3.Zero);
        var blackboard = Board();
        scene.Start();
        // Starting with the view already stopped shows that a touch which took nothing does not
        // clear a stop set elsewhere.
        CameraMovement_j.stop = suspended;

        Press(new Vector3(2.5f, 1.5f, 0));
        // The finger now passes over the notepad, but a hold can only begin with the press, so the
        // notepad stays where it is.
        MoveTo(new Vector3(0, 0, 0));
        Release(new Vector3(0, 0, 0));

        Assert.Null(blackboard.selectedItem_j);
        Assert.Equal(suspended, CameraMovement_j.stop);
        Near.Equal(Vector3.Zero, notepad.Position);
    }

    [Fact]
    public void A_notepad_removed_while_held_ends_the_hold_quietly()
    {
        var notepad = Notepad("Note", Vector3.Zero);
        var blackboard = Board();
        scene.Start();

        Press(Vector3.Zero);
        // The notepad goes away between the press and the next move, so the board still refers to
        // a destroyed node when it handles that move. The hold must end and the view must be free
        // again.
        notepad.Destroy();
        MoveTo(new Vector3(1, 1, 0));
        Release(new Vector3(1, 1, 0));

        Assert.Null(blackboard.selectedItem_j);
        Assert.False(CameraMovement_j.stop);
    }
}
