/*
 * Checks that a bin destroys a pen that reaches it, releases the view only if that pen was the
 * thing held, and that saving still works afterwards. Visit builds the room and can be called
 * again to stand for a later visit; it replaces the node fields, so references taken before it
 * belong to the earlier room. The data directory is the link between visits: SaveTheState is
 * called in one and the save is put back about a second into the next. CarryPenToBin leaves the
 * pointer down, so a test has to call Release before it starts another gesture.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Game.Devices;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>
/// A bin (a 1×1 trigger at (3, −2)) that swallows things tagged "Pen", in a 40-unit room; a pen stands on a desk
/// at (−3, 0), its tip a child, both saved with the scene together with a cup on the floor.
/// </summary>
public class BinTests : IDisposable
{
    private const string SceneName = "0.3ConferenceScene";
    private static readonly Vector3 BinAt = new(3, -2, 0);
    /// <summary>
    /// This is local to the desk: with the desk at (−3, 0) the pen starts at (−2.5, 0.2) in the
    /// world.
    /// </summary>
    private static readonly Vector3 PenOnDesk = new(0.5f, 0.2f, 0);

    private readonly string dataDirectory = TempFolder.NewPath();
    private readonly PlayScene play;
    private Node desk = null!;
    private Interactable_j pen = null!;
    private Node tip = null!;
    private Interactable_j cup = null!;
    private StateSaverAndLoader saver = null!;

    public BinTests()
    {
        // The directory must exist before the scene is given its path. Each test case gets its
        // own, so saves do not carry over between cases.
        Directory.CreateDirectory(dataDirectory);
        play = new PlayScene(dataDirectory: dataDirectory);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // A directory that cannot be deleted because of an I/O error must not turn a passed test
        // into a failed one.
        try { Directory.Delete(dataDirectory, recursive: true); }
        catch (IOException) { }
    }

    private void Visit()
    {
        play.Load(SceneName, p =>
        {
            p.Background(40f);
            p.Ground(-3f);
            desk = p.World.CreateNode("Desk");
            desk.LocalPosition = new Vector3(-3, 0, 0);
            pen = p.Item("Pen", Vector3.Zero, 0.2f, 0.8f, order: 7);
            // The parent is set without keeping the world position, and the local position right
            // after it, so the pen's place on the desk is exactly PenOnDesk.
            pen.Node.SetParent(desk, worldPositionStays: false);
            pen.Node.LocalPosition = PenOnDesk;
            pen.Node.Tag = "Pen";
            tip = p.World.CreateNode("Tip", pen.Node);
            tip.LocalPosition = new Vector3(0, -0.4f, 0);
            cup = p.Item("Cup", new Vector3(0, -2.7f, 0));
            var bin = p.Sprite("Bin", BinAt, 1f, 1f);
            bin.AddComponent<BoxCollider2D>(c => c.IsTrigger = true);
            bin.AddComponent<UniversalDownButton>();
            saver = p.World.CreateNode("StateSaver").AddComponent<StateSaverAndLoader>(s =>
            {
                // Only the pen and the cup have their state saved, while the second list also
                // holds the desk and the tip.
                s.arrayOfObjectStateToSave = new[] { pen, cup };
                s.arrayOfAllObjects = new List<Node> { desk, pen.Node, tip, cup.Node };
            });
        });
        play.Start();
    }

    /// <summary>Takes the pen from the desk and moves it onto the bin, still held.</summary>
    private void CarryPenToBin()
    {
        play.Host.DragWorld(pen.Node.Position, BinAt, frames: 10, release: false);
    }

    private void Release()
    {
        // The pointer goes up at the bin wherever it was before; the half second lets whatever the
        // release sets off play out.
        play.Host.PointerUpAt(BinAt);
        play.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void The_bin_swallows_a_held_pen_and_lets_the_view_pan_again()
    {
        Visit();
        CarryPenToBin();

        // The pen is gone while the finger is still down, so the hold on the view must end without
        // a release. The pointer then moves and lifts with nothing in hand to show that this is
        // harmless.
        Assert.True(pen.Node.IsDestroyed);
        Assert.False(CameraMovement_j.stop);
        play.Host.PointerMoveTo(BinAt + new Vector3(1, 1, 0));
        play.Host.Step(3);
        Release();
        Assert.Null(ItemDraging_j.selectedItem_j);

        float cameraX = play.Camera.Node.Position.X;
        // Dragging the empty room 4 units to the left must move the camera to the right, which
        // proves that panning really works and not just that the flag is clear.
        play.Host.DragWorld(new Vector3(2, 3, 0), new Vector3(-2, 3, 0), frames: 6);
        Assert.True(play.Camera.Node.Position.X > cameraX + 1f);
    }

    [Fact]
    public void A_pen_falling_into_the_bin_while_another_thing_is_held_leaves_the_view_held()
    {
        Visit();
        // Let go above the bin: it falls into it while the finger already holds the cup.
        play.Host.DragWorld(pen.Node.Position, BinAt + new Vector3(0, 2.5f, 0), frames: 6);
        // Two frames after the release the pen is still falling, which leaves time to take the cup
        // before the pen reaches the bin.
        play.Host.Step(2);
        play.Host.PointerDownAt(cup.Node.Position);
        play.Host.Step(40);
        Assert.True(pen.Node.IsDestroyed);
        Assert.Same(cup.Node, ItemDraging_j.selectedItem_j);
        Assert.True(CameraMovement_j.stop);

        float cameraX = play.Camera.Node.Position.X;
        // A finger movement of 4 units would pan a free view, so the unchanged camera position
        // shows that the cup still holds it.
        play.Host.PointerMoveTo(cup.Node.Position + new Vector3(-4, 0, 0));
        play.Host.Step(2);
        Assert.Equal(cameraX, play.Camera.Node.Position.X);
    }

    [Fact]
    public void The_bin_takes_only_what_is_tagged_Pen_and_only_a_node_named_Bin_swallows()
    {
        Visit();
        // The tag comparison is case-sensitive: "pen" differs from "Pen" only in its first letter
        // and is not swallowed.
        pen.Node.Tag = "pen"; // a drawing pen
        CarryPenToBin();
        Release();
        Assert.False(pen.Node.IsDestroyed);

        // Now the tag is right and only the name is wrong. The node keeps its collider and its
        // button, so the name alone decides.
        play.World.Find("Bin")!.Name = "Basket";
        cup.Node.Tag = "Pen";
        play.DragAndDrop(cup.Node.Position, BinAt);
        Assert.False(cup.Node.IsDestroyed);
    }

    [Fact]
    public void A_pen_the_bin_swallowed_draws_no_more()
    {
        Visit();
        var pad = play.Sprite("Pad", new Vector3(3, -2, 0), 2f, 2f);
        var dots = play.World.CreateNode("Drawing").AddComponent<DotManager>(d =>
        {
            d.stickypad = pad.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2, 2));
            d.dot = play.World.CreateNode("Dot").AddComponent<LineRenderer>().Node;
        });
        // The room was already started in Visit; this second call starts the pad and the drawing
        // that were added since.
        play.Start();
        dots.pointerToPoint = tip;

        CarryPenToBin(); // its tip has begun a stroke on the pad under the bin
        // The tip is destroyed together with its parent pen while the drawing still refers to it.
        Assert.True(tip.IsDestroyed);
        var stroke = pad.GetChild(0).GetComponent<LineRenderer>()!;
        int points = stroke.PositionCount;
        play.Host.PointerMoveTo(BinAt + new Vector3(0.5f, 0, 0));
        play.Host.Step(3);

        // Moving on across the pad must neither lengthen the stroke already begun nor start a
        // second one, so both the point count and the child count are checked.
        Assert.Equal(points, stroke.PositionCount);
        Assert.Equal(1, pad.ChildCount);
    }

    [Fact]
    public void A_saved_pen_the_bin_swallowed_is_back_on_its_desk_on_the_next_visit()
    {
        Visit();
        // The cup is moved away from its starting place first, so its position on the next visit
        // can only come from the save.
        play.DragAndDrop(cup.Node.Position, new Vector3(-6, -2.9f, 0));
        CarryPenToBin();
        Release();
        saver.SaveTheState();
        // Saving has to cope with a destroyed pen in its list without logging an error.
        Assert.DoesNotContain(play.Host.Log.Lines, l => l.Level == LogLevel.Error);
        var cupPlace = cup.Node.LocalPosition;

        Visit();
        play.Host.StepSeconds(1.1f); // the save is put back

        // Both desk and pen are the new room's nodes here. The pen must be back as the scene
        // builds it, usable and with its starting order 7, not hidden or locked.
        Assert.Same(desk, pen.Node.Parent);
        Near.Equal(PenOnDesk, pen.Node.LocalPosition);
        Assert.True(pen.Node.ActiveSelf);
        Assert.True(pen.isAllowToDrag);
        Assert.Equal(7, pen.GetLowesetSortingOrder());
        Assert.Equal(SortingLayers.Default, pen.Node.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Same(pen.Node, tip.Parent);
        Near.Equal(cupPlace, cup.Node.LocalPosition, 1e-3f); // the rest of the save as it was
    }

    [Fact]
    public void A_saved_pen_swallowed_after_an_earlier_save_moved_it_comes_back_to_where_the_scene_puts_it()
    {
        Visit();
        play.DragAndDrop(pen.Node.Position, new Vector3(-6, -2.9f, 0));
        saver.SaveTheState();

        Visit();
        play.Host.StepSeconds(1.1f);
        // The pen has no parent, so the first save was indeed put back. The second save must now
        // replace that place, or the third visit would find the pen on the floor.
        Assert.Null(pen.Node.Parent);
        CarryPenToBin();
        Release();
        saver.SaveTheState();

        Visit();
        play.Host.StepSeconds(1.1f);
        Assert.Same(desk, pen.Node.Parent);
        Near.Equal(PenOnDesk, pen.Node.LocalPosition);
        Assert.True(pen.Node.ActiveSelf);
    }
}
