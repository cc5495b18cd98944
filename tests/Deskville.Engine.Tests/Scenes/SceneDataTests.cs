/*
 * Runs SceneDataLoader and SceneFileSource on real files to check what scene, prefab, animation
 * and build-list JSON turns into. The constructor lays out a temporary content root with one
 * picture, one sound and one prefab; each test adds its own JSON and loads it into the world of
 * the shared TestHost. Everything has a field for each kind of value and counts the calls made to
 * it, so tests can read back what was bound or invoked. Failures must surface as
 * SceneDataException, with a message that tells the file, the place and the problem.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Scenes;

/// <summary>A component with one field of each kind the scene data can hold.</summary>
public sealed class Everything : Component
{
    public enum Mode { Quiet, Loud }

    public int Count;
    public float Speed;
    public bool Flag;
    public string Label = "";
    public Mode Kind;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public LayerMask Mask;
    public Node? Target;
    public Node[] Points = Array.Empty<Node>();
    public List<int> Numbers = new();
    public SpriteRenderer? Picture;
    public Collider2D? Area;
    public Sprite? Art;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public Gradient? Fade;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran differs from one that ran while Count was still
    /// 0.
    /// </summary>
    public int SeenCountAtAwake = -1;

    /// <summary>
    /// Copies Count at this moment, so a test can tell whether the loader bound the fields before
    /// or after Awake.
    /// </summary>
    protected internal override void Awake() => SeenCountAtAwake = Count;

    /// <summary>
    /// Both Poke and PokeWith raise Calls, but only PokeWith sets LastArgument, so the two together
    /// show which bindings ran.
    /// </summary>
    public int Calls;
    public int LastArgument;
    public void Poke() => Calls++;
    public void PokeWith(int value) { Calls++; LastArgument = value; }
}

public sealed class Clicker : Component
{
    public ClickList Clicked = new();
}

/// <summary>
/// A click event declared by the tests rather than the engine. It takes plain Action listeners, so
/// a binding's target, method and argument must already be wrapped in one delegate when it is
/// added.
/// </summary>
public sealed class ClickList
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action listener) => listeners.Add(listener);
    public void Invoke() { foreach (var l in listeners) l(); }
}

/// <summary>
/// xUnit builds a new instance for each test case, so every case starts with its own folder and its
/// own world, and Dispose removes the folder afterwards.
/// </summary>
public sealed class SceneDataTests : IDisposable
{
    private readonly string root = TempFolder.NewPath();
    private readonly TestHost host = new(project: GameProject.Settings);

    public SceneDataTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "art", "props"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        // At 80 by 60 pixels this picture gives the 0.8 by 0.6 sprite size asserted below, which
        // is 100 pixels to a unit. Its data-pivot attribute becomes the sprite's pivot.
        File.WriteAllText(Path.Combine(root, "art", "props", "cup.svg"),
            "<?xml version=\"1.0\"?>\n<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"80\" height=\"60\" viewBox=\"0 0 80 60\" data-pivot=\"0.5 0\"><rect width=\"80\" height=\"60\"/></svg>");
        WriteWav(Path.Combine(root, "sounds", "pop.wav"), 0.25f);
        // Target names Seat relative to the prefab's own root, so each instance has to find its
        // own Seat. Count is 1 here so that an instance's override to 5 can be told from the
        // prefab's value.
        Write("prefabs/chair.json", """
            { "prefab": "chair", "root": {
                "name": "Chair", "layer": "DragableObjects",
                "components": [
                  { "type": "SpriteRenderer", "fields": { "Sprite": "props/cup", "SortingOrder": 2 } },
                  { "type": "BoxCollider2D", "fields": { "Size": [1, 1] } },
                  { "type": "Everything", "fields": { "Target": "Seat", "Picture": "", "Count": 1 } } ],
                "children": [ { "name": "Seat", "position": [0, 0.5] } ] } }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(root, file), text);

    /// <summary>
    /// Writes silent 16-bit mono PCM after a 44-byte header. For 0.25 seconds at 8000 Hz that is
    /// 2000 samples and 4000 data bytes, so the RIFF size field holds 4036, the file's length less
    /// its first 8 bytes.
    /// </summary>
    private static void WriteWav(string path, float seconds)
    {
        int rate = 8000, samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes; BinaryWriter would put a length before an ordinary
        // string and spoil the chunk names.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // BinaryWriter picks the field's width from the argument's type, so the casts to short are
        // what keep the 2-byte fields from being written as 4 bytes.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }

    /// <summary>
    /// Makes a new loader and a new ContentAssets on each call, so neither object is reused between
    /// two loads in one test.
    /// </summary>
    private SceneDataLoader Loader() => new(root, new ComponentTypes(typeof(Everything).Assembly), new ContentAssets(root));

    /// <summary>
    /// Overwrites the same scene.json each time but loads into the same host.World, so a test that
    /// loads more than once uses different node names.
    /// </summary>
    private void Load(string json)
    {
        Write("scene.json", json);
        Loader().LoadScene(host.World, "scene.json");
    }

    [Fact]
    public void Nodes_transforms_components_and_every_kind_of_field_value_load()
    {
        Load("""
            { "scene": "Test", "nodes": [
              { "name": "Desk", "tag": "Ground", "layer": "DragableObjects", "position": [1, 2], "rotation": 90, "scale": 2,
                "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "props/cup", "SortingLayerName": "Character_Layer", "SortingOrder": -3 } },
                                { "type": "PolygonCollider2D", "fields": { "IsTrigger": true } } ],
                "children": [ { "name": "Point", "id": "p1" }, { "name": "Point", "active": false } ] },
              { "name": "Thing", "components": [ { "type": "Everything", "fields": {
                  "Count": 7, "Speed": 2.5, "Flag": true, "Label": "hi", "Kind": "Loud", "Size": [1, 2], "Offset": [1, 2],
                  "Turn": [0, 90, 0], "Tint": "#FF000080", "Mask": ["DragableObjects", "Default"],
                  "Target": "@p1", "Points": ["Desk/Point", "Desk/Point[1]"], "Numbers": [3, 4],
                  "Picture": "Desk", "Area": "Desk#PolygonCollider2D", "Art": "props/cup", "Sounds": ["pop", "pop"],
                  "Fade": ["#000000", "#FFFFFF"] } } ] } ] }
            """);

        var desk = host.World.Find("Desk")!;
        Assert.Equal("Ground", desk.Tag);
        Assert.Equal(GameProject.Layer("DragableObjects"), desk.Layer);
        // Two numbers are enough for a position: Z stays 0. Likewise the single rotation number is
        // degrees about Z, and the single scale of 2 gives (2, 2, 1), leaving Z at 1.
        Near.Equal(new Vector3(1, 2, 0), desk.LocalPosition);
        Near.Equal(90f, desk.LocalEulerAngles.Z);
        Near.Equal(new Vector3(2, 2, 1), desk.LocalScale);
        var renderer = desk.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Character_Layer", renderer.SortingLayerName);
        Assert.Equal(-3, renderer.SortingOrder);
        Assert.Equal(new Vector2(0.8f, 0.6f), renderer.Sprite!.Size);
        Assert.Equal(new Vector2(0.5f, 0f), renderer.Sprite.Pivot);
        Assert.False(desk.GetChild(1).ActiveSelf);

        var e = host.World.Find("Thing")!.GetComponent<Everything>()!;
        Assert.Equal(7, e.SeenCountAtAwake); // fields are bound before the creation step
        Assert.Equal((2.5f, true, "hi", Everything.Mode.Loud), (e.Speed, e.Flag, e.Label, e.Kind));
        Assert.Equal(new Vector2(1, 2), e.Size);
        Assert.Equal(new Vector3(1, 2, 0), e.Offset);
        // A quaternion field is written as three Euler angles in degrees, so [0, 90, 0] is a
        // quarter turn about Y.
        Near.Equal(90f, Rotations.ToEuler(e.Turn).Y);
        // The last two hex digits of #FF000080 are the alpha: 0x80 is 128, or about 0.502 of 255.
        Near.Equal(128 / 255f, e.Tint.A);
        // The layer that was not listed is checked as well, since a mask holding every layer would
        // pass the first two tests.
        Assert.True(e.Mask.Contains(GameProject.Layer("DragableObjects")) && e.Mask.Contains(LayerTable.Default) && !e.Mask.Contains(GameProject.Layer("UI")));
        Assert.Same(desk.GetChild(0), e.Target);
        Assert.Equal(new[] { desk.GetChild(0), desk.GetChild(1) }, e.Points);
        Assert.Equal(new List<int> { 3, 4 }, e.Numbers);
        // A component field given only a node path takes the component of the field's type on that
        // node. Area adds #PolygonCollider2D to name the component, as its own type is the more
        // general Collider2D.
        Assert.Same(renderer, e.Picture);
        Assert.Same(desk.GetComponent<PolygonCollider2D>(), e.Area);
        Assert.Same(renderer.Sprite, e.Art); // assets are shared
        Near.Equal(0.25f, e.Sounds[0].Length);
        Assert.Same(e.Sounds[0], e.Sounds[1]);
        // Two colours make a gradient from black to white, so halfway along green is 0.5.
        Near.Equal(0.5f, e.Fade!.Evaluate(0.5f).G);
    }

    [Fact]
    public void Prefab_instances_resolve_their_own_references_and_take_overrides()
    {
        // ChairA is a plain instance and ChairB changes fields, a child's position and a child's
        // children. Comparing the two shows that overrides reach only the instance that has them.
        Load("""
            { "nodes": [
              { "prefab": "chair", "name": "ChairA", "position": [3, 0] },
              { "prefab": "chair", "name": "ChairB", "position": [-3, 0], "fields": { "Everything": { "Count": 5, "Target": "ChairA/Seat" } },
                "overrides": [ { "path": "Seat", "position": [0, 1], "children": [ { "name": "Cushion" } ] } ] } ] }
            """);
        var a = host.World.Find("ChairA")!;
        var b = host.World.Find("ChairB")!;
        Assert.Equal(GameProject.Layer("DragableObjects"), b.Layer);
        // The prefab's "Seat" was resolved inside this instance, not by a search of the whole
        // scene, where ChairB has a Seat too.
        Assert.Same(a.Find("Seat"), a.GetComponent<Everything>()!.Target);
        Assert.Same(a.GetComponent<SpriteRenderer>(), a.GetComponent<Everything>()!.Picture);
        Assert.Equal(1, a.GetComponent<Everything>()!.Count);
        Assert.Equal(5, b.GetComponent<Everything>()!.Count);
        // An overriding reference is a scene path, so ChairB's component points at ChairA's Seat
        // although ChairB has one of its own.
        Assert.Same(a.Find("Seat"), b.GetComponent<Everything>()!.Target);
        // The override replaces Seat's local position of (0, 0.5) with (0, 1); added to ChairB's
        // (-3, 0) it gives (-3, 1, 0).
        Near.Equal(new Vector3(-3, 1, 0), b.Find("Seat")!.Position);
        Assert.NotNull(b.Find("Seat/Cushion"));
        // The added Cushion must not leak into the prefab data that ChairA was built from.
        Assert.Null(a.Find("Seat/Cushion"));
    }

    [Fact]
    public void Click_bindings_call_the_named_method_with_its_argument()
    {
        Load("""
            { "nodes": [
              { "name": "Target", "components": [ { "type": "Everything" } ] },
              { "name": "Button", "components": [ { "type": "Clicker", "fields": { "Clicked": [
                  { "target": "Target", "component": "Everything", "method": "Poke" },
                  { "target": "Target", "component": "Everything", "method": "PokeWith", "argument": 4 } ] } } ] } ] }
            """);
        host.World.Find("Button")!.GetComponent<Clicker>()!.Clicked.Invoke();
        var e = host.World.Find("Target")!.GetComponent<Everything>()!;
        // One call from Poke and one from PokeWith make 2; the argument 4 shows that the JSON
        // number reached the method's int parameter.
        Assert.Equal(2, e.Calls);
        Assert.Equal(4, e.LastArgument);
    }

    [Fact]
    public void A_buttons_click_bindings_keep_what_they_call_for_tools()
    {
        Load("""
            { "nodes": [
              { "name": "Target", "components": [ { "type": "Everything" } ] },
              { "name": "Button", "components": [ { "type": "Button", "fields": { "OnClick": [
                  { "target": "Target", "component": "Everything", "method": "Poke" },
                  { "target": "Target", "component": "Everything", "method": "PokeWith", "argument": 4 } ] } } ] } ] }
            """);
        var onClick = host.World.Find("Button")!.GetComponent<Button>()!.OnClick;
        var target = host.World.Find("Target")!.GetComponent<Everything>()!;

        Assert.Equal(2, onClick.ListenerCount);
        // A binding keeps its target, method name, whether an argument was written, and the
        // argument. The flag tells a call without an argument from one that has a value.
        Assert.Equal(new UIEventBinding(target, "Poke", false, null), onClick.GetListener(0).Binding);
        Assert.Equal(new UIEventBinding(target, "PokeWith", true, 4), onClick.GetListener(1).Binding);
        onClick.Invoke();
        Assert.Equal(4, target.LastArgument);
    }

    /// <summary>
    /// Each row gives a scene, part of the expected place and part of the expected problem. Places
    /// are paths from the top of the file, such as
    /// nodes[0](A).components[0](Everything).fields.Cuont, where the brackets hold the index and
    /// the parentheses the node's name or component's type.
    /// </summary>
    [Theory]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", } ", "line", "not valid JSON")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "nodes[0](A).components[0].type", "unknown component type 'NoSuchThing'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Cuont\": 1 } } ] } ] }", "nodes[0](A).components[0](Everything).fields.Cuont", "has no public field 'Cuont'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Count\": \"seven\" } } ] } ] }", "fields.Count", "expected a whole number, found \"seven\"")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Target\": \"Nowhere/Point\" } } ] } ] }", "fields.Target", "no node 'Nowhere/Point'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Picture\": \"A\" } } ] } ] }", "fields.Picture", "node 'A' has no SpriteRenderer")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Art\": \"props/teapot\" } } ] } ] }", "fields.Art", "no picture 'art/props/teapot.svg'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": { \"Points\": [\"A\", 3] } } ] } ] }", "fields.Points[1]", "expected a node path")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"layer\": \"Dragable\" } ] }", "nodes[0].layer", "unknown layer")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"SpriteRenderer\", \"fields\": { \"SortingLayerName\": \"Top\" } } ] } ] }", "fields.SortingLayerName", "unknown sorting layer 'Top'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"postion\": [1, 2] } ] }", "nodes[0].postion", "unknown key 'postion'")]
    [InlineData("{ \"nodes\": [ { \"name\": \"A\", \"position\": [1] } ] }", "nodes[0].position", "expected an array of 2 to 3 numbers")]
    [InlineData("{ \"nodes\": [ { \"prefab\": \"sofa\" } ] }", "", "prefabs/sofa.json")]
    [InlineData("{ \"nodes\": [ { \"prefab\": \"chair\", \"overrides\": [ { \"path\": \"Seat\", \"children\": 3 } ] } ] }", "nodes[0].overrides[0].children", "expected an array of nodes")]
    public void A_wrong_file_fails_with_one_message_naming_file_place_and_problem(string json, string place, string problem)
    {
        // Assert.Throws accepts this exact type only, so a JSON parser's own exception escaping
        // the loader would fail the first row.
        var error = Assert.Throws<SceneDataException>(() => Load(json));
        Assert.Contains(problem, error.Message);
        Assert.Contains(place, error.Message);
        // The missing prefab row is left out because its problem text names the prefab's file; the
        // other rows must blame scene.json and start with it.
        if (!problem.Contains(".json")) Assert.StartsWith("scene.json: at ", error.Message);
    }

    [Fact]
    public void Animators_take_controllers_and_clips_from_animation_files()
    {
        Directory.CreateDirectory(Path.Combine(root, "animations"));
        Write("animations/sit.json", """
            { "clip": "Sit", "length": 0.5, "sprites": [ { "path": "Legs", "keys": [[0, "props/cup"]] } ],
              "transforms": [ { "path": "Arm", "property": "LocalEulerZ", "keys": [[0, 0], [0.5, 30]] } ],
              "events": [ { "time": 0.5, "method": "PokeWith", "argument": 3 } ] }
            """);
        Write("animations/idle.json", """{ "clip": "Idle", "length": 1, "loop": true }""");
        // States name their clips by file name without the extension, so "sit" is read from
        // animations/sit.json.
        Write("animations/person.json", """{ "controller": "person", "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Sit", "clip": "sit" } ] }""");
        // Legs gets a SpriteRenderer with no Sprite set and Arm no rotation, so the values found
        // later can only come from the clip. Everything sits beside the Animator to receive the
        // clip's event.
        Load("""
            { "nodes": [ { "name": "Ava", "components": [ { "type": "Animator", "fields": { "Controller": "person" } }, { "type": "Everything" } ],
                           "children": [ { "name": "Legs", "components": [ { "type": "SpriteRenderer" } ] }, { "name": "Arm" } ] } ] }
            """);
        var ava = host.World.Find("Ava")!;
        var animator = ava.GetComponent<Animator>()!;
        Assert.Equal(new[] { "Idle", "Sit" }, animator.Controller!.AnimationClips.Select(c => c.Name));
        host.Step();
        animator.Play("Sit");
        // Half a second is the whole length of Sit, so play reaches both the last rotation key, 30
        // degrees, and the event at 0.5 that calls PokeWith(3).
        host.StepSeconds(0.5f);
        Assert.Equal("props/cup", ava.Find("Legs")!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Near.Equal(30f, ava.Find("Arm")!.LocalEulerAngles.Z, 0.5f);
        Assert.Equal(3, ava.GetComponent<Everything>()!.LastArgument);

        Write("animations/flat.json", """{ "clip": "Flat", "length": 1, "sprites": 3 }""");
        Write("animations/flatperson.json", """{ "controller": "flat", "states": [ { "name": "A", "clip": "flat" } ] }""");
        var shape = Assert.Throws<SceneDataException>(() => Load("""{ "nodes": [ { "name": "C", "components": [ { "type": "Animator", "fields": { "Controller": "flatperson" } } ] } ] }"""));
        // The scene and the controller are both well formed here, so the message must name the
        // clip's file, two references away from scene.json.
        Assert.Contains("animations/flat.json: at sprites: expected an array", shape.Message);

        Write("animations/broken.json", """{ "controller": "broken", "states": [ { "name": "A", "clip": "nope" } ] }""");
        var error = Assert.Throws<SceneDataException>(() => Load("""{ "nodes": [ { "name": "B", "components": [ { "type": "Animator", "fields": { "Controller": "broken" } } ] } ] }"""));
        // When the clip's file does not exist, the blame falls on the controller's entry that
        // asked for it.
        Assert.Contains("animations/broken.json: at states[0].clip", error.Message);
    }

    [Fact]
    public void Build_list_is_read_in_order_and_drives_scene_loading()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Write("scenes/a.json", """{ "nodes": [ { "name": "InA" } ] }""");
        // scenes/b.json is deliberately never written, so the list has one entry that can be
        // loaded and one that cannot.
        Write("build.json", """[ { "index": 0, "name": "A", "file": "scenes/a.json" }, { "index": 1, "name": "B", "file": "scenes/b.json" } ]""");
        var list = SceneFileSource.ReadBuildList(root);
        var source = new SceneFileSource(Loader(), list);
        // Available leaves out the entry without a file, while the list itself keeps both, so the
        // names passed to SetBuildList keep their build indexes.
        Assert.Equal(new[] { "A" }, source.Available.Select(e => e.Name));
        host.World.Scenes.Source = source;
        host.World.Scenes.SetBuildList(list.Select(e => e.Name));
        host.World.Scenes.LoadScene(0);
        host.Step();
        Assert.Equal("A", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("InA"));

        // The index written in the file must match the entry's position counted from zero, so a
        // list that starts at 1 is refused when it is read.
        Write("build.json", """[ { "index": 1, "name": "A", "file": "scenes/a.json" } ]""");
        var error = Assert.Throws<SceneDataException>(() => SceneFileSource.ReadBuildList(root));
        Assert.Contains("expected index 0", error.Message);
    }
}
