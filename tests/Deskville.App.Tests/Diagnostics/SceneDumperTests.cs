/*
 * Checks the JSON that `SceneDumper` makes of a world: nodes, transforms, component fields,
 * renderers, colliders, UI rectangles, button clicks and ads. Most tests start from `BuildWorld`,
 * whose small tree has twin names, a mirrored node, an inactive one and a `Probe` with fields of
 * many kinds. They then take a dump through `Dump`, pick a node by path with `NodeAt` and compare
 * numbers with `Floats`. The expected values come from the positions and sizes set in
 * `BuildWorld`, so a change there moves expectations in several tests.
 */
using System.Numerics;
using System.Text.Json;
using Deskville.Diagnostics;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;
using Deskville.Testing;

namespace Deskville.App.Tests.Diagnostics;

/// <summary>
/// `Excited` is not the zero value, so a dump that lost the field's value would not pass by luck.
/// </summary>
public enum Mood { Calm, Excited }

/// <summary>
/// Carries a field for each kind of value the dump tells apart. The initial values here are the
/// ones `Writes_field_values_by_kind` expects; the references are filled in by `BuildWorld`.
/// </summary>
public sealed class Probe : Component
{
    public Node? Target;
    public SpriteRenderer? Picture;
    /// <summary>
    /// Stays unset, to show that an empty reference is written as null and not left out.
    /// </summary>
    public Component? Nothing;
    public Mood Mood = Mood.Excited;
    public Vector3 Offset = new(1, 2, 3);
    public Vector2 Flat = new(0.5f, -1);
    public Color Tint = new(1, 0, 0, 0.5f);
    public string Label = "hello";
    public bool Flag = true;
    public int Count = 7;
    public float Speed = 2.5f;
    public Node[] Stops = Array.Empty<Node>();
    public List<int> Numbers = new() { 1, 2 };
    public Sprite? Art;
    public Gradient Fade = Gradient.Between(Color.White, Color.Black);
    public Step Detail = new() { Wait = 1.5f, Name = "first" };
    /// <summary>
    /// The private field and the property that reads it must both be missing from the dump, which
    /// takes public fields only.
    /// </summary>
    private int hidden = 3;
    public int Hidden => hidden;
    /// <summary>
    /// Gives a click listener a named method, so that the dump can be checked for that name.
    /// </summary>
    public void Wave() { }
}

/// <summary>Plain data inside a component, shown by its public fields.</summary>
public sealed class Step
{
    public float Wait;
    public string Name = "";
}

