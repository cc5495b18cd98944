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
    [InlineData(1280, 720, 1.5f, 100, 0, 1080, 720)]    // narrower than the screen: spare width at the sides
    [InlineData(1280, 720, 2.5f, 0, 104, 1280, 512)]    // wider: spare height above and below
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]  // the screen's own ratio fills it
    public void A_ratio_of_its_own_shows_the_whole_view_centred_and_unstretched(int w, int h, float aspect, float x, float y, float rw, float rh)
    {
        var host = new TestHost(w, h);
        var cam = host.AddMainCamera(2f, -1f);
        cam.Aspect = aspect;

        var rect = cam.PixelRect;

        Assert.Equal(x, rect.X, 1);
        Assert.Equal(y, rect.Y, 1);
        Assert.Equal(rw, rect.Width, 1);
        Assert.Equal(rh, rect.Height, 1);
        Assert.Equal(rect.Width / rect.Height, aspect, 3);
        var (min, max) = cam.FixedBounds;
        Near.Equal(new Vector3(min.X, min.Y, -10), cam.ScreenToWorld(new Vector3(rect.X, rect.Y, 0)), 1e-3f);
        Near.Equal(new Vector3(max.X, max.Y, -10), cam.ScreenToWorld(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0)), 1e-3f);
        var centre = cam.WorldToScreen(new Vector3(2f, -1f, 0));
        Near.Equal(new Vector2(640, 360), new Vector2(centre.X, centre.Y), 1e-2f);
    }

    /// <summary>
    /// A 3:2 camera on screens of every common shape: its 15 × 10 region keeps the screen rectangle it has always had
    /// (the largest centred one of its ratio), and the world it shows runs on to every edge of the screen at the
    /// same scale, so that what is drawn, what a finger hits and the UI fitted to the region all agree.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 100, 0, 1080, 720, 8.8889f, 5f)]           // 16:9: wider, more world at the sides
    [InlineData(1024, 768, 0, 42.667f, 1024, 682.667f, 7.5f, 5.625f)] // 4:3: taller, more above and below
    [InlineData(1280, 800, 40, 0, 1200, 800, 8f, 5f)]                 // 16:10
    [InlineData(2560, 1080, 470, 0, 1620, 1080, 11.8519f, 5f)]        // 21:9
    [InlineData(720, 1280, 0, 400, 720, 480, 7.5f, 13.3333f)]         // portrait
    public void A_fixed_ratio_keeps_its_region_in_place_and_shows_the_world_to_every_edge(
        int w, int h, float x, float y, float rw, float rh, float halfWidth, float halfHeight)
    {
        var host = new TestHost(w, h);
        var cam = host.AddMainCamera(2f, -1f);
        cam.Aspect = 1.5f;

        var rect = cam.PixelRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(rw, rect.Width, 2);
        Assert.Equal(rh, rect.Height, 2);
        Assert.Equal(1.5f, cam.Aspect);
        Assert.Equal(7.5f, cam.HalfWidth, 4);

        var (fixedMin, fixedMax) = cam.FixedBounds;
        Near.Equal(new Vector2(2f - 7.5f, -1f - 5f), fixedMin, 1e-3f);
        Near.Equal(new Vector2(2f + 7.5f, -1f + 5f), fixedMax, 1e-3f);
        var low = cam.WorldToScreen(new Vector3(fixedMin, 0f));
        var high = cam.WorldToScreen(new Vector3(fixedMax, 0f));
        Near.Equal(new Vector2(rect.X, rect.Y), new Vector2(low.X, low.Y), 1e-2f);
        Near.Equal(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), new Vector2(high.X, high.Y), 1e-2f);

        var (min, max) = cam.ViewBounds;
        Assert.Equal(halfWidth, cam.VisibleHalfWidth, 3);
        Assert.Equal(halfHeight, cam.VisibleHalfHeight, 3);
        Near.Equal(new Vector2(2f - halfWidth, -1f - halfHeight), min, 1e-3f);
        Near.Equal(new Vector2(2f + halfWidth, -1f + halfHeight), max, 1e-3f);
        var bottomLeft = cam.ScreenToWorld(Vector3.Zero);
        var topRight = cam.ScreenToWorld(new Vector3(w, h, 0f));
        Near.Equal(min, new Vector2(bottomLeft.X, bottomLeft.Y), 1e-3f);
        Near.Equal(max, new Vector2(topRight.X, topRight.Y), 1e-3f);
        // Unstretched: a world unit is as many pixels across as up, inside the region and beyond it.
        Assert.Equal(w / (2f * halfWidth), h / (2f * halfHeight), 2);
        Assert.Equal(rect.Height / 10f, h / (2f * halfHeight), 2);
    }
}
