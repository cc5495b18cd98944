/*
 * Turns an object's public instance fields into JSON through two methods that call each other.
 * WriteFields lists the fields and passes each value to WriteValue, which writes known kinds
 * directly and goes back to WriteFields for other objects. Nodes, components and assets are
 * written as a path, name or key and not entered, so a field that refers to the scene does not
 * pull the scene in. The depth passed along ends the recursion, even for objects that refer to
 * each other in a circle.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Diagnostics;

/// <summary>
/// Public field values as JSON, by reflection (a debugging tool, never on a frame's path): numbers,
/// bools and text as they are, enums by name, vectors as arrays, colours as "#RRGGBBAA", nodes by path,
/// components as "PATH#Type", assets by name, collections as arrays, other objects by their fields.
/// </summary>
public static class FieldValueWriter
{
    /// <summary>
    /// The deepest level at which collections and objects are still opened. A component's field is
    /// at depth 1, so an object nested at depth 4 shows its fields, and one at depth 5 becomes its
    /// ToString text.
    /// </summary>
    private const int MaxDepth = 4;

    public static void WriteFields(Utf8JsonWriter w, object target, int depth)
    {
        w.WriteStartObject();
        foreach (var field in PublicFields(target.GetType()))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(target), depth + 1);
        }
        w.WriteEndObject();
    }

    /// <summary>Instance fields, base class first, each in declaration order.</summary>
    private static IEnumerable<FieldInfo> PublicFields(Type type)
    {
        // The stack reverses the walk up from the derived type: for B derived from A it pushes B,
        // then A, and yields A's fields first. DeclaredOnly keeps A's fields from being listed
        // again under B.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>
    /// The order of the cases matters, since the first match wins. Simple values are handled before
    /// the depth check, so the limit does not affect them.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            // Must stay above the engine types below, so that a destroyed object becomes null and
            // is not asked for its path or name.
            case EngineObject { IsDestroyed: true }: w.WriteNullValue(); return;
            case Node node: w.WriteStringValue(NodePath.Of(node)); return;
            case Component c: w.WriteStringValue($"{NodePath.Of(c.Node)}#{c.GetType().Name}"); return;
            case Sprite s: w.WriteStringValue(s.Name); return;
            case Engine.Texture t: w.WriteStringValue(t.Key); return;
            case AudioClip a: w.WriteStringValue(a.Name); return;
            case Material m: w.WriteStringValue(m.Name); return;
            case Color color: w.WriteStringValue(color.ToHex()); return;
            case Gradient g: WriteGradient(w, g); return;
            case LayerMask mask: w.WriteNumberValue(mask.Value); return;
            // Text has to be caught here, because a string is also an IEnumerable and would come
            // out below as an array of characters.
            case string s: w.WriteStringValue(s); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); return;
            // Each of these types fits in a long, uint included. A ulong may not, and
            // Convert.ToInt64 would throw on overflow, so it has its own case.
            case int or long or short or byte or sbyte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value)); return;
            case ulong u: w.WriteNumberValue(u); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Vector2 v: WriteFloats(w, v.X, v.Y); return;
            case Vector3 v: WriteVector(w, v); return;
            case Vector4 v: WriteFloats(w, v.X, v.Y, v.Z, v.W); return;
            case Quaternion q: WriteFloats(w, q.X, q.Y, q.Z, q.W); return;
            case Delegate: w.WriteStringValue("(delegate)"); return;
        }
        if (depth > MaxDepth) { w.WriteStringValue(value.ToString()); return; }
        switch (value)
        {
            // Before IEnumerable, which a dictionary also implements; there it would become an
            // array of entries. Keys are written as text, since JSON allows nothing else as a
            // property name.
            case IDictionary dictionary:
                w.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    w.WritePropertyName(entry.Key.ToString() ?? "");
                    WriteValue(w, entry.Value, depth + 1);
                }
                w.WriteEndObject();
                return;
            case IEnumerable items:
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                return;
        }
        var type = value.GetType();
        // Types of the System namespaces are written as text, a Guid or TimeSpan for example, and
        // not by their fields. For others the depth is passed unchanged, because WriteFields adds
        // the one level itself.
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) w.WriteStringValue(value.ToString());
        else WriteFields(w, value, depth);
    }

    public static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity and the writer throws on them, so one such value becomes
        // null and the dump goes on.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteNullValue();
    }

    public static void WriteVector(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, v.X, v.Y, v.Z);

    public static void WriteBounds(Utf8JsonWriter w, Vector2 min, Vector2 max) => WriteFloats(w, min.X, min.Y, max.X, max.Y);

    /// <summary>A rectangle as [x, y, width, height].</summary>
    public static void WriteRect(Utf8JsonWriter w, Vector2 corner, Vector2 size) => WriteFloats(w, corner.X, corner.Y, size.X, size.Y);

    private static void WriteFloats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }

    /// <summary>
    /// Each key becomes a pair of time and colour, such as [0.5, "#FF0000FF"], in the order of
    /// Keys.
    /// </summary>
    private static void WriteGradient(Utf8JsonWriter w, Gradient g)
    {
        w.WriteStartArray();
        foreach (var key in g.Keys)
        {
            w.WriteStartArray();
            WriteFloat(w, key.Time);
            w.WriteStringValue(key.Color.ToHex());
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }
}
