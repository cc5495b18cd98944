/*
 * Checks the arithmetic that takes points from the world to the window. Engine pixels count y
 * upwards from the bottom and window pixels count it downwards from the top, so most tests come
 * down to a flip of y. ScreenCoordinates is tested on pixels, ViewMapping against the camera's own
 * mapping, and SpriteQuad on the four corners it writes into a caller's buffer. The sprite tests
 * share the Unit view, which leaves only the sprite's own geometry to check.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Coordinates;

public class CoordinateTests
{
    /// <summary>
    /// Only y changes, to height − y: 200.25 in a window 720 high becomes 519.75. Doing it again
    /// gives back the start.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(0, 720, 720, 0, 0)]
    [InlineData(100.5f, 200.25f, 720, 100.5f, 519.75f)]
    [InlineData(5, 30, 100, 5, 70)]
    public void Window_pixels_flip_to_engine_pixels_and_back(float wx, float wy, int height, float ex, float ey)
    {
        var engine = ScreenCoordinates.WindowToEngine(new Vector2(wx, wy), height);

        Assert.Equal(new Vector2(ex, ey), engine);
        Assert.Equal(new Vector2(wx, wy), ScreenCoordinates.EngineToWindow(engine, height));
    }

    public static TheoryData<float, float, float, float?, int, int> Cameras => new()
    {
        { 0, 0, 5, null, 1280, 720 },
        { 3.5f, -2, 5, null, 1280, 720 },
        { -10, 4, 2.5f, null, 800, 600 },
        { 1, 1, 7, 1.0f, 1280, 720 },   // an aspect of its own: its region centred, more of the world at the sides
        { 0, 0, 5, 1.5f, 1280, 720 },
        { 2, -3, 5, 2.5f, 1280, 720 },  // wider than the screen: more of the world above and below
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_drawing_mapping_is_the_cameras_world_to_screen_flipped(float x, float y, float size, float? aspect, int width, int height)
    {
        var host = new TestHost(width, height);
        var camera = host.AddMainCamera(x, y);
        camera.OrthographicSize = size;
        // With null the camera keeps the aspect it has by itself.
        if (aspect is float a) camera.Aspect = a;

        var view = ViewMapping.For(camera, width, height);

        // The world's origin, the camera's own centre, and two points on either side, so that an
        // error in offset, scale or sign shows up.
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(x, y, 0), new Vector3(-7.25f, 3.5f, 0), new Vector3(12, -9, 0) })
        {
            var expected = camera.WorldToScreen(world);
            var got = view.ToWindow(world);
            Assert.Equal(expected.X, got.X, 3);
            // WorldToScreen counts y from the bottom and ToWindow from the top, hence the flip
            // before comparing. Both are compared to three decimals.
            Assert.Equal(height - expected.Y, got.Y, 3);
        }
    }

    [Fact]
    public void Without_a_camera_the_default_view_is_ten_units_high_round_the_origin()
    {
        var view = ViewMapping.Default(1280, 720);

        Assert.Equal(new Vector2(640, 360), view.ToWindow(Vector2.Zero));
        // Ten units over 720 pixels is 72 pixels a unit. The point (1, 5) is thus 72 right of the
        // centre and 360 above it, on the window's top edge.
        Assert.Equal(new Vector2(640 + 72, 0), view.ToWindow(new Vector2(1, 5)));
    }

    private static readonly ViewMapping Unit = new(1, 1, 0, 0);  // window = (x, −y)

    [Fact]
    public void A_sprite_covers_its_rectangle_about_the_pivot_with_the_picture_upright()
    {
        // 200 by 100 pixels cover 2 by 1 units. A pivot a quarter of the way across puts 0.5 units
        // to its left and 1.5 to its right, so at x = 10 the sprite runs from 9.5 to 11.5, and at
        // y = 20 from 20 up to 21.
        var sprite = new Sprite("s", 200, 100, new Vector2(0.25f, 0));
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        SpriteQuad.Compute(sprite, Matrix4x4.CreateTranslation(10, 20, 0), false, false, Unit, c);

        // top-left, bottom-left, bottom-right, top-right; window y is −world y here
        Assert.Equal(new QuadCorner(new Vector2(9.5f, -21), new Vector2(0, 0)), c[0]);
        Assert.Equal(new QuadCorner(new Vector2(9.5f, -20), new Vector2(0, 1)), c[1]);
        Assert.Equal(new QuadCorner(new Vector2(11.5f, -20), new Vector2(1, 1)), c[2]);
        Assert.Equal(new QuadCorner(new Vector2(11.5f, -21), new Vector2(1, 0)), c[3]);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Flips_mirror_the_picture_about_the_pivot(bool flipX, bool flipY)
    {
        var sprite = new Sprite("s", 200, 100, new Vector2(0, 0));
        Span<QuadCorner> flipped = stackalloc QuadCorner[4];

        SpriteQuad.Compute(sprite, Matrix4x4.Identity, flipX, flipY, Unit, flipped);

        // The picture's top-left corner lands at (±0, ±1), its top-right at (±2, ±1).
        float sx = flipX ? -1 : 1, sy = flipY ? -1 : 1;
        // A corner keeps its place in the buffer when flipped and only its position moves. With
        // flipX alone, the picture's top-right corner goes from (2, −1) to (−2, −1).
        Assert.Equal(new Vector2(0, -1 * sy), flipped[0].Window);
        Assert.Equal(new Vector2(2 * sx, -1 * sy), flipped[3].Window);
        Assert.Equal(new Vector2(2 * sx, 0), flipped[2].Window);
        // The texture coordinate stays with its corner: mirroring comes from the moved positions,
        // not from swapped coordinates.
        Assert.Equal(new Vector2(1, 0), flipped[3].Uv);
    }

    [Fact]
    public void Rotation_and_negative_scale_of_the_node_carry_through()
    {
        var host = new TestHost();
        var parent = host.World.CreateNode("Parent");
        parent.LocalPosition = new Vector3(1, 1, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var node = host.World.CreateNode("Child", parent);
        // The negative x scale mirrors the child as well as stretching it, so the order of the
        // corners round the quad is reversed.
        node.LocalScale = new Vector3(-2, 1, 1);
        var sprite = new Sprite("s", 100, 100, new Vector2(0, 0));
        Span<QuadCorner> c = stackalloc QuadCorner[4];

        SpriteQuad.Compute(sprite, node.LocalToWorld, false, false, Unit, c);

        // Child corners: local (x, y) → scaled (−2x, y) → turned 90° (−y, −2x) → moved (1 − y, 1 − 2x); window y = −world y.
        AssertNear(new Vector2(0, -1), c[0].Window);   // local (0, 1)
        AssertNear(new Vector2(1, -1), c[1].Window);   // local (0, 0): the pivot, at the parent
        AssertNear(new Vector2(1, 1), c[2].Window);    // local (1, 0)
        AssertNear(new Vector2(0, 1), c[3].Window);    // local (1, 1)
    }

    /// <summary>A view held to whole window pixels moves under half a pixel, keeps its scale, and lands on a whole pixel at the window's scale.</summary>
    [Theory]
    [InlineData(640f, 360f, 1f)]
    [InlineData(612.3f, 359.5f, 1f)]
    [InlineData(-1033.71f, 0.49f, 1f)]
    [InlineData(612.3f, 360.2f, 1.5f)]
    [InlineData(100.37f, -20.81f, 0.78125f)]
    public void A_snapped_view_sits_on_whole_window_pixels_within_half_a_pixel(float offsetX, float offsetY, float windowScale)
    {
        // 72 pixels a unit is the scale of the default view in a window 720 high; snapping may
        // change only the offsets.
        var view = new ViewMapping(72f, 72f, offsetX, offsetY);
        var snapped = view.Snapped(windowScale);
        Assert.Equal((view.ScaleX, view.ScaleY), (snapped.ScaleX, snapped.ScaleY));
        foreach (var (before, after) in new[] { (view.OffsetX, snapped.OffsetX), (view.OffsetY, snapped.OffsetY) })
        {
            // The offset is in the view's own units, and the window scale turns it into real
            // pixels. For 612.3 at scale 1.5 that is 918.45, which snaps to 918, so the offset
            // becomes 612 and the view moves 0.45 pixels.
            float pixels = after * windowScale;
            Assert.True(MathF.Abs(pixels - MathF.Round(pixels)) < 1e-3f, $"{after} is {pixels} window pixels");
            // Rounding to the nearest pixel moves at most half of one; the small extra allows for
            // float error.
            Assert.True(MathF.Abs(after - before) * windowScale <= 0.5f + 1e-4f, $"{before} moved to {after}");
        }
    }

    /// <summary>
    /// Needed where a rotation is involved, since the sine and cosine of 90° don't come out exact
    /// in floats.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
