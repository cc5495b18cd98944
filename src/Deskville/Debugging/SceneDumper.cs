/*
 * Writes a World as one JSON document in a single forward pass. WriteFile and ToJson differ only
 * in the stream they hand to Write, which emits the scene's own values and the camera, then walks
 * down from each root through WriteSubtree to WriteNode. The nodes come out as one flat array, not
 * nested: the tree can be rebuilt from each node's parent path. The methods share one writer, so
 * each must close every object and array it opens. Field values, vectors and bounds are left to
 * FieldValueWriter.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Debugging;

/// <summary>
/// The world's scene as JSON, for tests and debugging: the scene, the screen and the main camera, then
/// every node in scene order (the active scene's, then those kept across loads) with its transform,
/// its components' public fields, its renderers and its colliders.
/// </summary>
public static class SceneDumper
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    /// <summary>
    /// Creates missing folders first and replaces an existing file. GetFullPath turns a bare name
    /// such as scene.json into a path in the current folder, so there is a folder to check.
    /// </summary>
    public static void WriteFile(World world, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(world, stream);
    }

    /// <summary>
    /// ToArray sees the whole document because Write disposes its writer, and so flushes it, before
    /// returning.
    /// </summary>
    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(World world, Stream stream)
    {
        // The writer buffers, and disposing it at the end of this method pushes the last bytes
        // out. It leaves the stream open, which stays the caller's to close.
        using var w = new Utf8JsonWriter(stream, Options);
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveScene.Name);
        w.WriteNumber("buildIndex", world.Scenes.ActiveScene.BuildIndex);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteNumber("time", world.Time.TimeAsDouble);
        w.WritePropertyName("screen");
        w.WriteStartArray();
        w.WriteNumberValue(world.Screen.Width);
        w.WriteNumberValue(world.Screen.Height);
        w.WriteEndArray();
        WriteCamera(w, world.MainCamera);
        w.WritePropertyName("nodes");
        w.WriteStartArray();
        foreach (var root in world.EnumerateRoots()) WriteSubtree(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteCamera(Utf8JsonWriter w, Camera? camera)
    {
        // The name goes out before the null check, so the key is there even without a main camera,
        // as "camera": null.
        w.WritePropertyName("camera");
        if (camera is null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("node", NodePath.Of(camera.Node));
        w.WritePropertyName("position");
        FieldValueWriter.WriteVector(w, camera.Node.Position);
        w.WritePropertyName("orthographicSize");
        FieldValueWriter.WriteFloat(w, camera.OrthographicSize);
        w.WritePropertyName("aspect");
        FieldValueWriter.WriteFloat(w, camera.Aspect);
        w.WriteString("backgroundColor", camera.BackgroundColor.ToHex());
        w.WriteEndObject();
    }

    private static void WriteSubtree(Utf8JsonWriter w, Node node)
    {
        // A destroyed node is left out together with everything below it. Otherwise a parent comes
        // before its children, and inactive nodes are kept, told apart by the two active flags.
        if (node.IsDestroyed) return;
        WriteNode(w, node);
        foreach (var child in node.Children) WriteSubtree(w, child);
    }

    private static void WriteNode(Utf8JsonWriter w, Node node)
    {
        w.WriteStartObject();
        w.WriteString("path", NodePath.Of(node));
        w.WriteString("name", node.Name);
        w.WriteString("tag", node.Tag);
        var layer = Layers.LayerToName(node.Layer);
        // A layer with no name is written as its number in text, so the value is a string either
        // way: an unnamed layer 9 gives "9".
        w.WriteString("layer", layer.Length > 0 ? layer : node.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteBoolean("activeSelf", node.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", node.ActiveInHierarchy);
        w.WriteBoolean("keptAcrossLoads", node.Scene == node.World.Scenes.Persistent);
        if (node.Parent is { } parent) w.WriteString("parent", NodePath.Of(parent));
        else w.WriteNull("parent");
        Vector("localPosition", node.LocalPosition);
        Vector("worldPosition", node.Position);
        Vector("worldRotationEuler", node.EulerAngles);
        Vector("localScale", node.LocalScale);

        w.WritePropertyName("components");
        w.WriteStartArray();
        foreach (var c in node.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WritePropertyName("fields");
            // Depth 0 is the component itself, so its field values start at depth 1 of
            // FieldValueWriter's limit.
            FieldValueWriter.WriteFields(w, c, depth: 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("renderers");
        w.WriteStartArray();
        // A second pass over the same components: a renderer appears both in the list above, with
        // its enabled flag and fields, and here with its sorting and bounds. Colliders are
        // repeated in the same way below.
        foreach (var c in node.Components)
        {
            if (c.IsDestroyed || c is not Renderer r) continue;
            w.WriteStartObject();
            w.WriteString("type", r.GetType().Name);
            w.WriteString("sortingLayer", r.SortingLayerName);
            w.WriteNumber("sortingOrder", r.SortingOrder);
            var (min, max) = r.WorldBounds;
            w.WritePropertyName("worldBounds");
            FieldValueWriter.WriteBounds(w, min, max);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("colliders");
        w.WriteStartArray();
        foreach (var c in node.Components)
        {
            if (c.IsDestroyed || c is not Collider2D collider) continue;
            w.WriteStartObject();
            w.WriteString("type", collider.GetType().Name);
            w.WriteBoolean("enabled", collider.Enabled);
            w.WriteBoolean("isTrigger", collider.IsTrigger);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();

        // A local function, so that it can use the writer of the node being written.
        void Vector(string name, Vector3 v)
        {
            w.WritePropertyName(name);
            FieldValueWriter.WriteVector(w, v);
        }
    }
}
