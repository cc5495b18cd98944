using System.Numerics;
using System.Text;
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Diagnostics;

/// <summary>
/// The world's scene as JSON, for tests and debugging: the scene, the screen and the main camera, then
/// every node in scene order (the active scene's, then those kept across loads) with its transform,
/// its components' public fields, its renderers and its colliders (with their world bounds and screen rectangle).
/// A UI element (a canvas, or a node with a UI component or under a canvas) also gets its screen rectangle, and a
/// button its click bindings, so that a script can find and press it. Last come the sounds and the ads on the screen.
/// </summary>
public static class SceneDumper
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    public static void WriteFile(World world, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        Write(world, stream);
    }

    public static string ToJson(World world)
    {
        using var stream = new MemoryStream();
        Write(world, stream);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(World world, Stream stream)
    {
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
        var camera = world.MainCamera;
        foreach (var root in world.EnumerateRoots()) WriteSubtree(w, root, camera);
        w.WriteEndArray();
        WriteSounds(w, world);
        WriteAds(w, world);
        w.WriteEndObject();
    }

    /// <summary>
    /// The ads on the screen, back to front: each one's kind, its rectangle and, for a full-screen ad, its close
    /// button's rectangle (null while the button is not shown yet), in screen pixels from the bottom-left.
    /// </summary>
    private static void WriteAds(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("ads");
        w.WriteStartArray();
        foreach (var ad in world.Ads.Shown)
        {
            w.WriteStartObject();
            w.WriteString("kind", AdKind(ad.Format));
            w.WritePropertyName("screenRect");
            FieldValueWriter.WriteRect(w, ad.Rect.Min, ad.Rect.Size);
            if (ad.FullScreen)
            {
                w.WritePropertyName("closeRect");
                if (ad.CloseVisible) FieldValueWriter.WriteRect(w, ad.CloseButton.Min, ad.CloseButton.Size);
                else w.WriteNullValue();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static string AdKind(Engine.Ads.AdFormat format) => format switch
    {
        Engine.Ads.AdFormat.Banner => "banner",
        Engine.Ads.AdFormat.MediumRectangle => "mediumRectangle",
        Engine.Ads.AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    /// <summary>Every voice of the run when the sounds were only recorded (headless, or --no-sound); else null.</summary>
    private static void WriteSounds(Utf8JsonWriter w, World world)
    {
        w.WritePropertyName("sounds");
        if (world.Audio is not HeadlessAudioOutput recorded) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var p in recorded.Played)
        {
            w.WriteStartObject();
            w.WriteNumber("voice", p.Voice);
            w.WriteString("clip", p.Clip.Name);
            w.WriteBoolean("loop", p.Loop);
            w.WriteNumber("startedAt", p.StartedAt);
            w.WriteBoolean("playing", recorded.IsPlaying(p.Voice));
            w.WritePropertyName("volume");
            FieldValueWriter.WriteFloat(w, p.Volume);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteCamera(Utf8JsonWriter w, Camera? camera)
    {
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

    /// <summary>
    /// The collider's world bounds [minX, minY, maxX, maxY] and where they fall on screen [x, y, w, h]
    /// (pixels from the bottom-left, through the main camera); null when the shape is empty or there is no camera.
    /// </summary>
    private static void WriteColliderArea(Utf8JsonWriter w, Aabb bounds, Camera? camera)
    {
        w.WritePropertyName("worldBounds");
        if (bounds.IsEmpty) w.WriteNullValue();
        else FieldValueWriter.WriteBounds(w, bounds.Min, bounds.Max);
        w.WritePropertyName("screenRect");
        if (bounds.IsEmpty || camera is null) { w.WriteNullValue(); return; }
        var a = camera.WorldToScreen(new Vector3(bounds.Min, 0f));
        var b = camera.WorldToScreen(new Vector3(bounds.Max, 0f));
        FieldValueWriter.WriteRect(w, new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
    }

    private static bool IsUIElement(Node node)
    {
        foreach (var c in node.Components)
            if (!c.IsDestroyed && c is Canvas or UIRect or Image or Text or Button) return true;
        return node.GetComponentInParent<Canvas>() is not null;
    }

    /// <summary>
    /// What a click calls, in order: for a scene-data binding its target's path and component, the method and
    /// its argument (absent when it takes none); for a listener added in code, its method and component.
    /// </summary>
    private static void WriteClicks(Utf8JsonWriter w, Button button)
    {
        w.WriteBoolean("interactable", button.Interactable);
        w.WritePropertyName("clicks");
        w.WriteStartArray();
        var onClick = button.OnClick;
        for (int i = 0; i < onClick.ListenerCount; i++)
        {
            var (listener, binding) = onClick.GetListener(i);
            w.WriteStartObject();
            if (binding is { } b)
            {
                WriteTarget(b.Target);
                w.WriteString("method", b.MethodName);
                if (b.HasArgument)
                {
                    w.WritePropertyName("argument");
                    FieldValueWriter.WriteValue(w, b.Argument, depth: 1);
                }
            }
            else
            {
                if (listener.Target is Component target) WriteTarget(target);
                w.WriteString("method", listener.Method.Name);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();

        void WriteTarget(Component target)
        {
            w.WriteString("target", target.IsDestroyed ? null : NodePath.Of(target.Node));
            w.WriteString("component", target.GetType().Name);
        }
    }

    private static void WriteSubtree(Utf8JsonWriter w, Node node, Camera? camera)
    {
        if (node.IsDestroyed) return;
        WriteNode(w, node, camera);
        foreach (var child in node.Children) WriteSubtree(w, child, camera);
    }

    private static void WriteNode(Utf8JsonWriter w, Node node, Camera? camera)
    {
        w.WriteStartObject();
        w.WriteString("path", NodePath.Of(node));
        w.WriteString("name", node.Name);
        w.WriteString("tag", node.Tag);
        var layer = node.World.Layers.LayerToName(node.Layer);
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
            FieldValueWriter.WriteFields(w, c, depth: 0);
            if (c is Button button) WriteClicks(w, button);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("renderers");
        w.WriteStartArray();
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
            WriteColliderArea(w, collider.Bounds, camera);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (IsUIElement(node))
        {
            w.WritePropertyName("screenRect");
            var rect = UISystem.ScreenRectOf(node);
            FieldValueWriter.WriteRect(w, rect.Min, rect.Size);
        }
        w.WriteEndObject();

        void Vector(string name, Vector3 v)
        {
            w.WritePropertyName(name);
            FieldValueWriter.WriteVector(w, v);
        }
    }
}
