/*
 * Checks how many screen pixels one texel covers when a picture is drawn, which is the smaller of
 * its two directions. One test takes its corners from SpriteQuad.Compute, the other writes them by
 * hand so that they show only part of the texture.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public sealed class DrawnScaleTests
{
    public static TheoryData<string, float, float, bool, float> Sprites => new()
    {
        // a 200 × 100 texel picture at 100 texels a unit, the node's scale and turn, a flip; screen pixels a texel at 72 px a unit
        { "as drawn in the rooms", 1f, 1f, false, 0.72f },
        { "scaled down one way", 0.5f, 1f, false, 0.36f },
        { "scaled up one way, down the other", 3f, 0.25f, false, 0.18f },
        { "mirrored by its scale", -1f, 1f, false, 0.72f },
        { "flipped", 1f, 1f, true, 0.72f },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_sprite_is_drawn_at_its_smaller_direction(string what, float scaleX, float scaleY, bool flip, float expected)
    {
        var sprite = new Sprite("s", 200, 100);
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        // Scale applies first, then the turn, then the shift; neither of the last two may change
        // the result. With 3 and 0.25 the smaller direction gives 0.72 × 0.25 = 0.18.
        var m = Matrix4x4.CreateScale(scaleX, scaleY, 1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(3, 1, 0);

        SpriteQuad.Compute(sprite, m, flip, false, new ViewMapping(72, 72, 640, 360), corners);

        Assert.True(MathF.Abs(DrawnScale.Of(corners, 200, 100) - expected) < 1e-4f, $"{what}: {DrawnScale.Of(corners, 200, 100)}");
    }

    [Fact]
    public void A_band_of_the_texture_counts_only_the_texels_it_shows()
    {
        // The left quarter of a 400 × 100 picture over 50 × 100 pixels: 100 texels across in 50 pixels.
        var band = new[]
        {
            new QuadCorner(new Vector2(0, 0), new Vector2(0, 0)), new QuadCorner(new Vector2(0, 100), new Vector2(0, 1)),
            new QuadCorner(new Vector2(50, 100), new Vector2(0.25f, 1)), new QuadCorner(new Vector2(50, 0), new Vector2(0.25f, 0)),
        };

        // Across, 50 pixels over 100 texels is 0.5; down it is 1. Counting the full 400 texels
        // would give 0.125.
        Assert.Equal(0.5f, DrawnScale.Of(band, 400, 100), 4);
        // From plain sizes: 100 / 400 is 0.25 and 50 / 100 is 0.5, so 0.25 wins.
        Assert.Equal(0.25f, DrawnScale.Of(100, 50, 400, 100), 4);
    }
}
