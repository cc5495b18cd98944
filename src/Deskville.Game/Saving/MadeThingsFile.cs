/*
 * Turns a MadeThings record into indented JSON and back. Write sends the five lists out property
 * by property, and ToJson gives the same output as a string. TryRead parses the bytes, checks the
 * format number, then walks the lists through small helpers that throw FormatException on a bad
 * value; its one catch turns that into false with an error text. RepairsOf inspects a record in
 * memory for an excess of prints that TryRead lets through. No state is kept between calls, but
 * the property names in Write and TryRead must stay in step.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Deskville.Engine;

namespace Deskville.Game.Saving;

/// <summary>
/// The made-things record as a small JSON file. Reading refuses, with one line, anything that is not exactly
/// such a record within its limits: other JSON, another format, numbers that are not finite or a million
/// units away, more prints, strokes or points than are ever kept.
/// </summary>
public static class MadeThingsFile
{
    /// <summary>
    /// Bounds every number read through Finite, so colours and state numbers as well as places; the
    /// bound itself is accepted.
    /// </summary>
    private const float MaxCoordinate = 1_000_000f;
    /// <summary>
    /// Limits the kind of a state too, not just the layer of a print.
    /// </summary>
    private const int MaxLayerNameLength = 64;
    /// <summary>
    /// For dresses, garments and pads this is the only check on their count; the other lists have
    /// tighter limits in TryRead.
    /// </summary>
    private const int MaxListed = 100_000;

    /// <summary>
    /// The deepest value is a stroke's number list: root, pads, pad, strokes, stroke, points make 6
    /// levels, so 8 leaves two to spare. Deeper nesting makes the parser throw JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    /// <summary>The hash a made-things record names its save record by: its SHA-256 (<see cref="Sha256"/>, without the platform's crypto library).</summary>
    public static string HashOf(ReadOnlySpan<byte> saveRecord) => Convert.ToHexStringLower(Sha256.HashData(saveRecord));

    /// <summary>
    /// Checks none of the limits, so the caller must keep to them: a record with 401 strokes on a
    /// pad is written without complaint, then refused by TryRead.
    /// </summary>
    public static void Write(Stream stream, MadeThings made)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(made);
        // Disposing the writer at the end of the method flushes the last bytes to the stream; the
        // stream itself stays open for the caller.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("format", MadeThings.FormatVersion);
        if (made.SaveHash is null) json.WriteNull("save");
        else json.WriteString("save", made.SaveHash);
        json.WriteStartArray("dresses");
        foreach (var d in made.Dresses)
        {
            json.WriteStartObject();
            json.WriteNumber("item", d.Item);
            json.WriteNumber("dress", d.Dress);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("garments");
        foreach (var g in made.Garments)
        {
            json.WriteStartObject();
            json.WriteNumber("item", g.Item);
            json.WriteNumber("holding", g.Holding);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("pads");
        foreach (var pad in made.Pads)
        {
            json.WriteStartObject();
            json.WriteNumber("pad", pad.Pad);
            json.WriteStartArray("strokes");
            foreach (var stroke in pad.Strokes)
            {
                json.WriteStartObject();
                json.WriteNumber("order", stroke.Order);
                WriteFloats(json, "color", stroke.Color);
                WriteFloats(json, "points", stroke.Points);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("prints");
        foreach (var p in made.Prints)
        {
            json.WriteStartObject();
            json.WriteNumber("tray", p.Tray);
            json.WriteNumber("parent", p.Parent);
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteNumber("order", p.Order);
            json.WriteString("layer", p.Layer);
            json.WriteBoolean("draggable", p.Draggable);
            json.WriteBoolean("active", p.Active);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("states");
        foreach (var state in made.States)
        {
            json.WriteStartObject();
            json.WriteNumber("index", state.Index);
            json.WriteString("kind", state.Kind);
            WriteFloats(json, "state", state.State);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes one flat list, so points go out as x, y, z, x, y, z. The JSON writer throws
    /// ArgumentException on NaN or infinity, which leaves the output incomplete.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter json, string name, float[] values)
    {
        json.WriteStartArray(name);
        foreach (float v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    /// <summary>Reads a record from the bytes of a file; false with a one-line <paramref name="error"/> for anything else.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, [NotNullWhen(true)] out MadeThings? made, [NotNullWhen(false)] out string? error)
    {
        made = null;
        // Checked before parsing, so an oversized file costs no parse; 8L << 20 is 8,388,608
        // bytes, and exactly that many still pass.
        if (bytes.Length > MadeThings.MaxFileBytes)
            return Fail($"it is {bytes.Length} bytes long, more than the {MadeThings.MaxFileBytes} read", out error);
        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("it holds no object", out error);
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out int version) || version != MadeThings.FormatVersion)
                return Fail($"it is not of format {MadeThings.FormatVersion}", out error);
            var result = new MadeThings();
            if (root.TryGetProperty("save", out var save))
            {
                // A missing or null hash leaves SaveHash null. A string of 64 characters is taken
                // without checking that they are hex digits; a string of another length falls to
                // the next test and is refused, since its kind is not null.
                if (save.ValueKind == JsonValueKind.String && save.GetString() is { Length: 64 } hash) result.SaveHash = hash;
                else if (save.ValueKind != JsonValueKind.Null) return Fail("its \"save\" is not a SHA-256", out error);
            }
            // Runs across all pads, not per pad, because MaxPoints is a limit for the whole scene.
            int points = 0;
            foreach (var d in List(root, "dresses"))
                result.Dresses.Add(new SavedDress(Index(d, "item"), Int(d, "dress")));
            foreach (var g in List(root, "garments"))
                result.Garments.Add(new SavedGarment(Index(g, "item"), Int(g, "holding")));
            foreach (var pad in List(root, "pads"))
            {
                var strokes = new List<SavedStroke>();
                foreach (var s in List(pad, "strokes"))
                {
                    var color = Floats(s, "color", 4, 4);
                    // Three numbers make a point, so the longest stroke has 36,000 numbers; an
                    // empty list is accepted as a stroke without points.
                    var line = Floats(s, "points", 0, MadeThings.MaxPointsPerStroke * 3);
                    if (line.Length % 3 != 0) throw new FormatException("a stroke's points are not (x, y, z) triples");
                    points += line.Length / 3;
                    // Ten strokes of full length reach 120,000 points exactly and pass; one more
                    // point fails.
                    if (points > MadeThings.MaxPoints) throw new FormatException($"its strokes hold more than {MadeThings.MaxPoints} points");
                    strokes.Add(new SavedStroke(Int(s, "order"), color, line));
                    if (strokes.Count > MadeThings.MaxStrokes) throw new FormatException($"a pad holds more than {MadeThings.MaxStrokes} strokes");
                }
                result.Pads.Add(new SavedPad(Index(pad, "pad"), strokes));
            }
            foreach (var p in List(root, "prints"))
            {
                string layer = p.TryGetProperty("layer", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString()! : throw new FormatException("a print has no layer");
                if (layer.Length == 0 || layer.Length > MaxLayerNameLength) throw new FormatException("a print's layer name is empty or too long");
                result.Prints.Add(new SavedPrint(Index(p, "tray"), Parent(p), Coordinate(p, "x"), Coordinate(p, "y"), Int(p, "order"),
                    layer, Bool(p, "draggable"), Bool(p, "active")));
                // A bound on all printers together: 160 prints pass and the 161st is refused. One
                // printer may therefore exceed its own 10 here, which RepairsOf reports.
                if (result.Prints.Count > MadeThings.MaxPrints * 16) throw new FormatException("it holds more prints than printers keep");
            }
            foreach (var k in List(root, "states"))
            {
                string kind = k.TryGetProperty("kind", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new FormatException("a state has no kind");
                if (kind.Length == 0 || kind.Length > MaxLayerNameLength) throw new FormatException("a state's kind is empty or too long");
                result.States.Add(new SavedState(Index(k, "index"), kind, Floats(k, "state", 0, MadeThings.MaxStateNumbers)));
                if (result.States.Count > MadeThings.MaxStates) throw new FormatException($"it holds more than {MadeThings.MaxStates} states");
            }
            // Handed out only once everything has been read, so a refusal midway leaves made null
            // and no half-filled record escapes. Strings and numbers were copied out, so the
            // record outlives the disposed document.
            made = result;
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Messages can span lines, for instance when Finite quotes the raw text of a nested
            // value, so line endings become spaces to keep the error on one line.
            return Fail("not a readable made-things record: " + e.Message.ReplaceLineEndings(" "), out error);
        }
    }

    /// <summary>What the game leaves out when it puts the record back, whatever the scene: prints beyond a printer's cap.</summary>
    public static IEnumerable<string> RepairsOf(MadeThings made)
    {
        // Runs only when the result is enumerated, and changes nothing in the record. With 12
        // prints for tray 0 and 10 for tray 1, it yields one line, for tray 0.
        foreach (var tray in made.Prints.GroupBy(p => p.Tray))
            if (tray.Count() > MadeThings.MaxPrints)
                yield return $"printer {tray.Key} has {tray.Count()} prints: only the first {MadeThings.MaxPrints} come back.";
    }

    /// <summary>The record as indented JSON, as it is written.</summary>
    public static string ToJson(MadeThings made)
    {
        using var buffer = new MemoryStream();
        // Write has disposed its JSON writer by the time it returns, so the buffer is complete
        // before it is copied.
        Write(buffer, made);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static IEnumerable<JsonElement> List(JsonElement parent, string name)
    {
        // A missing list counts as empty, while one of the wrong kind is refused.
        if (!parent.TryGetProperty(name, out var list)) return Array.Empty<JsonElement>();
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is not a list");
        if (list.GetArrayLength() > MaxListed) throw new FormatException($"\"{name}\" is too long");
        // Entries are checked one at a time as the caller's loop reaches them, so a bad entry
        // throws from within that loop, after earlier ones were added.
        return list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Object ? e : throw new FormatException($"an entry of \"{name}\" is not an object"));
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number; 1.5 and
    /// 3000000000 make it return false and are refused here.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)
            ? i : throw new FormatException($"\"{name}\" is not a whole number");

    private static int Index(JsonElement e, string name) =>
        Int(e, name) is var i and >= 0 ? i : throw new FormatException($"\"{name}\" is negative");

    /// <summary>
    /// −1 is allowed as the top level; −2 is refused.
    /// </summary>
    private static int Parent(JsonElement e) =>
        Int(e, "parent") is var i and >= -1 ? i : throw new FormatException("\"parent\" is below -1");

    /// <summary>
    /// "True or False" is one pattern tested against the kind, so a missing property fails before
    /// GetBoolean is reached.
    /// </summary>
    private static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean() : throw new FormatException($"\"{name}\" is not true or false");

    private static float Coordinate(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) ? Finite(v, name) : throw new FormatException($"there is no \"{name}\"");

    private static float Finite(JsonElement v, string name)
    {
        // The comparison is negated so that NaN fails too, as a plain "greater than" test would
        // let it through; a number too large for a float that parses as infinity is also refused.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !(MathF.Abs(f) <= MaxCoordinate))
            throw new FormatException($"\"{name}\" holds {v.GetRawText()}, not a finite number within ±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static float[] Floats(JsonElement e, string name, int min, int max)
    {
        if (!e.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is not a list");
        int n = list.GetArrayLength();
        // The length is checked before the array is allocated. Equal bounds demand an exact count,
        // as with the 4 numbers of a colour.
        if (n < min || n > max) throw new FormatException($"\"{name}\" holds {n} numbers, not {min}…{max}");
        var values = new float[n];
        int i = 0;
        foreach (var v in list.EnumerateArray()) values[i++] = Finite(v, name);
        return values;
    }

    /// <summary>
    /// Returns false in every case, so a refusal in TryRead is a single return statement that also
    /// sets the error.
    /// </summary>
    private static bool Fail(string text, out string error)
    {
        error = text;
        return false;
    }
}
