/*
 * Checks how scene data fills plain [Serializable] objects held in a component's fields, alone or
 * in arrays. Load wraps the given fields JSON in a one-node scene, writes it into a temporary
 * root, runs SceneDataLoader against the test host's world and returns the EntryHolder that was
 * built. The tests then read the holder, or expect a SceneDataException that names the place.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Scenes;

/// <summary>A plain record kept in a component's array, as scene data writes it: an object of its public fields.</summary>
[Serializable]
public sealed class Entry
{
    public string? name;
    public int count;
    public Texture? picture;
    public string[] tags = Array.Empty<string>();
}

/// <summary>The same shape without [Serializable]: not something scene data builds.</summary>
public sealed class LooseEntry
{
    public string? name;
}

public sealed class EntryHolder : Component
{
    public Entry[] entries = Array.Empty<Entry>();
    public Entry? single;
    public LooseEntry? loose;
}

public sealed class SceneDataRecordTests : IDisposable
{
    private readonly string root = TempFolder.NewPath();
    private readonly TestHost host = new();

    public SceneDataRecordTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private EntryHolder Load(string fields)
    {
        // The $$ prefix makes single braces literal JSON, so only the doubled braces around fields
        // insert the caller's text.
        File.WriteAllText(Path.Combine(root, "scene.json"),
            $$"""{ "scene": "T", "nodes": [ { "name": "Holder", "components": [ { "type": "EntryHolder", "fields": {{fields}} } ] } ] }""");
        new SceneDataLoader(root, new ComponentTypes(typeof(EntryHolder).Assembly), new ContentAssets(root), ProjectSettings.BuiltIn)
            .LoadScene(host.World, "scene.json");
        return host.World.Find("Holder")!.GetComponent<EntryHolder>()!;
    }

    [Fact]
    public void Records_in_an_array_get_their_fields_and_the_rest_keep_their_defaults()
    {
        var holder = Load("""{ "entries": [ { "name": "a", "count": 2, "tags": ["x", "y"] }, {} ], "single": { "name": "s" } }""");
        Assert.Equal(2, holder.entries.Length);
        Assert.Equal(("a", 2), (holder.entries[0].name, holder.entries[0].count));
        Assert.Equal(new[] { "x", "y" }, holder.entries[0].tags);
        // The second record was written as {}, so it exists as an object but has kept null, 0 and
        // null.
        Assert.Equal((null, 0, null), (holder.entries[1].name, holder.entries[1].count, holder.entries[1].picture));
        Assert.NotSame(holder.entries[0], holder.entries[1]);
        Assert.Equal("s", holder.single!.name);
    }

    /// <summary>
    /// An unknown key is placed at its record, entries[0], while a bad value is placed at its
    /// field, entries[0].count. LooseEntry is refused as a whole, although its name field exists,
    /// because it lacks [Serializable].
    /// </summary>
    [Theory]
    [InlineData("""{ "entries": [ { "nmae": "a" } ] }""", "entries[0]", "Entry has no public field 'nmae'")]
    [InlineData("""{ "entries": [ { "count": "many" } ] }""", "entries[0].count", "expected a whole number")]
    [InlineData("""{ "loose": { "name": "a" } }""", "loose", "expected LooseEntry")]
    public void A_wrong_record_stops_the_load_with_its_place(string fields, string place, string problem)
    {
        var error = Assert.Throws<SceneDataException>(() => Load(fields));
        Assert.Contains(place, error.Message);
        Assert.Contains(problem, error.Message);
    }
}
