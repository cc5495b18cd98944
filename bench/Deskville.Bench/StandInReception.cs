/*
 * Builds a content folder holding one generated scene, so the reception's pictures can be loaded
 * and drawn through the engine's normal scene format. Write prepares the folder, its links and its
 * one-entry build list, then streams the scene as JSON. LayoutOf turns the layout file into Piece
 * records, and WriteScene and its helpers pass over that list several times, each pass picking its
 * own pieces: camera children, world sprites, threads, buttons. They share one forward-only
 * Utf8JsonWriter, so the order of calls is the order of the output, and a helper must close what
 * it opens before the next one runs.
 */
using System.Numerics;
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Bench;

/// <summary>
/// A content folder with one scene standing in for the reception until its scene file exists: the real
/// reception art laid out by art/reception.layout.json (world pieces as sprites, view pieces under the
/// camera), colliders on the furniture and props, balloon threads and a loop as lines, two particle
/// systems, and a canvas with the buttons, texts and filled images. Art, fonts and sounds are
/// links to the real folder's.
/// </summary>
public static class StandInReception
{
    public const string SceneName = "StandInReception";
    public const string SceneFile = "scenes/stand_in_reception.json";

    /// <summary>
    /// Turns layout units into canvas pixels for the buttons: a piece at x = -8 is anchored at
    /// -576.
    /// </summary>
    private const float ReferencePixelsPerUnit = 72f;   // a 1280×720 canvas over a view 10 units high

    /// <summary>
    /// World pieces that get no collider. Names must match the layout's sprite keys exactly, case
    /// included; characters are left out separately, by their prefix, in WriteScene.
    /// </summary>
    private static readonly HashSet<string> Flat = new(StringComparer.Ordinal)
    {
        "reception/background", "reception/rug", "reception/window", "reception/wall_picture",
    };

    /// <summary>Writes the folder (build.json, the scene, links to the art) and returns it.</summary>
    public static string Write(string realContent, string folder)
    {
        // Creates the outer folder too, since missing parents are made along the way. It has to
        // come before the links and files below.
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        foreach (var linked in new[] { "art", "fonts", "sounds", "animations", "prefabs" })
        {
            var target = Path.Combine(realContent, linked);
            var link = Path.Combine(folder, linked);
            // An entry already at the link's path is left as it is, so the folder can be written
            // again without CreateSymbolicLink failing on an existing name. Directories the real
            // content lacks are skipped.
            if (Directory.Exists(target) && !Path.Exists(link)) Directory.CreateSymbolicLink(link, target);
        }
        var project = Path.Combine(realContent, ProjectSettings.FileName);
        if (File.Exists(project)) File.Copy(project, Path.Combine(folder, ProjectSettings.FileName), overwrite: true);
        // The doubled dollar sign makes single braces literal JSON and double braces the inserted
        // values. The constants go in unescaped, so they must hold no quotes or backslashes.
        File.WriteAllText(Path.Combine(folder, "build.json"), $$"""[ { "index": 0, "name": "{{SceneName}}", "file": "{{SceneFile}}" } ]""");
        // File.Create empties a scene left by an earlier run. The stream outlives the writer
        // inside WriteScene, which flushes into it when disposed.
        using var stream = File.Create(Path.Combine(folder, SceneFile));
        WriteScene(stream, new ContentAssets(realContent), LayoutOf(realContent));
        return folder;
    }

    /// <summary>
    /// One layout entry with its defaults filled in. X and Y are relative to the camera when InView
    /// is set; Thread is the far end of a thread in the same coordinates as X and Y, or null for
    /// none.
    /// </summary>
    private sealed record Piece(string Sprite, float X, float Y, float Scale, float Order, float Rotation, bool InView, Vector2? Thread);

