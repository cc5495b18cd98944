/*
 * Taps the changing room's curtain, mirror, hair dryer and towels and checks their sounds, looks
 * and timing, with one last test of how the dryer stands beside the lotion. Each test case has its
 * own scene, begun in the constructor and released in Dispose, so the sound counts cover that case
 * alone. Tap points come from a device's centre, worked out at the moment of the tap.
 */
using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Tests.Content;

/// <summary>The changing room's curtain, mirror and tap-to-cycle props, tapped through the pointer where they are drawn.</summary>
public class ChangingRoomDeviceTests : IDisposable
{
    private readonly ChangingRoomScene scene = new();

    public void Dispose() => scene.Dispose();

    public ChangingRoomDeviceTests() => scene.Begin();

    [Theory]
    [InlineData("Cubicle/Blanket", "curtain_swish")]
    [InlineData("Mirror/MirrorLight", "mirror_light")]
    [InlineData("Props/HairDryer", "air_whoosh")]
    [InlineData("Props/Towel", "cloth_swish")]
    [InlineData("Props/Towel2", "cloth_swish")]
    public void Each_device_has_its_own_sound(string path, string clip) => Assert.Equal(clip, ChangingRoomScene.ClipOf(scene.Find(path)));

    [Theory]
    [InlineData("Cubicle/Blanket")]
    [InlineData("Mirror/MirrorLight")]
    [InlineData("Props/HairDryer")]
    [InlineData("Props/Towel")]
    [InlineData("Props/Towel2")]
    public void Every_device_answers_each_tap_with_its_sound(string path)
    {
        var device = scene.Find(path);
        string clip = ChangingRoomScene.ClipOf(device);
        scene.TapDevice(device);
        // Leaves time for the curtain to finish, since its halves take no touches while they move
        // and a second tap too early could go unheard.
        scene.Host.StepSeconds(1.2f);
        scene.Host.TapAt(ContentScene.CentreOf(device));
        scene.Host.Step();
        // Both towels share one clip, but only one device is tapped in each case, so the count is
        // its own.
        Assert.Equal(2, scene.Plays(clip));
    }

    [Fact]
    public void The_curtain_gathers_its_halves_to_the_posts_and_spreads_them_again_taking_no_touches_on_them_while_it_moves()
    {
        var blanket = scene.Find("Cubicle/Blanket");
        var left = scene.Find("Cubicle/LeftHalf");
        var right = scene.Find("Cubicle/RightHalf");
        var halves = new[] { left.GetComponent<BoxCollider2D>()!, right.GetComponent<BoxCollider2D>()! };
        // The right half is the left one mirrored, hence its negative scale; the curtain moves by
        // changing the size of these numbers and keeping their signs.
        Assert.Equal((1f, -1f), (left.LocalScale.X, right.LocalScale.X));
        AssertClosed();

        scene.TapDevice(blanket);
        // Off from the moment of the tap, and on again once the halves have come to rest.
        Assert.All(halves, h => Assert.False(h.Enabled));
        scene.Host.StepSeconds(1.05f);
        Assert.Equal((0.5f, -0.5f), (left.LocalScale.X, right.LocalScale.X));
        Assert.All(halves, h => Assert.True(h.Enabled));
        // Open, each half is bunched at its post and the cubicle shows between them.
        var (leftMin, leftMax) = left.GetComponent<SpriteRenderer>()!.WorldBounds;
        var (rightMin, rightMax) = right.GetComponent<SpriteRenderer>()!.WorldBounds;
        // The outer edges stay 1.56 to either side of the middle, 3.12 apart, so an opening of
        // more than 1.4 leaves the two bunched halves less than 1.72 together.
        Near.Equal(blanket.Position.X - 1.56f, leftMin.X, 1e-3f);
        Near.Equal(blanket.Position.X + 1.56f, rightMax.X, 1e-3f);
        Assert.True(rightMin.X - leftMax.X > 1.4f, "the opening is wide");

        scene.Host.TapAt(ContentScene.CentreOf(blanket));
        scene.Host.StepSeconds(1.05f);
        Assert.Equal((1f, -1f), (left.LocalScale.X, right.LocalScale.X));
        AssertClosed();

        // Reads the edges afresh on each call, so it serves both before the first tap and after
        // the second. The halves may overlap but must leave no gap.
        void AssertClosed()
        {
            var (_, leftEdge) = left.GetComponent<SpriteRenderer>()!.WorldBounds;
            var (rightEdge, _) = right.GetComponent<SpriteRenderer>()!.WorldBounds;
            Assert.True(leftEdge.X >= rightEdge.X, "the halves meet in the middle");
        }
    }

    [Fact]
    public void The_mirror_swaps_its_lit_and_unlit_looks_on_each_tap()
    {
        var mirror = scene.Find("Mirror/MirrorLight");
        var lit = scene.Find("Mirror/MirrorLight/Lit");
        var unlit = scene.Find("Mirror/MirrorLight/Unlit");
        Assert.Equal((true, false), (lit.ActiveSelf, unlit.ActiveSelf));

        // The mirror starts lit, so the first tap puts it out. Comparing both nodes together also
        // catches a tap that shows both looks or neither.
        foreach (var litAfter in new[] { false, true, false })
        {
            scene.TapDevice(mirror);
            Assert.Equal((litAfter, !litAfter), (lit.ActiveSelf, unlit.ActiveSelf));
        }
        Assert.Equal(3, scene.Plays(ChangingRoomScene.ClipOf(mirror)));
    }

    [Theory]
    [InlineData("Props/HairDryer", new[] { "changing/hair_dryer_0", "changing/hair_dryer_1" })]
    // Each towel hangs and spreads open in its own colour: the blue one blue, the pink one pink.
    [InlineData("Props/Towel", new[] { "changing/towel_0", "changing/towel_1" })]
    [InlineData("Props/Towel2", new[] { "changing/towel_2", "changing/towel_3" })]
    public void A_prop_shows_its_next_look_on_each_tap_and_starts_again_after_the_last(string path, string[] looks)
    {
        var prop = scene.Find(path);
        var picture = prop.GetComponent<SpriteRenderer>()!;
        Assert.Equal(looks[0], picture.Sprite!.Name);
        // Panned once here, because the taps in the loop go straight to the view as it stands.
        scene.LookAt(prop.Position.X);

        // One tap more than a full round: with two looks, the three taps show looks 1, 0 and 1.
        for (int tap = 1; tap <= looks.Length + 1; tap++)
        {
            scene.Host.TapAt(ContentScene.CentreOf(prop));
            Assert.Equal(looks[tap % looks.Length], picture.Sprite!.Name);
        }
    }

    [Fact]
    public void The_hair_dryer_stands_on_the_vanity_top_clear_of_the_lotion_beside_it()
    {
        var dryer = scene.Find("Props/HairDryer");
        var lotion = scene.Thing("Lotion");
        var dryerBox = dryer.GetComponent<Collider2D>()!.Bounds;
        var lotionBox = lotion.Node.GetComponent<Collider2D>()!.Bounds;
        // The dryer stands to the left of the lotion, and their colliders may touch but not
        // overlap.
        Assert.True(dryerBox.Max.X <= lotionBox.Min.X, "the dryer and the lotion do not overlap");
        // The vanity's top is taken as 0.95 above its pivot, and the dryer's collider must not
        // reach below it.
        Assert.True(dryerBox.Min.Y >= scene.Find("Furniture/Vanity").Position.Y + 0.95f, "the dryer stands on the vanity top");
    }
}
