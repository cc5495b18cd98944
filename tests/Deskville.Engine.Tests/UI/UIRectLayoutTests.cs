/*
 * Compares the screen rectangles of UIRect elements with values worked out by hand, for anchors,
 * pivots, offsets, nesting and canvas scaling. Rectangles are x, y, width, height in screen
 * pixels, with the origin at the bottom left and y going up, while layouts are given in reference
 * units on a 1280 × 720 canvas. Each test builds its own UIScene, sets up the canvas and elements,
 * and reads ScreenRect directly without stepping a frame, so the value has to follow changes at
 * once. Other tests confirm that the draw list and hit tests use the same rectangles.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.UI;

public class UIRectLayoutTests
{
    /// <summary>
    /// Each array is an x, y pair; the test reads indices 0 and 1, so a shorter array would throw.
    /// </summary>
    public sealed record Layout(float[] AnchorMin, float[] AnchorMax, float[] Pivot, float[] Position, float[] Size);

    private static Layout L(float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size) =>
        new(anchorMin, anchorMax, pivot, position, size);

    /// <summary>
    /// These arrays are shared by many cases, so test code must only read them: a write would
    /// change the layouts of the others.
    /// </summary>
    private static readonly float[] Zero = { 0, 0 }, One = { 1, 1 }, Half = { 0.5f, 0.5f };
    private static float[] V(float x, float y) => new[] { x, y };

    /// <summary>
    /// Size is the anchor span times the parent's size plus the size delta; the pivot point sits at
    /// the anchor plus the position. "Stretch with insets" gives 1280 - 40 = 1240 wide, and x = 640
    /// - 1240 / 2 = 20. Offsets and deltas are multiplied by the canvas scale, anchors are not. A
    /// 2560 × 720 window has a width ratio of 2 and a height ratio of 1: match 0 gives scale 2,
    /// match 1 gives 1, and 0.5 gives their geometric mean, √2.
    /// </summary>
    public static TheoryData<string, int, int, float, Layout, float[]> Cases => new()
    {
        // name, screen width, height, match width/height, layout, expected x, y, width, height
        { "centred default", 1280, 720, 0.5f, L(Half, Half, Half, Zero, V(100, 100)), new float[] { 590, 310, 100, 100 } },
        { "bottom-left corner", 1280, 720, 0.5f, L(Zero, Zero, Zero, V(10, 20), V(200, 50)), new float[] { 10, 20, 200, 50 } },
        { "top-right corner, pivot there", 1280, 720, 0.5f, L(One, One, One, V(-10, -10), V(100, 40)), new float[] { 1170, 670, 100, 40 } },
        { "top-right anchor, centre pivot", 1280, 720, 0.5f, L(One, One, Half, V(-60, -60), V(100, 100)), new float[] { 1170, 610, 100, 100 } },
        { "stretch with insets", 1280, 720, 0.5f, L(Zero, One, Half, Zero, V(-40, -20)), new float[] { 20, 10, 1240, 700 } },
        { "stretch shifted", 1280, 720, 0.5f, L(Zero, One, Half, V(30, 0), Zero), new float[] { 30, 0, 1280, 720 } },
        { "bottom bar", 1280, 720, 0.5f, L(Zero, V(1, 0), V(0.5f, 0), Zero, V(0, 80)), new float[] { 0, 0, 1280, 80 } },
        { "middle quarter", 1280, 720, 0.5f, L(V(0.25f, 0.25f), V(0.75f, 0.75f), Half, Zero, Zero), new float[] { 320, 180, 640, 360 } },
        { "half-size window scales offsets", 640, 360, 0.5f, L(Zero, Zero, Zero, V(10, 20), V(200, 50)), new float[] { 5, 10, 100, 25 } },
        { "half-size window, stretch insets", 640, 360, 0f, L(Zero, One, Half, Zero, V(-40, -20)), new float[] { 10, 5, 620, 350 } },
        { "wide window matching width", 2560, 720, 0f, L(Half, Half, Half, Zero, V(100, 100)), new float[] { 1180, 260, 200, 200 } },
        { "wide window matching height", 2560, 720, 1f, L(Half, Half, Half, Zero, V(100, 100)), new float[] { 1230, 310, 100, 100 } },
        { "wide window halfway", 2560, 720, 0.5f, L(Half, Half, Half, V(10, 0), V(100, 100)),
            new float[] { 1280 + 10 * MathF.Sqrt(2) - 50 * MathF.Sqrt(2), 360 - 50 * MathF.Sqrt(2), 100 * MathF.Sqrt(2), 100 * MathF.Sqrt(2) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_rect_follows_anchors_pivot_and_canvas_scale(string name, int width, int height, float match, Layout layout, float[] expected)
    {
        var ui = new UIScene(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var rect = ui.World.CreateNode(name, ui.Canvas.Node).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(layout.AnchorMin[0], layout.AnchorMin[1]);
            r.AnchorMax = new Vector2(layout.AnchorMax[0], layout.AnchorMax[1]);
            r.Pivot = new Vector2(layout.Pivot[0], layout.Pivot[1]);
            r.AnchoredPosition = new Vector2(layout.Position[0], layout.Position[1]);
            r.SizeDelta = new Vector2(layout.Size[0], layout.Size[1]);
        });

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rect.ScreenRect);
    }

    /// <summary>
    /// A screen wider than 3:2 keeps its full height: 720 × 1.5 = 1080 wide, leaving (1280 - 1080)
    /// / 2 = 100 on each side. A narrower one keeps its full width: 1024 / 1.5 = 682.666 high,
    /// leaving (768 - 682.666) / 2 = 42.666 above and below.
    /// </summary>
    [Theory]
    // screen, the view at 3:2, and a 100 × 50 element 20 reference pixels in from the view's bottom-right corner
    [InlineData(1280, 720, 100f, 0f, 1080f, 720f)]
    [InlineData(1024, 768, 0f, 42.666f, 1024f, 682.666f)]
    [InlineData(2560, 1080, 470f, 0f, 1620f, 1080f)]
    public void A_canvas_fitted_to_the_camera_view_lays_out_and_scales_in_that_view(int width, int height, float x, float y, float w, float h)
    {
        var ui = new UIScene(width, height);
        ui.Host.AddMainCamera().Aspect = 1.5f;
        ui.Canvas.ReferenceHeight = 720f;
        ui.Canvas.MatchWidthOrHeight = 1f;
        ui.Canvas.FitCameraView = true;
        var corner = ui.World.CreateNode("corner", ui.Canvas.Node).AddComponent<UIRect>(r =>
        {
            // Anchors and pivot share the view's bottom-right corner, so the position moves the
            // element's own bottom-right corner 20 units left and 20 up.
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1f, 0f);
            r.AnchoredPosition = new Vector2(-20f, 20f);
            r.SizeDelta = new Vector2(100f, 50f);
        });
        var button = corner.Node.AddComponent<Button>();

        // Matching is fully on height, so the scale comes from the view's height and not the
        // screen's: 682.666 / 720 is about 0.948 on the 1024 × 768 screen.
        float scale = h / 720f;
        AssertRect(new Rect(x, y, w, h), ui.Canvas.ScreenRect);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        // The left edge is 120 units from the view's right edge: the inset of 20 plus the width of
        // 100.
        AssertRect(new Rect(x + w - 120f * scale, y + 20f * scale, 100f * scale, 50f * scale), corner.ScreenRect);
        Assert.Same(button.Node, ui.World.UI.HitTest(corner.ScreenRect.Center));

        // Turning the fit off must bring back the full screen on the next read, with no frame in
        // between.
        ui.Canvas.FitCameraView = false;
        AssertRect(new Rect(0, 0, width, height), ui.Canvas.ScreenRect);
    }

    /// <summary>
    /// The three windows have the shape of the reference size, so width and height ratios agree and
    /// the scale doesn't depend on the canvas's match setting.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 1440, 2f)]
    public void Children_lay_out_inside_their_parents_rect(int width, int height, float scale)
    {
        var ui = new UIScene(width, height);
        var panel = ui.AddElement("panel", 100, 100, 400, 200);
        // The panel's top-right corner is (500, 300) in reference units; 10 in from it and 50 in
        // size puts this element at (440, 240).
        var corner = ui.World.CreateNode("corner", panel).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One;
            r.AnchoredPosition = new Vector2(-10, -10);
            r.SizeDelta = new Vector2(50, 50);
        });
        // A node without a UIRect hands its parent's rectangle on, so the inset fills the corner
        // element and not the canvas. Its delta of -10 takes 5 off each side: (445, 245), 40 × 40.
        var group = ui.World.CreateNode("group without a rect", corner.Node);
        var inset = ui.World.CreateNode("inset", group).AddComponent<UIRect>(r => r.FillParent().SizeDelta = new Vector2(-10, -10));

        AssertRect(Scaled(100, 100, 400, 200), panel.GetComponent<UIRect>()!.ScreenRect);
        AssertRect(Scaled(440, 240, 50, 50), corner.ScreenRect);
        AssertRect(Scaled(445, 245, 40, 40), inset.ScreenRect);

        // The same rectangles come out of the draw list, which lays out top-down.
        inset.Node.AddComponent<Image>();
        // Only the inset has an image, so it is the one item in the list although it has several
        // ancestors.
        var item = Assert.Single(ui.World.UI.BuildDrawList());
        AssertRect(Scaled(445, 245, 40, 40), item.Rect);

        Rect Scaled(float x, float y, float w, float h) => new(x * scale, y * scale, w * scale, h * scale);
    }

    [Fact]
    public void Resizing_the_window_moves_stretched_and_anchored_elements()
    {
        var ui = new UIScene();
        ui.Canvas.MatchWidthOrHeight = 1f;
        var bar = ui.World.CreateNode("top bar", ui.Canvas.Node).AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, 100);
        });
        AssertRect(new Rect(0, 620, 1280, 100), bar.ScreenRect);

        // Matching on height doubles the scale, 1440 / 720 = 2, so the bar becomes 200 high with
        // its bottom at 1440 - 200 = 1240. Its width comes from the anchors alone and follows the
        // window to 1000.
        ui.World.Screen.Resize(1000, 1440);
        AssertRect(new Rect(0, 1240, 1000, 200), bar.ScreenRect);
    }

    [Fact]
    public void Hit_tests_use_the_scaled_rectangles()
    {
        // The window is half the reference size on both axes, so the scale is 0.5 whatever the
        // match setting.
        var ui = new UIScene(640, 360);
        var a = ui.AddButton("A", 100, 100, 200, 100); // screen (50, 50)-(150, 100)
        ui.Host.Tap(new Vector2(140, 90));
        Assert.Equal(1, a.Clicks);
        ui.Host.Tap(new Vector2(250, 150)); // inside the unscaled rectangle only
        Assert.Equal(1, a.Clicks);
    }

    [Fact]
    public void A_canvas_spans_the_screen_even_with_a_rect_of_its_own()
    {
        var ui = new UIScene(800, 600);
        // The canvas node's own rect must not shrink the area its children fill. The fill has no
        // offsets, so the scale of this 4:3 window doesn't affect the result.
        ui.Canvas.Node.AddComponent<UIRect>();
        var fill = ui.World.CreateNode("fill", ui.Canvas.Node).AddComponent<UIRect>(r => r.FillParent());
        AssertRect(new Rect(0, 0, 800, 600), fill.ScreenRect);
    }

    /// <summary>
    /// The tolerance absorbs float rounding and the shortened literals in the cases, such as 42.666
    /// for 42.6667. It is in pixels and applies to each of the four values separately.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const float tolerance = 1e-3f;
        if (MathF.Abs(expected.X - actual.X) > tolerance || MathF.Abs(expected.Y - actual.Y) > tolerance
            || MathF.Abs(expected.Width - actual.Width) > tolerance || MathF.Abs(expected.Height - actual.Height) > tolerance)
            Assert.Fail($"Expected {expected} but was {actual}");
    }
}
