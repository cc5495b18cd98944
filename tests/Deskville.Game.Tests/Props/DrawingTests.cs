/*
 * Drives a DotManager through simulated pointer input and checks the line nodes it adds as
 * children of the pad. The constructor builds pad, template, pen and manager, and a test may still
 * alter them until it calls scene.Start. DrawThrough then presses on the pen and moves it one
 * position a frame, and Strokes reads the outcome back from the pad's children. Sorting orders are
 * handed out from dots.currentSortingOrder, which grows by one with each line stroke.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Props;

/// <summary>
/// A sticky pad (a 2×2 box at (2, 0): x 1 … 3, y −1 … 1) and a pen standing at (−2, 0) whose tip (its first
/// child) is 0.5 below its pivot. The stroke template is a white line that starts with two points at its origin.
/// </summary>
public class DrawingTests : IDisposable
{
    private static readonly Vector3 PenHome = new(-2, 0, 0);
    /// <summary>
    /// Offset from the pen's pivot to its tip. The tests state where the tip should be, so pointer
    /// positions are found by subtracting this: a tip at (1.5, 0) needs the pointer at (1.5, 0.5).
    /// </summary>
    private static readonly Vector3 TipBelow = new(0, -0.5f, 0);

    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private readonly Node pad;
    private readonly Node template;
    private readonly Interactable_j pen;
    private readonly Node tip;
    private readonly DotManager dots;

    public DrawingTests()
    {
        CameraMovement_j.maxHeight = 5f; // a held pen may go anywhere in the view
        pad = scene.Sprite("StickyPad", new Vector3(2, 0, 0), 2f, 2f);
        var padCollider = pad.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2, 2));
        template = scene.World.CreateNode("Dot");
        template.LocalPosition = new Vector3(30, 30, 0);
        // Colour and sorting order differ on purpose from what a finished stroke shows (red, 10
        // and up), so a stroke that merely kept the template's values would fail. The far position
        // (30, 30) keeps the template clear of the pad and of the pen's paths.
        template.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.SetPositions(new[] { Vector3.Zero, Vector3.Zero });
            l.Material = new Material("chalk") { Color = new Color(0, 0, 1, 1) };
            l.SortingOrder = 3;
        });
        pen = scene.Item("Pen", PenHome, 0.2f, 1f);
        pen.Node.Tag = "pen";
        // Has to be the pen's first child, since the manager is expected to take that child as its
        // drawing point.
        tip = scene.World.CreateNode("Tip", pen.Node);
        tip.LocalPosition = TipBelow;
        dots = scene.World.CreateNode("Drawing").AddComponent<DotManager>(d => { d.dot = template; d.stickypad = padCollider; });
    }

    /// <summary>
    /// Expects a LineRenderer on each child of the pad. For a template without a line the entries
    /// would be null despite the non-null type, so that test looks at the pad's children directly.
    /// </summary>
    private List<LineRenderer> Strokes()
    {
        var strokes = new List<LineRenderer>();
        foreach (var child in pad.Children) strokes.Add(child.GetComponent<LineRenderer>()!);
        return strokes;
    }

    /// <summary>Presses on the pen where it stands and moves it through <paramref name="tips"/> (where its tip is to be), one frame each.</summary>
    private void DrawThrough(params Vector3[] tips)
    {
        // The press gets a frame of its own before any movement, so the pen is already held when
        // the first tip position arrives. Reading the pen's current position lets a second call
        // work wherever the pen came to rest after Lift.
        scene.Host.PointerDownAt(pen.Node.Position);
        scene.Host.Step();
        foreach (var at in tips)
        {
            scene.Host.PointerMoveTo(at - TipBelow);
            scene.Host.Step();
        }
    }

    /// <summary>
    /// Releases at the pen's present position, converted to screen coordinates, then runs half a
    /// second so that the release has been handled before the next press.
    /// </summary>
    private void Lift()
    {
        scene.Host.PointerUp(scene.Host.ToScreen(pen.Node.Position));
        scene.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// The first tip position, (0, 0), lies left of the pad's edge at x 1 and must leave no point.
    /// The stroke therefore has three points for four moves, and the template's two starting points
    /// at the origin do not survive in it.
    /// </summary>
    [Fact]
    public void A_pen_drawn_across_the_pad_makes_one_red_stroke_from_where_its_tip_met_the_pad()
    {
        scene.Start();

        DrawThrough(new(0, 0, 0), new(1.5f, 0, 0), new(2f, 0.2f, 0), new(2.5f, 0.4f, 0));

        var stroke = Assert.Single(Strokes());
        Assert.Same(pad, stroke.Node.Parent);
        Near.Equal(Vector3.Zero, stroke.Node.LocalPosition);
        // Rounding to three decimals absorbs the small error of going from world to screen and
        // back, which an exact comparison of vectors would not forgive.
        Assert.Equal(new[] { new Vector3(1.5f, 0, 0), new Vector3(2f, 0.2f, 0), new Vector3(2.5f, 0.4f, 0) },
            stroke.Points.Select(p => new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), p.Z)));
        Assert.Equal(new Color(1, 0, 0, 1), stroke.Material!.Color);
        // Colouring the stroke must not reach the template's material, or later copies and the
        // template itself would change with it.
        Assert.Equal(new Color(0, 0, 1, 1), template.GetComponent<LineRenderer>()!.Material!.Color);
        Assert.Equal(10, stroke.SortingOrder);
    }

    /// <summary>
    /// Five frames give five points: three at the same spot, since equal positions are not merged,
    /// then two outside the pad. The pad decides where a stroke may begin, not where it ends.
    /// </summary>
    [Fact]
    public void A_tip_held_still_on_the_pad_adds_a_point_each_frame_and_a_stroke_goes_on_beyond_the_pad()
    {
        scene.Start();

        DrawThrough(new(2, 0, 0), new(2, 0, 0), new(2, 0, 0), new(4, 0, 0), new(5, 2, 0));

        var stroke = Assert.Single(Strokes());
        Assert.Equal(5, stroke.PositionCount);
        Near.Equal(new Vector3(2, 0, 0), stroke.GetPosition(2), 1e-3f);
        Near.Equal(new Vector3(5, 2, 0), stroke.GetPosition(4), 1e-3f);
    }

    [Fact]
    public void Each_press_makes_its_own_stroke_drawn_above_the_ones_before()
    {
        // Set before the start to show that numbering goes on from the scene's value: the strokes
        // take 40 and 41, and 42 is left for the next.
        dots.currentSortingOrder = 40;
        scene.Start();

        DrawThrough(new(1.5f, 0, 0), new(2, 0, 0));
        Lift();
        DrawThrough(new(2, 0.5f, 0), new(2.5f, 0.5f, 0));
        Lift();

        var strokes = Strokes();
        Assert.Equal(2, strokes.Count);
        Assert.Equal(new[] { 40, 41 }, strokes.Select(s => s.SortingOrder));
        Assert.Equal(42, dots.currentSortingOrder);
        Assert.All(strokes, s => Assert.Equal(2, s.PositionCount));
    }

    [Fact]
    public void A_press_that_never_reaches_the_pad_draws_nothing()
    {
        scene.Start();

        // All three positions have x below 1, so the tip passes beside the pad without entering
        // it.
        DrawThrough(new(-1, 0, 0), new(0, 2, 0), new(0, -2, 0));
        Lift();

        Assert.Empty(Strokes());
        // Picking up the pen is enough to select its tip, and the selection outlasts the release.
        Assert.Same(tip, dots.pointerToPoint);
    }

    /// <summary>
    /// The pencil stands on the pad and has a child that could serve as a tip, but it is a bare
    /// sprite without a pen tag or an Interactable_j. Dragging across the pad must therefore
    /// neither select a tip nor start a stroke.
    /// </summary>
    [Fact]
    public void Nothing_is_drawn_before_a_pen_has_been_picked_up()
    {
        var pencil = scene.Sprite("Pencil", new Vector3(2, 0, 0), 0.2f, 1f);
        scene.World.CreateNode("PencilTip", pencil);
        scene.Start();

        scene.Host.DragWorld(new Vector3(2, 0, 0), new Vector3(2.5f, 0.5f, 0), frames: 4);

        Assert.Null(dots.pointerToPoint);
        Assert.Empty(Strokes());
    }

    [Fact]
    public void The_pad_draws_with_the_pen_picked_up_last_a_pen2_as_well()
    {
        var marker = scene.Item("Marker", new Vector3(-4, 0, 0), 0.2f, 1f);
        marker.Node.Tag = "pen2";
        var markerTip = scene.World.CreateNode("MarkerTip", marker.Node);
        markerTip.LocalPosition = TipBelow;
        scene.Start();

        scene.Host.PointerDownAt(marker.Node.Position);
        scene.Host.Step();
        // Half a unit above the pad's centre, because the marker's tip hangs 0.5 below its pivot:
        // the first point is then (2, 0).
        scene.Host.PointerMoveTo(new Vector3(2, 0.5f, 0));
        scene.Host.Step();
        scene.Host.PointerMoveTo(new Vector3(2.2f, 0.5f, 0));
        scene.Host.Step();

        Assert.Same(markerTip, dots.pointerToPoint);
        var stroke = Assert.Single(Strokes());
        Near.Equal(new Vector3(2, 0, 0), stroke.GetPosition(0), 1e-3f);
        Assert.Equal(new Color(1, 0, 0, 1), stroke.Material!.Color);
    }

    [Fact]
    public void A_template_without_a_line_gives_a_red_stroke_without_points()
    {
        var stamp = scene.World.CreateNode("Stamp");
        stamp.LocalPosition = new Vector3(30, 30, 0);
        stamp.AddComponent<SpriteRenderer>(r => r.Sprite = PlayScene.Box(0.1f, 0.1f, "stamp"));
        dots.dot = stamp;
        scene.Start();

        // Both positions lie on the pad, yet there is one mark: the copy is made once for the
        // press and has no line to extend.
        DrawThrough(new(2, 0, 0), new(2.5f, 0, 0));

        Assert.Equal(1, pad.ChildCount);
        var mark = pad.GetChild(0);
        var picture = mark.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(1, 0, 0, 1), picture.Material!.Color);
        Assert.Null(stamp.GetComponent<SpriteRenderer>()!.Material);
        // Still the starting value: without a line to give an order to, no number is used up.
        Assert.Equal(10, dots.currentSortingOrder);
    }

    [Fact]
    public void A_template_with_local_points_gets_the_tips_path_in_its_own_space()
    {
        template.GetComponent<LineRenderer>()!.UseWorldSpace = false;
        scene.Start();

        DrawThrough(new(1.5f, 0, 0), new(2.5f, 0.5f, 0));

        var stroke = Assert.Single(Strokes());
        Near.Equal(new Vector3(1.5f, 0, 0), stroke.GetWorldPosition(0), 1e-3f);
        Near.Equal(new Vector3(2.5f, 0.5f, 0), stroke.GetWorldPosition(1), 1e-3f);
        // The stroke sits at the pad's origin, (2, 0), so world x 1.5 is stored as 1.5 − 2 = −0.5.
        // With world points the same spot would be stored as 1.5.
        Near.Equal(new Vector3(-0.5f, 0, 0), stroke.GetPosition(0), 1e-3f);
    }

    [Fact]
    public void Without_a_pad_nothing_is_drawn()
    {
        dots.stickypad = null;
        scene.Start();

        DrawThrough(new(2, 0, 0), new(2.5f, 0, 0));

        Assert.Empty(Strokes());
    }
}
