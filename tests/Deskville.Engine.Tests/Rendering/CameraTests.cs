/*
 * Tests the orthographic camera's conversions between screen and world, its aspect ratio and the
 * choice of main camera. Each test creates a TestHost, whose screen size sets the aspect until a
 * test assigns one, and compares results with values worked out from a view 10 units tall. Screen
 * coordinates start at the bottom left.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 0)]          // bottom-left corner
    [InlineData(1280, 720, 640, 360, 0, 0)]      // centre
    [InlineData(1920, 1080, 1920, 1080, 2, 1)]   // top-right, camera moved
    [InlineData(1024, 768, 512, 0, -3, 0)]
    public void Screen_and_world_convert_both_ways(int w, int h, float sx, float sy, float camX, float camY)
    {
        var host = new TestHost(w, h);
        var cam = host.AddMainCamera(camX, camY);
        var world = cam.ScreenToWorld(new Vector3(sx, sy, 0));
        // The view is 5 units high on either side of the camera, and its width follows the screen.
        // For 1920 by 1080 with the camera at (2, 1), halfW is 8.89, so the top-right pixel maps
        // to (10.89, 6). A screen depth of 0 gives the camera's own plane, z = -10.
        float halfW = 5f * w / h;
        Near.Equal(new Vector3(camX - halfW + sx / w * 2 * halfW, camY - 5 + sy / h * 10, -10), world);
        // Changing the depth does not shift the point on screen, because the projection is
        // orthographic.
        var back = cam.WorldToScreen(world with { Z = 0 });
        Near.Equal(new Vector2(sx, sy), new Vector2(back.X, back.Y), 1e-2f);
    }

    [Fact]
    public void Default_view_is_ten_units_tall_at_one_hundred_pixels_per_unit_for_a_1000_pixel_screen()
    {
        var host = new TestHost(1600, 1000);
        var cam = host.AddMainCamera();
        Assert.Equal(5f, cam.OrthographicSize);
        var a = cam.ScreenToWorld(new Vector3(0, 0, 0));
        var b = cam.ScreenToWorld(new Vector3(100, 100, 0));
        Near.Equal(new Vector2(1, 1), new Vector2(b.X - a.X, b.Y - a.Y));
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set()
    {
        var host = new TestHost(1280, 720);
        var cam = host.AddMainCamera();
        Near.Equal(16f / 9f, cam.Aspect);
        host.World.Screen.Resize(1000, 1000);
        Near.Equal(1f, cam.Aspect);
        // From here on a resize no longer affects the aspect, until ResetAspect ties it to the
        // screen again.
        cam.Aspect = 2f;
        host.World.Screen.Resize(1280, 720);
        Assert.Equal(2f, cam.Aspect);
        cam.ResetAspect();
        Near.Equal(16f / 9f, cam.Aspect);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_skips_disabled()
    {
        var host = new TestHost();
        // Created first, so creation order would favour it; the tagged camera must still win while
        // enabled.
        var other = host.World.CreateNode("other").AddComponent<Camera>();
        var main = host.AddMainCamera();
        Assert.Same(main, host.World.MainCamera);
        main.Enabled = false;
        Assert.Same(other, host.World.MainCamera);
    }

    [Theory]
    [InlineData(1280, 720, 1.5f, 100, 0, 1080, 720)]    // narrower than the screen: bars at the sides
    [InlineData(1280, 720, 2.5f, 0, 104, 1280, 512)]    // wider: bars above and below
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]  // the screen's own ratio fills it
    public void A_ratio_of_its_own_shows_the_whole_view_centred_and_unstretched(int w, int h, float aspect, float x, float y, float rw, float rh)
    {
        var host = new TestHost(w, h);
        var cam = host.AddMainCamera(2f, -1f);
        cam.Aspect = aspect;

        // The largest centred rectangle of the given ratio. For 1.5 the width is 720 × 1.5 = 1080,
        // leaving 100 on each side; for 2.5 the height is 1280 / 2.5 = 512, leaving 104 above and
        // below.
        var rect = cam.PixelRect;

        Assert.Equal(x, rect.X, 1);
        Assert.Equal(y, rect.Y, 1);
        Assert.Equal(rw, rect.Width, 1);
        Assert.Equal(rh, rect.Height, 1);
        Assert.Equal(rect.Width / rect.Height, aspect, 3);
        // The corners of the visible world must land on the corners of that rectangle, not on
        // those of the screen, or clicks would be off whenever there are bars.
        var (min, max) = cam.ViewBounds;
        Near.Equal(new Vector3(min.X, min.Y, -10), cam.ScreenToWorld(new Vector3(rect.X, rect.Y, 0)), 1e-3f);
        Near.Equal(new Vector3(max.X, max.Y, -10), cam.ScreenToWorld(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0)), 1e-3f);
        var centre = cam.WorldToScreen(new Vector3(2f, -1f, 0));
        Near.Equal(new Vector2(640, 360), new Vector2(centre.X, centre.Y), 1e-2f);
    }
}
