/*
 * Breaks one data file at a time and checks the error that the scene loader gives for it. The
 * constructor writes a small working set of files, and a test then overwrites one of them or adds
 * a scene.json of its own. Tests that need the whole chain go through StartA, which reads the
 * build list and loads scene "A"; the others call LoadScene on a new loader directly. Both routes
 * throw SceneDataException, whereas a scene requested during play ends as a line in the host's
 * log, which is why the tests share one TestHost for world and log.
 */
using System.Text;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Scenes;

/// <summary>
/// Data files broken below the level of their JSON (bytes that are not UTF-8, escapes that are half a
/// surrogate pair), files that quote awkward values, numbers no field can hold, and files beyond the loader's
/// bounds: each gives one error, on one line, naming the file and the place.
/// </summary>
public sealed class SceneDataBadInputTests : IDisposable
{
    /// <summary>Where a file's broken byte goes: inside one of its texts.</summary>
    private const string Mark = "{BAD}";

    /// <summary>
    /// Loading "A" walks through all five files: the build list names the scene, the scene uses the
    /// box prefab, its Animator names the person controller, and that names the idle clip. A fault
    /// in any of them therefore surfaces from StartA. scenes/b.json is listed but not written, as
    /// starting "A" does not need it.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["build.json"] = """[ { "index": 0, "name": "A{BAD}", "file": "scenes/a.json" }, { "index": 1, "name": "B", "file": "scenes/b.json" } ]""",
        ["scenes/a.json"] = """{ "nodes": [ { "name": "Camera{BAD}" }, { "prefab": "box", "name": "Box" } ] }""",
        ["prefabs/box.json"] = """{ "prefab": "box", "root": { "name": "Box{BAD}", "components": [ { "type": "Animator", "fields": { "Controller": "person" } } ] } }""",
        ["animations/person.json"] = """{ "controller": "person{BAD}", "states": [ { "name": "Idle", "clip": "idle" } ] }""",
        ["animations/idle.json"] = """{ "clip": "Idle{BAD}", "length": 1, "loop": true }""",
    };

    private readonly string root = TempFolder.NewPath();
    private readonly TestHost host = new();

    public SceneDataBadInputTests()
    {
        // The folders come first because File.WriteAllText does not create them. Removing the mark
        // leaves every file valid, so a test has just the fault it adds itself.
        foreach (var dir in new[] { "scenes", "prefabs", "animations" }) Directory.CreateDirectory(Path.Combine(root, dir));
        foreach (var (file, text) in Files) Write(file, text.Replace(Mark, ""));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(root, file), text);

    /// <summary>
    /// Each call builds a new loader and new assets, so it reads the files as the test has just
    /// left them. The component types come from the assembly that declares Everything, which lets
    /// the JSON name that type.
    /// </summary>
    private SceneDataLoader Loader() => new(root, new ComponentTypes(typeof(Everything).Assembly), new ContentAssets(root));

    /// <summary>Reads the build list and loads its scene "A" as the app does at start-up.</summary>
    private void StartA()
    {
        // The source and the list of names must both be set before the load, which looks up "A"
        // through them. LoadSceneNow loads within the call, so a failure in any step reaches the
        // test as an exception.
        var list = SceneFileSource.ReadBuildList(root);
        host.World.Scenes.Source = new SceneFileSource(Loader(), list);
        host.World.Scenes.SetBuildList(list.Select(e => e.Name));
        host.World.Scenes.LoadSceneNow("A");
    }

    /// <summary>
    /// Some cases quote texts of 5000 characters, so the upper bound of 400 fails unless the
    /// message cuts them. The two Unicode separators are named because char.IsControl does not
    /// include them.
    /// </summary>
    private static void AssertOneLine(string message)
    {
        Assert.DoesNotContain(message, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        Assert.InRange(message.Length, 1, 400);
    }

    /// <summary>
    /// The control for the other tests: if the unbroken set failed, their errors would prove
    /// nothing. A controller on the box shows that loading got as far as the animation files.
    /// </summary>
    [Fact]
    public void The_files_load_when_nothing_is_broken()
    {
        StartA();
        Assert.NotNull(host.World.Find("Box")!.GetComponent<Animator>()!.Controller);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("build.json")]
    [InlineData("scenes/a.json")]
    [InlineData("prefabs/box.json")]
    [InlineData("animations/person.json")]
    [InlineData("animations/idle.json")]
    public void An_invalid_utf8_byte_inside_a_text_is_one_error_naming_the_file_line_and_byte(string file)
    {
        var text = Files[file];
        // The texts are plain ASCII, so a character index is also a byte index. In
        // animations/idle.json the mark stands at index 15, right after "Idle", and the message
        // must say byte 16 because it counts from 1.
        int at = text.IndexOf(Mark, StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(text.Replace(Mark, "")).ToList();
        // 0xFF cannot occur anywhere in valid UTF-8, so the decoder has to stop at exactly this
        // byte.
        bytes.Insert(at, 0xFF);
        File.WriteAllBytes(Path.Combine(root, file), bytes.ToArray());

        var error = Assert.Throws<SceneDataException>(StartA);

        Assert.Contains($"{file}: at line 1, byte {at + 1}: not UTF-8 text (byte 0xFF)", error.Message);
        AssertOneLine(error.Message);
    }

    /// <summary>
    /// For a bad value the place is the field itself, but for a bad key it is the object holding
    /// it, since the key cannot be printed as part of a path. In the third row that is fields.
    /// </summary>
    [Theory]
    [InlineData("""{ "nodes": [ { "name": "A\ud800" } ] }""", "scene.json: at nodes[0].name: the text holds a \\u escape that is half a surrogate pair")]
    [InlineData("""{ "nodes": [ { "name": "A", "tag": "x\udc00y" } ] }""", "scene.json: at nodes[0].tag: the text")]
    [InlineData("""{ "nodes": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "Label\ud800": "" } } ] } ] }""", "scene.json: at nodes[0].components[0].fields: a key holds")]
    public void A_half_surrogate_escape_is_one_error_naming_the_place(string json, string expected)
    {
        Write("scene.json", json);

        var error = Assert.Throws<SceneDataException>(() => Loader().LoadScene(host.World, "scene.json"));

        Assert.StartsWith(expected, error.Message);
    }

    /// <summary>
    /// The rows cover the ways a quote could spread out: line breaks escaped in a name or key, real
    /// line breaks between the tokens of a quoted object, a U+2028 separator, and very long texts
    /// or arrays. Breaks inside a text must appear as visible escapes, while the layout of an
    /// object is folded into single spaces.
    /// </summary>
    public static TheoryData<string, string> QuotingCases() => new()
    {
        { """{ "nodes": [ { "name": "Two\nLines", "components": [ { "type": "Nope" } ] } ] }""", "at nodes[0](Two\\nLines).components[0].type: unknown component type 'Nope'" },
        { """{ "nodes": [ { "name": "A", "posi\r\ntion": [1, 2] } ] }""", "unknown key 'posi\\r\\ntion'" },
        { "{ \"nodes\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"fields\": {\n  \"Count\": {\n    \"a\": 1,\n    \"b\": 2\n  }\n} } ] } ] }", "expected a whole number, found { \"a\": 1, \"b\": 2 }" },
        { """{ "nodes": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "Target": "a\u0007b\u2028c" } } ] } ] }""", "no node 'a\\u0007b\\u2028c' in this file" },
        { $$"""{ "nodes": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "Target": "{{new string('x', 5000)}}" } } ] } ] }""", "no node 'xxxxxxxxxx" },
        { $$"""{ "nodes": [ { "name": "{{new string('n', 5000)}}", "components": [ { "type": "Everything", "fields": { "Size": [{{string.Join(", ", Enumerable.Repeat(1, 3000))}}] } } ] } ] }""", "expected an array of 2 numbers, found [1, 1, 1" },
    };

    [Theory]
    [MemberData(nameof(QuotingCases))]
    public void Whatever_an_error_quotes_is_shown_on_one_line_and_cut_short(string json, string expected)
    {
        Write("scene.json", json);

        var error = Assert.Throws<SceneDataException>(() => Loader().LoadScene(host.World, "scene.json"));

        Assert.Contains(expected, error.Message);
        AssertOneLine(error.Message);
    }

    /// <summary>
    /// The largest float is about 3.4028e38, so 1e39 would turn into infinity if it were simply
    /// cast. In the position row 3.4e38 still fits, hence the error belongs to index 2 and not 1.
    /// For whole numbers 2147483648 is one past the largest int. NaN and -Infinity are not JSON at
    /// all, so those rows expect a line number and no field path.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Speed": 1e39 } } ] }""", "fields.Speed", "number out of range for a float: 1e39")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Speed": -1e39 } } ] }""", "fields.Speed", "number out of range for a float: -1e39")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Offset": [1, 1e39] } } ] }""", "fields.Offset[1]", "number out of range for a float")]
    [InlineData("""{ "name": "A", "position": [0, 3.4e38, 1e39] }""", "nodes[0].position[2]", "number out of range for a float")]
    [InlineData("""{ "name": "A", "rotation": 1e39 }""", "nodes[0].rotation", "number out of range for a float")]
    [InlineData("""{ "name": "A", "scale": 1e39 }""", "nodes[0].scale", "number out of range for a float")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Tint": [1, 1, 1e39] } } ] }""", "fields.Tint[2]", "number out of range for a float")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Fade": [[1e39, "#FFFFFF"]] } } ] }""", "fields.Fade[0][0]", "number out of range for a float")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Turn": [0, 0, 0, 0] } } ] }""", "fields.Turn", "a rotation [x, y, z, w] cannot be all zeros")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Count": 2147483648 } } ] }""", "fields.Count", "number out of range for a whole number (-2147483648 to 2147483647): 2147483648")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Count": -1e400 } } ] }""", "fields.Count", "number out of range for a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Numbers": [1, 99999999999] } } ] }""", "fields.Numbers[1]", "number out of range for a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Speed": NaN } } ] }""", "line 1", "not valid JSON")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Speed": -Infinity } } ] }""", "line 1", "not valid JSON")]
    public void A_number_no_field_can_hold_is_an_error_not_an_infinity(string node, string place, string problem)
    {
        // The node is placed alone in the array, which is why the expected places start at
        // nodes[0].
        Write("scene.json", $$"""{ "nodes": [ {{node}} ] }""");

        var error = Assert.Throws<SceneDataException>(() => Loader().LoadScene(host.World, "scene.json"));

        Assert.Contains(place, error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// The property "3" is there because enum parsing in .NET accepts digits as a value; the file
    /// must use a name. The empty key lists must fail on loading, before anything plays the track.
    /// </summary>
    [Theory]
    [InlineData("""{ "clip": "Idle", "length": 1e39 }""", "animations/idle.json: at length: number out of range for a float")]
    [InlineData("""{ "clip": "Idle", "length": 1, "transforms": [ { "property": "LocalEulerZ", "keys": [[0, 1e39]] } ] }""", "animations/idle.json: at transforms[0].keys[0][1]: number out of range for a float")]
    [InlineData("""{ "clip": "Idle", "length": 1, "transforms": [ { "property": "3", "keys": [] } ] }""", "animations/idle.json: at transforms[0].property: expected one of")]
    [InlineData("""{ "clip": "Idle", "length": 1, "transforms": [ { "property": "LocalEulerZ", "keys": [] } ] }""", "animations/idle.json: at transforms[0].keys: a track needs at least one key")]
    [InlineData("""{ "clip": "Idle", "length": 1, "sprites": [ { "path": "", "keys": [] } ] }""", "animations/idle.json: at sprites[0].keys: a track needs at least one key")]
    public void An_animation_file_takes_finite_numbers_property_names_and_tracks_with_keys_only(string clip, string expected)
    {
        // Replaces the working clip, which is reached through the box's Animator, so the test has
        // to start the whole scene and not load the clip alone.
        Write("animations/idle.json", clip);

        var error = Assert.Throws<SceneDataException>(StartA);

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_scene_name_listed_twice_in_the_build_list_is_an_error()
    {
        // The indexes differ and only the name repeats. The error is placed at the later entry and
        // points back to the first.
        Write("build.json", """[ { "index": 0, "name": "A", "file": "scenes/a.json" }, { "index": 1, "name": "A", "file": "scenes/b.json" } ]""");

        var error = Assert.Throws<SceneDataException>(StartA);

        Assert.Equal("build.json: at [1].name: the scene name 'A' is listed twice (also at [0])", error.Message);
    }

    /// <summary>
    /// In the first row each of the 40 nodes adds two levels, an object and its children array, so
    /// with the outer pair and the leaf the depth is 83 against a limit of 64. The node row expects
    /// index MaxNodes, which is the first one too many when counting from 0. The last row is a
    /// valid 15-byte document followed by MaxFileBytes spaces, so only its size is wrong.
    /// </summary>
    public static TheoryData<string, string> Bounds() => new()
    {
        { "{ \"nodes\": [ " + string.Concat(Enumerable.Repeat("{ \"name\": \"n\", \"children\": [ ", 40)) + "{ \"name\": \"leaf\" }" + string.Concat(Enumerable.Repeat("] }", 40)) + " ] }", "The maximum configured depth of 64 has been exceeded" },
        { """{ "nodes": [ { "name": "A", "components": [ { "type": "Everything", "fields": { "Numbers": [ """ + string.Join(",", Enumerable.Repeat(0, FieldBinder.MaxArrayItems + 1)) + " ] } } ] } ] }", $"at nodes[0](A).components[0](Everything).fields.Numbers: too many items ({FieldBinder.MaxArrayItems + 1}, at most {FieldBinder.MaxArrayItems})" },
        { "{ \"nodes\": [ " + string.Join(",", Enumerable.Repeat("{ \"name\": \"n\" }", SceneDataLoader.MaxNodes + 1)) + " ] }", $"at nodes[{SceneDataLoader.MaxNodes}]: too many nodes (more than {SceneDataLoader.MaxNodes})" },
        { "{ \"nodes\": [] }" + new string(' ', SceneJson.MaxFileBytes), "scene.json: at $: the file is too large" },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void What_one_file_can_make_the_loader_hold_is_bounded(string json, string expected)
    {
        Write("scene.json", json);

        var error = Assert.Throws<SceneDataException>(() => Loader().LoadScene(host.World, "scene.json"));

        Assert.Contains(expected, error.Message);
        AssertOneLine(error.Message);
    }

    [Fact]
    public void At_start_up_a_broken_scene_is_thrown_for_the_caller_to_report_and_not_logged()
    {
        // Overwrites the good scene while the build list stays valid, so the failure comes from
        // loading the scene and not from reading the list.
        Write("scenes/a.json", """{ "nodes": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");

        var error = Assert.Throws<SceneDataException>(StartA);

        Assert.StartsWith("scenes/a.json: at nodes[0](A).components[0].type: unknown component type 'Nope'", error.Message);
        // An error line here would make the same fault appear twice, once in the log and once from
        // whoever catches the exception.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Both rows use the same scene text. With 0xFF inserted the decoding fails; with an empty
    /// array the bytes stay valid, and loading goes on to the unknown component type. Failures at
    /// both depths must end in the same kind of log line.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF }, "scenes/b.json: at line 1, byte 25: not UTF-8 text (byte 0xFF); save the file as UTF-8")]
    [InlineData(new byte[0], "scenes/b.json: at nodes[0](B).components[0].type: unknown component type 'Nope'")]
    public void A_broken_scene_met_in_play_is_one_log_line_and_the_current_scene_goes_on(byte[] inserted, string expected)
    {
        // Scene "A" has to be running first, so that there is a current scene to stay in.
        StartA();
        var text = Encoding.UTF8.GetBytes("""{ "nodes": [ { "name": "B", "components": [ { "type": "Nope" } ] } ] }""").ToList();
        // Index 24 lies between the opening quote of the name and its B, so the message, counting
        // from 1, says byte 25.
        text.InsertRange(24, inserted);
        File.WriteAllBytes(Path.Combine(root, "scenes/b.json"), text.ToArray());

        // This goes through LoadScene, not LoadSceneNow, and must not throw. The host is stepped
        // before the checks so that a load left for a later step has been tried by then.
        host.World.Scenes.LoadScene("B");
        host.Step();
        host.Step();

        Assert.Equal("A", host.World.Scenes.ActiveScene.Name);
        // Box belongs to scene "A", so finding it shows that the failed load did not clear the old
        // nodes; the scene name alone would not prove that.
        Assert.NotNull(host.World.Find("Box"));
        // Assert.Single fails on none and on several, so a load that was tried again on the second
        // step and logged twice would be caught.
        var line = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal($"Scene 'B' could not be loaded ({expected}); staying in 'A'.", line.Text);
    }
}
