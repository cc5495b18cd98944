/*
 * Builds a content folder in which floor 1 can be walked while some rooms have no scene file.
 * Write links the asset directories, copies the build list, project settings and existing scenes,
 * then goes through Rooms and has WriteScene generate a scene for each room that lacks one but has
 * a layout. The build list ties it together: it gives both the path a scene is written to and the
 * name returned to the caller. Scenes that exist in the real folder take precedence over generated
 * ones.
 */
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Bench;

/// <summary>
/// A content folder for walking floor 1 before all its rooms are built: the real folder's scenes, and for
/// each floor-1 room whose scene file is not written yet a stand-in scene of its real art, every piece of
/// art/ROOM.layout.json as a plain sprite (no furniture logic: enough to load and draw the room's pictures).
/// Art, fonts, sounds, animations and prefabs are links to the real folder's.
/// </summary>
public static class StandInRooms
{
    /// <summary>
    /// Index is the room's position in the build list, so reordering that list means changing these
    /// numbers. Layout is the file name in art without its ".layout.json" ending.
    /// </summary>
    private static readonly (int Index, string Layout)[] Rooms = { (3, "conference"), (4, "bossroom"), (5, "mainhall") };

    /// <summary>Writes the folder and returns the names of the rooms that stand in.</summary>
    public static List<string> Write(string realContent, string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        foreach (var linked in new[] { "art", "fonts", "sounds", "animations", "prefabs" })
        {
            var target = Path.Combine(realContent, linked);
            var link = Path.Combine(folder, linked);
            // Entries left by an earlier run are kept, since creating a link over an existing name
            // would fail.
            if (Directory.Exists(target) && !Path.Exists(link)) Directory.CreateSymbolicLink(link, target);
        }
        foreach (var file in new[] { "build.json", ProjectSettings.FileName })
            if (File.Exists(Path.Combine(realContent, file))) File.Copy(Path.Combine(realContent, file), Path.Combine(folder, file), overwrite: true);
        var buildList = SceneFileSource.ReadBuildList(realContent);
        foreach (var entry in buildList)
        {
            var real = Path.Combine(realContent, entry.File);
            // A listed scene without a file is no error here; it may be filled in by the loop over
            // Rooms.
            if (!File.Exists(real)) continue;
            var copy = Path.Combine(folder, entry.File);
            // Scene paths can contain subfolders, and File.Copy does not create them.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(real, copy, overwrite: true);
        }

        var standing = new List<string>();
        foreach (var (index, layout) in Rooms)
        {
            // A shorter build list is accepted: with four entries the valid indices are 0 to 3, so
            // rooms 4 and 5 are skipped.
            if (index >= buildList.Count) continue;
            var entry = buildList[index];
            var layoutFile = Path.Combine(realContent, "art", layout + ".layout.json");
            if (File.Exists(Path.Combine(realContent, entry.File)) || !File.Exists(layoutFile)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, entry.File))!);
            using var stream = File.Create(Path.Combine(folder, entry.File));
            WriteScene(stream, entry.Name, layoutFile);
            standing.Add(entry.Name);
        }
        return standing;
    }

    private static void WriteScene(Stream stream, string sceneName, string layoutFile)
    {
        // Declared before the writer, and both are disposed on return, the writer first, which
        // flushes the JSON while the caller's stream is still open.
        using var layout = JsonDocument.Parse(File.ReadAllText(layoutFile));
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", sceneName);
        w.WriteStartArray("nodes");
        w.WriteStartObject();
        w.WriteString("name", "Main Camera");
        w.WriteString("tag", "MainCamera");
        w.WriteStartArray("position");
        w.WriteNumberValue(0); w.WriteNumberValue(0); w.WriteNumberValue(-10);
        w.WriteEndArray();
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "Camera");
        w.WriteStartObject("fields");
        w.WriteNumber("OrthographicSize", 5);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();

        // Numbers the nodes so that a sprite used twice still gets two different names.
        int i = 0;
        // Each entry becomes a top-level node. Only the properties read below count; others in the
        // layout, such as "space" or "thread", have no effect here.
        foreach (var piece in layout.RootElement.EnumerateArray())
        {
            var sprite = piece.GetProperty("sprite").GetString()!;
            float scale = piece.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f;
            // A factor on top of scale, not a replacement for it: scale 0.5 with scaleY 2 gives
            // [0.5, 1]. Without it both axes scale alike.
            float scaleY = piece.TryGetProperty("scaleY", out var sy) ? sy.GetSingle() : 1f;
            float order = piece.TryGetProperty("order", out var o) ? o.GetSingle() : 0f;
            w.WriteStartObject();
            w.WriteString("name", $"{Path.GetFileName(sprite)} {i++}");
            w.WriteStartArray("position");
            w.WriteNumberValue(piece.GetProperty("x").GetSingle());
            w.WriteNumberValue(piece.GetProperty("y").GetSingle());
            w.WriteEndArray();
            if (piece.TryGetProperty("rotation", out var r)) w.WriteNumber("rotation", r.GetSingle());
            w.WriteStartArray("scale");
            w.WriteNumberValue(scale); w.WriteNumberValue(scale * scaleY);
            w.WriteEndArray();
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "SpriteRenderer");
            w.WriteStartObject("fields");
            w.WriteString("Sprite", sprite);
            // Keeps two decimals of the layout's order in a whole number: 2.5 becomes 250.
            w.WriteNumber("SortingOrder", (int)MathF.Round(order * 100f));
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
