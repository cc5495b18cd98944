/*
 * Checks how interface images and text are placed in the window. Engine rectangles have y running
 * up from the bottom, while window pixels and texture rows run down from the top, so each expected
 * value includes that flip. Straight fills go from ImageFill.Linear into UiGeometry.LinearQuad;
 * radial fills need a real draw item, which ImageItem gets by building a small canvas. Text
 * placement needs only a rectangle and an alignment.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public class UiGeometryTests
{
    private const int ScreenHeight = 720;

    [Fact]
    public void A_band_lands_flipped_into_the_window_showing_the_matching_part_of_the_picture()
    {
        // The left half of a 200×40 image at (540, 540): x 540…640, y 540…580 from the bottom.
        var (visible, uv) = ImageFill.Linear(new Rect(540, 540, 200, 40), FillMethod.Horizontal, FillOrigin.Left, 0.5f);
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        UiGeometry.LinearQuad(visible, uv, ScreenHeight, c);

        // top-left, bottom-left, bottom-right, top-right; window y = 720 − y; texture rows run from the top
        Assert.Equal(new QuadCorner(new Vector2(540, 140), new Vector2(0, 0)), c[0]);
        Assert.Equal(new QuadCorner(new Vector2(540, 180), new Vector2(0, 1)), c[1]);
        Assert.Equal(new QuadCorner(new Vector2(640, 180), new Vector2(0.5f, 1)), c[2]);
        Assert.Equal(new QuadCorner(new Vector2(640, 140), new Vector2(0.5f, 0)), c[3]);
    }

    [Fact]
    public void A_band_filled_down_from_the_top_shows_the_top_of_the_picture()
    {
        // The top quarter spans y 75 … 100 from the bottom. With a screen 100 high that becomes
        // window y 0 … 25, and v runs from 0 to 0.25 along with it.
        var (visible, uv) = ImageFill.Linear(new Rect(0, 0, 100, 100), FillMethod.Vertical, FillOrigin.Top, 0.25f);
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        UiGeometry.LinearQuad(visible, uv, 100, c);

        Assert.Equal(new Vector2(0, 0), c[0].Window);
        Assert.Equal(new Vector2(0, 25), c[1].Window);
        Assert.Equal(new Vector2(0, 0), c[0].Uv);
        Assert.Equal(new Vector2(0, 0.25f), c[1].Uv);
    }

    [Fact]
    public void A_radial_fan_maps_each_point_to_where_it_lies_in_the_picture()
    {
        var image = ImageItem(new Rect(100, 200, 80, 40), FillMethod.Radial360, FillOrigin.Top, 0.25f);
        // Room for the largest fan; the returned count says how many of the points are in use.
        Span<QuadCorner> fan = stackalloc QuadCorner[ImageFill.MaxRadialPoints];

        // The rectangle's centre is (140, 220), at window y 720 − 220 = 500, and its top edge is
        // at 720 − 240 = 480. A quarter fill from the top runs clockwise to the middle of the
        // right side and needs the corner between them as a point of its own.
        int n = UiGeometry.RadialFan(image, ScreenHeight, fan);

        // Centre, top middle, top-right corner, right middle.
        Assert.Equal(4, n);
        AssertCorner(new Vector2(140, 500), new Vector2(0.5f, 0.5f), fan[0]);
        AssertCorner(new Vector2(140, 480), new Vector2(0.5f, 0f), fan[1]);
        AssertCorner(new Vector2(180, 480), new Vector2(1f, 0f), fan[2]);
        AssertCorner(new Vector2(180, 500), new Vector2(1f, 0.5f), fan[3]);
    }

    [Fact]
    public void An_empty_radial_fill_has_no_fan()
    {
        var image = ImageItem(new Rect(0, 0, 10, 10), FillMethod.Radial360, FillOrigin.Bottom, 0f);
        Span<QuadCorner> fan = stackalloc QuadCorner[ImageFill.MaxRadialPoints];

        // The count must be 0, not 1 for a lone centre point.
        Assert.Equal(0, UiGeometry.RadialFan(image, ScreenHeight, fan));
    }

    /// <summary>
    /// Point and anchor must change together: UpperRight gives the corner (300, 300) with the
    /// text's own top right pinned there, so the text extends into the rectangle and not out of it.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100, 300, TextAnchor.TopLeft)]
    [InlineData(TextAlignment.UpperCenter, 200, 300, TextAnchor.Top)]
    [InlineData(TextAlignment.UpperRight, 300, 300, TextAnchor.TopRight)]
    [InlineData(TextAlignment.MiddleLeft, 100, 250, TextAnchor.Left)]
    [InlineData(TextAlignment.MiddleCenter, 200, 250, TextAnchor.Center)]
    [InlineData(TextAlignment.MiddleRight, 300, 250, TextAnchor.Right)]
    [InlineData(TextAlignment.LowerLeft, 100, 200, TextAnchor.BottomLeft)]
    [InlineData(TextAlignment.LowerCenter, 200, 200, TextAnchor.Bottom)]
    [InlineData(TextAlignment.LowerRight, 300, 200, TextAnchor.BottomRight)]
    public void Text_is_anchored_at_the_point_of_its_rectangle_its_alignment_names(TextAlignment alignment, float x, float y, TextAnchor anchor)
    {
        // Engine pixels, y up: the rectangle spans x 100…300, y 200…300.
        var (point, textAnchor) = UiGeometry.TextPlacement(new Rect(100, 200, 200, 100), alignment);

        Assert.Equal(new Vector2(x, y), point);
        Assert.Equal(anchor, textAnchor);
    }

    private static UIDrawItem ImageItem(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        var host = new TestHost(1280, 720);
        var canvas = host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = host.World.CreateNode("Image", canvas);
        // A 1280×720 canvas scales by 1: reference pixels are screen pixels.
        node.AddComponent<UIRect>(r =>
        {
            // With both anchors and the pivot at zero, the position is the rectangle's lower-left
            // corner measured from the canvas's, and SizeDelta is its full size.
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = rect.Min;
            r.SizeDelta = rect.Size;
        });
        node.AddComponent<Image>(i => { i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = amount; });
        // Fails unless the canvas yields exactly one item, so a test can't go on with the wrong
        // one.
        return Assert.Single(host.World.UI.BuildDrawList());
    }

    private static void AssertCorner(Vector2 window, Vector2 uv, QuadCorner actual)
    {
        // Window positions are in pixels and texture coordinates run from 0 to 1, so the second
        // tolerance is much tighter.
        Assert.True(Vector2.Distance(window, actual.Window) < 1e-3f, $"window {actual.Window}, expected {window}");
        Assert.True(Vector2.Distance(uv, actual.Uv) < 1e-5f, $"uv {actual.Uv}, expected {uv}");
    }
}