public class SceneDumperTests
{
    [Fact]
    public void Lists_every_node_in_scene_order_with_paths_and_parents()
    {
        var (host, _) = BuildWorld();

        var nodes = Dump(host.World).GetProperty("nodes").EnumerateArray().ToList();

        // A name repeated under the same parent gets its index from the second one on: the first
        // chair stays `Room/Chair`, the next is `Room/Chair[1]`. Children carry the index in their
        // own path, and roots are numbered the same way.
        Assert.Equal(
            new[] { "Main Camera", "Room", "Room/Chair", "Room/Chair[1]", "Room/Chair[1]/Cushion", "Room[1]", "Kept" },
            nodes.Select(n => n.GetProperty("path").GetString()));
        Assert.Equal(
            new[] { null, null, "Room", "Room", "Room/Chair[1]", null, null },
            nodes.Select(n => n.GetProperty("parent").GetString()));
        // Indexes follow the path list above: 3 is the second chair, 5 the inactive second room, 6
        // the kept node.
        Assert.True(nodes[6].GetProperty("keptAcrossLoads").GetBoolean());
        Assert.False(nodes[5].GetProperty("activeSelf").GetBoolean());
        Assert.False(nodes[5].GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal("DragableObjects", nodes[3].GetProperty("layer").GetString());
        Assert.Equal("Seat", nodes[3].GetProperty("tag").GetString());
    }

    [Fact]
    public void Gives_local_and_world_transforms()
    {
        var (host, _) = BuildWorld();

        var cushion = NodeAt(Dump(host.World), "Room/Chair[1]/Cushion");

        Assert.Equal(new[] { 0f, 0.5f, 0f }, Floats(cushion.GetProperty("localPosition")));
        // Sums the chain of parents: x is 2 + 1 + 0 = 3 and y is 1 + 0 + 0.5 = 1.5. The chair's
        // mirrored x scale changes nothing, since the cushion sits at x 0 within it.
        Assert.Equal(new[] { 3f, 1.5f, 0f }, Floats(cushion.GetProperty("worldPosition")));
        // The mirrored parent must not show up as a half turn.
        Assert.Equal(new[] { 0f, 0f, 0f }, Floats(cushion.GetProperty("worldRotationEuler")));
        var chair = NodeAt(Dump(host.World), "Room/Chair[1]");
        Assert.Equal(new[] { -1f, 1f, 1f }, Floats(chair.GetProperty("localScale")));
    }

    [Fact]
    public void Writes_field_values_by_kind()
    {
        var (host, _) = BuildWorld();

        var probe = NodeAt(Dump(host.World), "Room").GetProperty("components")[0];
        var f = probe.GetProperty("fields");

        Assert.Equal("Probe", probe.GetProperty("type").GetString());
        Assert.True(probe.GetProperty("enabled").GetBoolean());
        // A node is written as its path, a component as the path of its node, a # and its type.
        Assert.Equal("Room/Chair[1]/Cushion", f.GetProperty("Target").GetString());
        Assert.Equal("Room/Chair#SpriteRenderer", f.GetProperty("Picture").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("Nothing").ValueKind);
        Assert.Equal("Excited", f.GetProperty("Mood").GetString());
        Assert.Equal(new[] { 1f, 2f, 3f }, Floats(f.GetProperty("Offset")));
        Assert.Equal(new[] { 0.5f, -1f }, Floats(f.GetProperty("Flat")));
        // Red, green, blue, then alpha: 0.5 × 255 = 127.5, which rounds up to 128, or 80 in
        // hexadecimal.
        Assert.Equal("#FF000080", f.GetProperty("Tint").GetString());
        Assert.Equal("hello", f.GetProperty("Label").GetString());
        Assert.True(f.GetProperty("Flag").GetBoolean());
        Assert.Equal(7, f.GetProperty("Count").GetInt32());
        Assert.Equal(2.5, f.GetProperty("Speed").GetDouble());
        Assert.Equal(new[] { "Room/Chair", "Room[1]" }, f.GetProperty("Stops").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(new[] { 1, 2 }, f.GetProperty("Numbers").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal("chairs/red", f.GetProperty("Art").GetString());
        // A gradient is a list of stops; the second entry of a stop is its colour.
        Assert.Equal("#FFFFFFFF", f.GetProperty("Fade")[0][1].GetString());
        Assert.Equal(1.5, f.GetProperty("Detail").GetProperty("Wait").GetDouble());
        Assert.False(f.TryGetProperty("hidden", out _));
        Assert.False(f.TryGetProperty("Hidden", out _));
    }

    [Fact]
    public void A_destroyed_reference_is_written_as_none()
    {
        var (host, probe) = BuildWorld();
        // The probe's field still holds the object after this, so the dump has to notice for
        // itself that the node is destroyed. No frame is stepped in between.
        host.World.Destroy(probe.Target);

        var f = NodeAt(Dump(host.World), "Room").GetProperty("components")[0].GetProperty("fields");

        Assert.Equal(JsonValueKind.Null, f.GetProperty("Target").ValueKind);
    }

    [Fact]
    public void Summarises_renderers_and_colliders()
    {
        var (host, _) = BuildWorld();

        var chair = NodeAt(Dump(host.World), "Room/Chair");
        var renderer = chair.GetProperty("renderers")[0];
        var collider = chair.GetProperty("colliders")[0];

        Assert.Equal("SpriteRenderer", renderer.GetProperty("type").GetString());
        Assert.Equal("Character_Layer", renderer.GetProperty("sortingLayer").GetString());
        Assert.Equal(4, renderer.GetProperty("sortingOrder").GetInt32());
        // Left, bottom, right and top. The chair stands at the world's origin with its pivot in
        // the corner, and 200 × 100 pixels cover 2 × 1 units.
        Assert.Equal(new[] { 0f, 0f, 2f, 1f }, Floats(renderer.GetProperty("worldBounds")));
        Assert.Equal("BoxCollider2D", collider.GetProperty("type").GetString());
        // A switched-off collider is still listed, with its state.
        Assert.False(collider.GetProperty("enabled").GetBoolean());
        Assert.True(collider.GetProperty("isTrigger").GetBoolean());
    }

    [Fact]
    public void Gives_each_colliders_world_bounds_and_where_the_camera_shows_them()
    {
        var (host, _) = BuildWorld();

        var collider = NodeAt(Dump(host.World), "Room/Chair").GetProperty("colliders")[0];

        // The box covers world x 0…2, y 0…1. The camera at (1, 2) sees 2 × 5 units high on 800×600,
        // so 60 px a unit with (1, 2) at (400, 300): the box is at x 340…460, y 180…240.
        Assert.Equal(new[] { 0f, 0f, 2f, 1f }, Floats(collider.GetProperty("worldBounds")));
        // The world bounds are two corners, but the screen rectangle is a corner and a size:
        // 340…460 becomes 340 and a width of 120. Projection through the camera leaves small float
        // errors, hence the tolerance.
        Assert.Equal(new[] { 340f, 180f, 120f, 60f }, Floats(collider.GetProperty("screenRect")), new NearFloat(1e-3f));
    }

    [Fact]
    public void A_collider_follows_its_node_and_has_no_screen_rectangle_without_a_camera()
    {
        // A bare host, without the camera that `BuildWorld` adds.
        var host = new TestHost(800, 600);
        var node = host.World.CreateNode("Lamp");
        node.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        // Moved after the collider was added, so bounds fixed at that moment would be caught: 3 ±
        // 0.5 and −1 ± 0.5 are expected.
        node.LocalPosition = new Vector3(3, -1, 0);

        var collider = NodeAt(Dump(host.World), "Lamp").GetProperty("colliders")[0];

        Assert.Equal(new[] { 2.5f, -1.5f, 3.5f, -0.5f }, Floats(collider.GetProperty("worldBounds")));
        Assert.Equal(JsonValueKind.Null, collider.GetProperty("screenRect").ValueKind);
    }

    [Fact]
    public void Heads_the_dump_with_scene_screen_camera_and_frame()
    {
        var (host, _) = BuildWorld();
        // `BuildWorld` steps no frames, so the count in the dump is exactly these three.
        host.Step(3);

        var dump = Dump(host.World);

        Assert.Equal("Office", dump.GetProperty("scene").GetString());
        Assert.Equal(3, dump.GetProperty("frame").GetInt32());
        Assert.Equal(new[] { 800f, 600f }, Floats(dump.GetProperty("screen")));
        Assert.Equal(new[] { 1f, 2f, -10f }, Floats(dump.GetProperty("camera").GetProperty("position")));
        Assert.Equal(5f, dump.GetProperty("camera").GetProperty("orthographicSize").GetSingle());
    }

    [Fact]
    public void Gives_each_ui_element_its_screen_rectangle_and_each_button_what_its_clicks_call()
    {
        var (host, probe) = BuildWorld();
        var w = host.World;
        var canvas = w.CreateNode("Canvas");
        canvas.AddComponent<Canvas>(c => { c.ReferenceWidth = 400; c.ReferenceHeight = 300; });
        var panel = w.CreateNode("Panel", canvas);
        // Anchors and pivot at zero measure the panel from the canvas's bottom-left corner.
        // Doubled by the canvas scale, (10, 20) and 100 × 50 become (20, 40) and 200 × 100.
        panel.AddComponent<UIRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero; r.AnchoredPosition = new Vector2(10, 20); r.SizeDelta = new Vector2(100, 50); });
        // Gets no rectangle settings of its own; the dump is expected to give it the panel's.
        var go = w.CreateNode("Go", panel);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>(b => b.Interactable = false);
        // A lambda has no name worth showing, so the binding beside it says what the click stands
        // for: here a method with an argument of 3.
        button.OnClick.AddListener(() => probe.Count++, new UIEventBinding(probe, "Visit", true, 3));
        // No binding: target and method name have to come from the delegate itself.
        button.OnClick.AddListener(probe.Wave);
        button.OnClick.AddListener(() => { }, new UIEventBinding(probe, "Rest", false, null));

        var dump = Dump(w);
        var goNode = NodeAt(dump, "Canvas/Panel/Go");
        var clicks = goNode.GetProperty("components").EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == "Button").GetProperty("clicks").EnumerateArray().ToList();

        // 800×600 on a 400×300 canvas: two pixels a reference pixel.
        Assert.Equal(new[] { 0f, 0f, 800f, 600f }, Floats(NodeAt(dump, "Canvas").GetProperty("screenRect")));
        Assert.Equal(new[] { 20f, 40f, 200f, 100f }, Floats(NodeAt(dump, "Canvas/Panel").GetProperty("screenRect")));
        Assert.Equal(new[] { 20f, 40f, 200f, 100f }, Floats(goNode.GetProperty("screenRect")));
        // A node outside the UI lacks the property altogether, whereas a collider without a camera
        // has it as null.
        Assert.False(NodeAt(dump, "Room").TryGetProperty("screenRect", out _));
        Assert.False(goNode.GetProperty("components").EnumerateArray()
            .First(c => c.GetProperty("type").GetString() == "Button").GetProperty("interactable").GetBoolean());
        Assert.Equal(3, clicks.Count);
        Assert.Equal("Room", clicks[0].GetProperty("target").GetString());
        Assert.Equal("Probe", clicks[0].GetProperty("component").GetString());
        Assert.Equal("Visit", clicks[0].GetProperty("method").GetString());
        Assert.Equal(3, clicks[0].GetProperty("argument").GetInt32());
        Assert.Equal("Wave", clicks[1].GetProperty("method").GetString());
        Assert.Equal("Room", clicks[1].GetProperty("target").GetString());
        Assert.Equal("Rest", clicks[2].GetProperty("method").GetString());
        // A call without an argument leaves the property out, so a reader can tell it from one
        // that passes a value.
        Assert.False(clicks[2].TryGetProperty("argument", out _));
    }

