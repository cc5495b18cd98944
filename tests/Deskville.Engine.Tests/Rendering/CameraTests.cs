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
        float halfW = 5f * w / h;
        Near.Equal(new Vector3(camX - halfW + sx / w * 2 * halfW, camY - 5 + sy / h * 10, -10), world);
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
        var other = host.World.CreateNode("other").AddComponent<Camera>();
        var main = host.AddMainCamera();
        Assert.Same(main, host.World.MainCamera);
        main.Enabled = false;
        Assert.Same(other, host.World.MainCamera);
    }
}
