using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Reads the project settings file:
/// <c>{ "layers": [{ "index": 8, "name": "Items" }, ...], "sortingLayers": ["Default", "Front", ...] }</c>,
/// node layers by index and sorting layers back to front; either may be left out. The file is read as scene
/// data is (<see cref="SceneJson"/>), at most 32 layers and <see cref="MaxSortingLayers"/> sorting layers, each
/// name at most <see cref="MaxNameLength"/> characters.
/// </summary>
internal static class ProjectSettingsFile
{
    private const string LayerShape = "expected { \"index\": 0–31, \"name\": text }";
    private const string LayersShape = "expected an array of layers, each { \"index\": 0–31, \"name\": text }";

    /// <summary>Far above what a project names; bounds the work of the duplicate checks.</summary>
    public const int MaxSortingLayers = 64;

    public const int MaxNameLength = 100;

    public static ProjectSettings Read(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, file);
        if (!File.Exists(path)) return ProjectSettings.BuiltIn;
        // Read as scene data is: bounded in size and depth, UTF-8, no half surrogate pairs in any text.
        using var doc = SceneJson.Read(contentRoot, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, "", "expected an object with \"layers\" and \"sortingLayers\"");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("layers" or "sortingLayers"))
                throw new SceneDataException(file, KeyPlace(p.Name), $"unknown key {LayerTable.Quote(p.Name)} (expected one of: layers, sortingLayers)");
        var layers = root.TryGetProperty("layers", out var l) ? ReadLayers(l, file) : LayerTable.BuiltIn;
        var sortingLayers = root.TryGetProperty("sortingLayers", out var s) ? ReadSortingLayers(s, file) : SortingLayerTable.BuiltIn;
        return new ProjectSettings(layers, sortingLayers);
    }

    /// <summary>A key as a place shows it: plainly when it reads as a name, else quoted (empty, white space, escapes).</summary>
    private static string KeyPlace(string key)
        => key.Length > 0 && !key.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c == '"')
            ? SceneText.Quote(key, SceneText.NameLength)
            : LayerTable.Quote(key);

    private static LayerTable ReadLayers(JsonElement layers, string file)
    {
        if (layers.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "layers", LayersShape);
        var names = LayerTable.BuiltInNames();
        if (layers.GetArrayLength() > names.Length) throw new SceneDataException(file, "layers", $"{layers.GetArrayLength()} layers, more than the {names.Length} there can be");
        int i = 0;
        foreach (var e in layers.EnumerateArray())
        {
            var place = $"layers[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, place, LayerShape);
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("index" or "name"))
                    throw new SceneDataException(file, $"{place}.{KeyPlace(p.Name)}", $"unknown key {LayerTable.Quote(p.Name)} (expected one of: index, name)");
            if (!e.TryGetProperty("index", out var index) || index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out int n))
                throw new SceneDataException(file, place + ".index", LayerShape);
            if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                throw new SceneDataException(file, place + ".name", LayerShape);
            var text = name.GetString()!;
            if (text.Length > MaxNameLength) throw new SceneDataException(file, place + ".name", $"a name of {text.Length} characters, more than {MaxNameLength}");
            var problem = LayerTable.ProblemWith(names, n, text);
            if (problem is not null) throw new SceneDataException(file, place, problem);
            names[n] = text;
        }
        return LayerTable.FromNames(names);
    }

    private static SortingLayerTable ReadSortingLayers(JsonElement sortingLayers, string file)
    {
        if (sortingLayers.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "sortingLayers", "expected an array of sorting layer names, back to front");
        if (sortingLayers.GetArrayLength() > MaxSortingLayers)
            throw new SceneDataException(file, "sortingLayers", $"{sortingLayers.GetArrayLength()} sorting layers, more than {MaxSortingLayers}");
        var names = new List<string>();
        int i = 0;
        foreach (var e in sortingLayers.EnumerateArray())
        {
            var place = $"sortingLayers[{i++}]";
            if (e.ValueKind != JsonValueKind.String) throw new SceneDataException(file, place, "expected a sorting layer name");
            var text = e.GetString()!;
            if (text.Length > MaxNameLength) throw new SceneDataException(file, place, $"a name of {text.Length} characters, more than {MaxNameLength}");
            names.Add(text);
            var problem = SortingLayerTable.ProblemWith(names, names.Count - 1);
            if (problem is not null) throw new SceneDataException(file, place, problem);
        }
        if (!names.Contains(SortingLayerTable.Default)) throw new SceneDataException(file, "sortingLayers", SortingLayerTable.MissingDefault);
        return new SortingLayerTable(names.ToArray());
    }
}
