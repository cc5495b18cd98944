/*
 * Runs StillLayerPlan through made-up frames and checks two answers: which items of the list are
 * in the layer, and whether the layer is not used (Direct), drawn again (Rebuild) or taken as it
 * is (Reuse). A scene is a function from frame number to the list of items, which Run feeds to one
 * plan frame after frame, since the plan judges stillness by comparing a frame with those before.
 * Most cases hold a scene still until the layer is in use, then change one thing on the last
 * frame. The final test compares the painting order cell by cell in random scenes.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

/// <summary>
/// The still layer holds the sprites that stayed the same long enough, and only those whose move ahead of the
/// late renderers leaves every pixel as drawing in list order would; it is drawn again only when what it holds changed.
/// </summary>
public sealed class StillLayerPlanTests
{
    private static readonly GpuTexture Picture = new(default);

    /// <summary>
    /// The corners go top-left, bottom-left, bottom-right, top-right. The other values are fixed,
    /// so two looks differ only by place, size or picture.
    /// </summary>
    private static SpriteLook Look(float x, float y, float w = 100, float h = 100, GpuTexture? picture = null)
        => new(picture ?? Picture, 1, 0xFFFFFFFF, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y));

    /// <summary>One frame: each sprite with its look, or a line (always late) with its box.</summary>
    private static StillLayerPlan.Use Frame(StillLayerPlan plan, params (Renderer Renderer, SpriteLook? Look, Vector2 Min, Vector2 Max)[] items)
    {
        // A frame is Begin, then the items in draw order, then Finish, which gives the verdict.
        // InLayer speaks of that frame until the next one begins.
        plan.Begin();
        foreach (var (renderer, look, min, max) in items)
        {
            // Only an item without a look uses its Min and Max; a sprite's box comes from the
            // corners in its look.
            if (look is { } l) plan.Add(renderer, l);
            else plan.AddLate(renderer, min, max);
        }
        return plan.Finish();
    }

    private static (Renderer, SpriteLook?, Vector2, Vector2) S(Renderer r, SpriteLook look) => (r, look, default, default);

    /// <summary>
    /// Frames count from 1, so the scene sees f equal to the frame count on its last call. ToArray
    /// makes the lazy query run here, before the caller looks at the plan.
    /// </summary>
    private static StillLayerPlan.Use[] Run(StillLayerPlan plan, int frames, Func<int, (Renderer, SpriteLook?, Vector2, Vector2)[]> scene)
        => Enumerable.Range(1, frames).Select(f => Frame(plan, scene(f))).ToArray();

    /// <summary>
    /// Index i is the item's place in the list of the last frame, not a number that belongs to the
    /// renderer.
    /// </summary>
    private static bool[] Layer(StillLayerPlan plan) => Enumerable.Range(0, plan.Count).Select(plan.InLayer).ToArray();

    [Fact]
    public void Still_sprites_join_after_the_still_frames_are_built_once_and_then_reused()
    {
        var plan = new StillLayerPlan();
        Renderer a = new SpriteRenderer(), b = new SpriteRenderer();
        // The first sight of a sprite is not yet a repeat, so the layer is first built on frame
        // StillFrames + 1; the two further frames show it reused.
        var uses = Run(plan, StillLayerPlan.StillFrames + 3, _ => new[] { S(a, Look(0, 0)), S(b, Look(500, 0)) });

        Assert.All(uses[..StillLayerPlan.StillFrames], u => Assert.Equal(StillLayerPlan.Use.Direct, u));
        Assert.Equal(new[] { StillLayerPlan.Use.Rebuild, StillLayerPlan.Use.Reuse, StillLayerPlan.Use.Reuse }, uses[StillLayerPlan.StillFrames..]);
        Assert.Equal(new[] { true, true }, Layer(plan));
    }

    /// <summary>Still sprites and what happens to the first on the last frame; which are in the layer then, and how the layer is used.</summary>
    public static TheoryData<string, Func<Renderer[], int, (Renderer, SpriteLook?, Vector2, Vector2)[]>, bool[], StillLayerPlan.Use> Changes => new()
    {
        {
            "the bottom one moves under the second: both late, the third, apart, stays",
            (r, f) => new[] { S(r[0], Look(f == Last ? 10 : 0, 0)), S(r[1], Look(50, 50)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { false, false, true, true }, StillLayerPlan.Use.Rebuild
        },
        {
            "the top one moves: the others stay, the layer is drawn again without it",
            (r, f) => new[] { S(r[1], Look(50, 50)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)), S(r[0], Look(f == Last ? 10 : 0, 0)) },
            new[] { true, true, true, false }, StillLayerPlan.Use.Rebuild
        },
        {
            "a still one only touching an earlier moving one, a pixel and more apart, stays",
            (r, f) => new[] { S(r[0], Look(0, f == Last ? 1 : 0)), S(r[1], Look(102, 0)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { false, true, true, true }, StillLayerPlan.Use.Rebuild
        },
        {
            "a still one over an earlier line is late; one beside it stays",
            (r, f) => new[] { (r[0], (SpriteLook?)null, new Vector2(0, 0), new Vector2(80, 80)), S(r[1], Look(50, 50)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { false, false, true, true }, StillLayerPlan.Use.Reuse
        },
        {
            "late is catching: a still one over a still one that is late (over a moving one) is late too",
            (r, f) => new[] { S(r[0], Look(f == Last ? 10 : 0, 0)), S(r[1], Look(90, 0)), S(r[2], Look(180, 0)), S(r[3], Look(900, 0)), S(r[4], Look(1200, 0)) },
            new[] { false, false, false, true, true }, StillLayerPlan.Use.Rebuild
        },
        {
            "the same place with a picture loaded again counts as a change",
            (r, f) => new[] { S(r[0], Look(0, 0, picture: f == Last ? Reloaded : null)), S(r[1], Look(300, 0)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { false, true, true, true }, StillLayerPlan.Use.Rebuild
        },
        {
            "one gone from the list: the layer is drawn again",
            (r, f) => f == Last
                ? new[] { S(r[1], Look(300, 0)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) }
                : new[] { S(r[0], Look(0, 0)), S(r[1], Look(300, 0)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { true, true, true }, StillLayerPlan.Use.Rebuild
        },
        {
            "nothing changed: reused",
            (r, f) => new[] { S(r[0], Look(0, 0)), S(r[1], Look(300, 0)), S(r[2], Look(600, 0)), S(r[3], Look(900, 0)) },
            new[] { true, true, true, true }, StillLayerPlan.Use.Reuse
        },
    };

    /// <summary>
    /// The layer is built on frame StillFrames + 1 and reused on the three after it, so a change on
    /// this last frame meets a layer already in use.
    /// </summary>
    private const int Last = StillLayerPlan.StillFrames + 5;
    /// <summary>
    /// Made from the same argument as Picture, so what tells the two apart is that they are
    /// separate objects.
    /// </summary>
    private static readonly GpuTexture Reloaded = new(default);

    /// <summary>
    /// In the catching case the first sprite moves to 10 … 110, the second at 90 … 190 overlaps it,
    /// and the third at 180 … 280 overlaps the second. Drawn in the layer, the third would end up
    /// beneath the second instead of above it, so all three are late. The sprites at 900 and 1200
    /// overlap nothing and stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changed_on_the_last_frame_decides_what_the_layer_holds(string what, Func<Renderer[], int, (Renderer, SpriteLook?, Vector2, Vector2)[]> scene, bool[] inLayer, StillLayerPlan.Use use)
    {
        var plan = new StillLayerPlan();
        // Five are made because the catching case needs them; the other scenes use four or fewer.
        var renderers = Enumerable.Range(0, 5).Select(_ => (Renderer)new SpriteRenderer()).ToArray();
        var uses = Run(plan, Last, f => scene(renderers, f));
        Assert.True(use == uses[^1], $"{what}: used {uses[^1]}");
        Assert.True(inLayer.SequenceEqual(Layer(plan)), $"{what}: in the layer {string.Join(",", Layer(plan))}");
    }

    [Fact]
    public void A_still_sprite_reaching_out_of_the_layers_reach_is_late_and_the_box_holds_the_rest()
    {
        var plan = new StillLayerPlan();
        Renderer a = new SpriteRenderer(), b = new SpriteRenderer(), c = new SpriteRenderer();
        StillLayerPlan.Use use = default;
        // Counting from 0 gives StillFrames + 1 frames, so the last one is the first with a layer.
        for (int f = 0; f <= StillLayerPlan.StillFrames; f++)
        {
            plan.Begin();
            plan.Add(a, Look(-50, 0));
            plan.Add(b, Look(300, 200));
            plan.Add(c, Look(1950, 0));
            // The two points bound what the layer may hold. The third sprite spans x 1950 … 2050
            // and passes the limit of 2000, while the first, from -50, is within -100. The box
            // then joins 0 … 100 high at -50 … 50 with 300 … 400 by 200 … 300.
            use = plan.Finish(new Vector2(-100, -100), new Vector2(2000, 800));
        }
        Assert.Equal(StillLayerPlan.Use.Rebuild, use);
        Assert.Equal(new[] { true, true, false }, Layer(plan));
        Assert.Equal((new Vector2(-50, 0), new Vector2(400, 300)), plan.Box);
    }

    [Fact]
    public void Too_few_still_sprites_are_drawn_directly_and_a_forgotten_layer_is_drawn_again()
    {
        var plan = new StillLayerPlan();
        Renderer a = new SpriteRenderer(), b = new SpriteRenderer();
        // The second sprite moves on each frame, which leaves a single still one, too few for a
        // layer.
        var uses = Run(plan, Last, f => new[] { S(a, Look(0, 0)), S(b, Look(f, 0)) });
        Assert.Equal(StillLayerPlan.Use.Direct, uses[^1]);
        Assert.Equal(0, plan.LayerCount);

        // The same plan goes on with the second sprite now standing still, and by the end of the
        // run its layer is being reused. The Rebuild below can therefore come only from Forget.
        Run(plan, Last, _ => new[] { S(a, Look(0, 0)), S(b, Look(300, 0)) });
        plan.Forget();
        // No Direct frame comes between: forgetting drops the drawn layer but not the count of
        // still frames.
        Assert.Equal(StillLayerPlan.Use.Rebuild, Frame(plan, S(a, Look(0, 0)), S(b, Look(300, 0))));
        Assert.Equal(StillLayerPlan.Use.Reuse, Frame(plan, S(a, Look(0, 0)), S(b, Look(300, 0))));
    }

    /// <summary>
    /// Random scenes on a small grid: every cell sees the same sprites in the same order drawn from the layer (the
    /// layer's, then the late ones) as drawn in list order.
    /// </summary>
    [Fact]
    public void Drawing_the_layer_first_paints_every_pixel_in_the_same_order_as_the_list()
    {
        var random = new Random(7);
        for (int scene = 0; scene < 300; scene++)
        {
            int n = random.Next(2, 12);
            var renderers = Enumerable.Range(0, n).Select(_ => (Renderer)new SpriteRenderer()).ToArray();
            // The boxes end at 58 at most, and a moving one at 59, so all fit the 64 × 64 cells
            // tested.
            var boxes = Enumerable.Range(0, n).Select(_ => (X: random.Next(0, 40), Y: random.Next(0, 40), W: random.Next(1, 20), H: random.Next(1, 20))).ToArray();
            var moving = Enumerable.Range(0, n).Select(_ => random.Next(4) == 0).ToArray();
            var lines = Enumerable.Range(0, n).Select(_ => random.Next(8) == 0).ToArray();
            var plan = new StillLayerPlan();
            // A moving sprite swaps between two places one pixel apart, so its look differs from
            // the frame before and it never becomes still.
            Run(plan, Last, f => Enumerable.Range(0, n).Select(i =>
                lines[i]
                    ? (renderers[i], (SpriteLook?)null, new Vector2(boxes[i].X, boxes[i].Y), new Vector2(boxes[i].X + boxes[i].W, boxes[i].Y + boxes[i].H))
                    : S(renderers[i], Look(boxes[i].X + (moving[i] ? f % 2 : 0), boxes[i].Y, boxes[i].W, boxes[i].H))).ToArray());

            var listOrder = Enumerable.Range(0, n).ToList();
            // The order on screen when a layer is used: what it holds first, then the late items,
            // both in list order.
            var layerOrder = listOrder.Where(plan.InLayer).Concat(listOrder.Where(i => !plan.InLayer(i))).ToList();
            for (int x = 0; x < 64; x++)
                for (int y = 0; y < 64; y++)
                {
                    // A pixel centre inside a box is drawn by it: the moving ones at either of their places.
                    bool Covers(int i) => x + 0.5f > boxes[i].X && x + 0.5f < boxes[i].X + boxes[i].W + (moving[i] ? 1 : 0) && y + 0.5f > boxes[i].Y && y + 0.5f < boxes[i].Y + boxes[i].H;
                    // Items that share no cell may change places freely, so the order is compared
                    // only among those covering the same cell.
                    Assert.Equal(listOrder.Where(Covers), layerOrder.Where(Covers));
                }
        }
    }
}
