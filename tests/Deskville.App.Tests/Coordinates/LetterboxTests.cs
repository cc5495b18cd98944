/*
 * Checks `Letterbox.For` on fixed window sizes against the 1280 × 720 game screen: first the
 * scale, bars and viewport, then the way back from window pixels to game pixels.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Rendering;

namespace Deskville.App.Tests.Coordinates;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]      // the game's own size: nothing changes
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]   // same shape, larger
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // taller: bars above and below
    [InlineData(2000, 720, 1f, 360f, 0f)]    // wider: bars left and right
    [InlineData(640, 480, 0.5f, 0f, 60f)]
    public void The_game_screen_fills_the_window_as_far_as_it_fits_and_is_centred(int w, int h, float scale, float x, float y)
    {
        // The smaller of the two ratios wins and the rest is halved into bars: 640 × 480 gives
        // 0.5, not 0.667, so a picture 360 high and (480 − 360) / 2 = 60 above and below.
        var box = Letterbox.For(w, h, 1280, 720);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((x, y), (box.OffsetX, box.OffsetY));
        var (vx, vy, vw, vh) = box.Viewport;
        Assert.Equal(((int)x, (int)y, (int)MathF.Round(1280 * scale), (int)MathF.Round(720 * scale)), (vx, vy, vw, vh));
    }

    [Fact]
    public void Window_pixels_map_onto_the_game_screen_inside_the_bars()
    {
        var box = Letterbox.For(1280, 1024, 1280, 720);
        Assert.Equal(new Vector2(0, 0), box.WindowToScreen(new Vector2(0, 152)));
        Assert.Equal(new Vector2(640, 360), box.WindowToScreen(new Vector2(640, 512)));
        // No bars here, only the scale to undo: 1920 / 1.5 = 1280.
        var big = Letterbox.For(1920, 1080, 1280, 720);
        Assert.Equal(new Vector2(1280, 720), big.WindowToScreen(new Vector2(1920, 1080)));
    }
}
