/*
 * Checks how an image is cut down or fitted before drawing: clamping of the fill amount, the band
 * of a linear fill, the point fan of a radial fill, and aspect-preserving placement. The fill
 * geometry is tested directly through the static ImageFill methods, while the last two tests go
 * through a UIScene and read the finished draw item. Rectangles have their origin at the bottom
 * left with y going up, which the expected values for top and bottom fills depend on.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Out-of-range values go to the nearer end, and NaN, which has no nearer end, must come out as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The fill is a quarter of a 200 by 100 rect. From the right the band starts at 200 - 50 =
    /// 150, and from the top at 100 - 25 = 75, with the uv cut by the same fractions. An origin
    /// that does not suit the method, such as Top with Horizontal, acts as Left. Radial360 gets the
    /// whole rect back.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 150, 0, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Top, 0, 0, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 0, 200, 25, 0, 0, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 75, 200, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0, 0, 200, 100, 0, 0, 1, 1)]
    public void Linear_fill_shows_a_band_from_its_origin(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var (visible, uv) = ImageFill.Linear(new Rect(0, 0, 200, 100), method, origin, 0.25f);
        Assert.Equal(new Rect(x, y, w, h), visible);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void Radial_fill_fans_from_the_centre_through_the_corners_it_passes()
    {
        var square = new Rect(0, 0, 100, 100);
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];

        // The fan is the centre, the start on the edge, each corner passed, then the end. A
        // quarter turn from the top passes one corner and stops halfway down the side.
        int n = ImageFill.RadialFan(square, FillOrigin.Top, clockwise: true, 0.25f, points);
        AssertPoints(new Vector2[] { new(50, 50), new(50, 100), new(100, 100), new(100, 50) }, points[..n]);

        n = ImageFill.RadialFan(square, FillOrigin.Top, clockwise: false, 0.25f, points);
        AssertPoints(new Vector2[] { new(50, 50), new(50, 100), new(0, 100), new(0, 50) }, points[..n]);

        // Half a turn from the bottom goes up the left side, passing two corners of a rect that is
        // not square.
        n = ImageFill.RadialFan(new Rect(0, 0, 200, 100), FillOrigin.Bottom, clockwise: true, 0.5f, points);
        AssertPoints(new Vector2[] { new(100, 50), new(100, 0), new(0, 0), new(0, 100), new(100, 100) }, points[..n]);

        // A full turn passes all four corners and ends on its starting point, which closes the fan
        // and fills the buffer exactly.
        n = ImageFill.RadialFan(square, FillOrigin.Right, clockwise: true, 1f, points);
        Assert.Equal(ImageFill.MaxRadialPoints, n);
        Near.Equal(points[1], points[n - 1], 1e-3f);

        // Nothing to show gives no points at all, not a lone centre.
        Assert.Equal(0, ImageFill.RadialFan(square, FillOrigin.Top, true, 0f, points));
    }

    private static void AssertPoints(Vector2[] expected, ReadOnlySpan<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Near.Equal(expected[i], actual[i], 1e-3f);
    }

    /// <summary>
    /// A 200 by 100 picture in a 100 by 100 rect scales by 0.5 to 100 by 50, and the 50 left over
    /// is split into 25 below and above. A picture without a size has no aspect to keep and fills
    /// the rect.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0, 25, 100, 50)]
    [InlineData(50, 100, 25, 0, 50, 100)]
    [InlineData(0, 0, 0, 0, 100, 100)]
    public void Preserve_aspect_fits_the_picture_centred_in_the_rect(float pictureW, float pictureH, float x, float y, float w, float h)
    {
        var ui = new UIScene();
        var image = ui.AddImage("picture", 0, 0, 100, 100);
        image.Sprite = new Sprite("s", pictureW, pictureH);
        image.PreserveAspect = true;

        var item = Assert.Single(ui.World.UI.BuildDrawList());
        Assert.Equal(new Rect(x, y, w, h), item.Rect);
        Assert.Equal(new Rect(0, 0, 100, 100), image.ScreenRect); // presses still use the whole rect
    }

    [Fact]
    public void The_draw_item_carries_the_sprites_texture_and_the_fill()
    {
        var ui = new UIScene();
        var texture = new Texture("icons", 64, 64);
        var image = ui.AddImage("meter", 0, 0, 200, 100);
        image.Sprite = new Sprite("meter", 64, 64, texture: texture);
        image.Texture = new Texture("ignored while a sprite is set", 8, 8);
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.4f;

        var item = Assert.Single(ui.World.UI.BuildDrawList());
        Assert.Equal(UIDrawKind.Image, item.Kind);
        Assert.Same(texture, item.Texture);
        Assert.Same(image, item.Image);
        Assert.Equal((FillMethod.Vertical, FillOrigin.Top, 0.4f), (item.FillMethod, item.FillOrigin, item.FillAmount));
        // 0.4 of the height 100 is 40, measured from the top, so the band starts at y 60.
        Assert.Equal(new Rect(0, 60, 200, 40), item.LinearFill.Visible);
    }
}
