/*
 * Turns the settings file into a ProjectSettings, or throws a SceneDataException that carries the
 * file and the place at fault. Read parses the whole text first, rejects unknown top-level keys,
 * then hands each section to its own reader; a section left out takes the built-in table. The
 * rules for names and indices live in the two tables' ProblemWith methods, which the section
 * readers call entry by entry so that an error can point at the exact array element.
 */
using System.Text;
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Reads the project settings file:
/// <c>{ "layers": [{ "index": 8, "name": "Items" }, ...], "sortingLayers": ["Default", "Front", ...] }</c>,
/// node layers by index and sorting layers back to front; either may be left out.
/// </summary>
internal static class ProjectSettingsFile
{
    private const string LayerShape = "expected { \"index\": 0–31, \"name\": text }";
    private const string LayersShape = "expected an array of layers, each { \"index\": 0–31, \"name\": text }";
    /// <summary>
    /// Throws on malformed bytes; the default decoder would put replacement characters into layer
    /// names without a word.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ProjectSettings Read(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, file);
        if (!File.Exists(path)) return ProjectSettings.BuiltIn;
        // Disposed on return, so the tables must hold no JsonElement; they keep only strings from
        // GetString.
        using var doc = Parse(path, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, "", "expected an object with \"layers\" and \"sortingLayers\"");
        // A misspelt key such as "layer" fails here instead of silently leaving the built-in table
        // in force.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("layers" or "sortingLayers"))
                throw new SceneDataException(file, p.Name, $"unknown key {LayerTable.Quote(p.Name)} (expected one of: layers, sortingLayers)");
        var layers = root.TryGetProperty("layers", out var l) ? ReadLayers(l, file) : LayerTable.BuiltIn;
        var sortingLayers = root.TryGetProperty("sortingLayers", out var s) ? ReadSortingLayers(s, file) : SortingLayerTable.BuiltIn;
        return new ProjectSettings(layers, sortingLayers);
    }

    private static JsonDocument Parse(string path, string file)
    {
        string text;
        // Read's existence check does not rule out failure here: the file may be locked, or
        // deleted in between.
        try { text = StrictUtf8.GetString(File.ReadAllBytes(path)); }
        catch (DecoderFallbackException) { throw new SceneDataException(file, "", "not valid UTF-8 text"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneDataException(file, "", "cannot be read: " + e.Message); }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var message = e.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new SceneDataException(file, $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}", "not valid JSON: " + message, e);
        }
    }

    private static LayerTable ReadLayers(JsonElement layers, string file)
    {
        if (layers.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "layers", LayersShape);
        // A fresh array with the built-in names filled in, so the file may omit layers 0 and 2 or
        // repeat them under their own names, but not rename them. The finished table keeps this
        // array.
        var names = LayerTable.BuiltInNames();
        int i = 0;
        foreach (var e in layers.EnumerateArray())
        {
            var place = $"layers[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, place, LayerShape);
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("index" or "name"))
                    throw new SceneDataException(file, $"{place}.{p.Name}", $"unknown key {LayerTable.Quote(p.Name)} (expected one of: index, name)");
            // The kind is tested first because TryGetInt32 throws on a non-number; it returns
            // false for 8.5 or a value beyond int. The 0–31 range is left to ProblemWith.
            if (!e.TryGetProperty("index", out var index) || index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out int n))
                throw new SceneDataException(file, place + ".index", LayerShape);
            if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
                throw new SceneDataException(file, place + ".name", LayerShape);
            var text = name.GetString()!;
            var problem = LayerTable.ProblemWith(names, n, text);
            if (problem is not null) throw new SceneDataException(file, place, problem);
            names[n] = text;
        }
        return LayerTable.FromNames(names);
    }

    private static SortingLayerTable ReadSortingLayers(JsonElement sortingLayers, string file)
    {
        if (sortingLayers.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "sortingLayers", "expected an array of sorting layer names, back to front");
        var names = new List<string>();
        int i = 0;
        foreach (var e in sortingLayers.EnumerateArray())
        {
            var place = $"sortingLayers[{i++}]";
            if (e.ValueKind != JsonValueKind.String) throw new SceneDataException(file, place, "expected a sorting layer name");
            // Added before the check, since ProblemWith compares the entry at an index with those
            // before it: ["Default", "Front", "Front"] fails at sortingLayers[2].
            names.Add(e.GetString()!);
            var problem = SortingLayerTable.ProblemWith(names, names.Count - 1);
            if (problem is not null) throw new SceneDataException(file, place, problem);
        }
        // Checked before the constructor, whose ArgumentException would not name the file. An
        // empty array ends here too.
        if (!names.Contains(SortingLayerTable.Default)) throw new SceneDataException(file, "sortingLayers", SortingLayerTable.MissingDefault);
        return new SortingLayerTable(names.ToArray());
    }
}