    private static List<Piece> LayoutOf(string content)
    {
        // Unlike the project settings, the layout is required: a missing file throws. The pieces
        // hold plain strings and numbers, so they stay valid after the document is disposed.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "art", "reception.layout.json")));
        var pieces = new List<Piece>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            Vector2? thread = e.TryGetProperty("thread", out var t) ? new Vector2(t[0].GetSingle(), t[1].GetSingle()) : null;
            // Only sprite, x and y must be present; GetProperty throws without them. An entry with
            // just those three becomes an unrotated world piece of scale 1 and order 0.
            pieces.Add(new Piece(
                e.GetProperty("sprite").GetString()!,
                e.GetProperty("x").GetSingle(),
                e.GetProperty("y").GetSingle(),
                e.TryGetProperty("scale", out var s) ? s.GetSingle() : 1f,
                e.TryGetProperty("order", out var o) ? o.GetSingle() : 0f,
                e.TryGetProperty("rotation", out var r) ? r.GetSingle() : 0f,
                e.TryGetProperty("space", out var space) && space.GetString() == "view",
                thread));
        }
        return pieces;
    }

    private static void WriteScene(Stream stream, ContentAssets assets, List<Piece> pieces)
    {
        // Disposed at the end of the method, which flushes the last buffered JSON to the stream.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", SceneName);
        w.WriteStartArray("nodes");

        w.WriteStartObject();
        w.WriteString("name", "Main Camera");
        w.WriteString("tag", "MainCamera");
        Floats(w, "position", 0, 0, -10);
        Components(w, () => Component(w, "Camera", () => w.WriteString("BackgroundColor", "#F3E6D2")));
        w.WriteStartArray("children");
        // Runs on through both sprite loops so node names differ even when a sprite repeats. With
        // three camera children numbered 0 to 2, the first world piece gets 3.
        int i = 0;
        // Buttons are passed over here because Canvas writes them as UI; otherwise they would
        // appear twice. The z of 10 offsets the camera's -10.
        foreach (var piece in pieces)
            if (piece.InView && !IsButton(piece)) SpriteNode(w, assets, piece, i++, collider: false, z: 10);
        w.WriteEndArray();
        w.WriteEndObject();

        // World pieces collide unless they are listed in Flat or are characters: "reception/rug"
        // gets no collider, while a sprite under "props/" does.
        foreach (var piece in pieces)
            if (!piece.InView) SpriteNode(w, assets, piece, i++, collider: !Flat.Contains(piece.Sprite) && !piece.Sprite.StartsWith("characters/", StringComparison.Ordinal), z: 0);

        // These three add sibling nodes to the "nodes" array, so they must run before it is
        // closed.
        Threads(w, pieces);
        Effects(w);
        Canvas(w, assets, pieces);

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The index serves only the node's name, and assets is consulted only when a collider is
    /// wanted, since the size must then come from the sprite itself.
    /// </summary>
    private static void SpriteNode(Utf8JsonWriter w, ContentAssets assets, Piece piece, int index, bool collider, float z)
    {
        w.WriteStartObject();
        w.WriteString("name", $"{Path.GetFileName(piece.Sprite)} {index}");
        Floats(w, "position", piece.X, piece.Y, z);
        // Rotation and scale are written only when they differ from 0 and 1. The exact comparison
        // works because LayoutOf fills in those very values.
        if (piece.Rotation != 0f) w.WriteNumber("rotation", piece.Rotation);
        if (piece.Scale != 1f) w.WriteNumber("scale", piece.Scale);
        Components(w, () =>
        {
            Component(w, "SpriteRenderer", () =>
            {
                w.WriteString("Sprite", piece.Sprite);
                // Layout orders are fractional and sorting orders whole, so two decimals are kept
                // by scaling: 1.25 becomes 125. Orders closer together than 0.01 can end up equal.
                w.WriteNumber("SortingOrder", (int)MathF.Round(piece.Order * 100f));
            });
            // Leaves only this lambda; Components still closes the array and the node is still
            // finished below.
            if (!collider) return;
            var sprite = assets.Get<Sprite>(piece.Sprite);
            // The box is the sprite's unscaled rectangle, as the scale is written on the node.
            // With min (-1, 0) and max (1, 3), the size is 2 by 3 and the offset (0, 1.5).
            var (min, max) = sprite.LocalRect;
            Component(w, "BoxCollider2D", () =>
            {
                Floats(w, "Size", max.X - min.X, max.Y - min.Y);
                Floats(w, "Offset", (min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
            });
        });
        w.WriteEndObject();
    }

    /// <summary>Balloon threads from each balloon to where it is tied, and a loop round the rug.</summary>
    private static void Threads(Utf8JsonWriter w, List<Piece> pieces)
    {
        int n = 0;
        foreach (var piece in pieces)
        {
            // Skips pieces without a thread and unwraps the end point for the rest. The number in
            // the name therefore counts threads, not pieces.
            if (piece.Thread is not { } end) continue;
            w.WriteStartObject();
            w.WriteString("name", $"Thread {n++}");
            Components(w, () => Component(w, "LineRenderer", () =>
            {
                w.WriteStartArray("Points");
                // Nine points, with both ends included, make eight equal segments.
                for (int k = 0; k <= 8; k++)
                {
                    float t = k / 8f;
                    // One full sine wave bends the straight line sideways. It is zero at t = 0,
                    // 0.5 and 1, so the thread still meets the balloon and its tie; the offset is
                    // +0.08 at t = 0.25 and -0.08 at t = 0.75.
                    var p = Vector2.Lerp(new Vector2(piece.X, piece.Y), end, t) + new Vector2(0.08f * MathF.Sin(t * MathF.PI * 2f), 0f);
                    Floats(w, null, p.X, p.Y);
                }
                w.WriteEndArray();
                w.WriteNumber("StartWidth", 0.03f);
                w.WriteNumber("EndWidth", 0.03f);
                w.WriteString("ColorGradient", "#4A3444");
                // On the scale SpriteNode uses, this equals a layout order of 123.
                w.WriteNumber("SortingOrder", 12300);
            }));
            w.WriteEndObject();
        }

        w.WriteStartObject();
        w.WriteString("name", "Rug Ring");
        Components(w, () => Component(w, "LineRenderer", () =>
        {
            w.WriteStartArray("Points");
            // Stops before 32 because Loop joins the last point to the first; a further point
            // would repeat the start. The points lie on an ellipse centred on (-6, -3.6): k = 8 is
            // a quarter turn and gives (-6, -2.9).
            for (int k = 0; k < 32; k++)
            {
                float a = k * MathF.Tau / 32f;
                Floats(w, null, -6f + 2.4f * MathF.Cos(a), -3.6f + 0.7f * MathF.Sin(a));
            }
            w.WriteEndArray();
            w.WriteBoolean("Loop", true);
            w.WriteNumber("StartWidth", 0.06f);
            w.WriteNumber("EndWidth", 0.06f);
            // Two colours are written as an array here, where the threads give a single colour as
            // a plain string.
            w.WriteStartArray("ColorGradient");
            w.WriteStringValue("#FFD24A");
            w.WriteStringValue("#FF7A4A");
            w.WriteEndArray();
            w.WriteNumber("SortingOrder", 300);
        }));
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes two fixed nodes that take nothing from the layout. Their sorting orders, 20000 and
    /// 20001, lie above the threads' 12300 and differ from each other.
    /// </summary>
    private static void Effects(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "Cooler Bubbles");
        Floats(w, "position", 10.6f, -0.4f);
        Components(w, () => Component(w, "ParticleSystem", () =>
        {
            w.WriteNumber("EmissionRate", 30);
            w.WriteNumber("StartLifetime", 2);
            w.WriteNumber("StartSpeed", 0.6f);
            w.WriteNumber("StartSize", 0.12f);
            w.WriteString("StartColor", "#BFE6FFE0");
            w.WriteString("EndColor", "#BFE6FF00");
            // The sign is opposite to the confetti's 0.2, so gravity moves the two effects in
            // opposite directions.
            w.WriteNumber("GravityModifier", -0.05f);
            w.WriteString("Shape", "Box");
            Floats(w, "ShapeBoxSize", 0.3f, 0.05f);
            w.WriteNumber("SortingOrder", 20000);
        }));
        w.WriteEndObject();

        w.WriteStartObject();
        w.WriteString("name", "Confetti");
        Floats(w, "position", 0, 3.5f);
        Components(w, () => Component(w, "ParticleSystem", () =>
        {
            w.WriteNumber("EmissionRate", 20);
            w.WriteNumber("BurstCount", 40);
            w.WriteNumber("StartLifetime", 3);
            w.WriteNumber("StartSpeed", 2);
            w.WriteNumber("StartSize", 0.3f);
            w.WriteNumber("AngularVelocity", 180);
            w.WriteNumber("GravityModifier", 0.2f);
            w.WriteString("Shape", "Circle");
            w.WriteNumber("ShapeRadius", 0.5f);
            w.WriteString("Sprite", "props/papers");
            w.WriteNumber("SortingOrder", 20001);
        }));
        w.WriteEndObject();
    }

    /// <summary>
    /// Splits the view pieces between WriteScene, which skips these, and Canvas, which takes only
    /// these. Both must use this test so that each view piece is written once.
    /// </summary>
    private static bool IsButton(Piece piece) => piece.Sprite is "ui/button_home" or "ui/arrow_left" or "ui/arrow_right";

    /// <summary>The buttons as UI, placed where the layout puts them on screen, two gauges and a title.</summary>
    private static void Canvas(Utf8JsonWriter w, ContentAssets assets, List<Piece> pieces)
    {
        w.WriteStartObject();
        w.WriteString("name", "Canvas");
        // The component needs no settings, but Component still writes an empty "fields" object.
        Components(w, () => Component(w, "Canvas", () => { }));
        w.WriteStartArray("children");
        foreach (var piece in pieces)
        {
            if (!piece.InView || !IsButton(piece)) continue;
            var sprite = assets.Get<Sprite>(piece.Sprite);
            w.WriteStartObject();
            w.WriteString("name", Path.GetFileName(piece.Sprite));
            Components(w, () =>
            {
                Component(w, "UIRect", () =>
                {
                    // Using the sprite's own pivot puts its origin at the anchored position,
                    // matching how the layout places the piece.
                    Floats(w, "Pivot", sprite.Pivot.X, sprite.Pivot.Y);
                    Floats(w, "AnchoredPosition", piece.X * ReferencePixelsPerUnit, piece.Y * ReferencePixelsPerUnit);
                    // The scale is folded into the size instead of being written on the node: a
                    // sprite 2 units wide at scale 0.5 becomes 72 pixels wide.
                    Floats(w, "SizeDelta", sprite.Size.X * ReferencePixelsPerUnit * piece.Scale, sprite.Size.Y * ReferencePixelsPerUnit * piece.Scale);
                });
                Component(w, "Image", () =>
                {
                    w.WriteString("Sprite", piece.Sprite);
                    w.WriteBoolean("PreserveAspect", true);
                });
                Component(w, "Button", () => { });
            });
            w.WriteEndObject();
        }
        Gauge(w, "Sorting", "Horizontal", 0.6f, new Vector2(340, 300));
        Gauge(w, "Timer", "Radial360", 0.7f, new Vector2(560, 300));
        w.WriteStartObject();
        w.WriteString("name", "Title");
        Components(w, () =>
        {
            Component(w, "UIRect", () => { Floats(w, "AnchoredPosition", 0, 250); Floats(w, "SizeDelta", 600, 60); });
            Component(w, "Text", () => { w.WriteString("Content", "Reception"); w.WriteNumber("FontSize", 40); w.WriteBoolean("Bold", true); });
        });
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The amount is a fraction that drives both the fill and the label, so picture and text agree.
    /// A horizontal gauge is a 240 by 80 bar; any other method gets an 80 by 80 square.
    /// </summary>
    private static void Gauge(Utf8JsonWriter w, string name, string method, float amount, Vector2 at)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        Components(w, () =>
        {
            Component(w, "UIRect", () => { Floats(w, "AnchoredPosition", at.X, at.Y); Floats(w, "SizeDelta", method == "Horizontal" ? 240 : 80, 80); });
            Component(w, "Image", () =>
            {
                w.WriteString("Color", "#6FBF73");
                w.WriteString("FillMethod", method);
                w.WriteNumber("FillAmount", amount);
            });
        });
        // Formatted without decimals, so 0.6 reads "60%". The label must be written while the
        // gauge's node is still open, because it becomes its child.
        Label(w, $"{amount * 100:0}%", 20);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the whole "children" property of the node now open, so call it at most once per node
    /// and not beside another children array.
    /// </summary>
    private static void Label(Utf8JsonWriter w, string text, float size)
    {
        w.WriteStartArray("children");
        w.WriteStartObject();
        w.WriteString("name", "Label");
        Components(w, () =>
        {
            // Anchors on opposite corners with no extra size stretch the label over its parent,
            // whatever the gauge's width.
            Component(w, "UIRect", () => { Floats(w, "AnchorMin", 0, 0); Floats(w, "AnchorMax", 1, 1); Floats(w, "SizeDelta", 0, 0); });
            Component(w, "Text", () => { w.WriteString("Content", text); w.WriteNumber("FontSize", size); w.WriteString("Color", "#4A3444"); });
        });
        w.WriteEndObject();
        w.WriteEndArray();
    }

    /// <summary>
    /// The callback runs inside the open array, so it may write only complete components, normally
    /// through Component.
    /// </summary>
    private static void Components(Utf8JsonWriter w, Action write)
    {
        w.WriteStartArray("components");
        write();
        w.WriteEndArray();
    }

    /// <summary>
    /// The callback runs inside the "fields" object, so it must write named properties and close
    /// any array it starts.
    /// </summary>
    private static void Component(Utf8JsonWriter w, string type, Action fields)
    {
        w.WriteStartObject();
        w.WriteString("type", type);
        w.WriteStartObject("fields");
        fields();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Pass a name inside an object and null inside an array, as for line points; the writer throws
    /// when the two are mixed up.
    /// </summary>
    private static void Floats(Utf8JsonWriter w, string? name, params float[] values)
    {
        if (name is not null) w.WriteStartArray(name);
        else w.WriteStartArray();
        // Four decimals keep the file short and drop the tiny remainders that sines and cosines
        // leave near zero.
        foreach (var v in values) w.WriteNumberValue(MathF.Round(v, 4));
        w.WriteEndArray();
    }
}
