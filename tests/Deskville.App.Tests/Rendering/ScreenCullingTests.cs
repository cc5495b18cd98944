/*
 * Checks which quads and renderers ScreenCulling lets through to be drawn. QuadShows is tried on a
 * table of hand-made quads, then on random parallelograms, where the answer is worked out a second
 * way by clipping the quad to the screen and measuring the area left. The last test builds a small
 * world with a camera, passes its draw list through Select and compares the names that come out,
 * order included. Window coordinates have y pointing down, with the screen at 0 … 1280 by 0 … 720.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

/// <summary>Renderers off the 1280×720 screen are not drawn; every one that covers any of it is, in its order.</summary>
public sealed class ScreenCullingTests
{
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// Takes eight numbers as four x, y pairs, in order round the quad; the texture coordinates are
    /// left at zero.
    /// </summary>
    private static QuadCorner[] Quad(params float[] xy)
        => Enumerable.Range(0, 4).Select(i => new QuadCorner(new Vector2(xy[2 * i], xy[2 * i + 1]), Vector2.Zero)).ToArray();

    /// <summary>
    /// A quad needs some area on the screen: one ending exactly at x 0 or starting at x 1280 does
    /// not show, nor does a single point. The near edge of the first diamond runs along x + y =
    /// -10, which leaves the corner (0, 0) outside although the box reaches x 20 and y 20. The
    /// second has that edge at x + y = 30 and so covers the corner.
    /// </summary>
    public static TheoryData<string, float[], bool> Quads => new()
    {
        { "inside", new float[] { 100, 100, 100, 200, 300, 200, 300, 100 }, true },
        { "over the whole screen", new float[] { -50, -50, -50, 800, 1400, 800, 1400, -50 }, true },
        { "over the left edge", new float[] { -100, 100, -100, 200, 1, 200, 1, 100 }, true },
        { "over the bottom edge", new float[] { 100, 700, 100, 760, 200, 760, 200, 700 }, true },
        { "touching the left edge", new float[] { -100, 100, -100, 200, 0, 200, 0, 100 }, false },
        { "touching the right edge", new float[] { 1280, 100, 1280, 200, 1300, 200, 1300, 100 }, false },
        { "left of it", new float[] { -300, 100, -300, 200, -200, 200, -200, 100 }, false },
        { "above it", new float[] { 100, -300, 100, -200, 200, -200, 200, -300 }, false },
        { "below and right", new float[] { 1300, 740, 1300, 800, 1400, 800, 1400, 740 }, false },
        // A diamond off the top-left corner whose box overlaps the screen: only its own edges part them.
        { "diamond off the corner", new float[] { -30, 20, 20, -30, -30, -80, -80, -30 }, false },
        { "diamond over the corner", new float[] { -10, 40, 40, -10, -10, -60, -60, -10 }, true },
        { "a point", new float[] { 10, 10, 10, 10, 10, 10, 10, 10 }, false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_shows_when_it_covers_part_of_the_screen(string what, float[] corners, bool shows)
    {
        Assert.True(ScreenCulling.QuadShows(Quad(corners), Width, Height) == shows, what);
    }

    [Fact]
    public void Agrees_with_clipping_the_quad_to_the_screen_for_any_turn_and_stretch()
    {
        // A fixed seed gives the same quads from run to run, so a failure can be repeated.
        var random = new Random(11);
        int shown = 0;
        for (int n = 0; n < 2000; n++)
        {
            var centre = new Vector2(random.Next(-700, 2000), random.Next(-700, 1400));
            // Half-axes chosen apart from each other give turned, mirrored and sheared quads;
            // where the two are parallel the area is zero and the quad is expected not to show.
            var across = new Vector2(random.Next(-500, 500), random.Next(-500, 500));
            var up = new Vector2(random.Next(-300, 300), random.Next(-300, 300));
            var quad = new[] { centre - across + up, centre - across - up, centre + across - up, centre + across + up }
                .Select(p => new QuadCorner(p, Vector2.Zero)).ToArray();

            // The small threshold keeps rounding in the clipped area from counting a quad that
            // only touches the screen as shown.
            bool expected = ClippedArea(quad.Select(c => c.Window).ToList()) > 1e-3f;
            Assert.True(ScreenCulling.QuadShows(quad, Width, Height) == expected, $"quad {string.Join(" ", quad.Select(c => c.Window))}: shows should be {expected}");
            if (expected) shown++;
        }
        // Without this the comparison could pass on quads that nearly all fall on one side.
        Assert.InRange(shown, 200, 1800); // both kinds came up often
    }

    [Fact]
    public void Keeps_exactly_the_renderers_that_show_in_their_order()
    {
        var host = new TestHost(Width, Height);
        var camera = host.AddMainCamera(20f, 0f);   // the view spans x 11.11…28.89, y −5…5 (72 px a unit)
        var picture = new Sprite("box", 200, 200);  // 2 × 2 units about its centre
        var world = host.World;
        var names = new List<string>();
        // Adds one sprite node to the world. The expected names at the end follow the order of
        // these calls.
        void Sprite(string name, float x, float y, float turn = 0f, float scaleX = 1f, bool flipX = false, Sprite? sprite = null)
        {
            var node = world.CreateNode(name);
            node.LocalPosition = new Vector3(x, y, 0);
            node.LocalEulerAngles = new Vector3(0, 0, turn);
            node.LocalScale = new Vector3(scaleX, 1, 1);
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprite ?? picture;
            r.FlipX = flipX;
        }
        Sprite("middle", 20, 0);
        Sprite("half off the left", 11, 0);
        // Its right edge is at 11.1, just short of the view's left edge at 11.11.
        Sprite("just off the left", 10.1f, 0);
        Sprite("far right", 40, 0);
        // Its lower edge is at 5.05, above the view's top at 5.
        Sprite("above", 20, 6.05f);
        Sprite("wide from the left", 0, 0, scaleX: 6f);                      // reaches x 6 … not 11.11
        Sprite("wider from the left", 0, 0, scaleX: 12f);                    // reaches x 12
        // Half its diagonal is 1.41, so the box reaches x 11.61 and y 4.59, past the view's corner
        // (11.11, 5). That corner is 0.91 + 1 = 1.91 away along the axes, which is more than 1.41
        // and so outside the diamond.
        Sprite("turned off the corner", 10.2f, 6.0f, turn: 45f);             // its box reaches in, the diamond does not
        // With the pivot in the middle of the left edge the picture lies wholly to the right of
        // its node, and flipping lays it wholly to the left.
        var pivotLeft = new Sprite("pivot left", 200, 200, new Vector2(0, 0.5f));
        Sprite("flipped into view", 12f, 0, flipX: true, sprite: pivotLeft); // 10 … 12 once mirrored about its pivot
        Sprite("not flipped, off", 10.9f, 0, flipX: true, sprite: pivotLeft);  // 8.9 … 10.9
        var line = world.CreateNode("line across").AddComponent<LineRenderer>();
        // Both ends are outside the view, so testing the end points alone would lose this line.
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(40, 0, 0) });
        var lineOff = world.CreateNode("line off below").AddComponent<LineRenderer>();
        lineOff.SetPositions(new[] { new Vector3(15, -6, 0), new Vector3(25, -6, 0) });
        var wideLine = world.CreateNode("wide line reaching up").AddComponent<LineRenderer>();
        wideLine.SetPositions(new[] { new Vector3(15, -5.5f, 0), new Vector3(25, -5.5f, 0) });
        // Half the width is 0.6, so the line reaches from -6.1 up to -4.9 and crosses the view's
        // lower edge at -5, though its centre line stays below.
        wideLine.StartWidth = wideLine.EndWidth = 1.2f;
        // An emitter that has not played has nothing to draw, so it is missing from the expected
        // names.
        world.CreateNode("no particles").AddComponent<ParticleSystem>().PlayOnAwake = false;
        host.Step();

        var all = world.DrawList.Build();
        var visible = new List<Renderer>();
        ScreenCulling.Select(all, ViewMapping.For(camera, Width, Height), Width, Height, visible);

        Assert.Equal(
            new[] { "middle", "half off the left", "wider from the left", "flipped into view", "line across", "wide line reaching up" },
            visible.Select(r => r.Node.Name));
    }

    /// <summary>Area of the quad clipped to the screen (Sutherland–Hodgman), the slow and sure way.</summary>
    private static float ClippedArea(List<Vector2> polygon)
    {
        // Each pass cuts what the one before left, one screen edge at a time. A polygon cut away
        // entirely passes through the rest as an empty list and ends with area 0.
        polygon = Clip(polygon, p => p.X, 0f, keepAbove: true);
        polygon = Clip(polygon, p => p.X, Width, keepAbove: false);
        polygon = Clip(polygon, p => p.Y, 0f, keepAbove: true);
        polygon = Clip(polygon, p => p.Y, Height, keepAbove: false);
        // Shoelace sum over the edges. Its sign depends on which way round the corners go, and
        // mirrored quads go the other way, hence the absolute value at the end.
        float area = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(area) * 0.5f;
    }

    /// <summary>
    /// Keeps the part of a convex polygon on one side of a line across an axis, walking its edges
    /// and adding a new corner where an edge crosses the line.
    /// </summary>
    private static List<Vector2> Clip(List<Vector2> polygon, Func<Vector2, float> coordinate, float limit, bool keepAbove)
    {
        // A point exactly on the limit counts as inside, so a quad that touches the edge leaves a
        // sliver of zero area.
        bool Inside(Vector2 p) => keepAbove ? coordinate(p) >= limit : coordinate(p) <= limit;
        var result = new List<Vector2>();
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            if (Inside(a)) result.Add(a);
            if (Inside(a) != Inside(b))
            {
                // The ends are on different sides here, so their coordinates differ and the
                // division cannot be by zero. From x -100 to x 300 with the limit at 0, t is 0.25.
                float t = (limit - coordinate(a)) / (coordinate(b) - coordinate(a));
                result.Add(a + (b - a) * t);
            }
        }
        return result;
    }
}
