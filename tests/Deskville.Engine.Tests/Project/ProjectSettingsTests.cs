/*
 * Checks how ProjectSettings.Read turns a folder's project file into a layer table and a sorting
 * layer table, what it reports for a bad file, and how each world uses its own tables. xUnit
 * creates a new instance of the class per test, so every test gets its own folder, made in the
 * constructor and deleted in Dispose. ReadText writes the given JSON there and reads it back, so
 * tests go through the real file path. The tables can also be built in code, where the same rules
 * are enforced with ArgumentException.
 */
using System.Numerics;
using System.Text;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Project;

public sealed class ProjectSettingsTests : IDisposable
{
    private readonly string root = TempFolder.NewPath();

    public ProjectSettingsTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// Recursive because most tests leave a project file in the folder, and a plain Delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    private ProjectSettings ReadText(string json)
    {
        File.WriteAllText(Path.Combine(root, ProjectSettings.FileName), json);
        return ProjectSettings.Read(root);
    }

    [Fact]
    public void A_project_file_names_layers_by_index_and_orders_sorting_layers_back_to_front()
    {
        var project = ReadText("""
            { // comments and trailing commas are fine
              "layers": [ { "index": 0, "name": "Default" }, { "index": 8, "name": "Items" }, { "index": 31, "name": "Last" }, ],
              "sortingLayers": ["Back", "Default", "Front"]
            }
            """);

        Assert.Equal(8, project.Layers.NameToLayer("Items"));
        Assert.Equal("Last", project.Layers.LayerToName(31));
        // The file does not mention this layer: built-in layers exist beside the ones it names. An
        // index without a name gives an empty string, and an unknown name gives -1.
        Assert.Equal(LayerTable.IgnoreRaycast, project.Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal("", project.Layers.LayerToName(9));
        Assert.Equal(-1, project.Layers.NameToLayer("Ground"));
        // Bits 8 and 31 are set. "Nowhere" adds nothing to the mask and raises no error, so a
        // misspelt name just matches no layer.
        Assert.Equal(new LayerMask((1 << 8) | (1 << 31)), project.Layers.GetMask("Items", "Last", "Nowhere"));
        Assert.Equal(new[] { "Back", "Default", "Front" }, project.SortingLayers.Names);
        Assert.Equal(2, project.SortingLayers.IndexOf("Front"));
        // The fallback is the place "Default" has in this project's list, here 1, and not simply
        // index 0.
        Assert.Equal(1, project.SortingLayers.IndexOf("Nowhere"));   // an unknown name sorts as "Default"
    }

    [Fact]
    public void Without_a_project_file_or_settings_only_the_built_in_layers_exist()
    {
        var project = ProjectSettings.Read(root);
        var world = new World();

        // A folder without a project file and a world created without settings must end up with
        // the same tables.
        foreach (var tables in new[] { project, world.Project })
        {
            Assert.Equal(0, tables.Layers.NameToLayer("Default"));
            Assert.Equal(2, tables.Layers.NameToLayer("Ignore Raycast"));
            Assert.Equal(-1, tables.Layers.NameToLayer("DragableObjects"));
            Assert.Equal(new[] { "Default" }, tables.SortingLayers.Names);
        }
    }

    /// <summary>
    /// Each row pairs a file's text with the complete message expected for it, so rewording an
    /// error means changing its row. Places are written as a path with zero-based indexes, and $
    /// stands for the whole document. For a clash between two entries the later one is named. In
    /// the last row the JSON escape puts a real line break into the layer name, and the message
    /// must show it escaped to stay on one line.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "[]", "project.json: at $: expected an object with \"layers\" and \"sortingLayers\"" },
        { "{ \"layer\": [] }", "project.json: at layer: unknown key \"layer\" (expected one of: layers, sortingLayers)" },
        { "{ \"layers\": { \"8\": \"Items\" } }", "project.json: at layers: expected an array of layers, each { \"index\": 0–31, \"name\": text }" },
        { "{ \"layers\": [ \"Items\" ] }", "project.json: at layers[0]: expected { \"index\": 0–31, \"name\": text }" },
        { "{ \"layers\": [ { \"index\": 8 } ] }", "project.json: at layers[0].name: expected { \"index\": 0–31, \"name\": text }" },
        { "{ \"layers\": [ { \"index\": 8.5, \"name\": \"Items\" } ] }", "project.json: at layers[0].index: expected { \"index\": 0–31, \"name\": text }" },
        { "{ \"layers\": [ { \"index\": 8, \"name\": \"Items\", \"colour\": 1 } ] }", "project.json: at layers[0].colour: unknown key \"colour\" (expected one of: index, name)" },
        { "{ \"layers\": [ { \"index\": 32, \"name\": \"Items\" } ] }", "project.json: at layers[0]: layer index 32 is outside 0–31" },
        { "{ \"layers\": [ { \"index\": 8, \"name\": \" \" } ] }", "project.json: at layers[0]: layer 8 needs a name" },
        { "{ \"layers\": [ { \"index\": 8, \"name\": \"A\" }, { \"index\": 8, \"name\": \"B\" } ] }", "project.json: at layers[1]: layer 8 is named twice" },
        { "{ \"layers\": [ { \"index\": 8, \"name\": \"A\" }, { \"index\": 9, \"name\": \"A\" } ] }", "project.json: at layers[1]: the name \"A\" is already layer 8's" },
        { "{ \"layers\": [ { \"index\": 9, \"name\": \"Default\" } ] }", "project.json: at layers[0]: the name \"Default\" is already layer 0's" },
        { "{ \"layers\": [ { \"index\": 2, \"name\": \"Ground\" } ] }", "project.json: at layers[0]: layer 2 is the built-in \"Ignore Raycast\"" },
        { "{ \"sortingLayers\": \"Default\" }", "project.json: at sortingLayers: expected an array of sorting layer names, back to front" },
        { "{ \"sortingLayers\": [ \"Default\", 3 ] }", "project.json: at sortingLayers[1]: expected a sorting layer name" },
        { "{ \"sortingLayers\": [ \"Default\", \"\" ] }", "project.json: at sortingLayers[1]: a sorting layer needs a name" },
        { "{ \"sortingLayers\": [ \"Back\", \"Front\" ] }", "project.json: at sortingLayers: the sorting layers must include \"Default\"" },
        { "{ \"sortingLayers\": [ \"Default\", \"a\\nb\", \"a\\nb\" ] }", "project.json: at sortingLayers[2]: sorting layer \"a\\nb\" is listed twice" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_wrong_project_file_fails_with_one_line_naming_the_file_the_place_and_the_problem(string json, string message)
    {
        // Assert.Throws accepts only this exact exception type, so a JSON or argument exception
        // escaping from Read would fail the row.
        var error = Assert.Throws<SceneDataException>(() => ReadText(json));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Broken_json_and_invalid_utf8_are_one_line_errors_too()
    {
        // The object has no name, and the array and outer object are never closed. Only the start
        // of the message, one phrase and the absence of a line break are checked, which leaves the
        // exact position and the remaining details open.
        var json = Assert.Throws<SceneDataException>(() => ReadText("{ \"layers\": [\n  { \"index\": 8, } \n"));
        Assert.StartsWith("project.json: at line ", json.Message);
        Assert.Contains("not valid JSON", json.Message);
        Assert.DoesNotContain('\n', json.Message);

        var bytes = Encoding.UTF8.GetBytes("{ \"sortingLayers\": [\"Default\", \"Fr?nt\"] }");
        // 0xFF never occurs in valid UTF-8. It replaces the question mark, the 35th byte counting
        // from 1, which is the position the message must give. The file is written as raw bytes
        // because encoding a string as UTF-8 could not produce this one.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        File.WriteAllBytes(Path.Combine(root, ProjectSettings.FileName), bytes);
        var utf8 = Assert.Throws<SceneDataException>(() => ProjectSettings.Read(root));
        Assert.Equal("project.json: at line 1, byte 35: not UTF-8 text (byte 0xFF); save the file as UTF-8", utf8.Message);
    }

    [Fact]
    public void Tables_built_in_code_refuse_what_a_file_would_be_refused_for()
    {
        // In order: a built-in layer renamed, one name for two layers, an index above 31, sorting
        // layers without "Default", and one listed twice.
        Assert.Throws<ArgumentException>(() => new LayerTable((0, "Ground")));
        Assert.Throws<ArgumentException>(() => new LayerTable((8, "A"), (9, "A")));
        Assert.Throws<ArgumentException>(() => new LayerTable((40, "A")));
        Assert.Throws<ArgumentException>(() => new SortingLayerTable("Back", "Front"));
        Assert.Throws<ArgumentException>(() => new SortingLayerTable("Default", "Front", "Front"));
    }

    [Fact]
    public void Each_world_names_and_orders_its_layers_by_its_own_project()
    {
        // The two projects disagree on purpose: "Items" is layer 8 in one and 9 in the other, and
        // "Held" is in front of "Default" in one and behind it in the other. Both hosts exist
        // before either is used, so tables shared between worlds would give one of them wrong
        // answers.
        var office = new TestHost(project: new ProjectSettings(new LayerTable((8, "Items")), new SortingLayerTable("Default", "Held")));
        var garden = new TestHost(project: new ProjectSettings(new LayerTable((8, "Plants"), (9, "Items")), new SortingLayerTable("Held", "Default")));

        var order = new List<string>();
        foreach (var host in new[] { office, garden })
        {
            var held = Picture(host, "held", "Held");
            var settled = Picture(host, "settled", SortingLayerTable.Default);
            held.Node.Layer = host.World.Layers.NameToLayer("Items");
            held.Node.AddComponent<BoxCollider2D>();
            // The draw list runs from back to front. "held" is created first in both worlds, so
            // the first world's order, with "settled" behind it, cannot come from creation order.
            order.Add(string.Join(" < ", host.World.DrawList.Build().Select(r => r.Node.Name)));
            // Only "held" has a collider, and it is found only if the node's layer and the query
            // mask agree on the number "Items" has in this world.
            Assert.Same(held.Node.GetComponent<Collider2D>(), host.World.Physics.OverlapPoint(Vector2.Zero, host.World.Layers.GetMask("Items")));
        }

        Assert.Equal(new[] { "settled < held", "held < settled" }, order);
        Assert.Equal(new[] { 8, 9 }, new[] { office, garden }.Select(h => h.World.Layers.NameToLayer("Items")));
    }

    /// <summary>
    /// Gives the renderer its sprite and sorting layer in the AddComponent callback. The node is
    /// not moved, so the collider added to "held" is looked up at the world origin.
    /// </summary>
    private static SpriteRenderer Picture(TestHost host, string name, string sortingLayer)
        => host.World.CreateNode(name).AddComponent<SpriteRenderer>(r => { r.Sprite = new Sprite(name, 100, 100); r.SortingLayerName = sortingLayer; });
}
