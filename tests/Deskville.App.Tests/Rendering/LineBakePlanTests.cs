/*
 * Drives a LineBakePlan frame by frame and reads back its Steps, Runs and Released. Tests put
 * renderers in the world with Sprite and Stroke, let time pass with Frames or Settle, and compare
 * the order of drawing as the text Drawn makes. xUnit makes a new instance of the class for each
 * test, so the host, the plan and the order counter start afresh. Stale tells whether a picture
 * has to be drawn in the frame just planned, so the number of frames planned before reading it
 * matters.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

/// <summary>
/// A pad (a sprite, order 0) with strokes drawn on it (lines of 70 points each, orders 10, 11, 12 …) and a pen
/// lying on it (a sprite, order 20), planned frame by frame as the window draws them: which strokes share a
/// picture, which stay live, and when a picture is drawn again or freed.
/// </summary>
public sealed class LineBakePlanTests
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// 72 pixels a unit with the world's origin at the middle of the window, which thus shows about
    /// 17.8 × 10 units.
    /// </summary>
    private static readonly ViewMapping View = new(72, 72, 640, 360);

    private readonly TestHost host = new(Width, Height);
    private readonly LineBakePlan plan = new();
    private readonly Dictionary<string, LineRenderer> strokes = new();
    /// <summary>
    /// Starts above the pad's 0; ten renderers fit before the order reaches the pen's 20.
    /// </summary>
    private int nextOrder = 10;
    /// <summary>
    /// Set by the test that runs Changes, so that the static cases there can reach the sprite
    /// through the test instance.
    /// </summary>
    private SpriteRenderer? between;

    public LineBakePlanTests()
    {
        Sprite("pad", 0);
        Sprite("pen", 20);
    }

    /// <summary>
    /// The picture is 100 × 100 texels, one unit square at 100 texels a unit, so a sprite at x = 5
    /// covers 4.5 to 5.5 and stays clear of strokes that end near 1.
    /// </summary>
    private SpriteRenderer Sprite(string name, int order, float x = 0f)
    {
        var node = host.World.CreateNode(name);
        node.LocalPosition = new Vector3(x, 0, 0);
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(name, 100, 100);
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>A zigzag stroke of <paramref name="points"/> points across the pad, the next in drawing order.</summary>
    private LineRenderer Stroke(string name, int points = 70, float y = 0f, int? order = null)
    {
        var line = host.World.CreateNode(name).AddComponent<LineRenderer>();
        // x runs from -1 to just short of 1 (0.97 for 70 points) while y swings 0.1 either way, so
        // strokes with the same y cross each other and their order matters.
        line.SetPositions(Enumerable.Range(0, points).Select(i => new Vector3(-1f + 2f * i / points, y + (i % 2 == 0 ? 0.1f : -0.1f), 0)).ToArray());
        line.StartWidth = line.EndWidth = 0.07f;
        line.SortingOrder = order ?? nextOrder++;
        strokes[name] = line;
        return line;
    }

    /// <summary>
    /// The draw list is built anew after each step, so a change made before the call is seen by the
    /// first frame planned here.
    /// </summary>
    private void Frames(int count, ViewMapping? view = null, float windowScale = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step();
            plan.Plan(host.World.DrawList.Build(), view ?? View, windowScale, Width, Height);
        }
    }

    /// <summary>
    /// The first frame sees the strokes as new or changed, and SettleFrames still ones must follow
    /// it. The last frame planned is then the one that first bakes them, so Stale is still true on
    /// return.
    /// </summary>
    private void Settle(ViewMapping? view = null, float windowScale = 1f) => Frames(LineBakePlan.SettleFrames + 1, view, windowScale);

    /// <summary>The frame's drawing: renderers by name, a baked run as its lines' names in brackets.</summary>
    private string Drawn() => string.Join(" ", plan.Steps.Select(s => s.Run is { } run ? "[" + string.Join(" ", run.Lines.Select(l => l.Node.Name)) + "]" : s.Renderer!.Node.Name));

    /// <summary>
    /// Fails unless there is exactly one run, so the tests that use it also check that nothing was
    /// split.
    /// </summary>
    private BakedRun OnlyRun() => Assert.Single(plan.Runs);

    [Fact]
    public void Finished_strokes_share_a_picture_between_the_things_drawn_over_them_and_the_stroke_being_drawn_stays_live_in_its_place()
    {
        Stroke("a");
        Sprite("plant far off", nextOrder++, x: 5f);   // among the strokes in order, nowhere near them
        Stroke("b"); Stroke("c");
        var pen = Sprite("pen on the pad", nextOrder++);
        Stroke("d"); Stroke("e");
        var drawing = Stroke("f", points: 2);

        // One point is added after each plan, the last one included, so f still counts as changing
        // in the frame after the loop, when the others have stood still long enough.
        for (int frame = 0; frame < LineBakePlan.SettleFrames; frame++)
        {
            Frames(1);
            Assert.Equal("pad a plant far off b c pen on the pad d e f pen", Drawn());   // nothing has stood still long enough yet
            drawing.PositionCount++;
            drawing.SetPosition(drawing.PositionCount - 1, new Vector3(0.01f * frame, 0.5f, 0));
        }
        Frames(1);
        // The far plant overlaps no stroke, so it may be drawn before them and a, b and c can
        // join. The pen on the pad covers them and has to stay between the two pictures.
        Assert.Equal("pad plant far off [a b c] pen on the pad [d e] f pen", Drawn());
        // A new picture is stale in the frame that bakes it and no longer in the next.
        Assert.All(plan.Runs, run => Assert.True(run.Stale));
        Frames(1);
        Assert.All(plan.Runs, run => Assert.False(run.Stale));

        // The pen taken away, the drawing lifted and left: every stroke in one picture.
        pen.Node.Destroy();
        Settle();
        Assert.Equal("pad plant far off [a b c d e f] pen", Drawn());
        Assert.Single(plan.Runs);
    }

    /// <summary>
    /// The points of a run are counted together: 60 alone stay live, while 60 + 70 = 130 are
    /// enough. A stroke of one point is missing from the steps altogether, so it cannot stand
    /// between a and c.
    /// </summary>
    public static TheoryData<string, int[], string> Sizes => new()
    {
        { "one short stroke: cheaper live", new[] { 60 }, "pad a pen" },
        { "two short strokes together: enough", new[] { 60, 70 }, "pad [a b] pen" },
        { "one long stroke", new[] { 200 }, "pad [a] pen" },
        { "a stroke of one point draws nothing and parts nothing", new[] { 60, 1, 70 }, "pad [a c] pen" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Only_runs_with_enough_points_are_baked(string what, int[] points, string drawn)
    {
        for (int i = 0; i < points.Length; i++) Stroke(((char)('a' + i)).ToString(), points[i]);
        Settle();
        Assert.True(drawn == Drawn(), $"{what}: {Drawn()}");
    }

    /// <summary>
    /// The flag tells whether a picture must be drawn again. In the last case the sprite begins at
    /// 1.52 - 0.5 = 1.02, and the strokes' last point at 0.97 plus half the width, 0.035, ends near
    /// 1.006. About one pixel is left between them, and that still counts as touching.
    /// </summary>
    public static TheoryData<string, Action<LineBakePlanTests>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "a point of a stroke moved", t => t.strokes["b"].SetPosition(3, new Vector3(0.5f, 0.5f, 0)), true },
        { "a point added to a stroke", t => { var l = t.strokes["c"]; l.PositionCount++; l.SetPosition(l.PositionCount - 1, Vector3.One); }, true },
        { "a stroke's colour", t => t.strokes["a"].Material = new Material("ink") { Color = new Color(0, 0, 1, 1) }, true },
        { "a stroke's width", t => t.strokes["a"].StartWidth = 0.2f, true },
        { "a stroke's order, past the pen", t => t.strokes["a"].SortingOrder = 30, true },
        { "a stroke added", t => t.Stroke("d"), true },
        { "a stroke taken away", t => t.strokes["b"].Node.Destroy(), true },
        { "a stroke's points kept in its node's space, the node moved", t => { var l = t.strokes["c"]; l.UseWorldSpace = false; l.Node.LocalPosition = new Vector3(0.5f, 0, 0); }, true },
        { "another renderer changed", t => t.Sprite("a sprite under the pad", -5), false },
        { "the sprite among the strokes moved, still far off", t => t.between!.Node.LocalPosition = new Vector3(-6, 1, 0), false },
        { "the sprite among the strokes moved over them", t => t.between!.Node.LocalPosition = new Vector3(0.9f, 0, 0), true },
        { "the sprite among the strokes moved to just touch them", t => t.between!.Node.LocalPosition = new Vector3(1.52f, 0, 0), true },
    };

    /// <summary>A change in what the picture shows has it drawn again once its strokes stand still; nothing else does.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_is_drawn_again_when_what_it_shows_changes(string what, Action<LineBakePlanTests> change, bool drawnAgain)
    {
        Stroke("a"); Stroke("b");
        between = Sprite("far off", nextOrder++, x: 5f);
        Stroke("c");
        Settle();
        var before = OnlyRun();
        var lines = before.Lines.ToArray();
        // This frame clears the mark from the first baking, so any Stale seen later comes from the
        // change.
        Frames(1);
        Assert.False(before.Stale, what);

        change(this);
        // Collected over all the frames, since a picture may be drawn again at once without the
        // changed stroke or only later, when the stroke has settled and joins.
        bool stale = false;
        for (int frame = 0; frame <= LineBakePlan.SettleFrames; frame++)
        {
            Frames(1);
            stale |= plan.Runs.Any(r => r.Stale);
        }
        Assert.True(drawnAgain == stale, what);
        Frames(1);
        Assert.All(plan.Runs, r => Assert.False(r.Stale));
        // Without a redraw the picture must still hold the same lines in the same order.
        if (!drawnAgain) Assert.Equal(lines, OnlyRun().Lines);
    }

    [Fact]
    public void A_changed_stroke_leaves_the_picture_while_it_changes_and_joins_again_when_it_stops()
    {
        Stroke("a"); Stroke("b"); Stroke("c"); Stroke("d");
        Settle();
        Assert.Equal("pad [a b c d] pen", Drawn());

        var c = strokes["c"];
        // Each pass moves the first point of c, so c never settles. As d crosses c and is drawn
        // over it, d cannot drop into the picture below c.
        for (int frame = 0; frame < 10; frame++)
        {
            c.SetPosition(0, new Vector3(-1f, 0.01f * frame, 0));
            Frames(1);
            Assert.Equal("pad [a b] c d pen", Drawn());   // d alone is too small to bake
        }
        // The loop's last frame saw the last change, so this stops one frame short of the still
        // frames needed.
        Frames(LineBakePlan.SettleFrames - 1);
        Assert.Equal("pad [a b] c d pen", Drawn());
        Frames(1);
        Assert.Equal("pad [a b c d] pen", Drawn());
        Assert.True(OnlyRun().Stale);
    }

    [Fact]
    public void A_stroke_added_inside_the_picture_is_drawn_over_it_alone_and_one_outside_has_it_drawn_anew_larger()
    {
        Stroke("a"); Stroke("b");
        Settle();
        var run = OnlyRun();
        // KeptLines is how many of the first lines are already in the picture and need no drawing;
        // 0 means it is drawn from nothing.
        Assert.Equal(0, run.KeptLines);
        var (width, height) = (run.Width, run.Height);

        // This stroke reaches 0.05 units, or 3.6 pixels, higher than a and b, yet the size must
        // not change, so the picture needs some room to spare round its lines.
        Stroke("inside", y: 0.05f);
        Settle();
        Assert.Same(run, OnlyRun());
        Assert.True(run.Stale);
        // a and b stay as they are, and only the third line is drawn over them.
        Assert.Equal(2, run.KeptLines);
        Assert.Equal((width, height), (run.Width, run.Height));

        // Two units up lies beyond the picture, so it has to grow, and none of its old content is
        // kept.
        Stroke("outside", y: 2f);
        Settle();
        Assert.True(run.Stale);
        Assert.Equal(0, run.KeptLines);
        Assert.True(run.Height > height, $"{run.Height} against {height}");

        strokes["a"].SetPosition(0, new Vector3(-1f, 0.05f, 0));   // the first stroke changed: all drawn again
        Frames(1);
        // While a changes it is drawn live below the others, and their picture is drawn again
        // because a was part of it.
        Assert.Equal("pad a [b inside outside] pen", Drawn());
        Assert.Equal(0, OnlyRun().KeptLines);
        Frames(LineBakePlan.SettleFrames);
        Assert.Equal("pad [a b inside outside] pen", Drawn());
        Assert.True(OnlyRun().Stale);
        // The line that comes back is the lowest one. It cannot be added on top of what is there,
        // so nothing is kept.
        Assert.Equal(0, OnlyRun().KeptLines);
    }

    /// <summary>
    /// The flag tells whether the picture is stale in the first frame with the new view. A change
    /// of scale makes it so at once; a change of offset does not while the view is still moving.
    /// </summary>
    public static TheoryData<string, ViewMapping, float, bool> Views => new()
    {
        { "the same view", View, 1f, false },
        { "panned by whole pixels", View with { OffsetX = 600, OffsetY = 300 }, 1f, false },
        { "panned by a fraction of a pixel, the view still moving", View with { OffsetX = 640.5f, OffsetY = 359.25f }, 1f, false },
        { "zoomed in", View with { ScaleX = 90, ScaleY = 90 }, 1f, true },
        { "the window grown", View, 1.5f, true },
        { "the window shrunk", View, 0.75f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_new_scale_draws_the_picture_again_and_a_pan_by_whole_pixels_only_moves_it(string what, ViewMapping view, float windowScale, bool drawnAgain)
    {
        Stroke("a"); Stroke("b");
        Settle();
        var run = OnlyRun();
        var at = run.DrawAt;
        // Clears the mark from the baking before the view changes.
        Frames(1);

        Frames(1, view, windowScale);
        Assert.Same(run, OnlyRun());
        Assert.True(drawnAgain == run.Stale, what);
        var pan = new Vector2(view.OffsetX - View.OffsetX, view.OffsetY - View.OffsetY);
        // The picture moves by the pan rounded to whole pixels. For the fractional case the pan is
        // (0.5, -0.75), which rounds to (0, -1), as MathF.Round takes a half to the even number.
        if (!drawnAgain) Assert.Equal(at + new Vector2(MathF.Round(pan.X), MathF.Round(pan.Y)), run.DrawAt);
    }

    [Fact]
    public void While_the_view_moves_the_picture_keeps_to_whole_pixels_and_it_is_drawn_again_where_the_view_comes_to_rest()
    {
        Stroke("a"); Stroke("b");
        Settle();
        var run = OnlyRun();
        var relative = new Vector2(5.3f, -2.6f);   // a vertex, relative to the view's offset

        var view = View;
        for (int frame = 1; frame <= 20; frame++)
        {
            // Both offsets differ from the frame before, so the view never counts as at rest
            // inside the loop.
            view = view with { OffsetX = View.OffsetX + 3.37f * frame, OffsetY = View.OffsetY - 1.21f * frame };
            Frames(1, view);
            Assert.False(run.Stale, $"frame {frame}");
            Assert.Equal(MathF.Round(run.DrawAt.X), run.DrawAt.X);
            Assert.Equal(MathF.Round(run.DrawAt.Y), run.DrawAt.Y);
            var live = relative + new Vector2(view.OffsetX, view.OffsetY);
            // Rounding puts the picture off by at most half a pixel each way, which is √0.5 ≈
            // 0.707 along the diagonal.
            Assert.InRange(Vector2.Distance(run.DrawAt + run.ToPicture(relative), live), 0f, 0.71f);
        }
        // The same view twice in a row counts as rest. The picture is then drawn with the fraction
        // of the offset in it, which is why the distance allowed below drops to a thousandth of a
        // pixel.
        Frames(1, view);   // at rest
        Assert.True(run.Stale);
        var exact = relative + new Vector2(view.OffsetX, view.OffsetY);
        Assert.InRange(Vector2.Distance(run.DrawAt + run.ToPicture(relative), exact), 0f, 1e-3f);
    }

    /// <summary>
    /// Offset x, offset y and window scale, with fractions, negative values and scales on both
    /// sides of 1.
    /// </summary>
    public static TheoryData<float, float, float> Placements => new()
    {
        { 640f, 360f, 1f },
        { 640.25f, 359.5f, 1f },
        { 17.8f, -3.1f, 1f },
        { 640f, 360f, 1.5f },
        { 123.4f, 456.7f, 1.5f },
        { 640.3f, 360.9f, 0.75f },
        { -1000.6f, 2000.2f, 2.25f },
    };

    /// <summary>
    /// Every vertex of every stroke lands in the picture a pixel in from its edge (nothing cut off), and the
    /// picture shown lands each exactly where the stroke drawn live would put it, in window pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void The_picture_holds_every_stroke_and_shows_it_where_the_live_stroke_would_be(float offsetX, float offsetY, float windowScale)
    {
        Stroke("a");
        Stroke("b", 80, y: 1.5f);
        // Its width shrinks from 0.6 to 0.1, so a picture sized by the points alone would cut off
        // the wide end.
        var wide = Stroke("wide", 20, y: -1.5f);
        wide.StartWidth = 0.6f;
        wide.EndWidth = 0.1f;
        var view = View with { OffsetX = offsetX, OffsetY = offsetY };
        Settle(view, windowScale);
        var run = OnlyRun();
        // A cache of its own supplies the vertices of the live strokes, relative to the view's
        // offset, which is also what ToPicture takes.
        var cache = new LineCache();
        foreach (var line in run.Lines)
            foreach (var v in cache.Triangles(line, view))
            {
                var p = run.ToPicture(v.Window);
                Assert.InRange(p.X, 1f, run.Width - 1f);
                Assert.InRange(p.Y, 1f, run.Height - 1f);
                // DrawAt is in units before the window scale and is multiplied by it; p is already
                // in the picture's own pixels and must not be scaled again.
                var shown = run.DrawAt * windowScale + p;
                var live = (v.Window + new Vector2(offsetX, offsetY)) * windowScale;
                Assert.InRange(Vector2.Distance(shown, live), 0f, 2e-3f);
            }
    }

    [Fact]
    public void Pictures_are_released_when_their_strokes_go_and_when_another_scene_is_drawn()
    {
        Stroke("a"); Stroke("b");
        Settle();
        var first = OnlyRun();

        foreach (var line in strokes.Values) line.Node.Destroy();
        Frames(1);
        Assert.Empty(plan.Runs);
        // Released names only the runs dropped by the latest Plan and is empty after the next one,
        // so it has to be read every frame for each picture to be freed.
        Assert.Same(first, Assert.Single(plan.Released));
        Frames(1);
        Assert.Empty(plan.Released);

        Stroke("c"); Stroke("d");
        Settle();
        var second = OnlyRun();
        using var other = new TestHost(Width, Height);   // the next scene: none of these renderers
        // A plan that is handed another world's draw list finds none of its lines there and lets
        // the picture go at once.
        plan.Plan(other.World.DrawList.Build(), View, 1f, Width, Height);
        Assert.Empty(plan.Runs);
        Assert.Same(second, Assert.Single(plan.Released));
    }

    [Fact]
    public void Pictures_stay_within_a_window_each_and_two_in_all_and_strokes_past_that_are_drawn_live()
    {
        // Three runs parted by sprites, each about two thirds of the window: two fit, the third is drawn live.
        var big = new[] { new Vector3(-8, -4, 0), new Vector3(8, 4, 0) };
        for (int i = 0; i < 3; i++)
        {
            var line = Stroke("run" + i, 200);
            // Each run spans 16 × 8.3 units, about 1152 × 598 pixels. Two of them fit in twice
            // 1280 × 720, three do not. The sprites at the origin lie on the diagonal and keep the
            // runs apart.
            for (int p = 0; p < 200; p++) line.SetPosition(p, Vector3.Lerp(big[0], big[1], p / 199f) + new Vector3(0, p % 2 * 0.3f, 0));
            Sprite("between" + i, nextOrder++);
        }
        Settle();
        Assert.Equal("pad [run0] between0 [run1] between1 run2 between2 pen", Drawn());
        Assert.Equal(2, plan.Runs.Count);

        // A stroke larger than the window (zoomed in on it) is drawn live, and its picture freed.
        Settle(View with { ScaleX = 200, ScaleY = 200 });
        // At 200 pixels a unit each stroke is 3200 pixels wide, well past the window's 1280.
        Assert.Equal("pad run0 between0 run1 between1 run2 between2 pen", Drawn());
    }
}