    [Fact]
    public void Lists_the_ads_on_the_screen_with_their_rectangles_and_a_full_screen_ads_close_button()
    {
        var (host, _) = BuildWorld();
        var kestrel = host.World.Ads.Kestrel;
        // Without ads the list is there but empty.
        Assert.Empty(Dump(host.World).GetProperty("ads").EnumerateArray());

        kestrel.CreateBannerView(KestrelAds.SampleBannerId, KestrelAdSize.Banner, KestrelAdPosition.Top).LoadAd(new KestrelRequest());
        kestrel.CreateBannerView(KestrelAds.SampleBannerId, KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft).LoadAd(new KestrelRequest());
        KestrelInterstitialAd? interstitial = null;
        kestrel.LoadInterstitial(KestrelAds.SampleInterstitialId, new KestrelRequest(), (ad, _) => interstitial = ad);
        // Loading ends during a step, not in the call: the callback must have set `interstitial`
        // before it is shown below.
        host.Step();
        interstitial!.Show();
        host.Step();

        var ads = Dump(host.World).GetProperty("ads").EnumerateArray().ToList();
        Assert.Equal(new[] { "banner", "mediumRectangle", "interstitial" }, ads.Select(a => a.GetProperty("kind").GetString()));
        // The dump keeps the order of `Shown`, so the two can be compared index by index.
        var shown = host.World.Ads.Shown;
        for (int i = 0; i < 2; i++)
        {
            var r = shown[i].Rect;
            Assert.Equal(new[] { r.X, r.Y, r.Width, r.Height }, Floats(ads[i].GetProperty("screenRect")));
            Assert.False(ads[i].TryGetProperty("closeRect", out _));
        }
        Assert.Equal(new[] { 200f, 538f }, Floats(ads[0].GetProperty("screenRect"))[..2]); // top middle
        Assert.Equal(new[] { 0f, 0f }, Floats(ads[1].GetProperty("screenRect"))[..2]); // bottom-left
        Assert.Equal(new[] { 0f, 0f, 800f, 600f }, Floats(ads[2].GetProperty("screenRect")));
        // Null means a full-screen ad whose close button has yet to appear; the banners above have
        // no such property.
        Assert.Equal(JsonValueKind.Null, ads[2].GetProperty("closeRect").ValueKind);

        // Waits for the delay from the settings, after which the next dump must give the button's
        // rectangle.
        host.StepSeconds(host.World.Ads.Settings.CloseButtonAfterSeconds);
        var button = host.World.Ads.FullScreen!.CloseButton;
        Assert.Equal(new[] { button.X, button.Y, button.Width, button.Height }, Floats(Dump(host.World).GetProperty("ads")[2].GetProperty("closeRect")));
    }

