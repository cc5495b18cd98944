/*
 * Decodes a screenshot PNG and lets window tests check its colours by position. Read is the way
 * in; its checks all go through At, which turns a bottom-left position into an index in the
 * top-down RGBA pixels. Share and AssertNear build on that lookup.
 */
using System.Numerics;
using Deskville.Art;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>A screenshot read back, addressed as scripts and dumps address the screen: pixels from the bottom-left.</summary>
internal sealed class Screenshot
{
    private readonly RasterImage image;

    private Screenshot(RasterImage image) => this.image = image;

    public static Screenshot Read(string file)
        => new(PngCodec.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException("not a PNG: " + file));

    public int Width => image.Width;
    public int Height => image.Height;

    public (byte R, byte G, byte B) At(Vector2 fromBottomLeft)
    {
        // The cast drops fractions, and the row is flipped: at height 720, Y 0 reads row 719 and Y
        // 719 reads row 0.
        int x = (int)fromBottomLeft.X, y = image.Height - 1 - (int)fromBottomLeft.Y;
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>The share of the pixels in the square of half-size <paramref name="reach"/> round <paramref name="centre"/> that match.</summary>
    public float Share(Vector2 centre, int reach, Func<(byte R, byte G, byte B), bool> match)
    {
        int all = 0, matching = 0;
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                // Reach 1 samples 3 × 3 = 9 pixels; reach 0 still samples the centre, so the
                // divisor is 1.
                all++;
                if (match(At(centre + new Vector2(dx, dy)))) matching++;
            }
        return matching / (float)all;
    }

    public void AssertNear(Vector2 at, (byte R, byte G, byte B) expected, string what, int tolerance = 10)
    {
        var (r, g, b) = At(at);
        // Each channel must be within the tolerance, bounds included.
        bool near = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
        Assert.True(near, $"{what}: pixel {at} is ({r}, {g}, {b}), expected about ({expected.R}, {expected.G}, {expected.B})");
    }
}