    /// <summary>
    /// Builds the world by hand in a scene registered without content, and returns the probe so
    /// that tests can change what it refers to. Creation order matters: the tests expect the nodes
    /// listed with the camera first and `Kept` last.
    /// </summary>
    private static (TestHost Host, Probe Probe) BuildWorld()
    {
        var host = new TestHost(800, 600, project: GameProject.Settings);
        host.Scenes.Register("Office", _ => { });
        host.World.Scenes.SetBuildList(new[] { "Office" });
        host.World.Scenes.LoadSceneNow("Office");
        var w = host.World;
        host.AddMainCamera(1, 2);
        var room = w.CreateNode("Room");
        room.LocalPosition = new Vector3(2, 1, 0);
        var chair = w.CreateNode("Chair", room);
        // Cancels the room's (2, 1), which puts the chair at the world's origin and keeps its
        // expected bounds simple.
        chair.LocalPosition = new Vector3(-2, -1, 0);
        var sprite = new Sprite("chairs/red", 200, 100, new Vector2(0, 0));
        var picture = chair.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingLayerName = GameProject.CharacterSortingLayer; r.SortingOrder = 4; });
        // A box is placed by its centre: 2 × 1 around (1, 0.5) covers x 0…2 and y 0…1, the same
        // area as the picture.
        var collider = chair.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(2, 1); c.Offset = new Vector2(1, 0.5f); });
        collider.IsTrigger = true;
        collider.Enabled = false;
        // Shares its name with the first chair on purpose, to bring out the indexed paths.
        var second = w.CreateNode("Chair", room);
        second.LocalPosition = new Vector3(1, 0, 0);
        second.LocalScale = new Vector3(-1, 1, 1);
        second.Tag = "Seat";
        second.Layer = GameProject.Layer("DragableObjects");
        var cushion = w.CreateNode("Cushion", second);
        cushion.LocalPosition = new Vector3(0, 0.5f, 0);
        var otherRoom = w.CreateNode("Room");
        otherRoom.SetActive(false);
        var kept = w.CreateNode("Kept");
        kept.KeepAcrossLoads();
        // Made last, since its fields need the nodes, the renderer and the sprite from above.
        var probe = new Probe { Target = cushion, Picture = picture, Stops = new[] { chair, otherRoom }, Art = sprite };
        room.AddComponent(probe);
        return (host, probe);
    }

    private static JsonElement Dump(World world) => JsonDocument.Parse(SceneDumper.ToJson(world)).RootElement;

    /// <summary>
    /// Throws when no node has the path, so a wrong path fails the test at once.
    /// </summary>
    private static JsonElement NodeAt(JsonElement dump, string path)
        => dump.GetProperty("nodes").EnumerateArray().First(n => n.GetProperty("path").GetString() == path);

    private sealed class NearFloat(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Numbers within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
