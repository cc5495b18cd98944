using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Deskville.Engine;

/// <summary>
/// Reads a data file of the content folder (scene, prefab, animation file, build list) as JSON with comments,
/// refusing up front what no loader can take: a file larger than <see cref="MaxFileBytes"/>, bytes that are
/// not UTF-8 (or anything but a plain file: a pipe or a device), nesting deeper than <see cref="MaxDepth"/>, and texts whose \u escapes are half a surrogate pair.
/// After that every text and key of the document reads without an exception.
/// </summary>
internal static class SceneJson
{
    /// <summary>Far above any scene written by hand; bounds what one file can make the reader hold.</summary>
    public const int MaxFileBytes = 4 << 20;

    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxDepth };

    public static JsonDocument Read(string contentRoot, string file)
    {
        var path = Path.Combine(contentRoot, file);
        if (!File.Exists(path)) throw new SceneDataException(file, "", "file not found");
        if (ContentFile.KindProblem(path) is { } kind) throw new SceneDataException(file, "", kind);
        byte[] bytes;
        try
        {
            using var stream = ContentFile.OpenRead(path);
            if (stream.Length > MaxFileBytes) throw new SceneDataException(file, "", $"the file is too large ({stream.Length} bytes, at most {MaxFileBytes})");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(file, "", "the file cannot be read: " + e.Message);
        }

        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        CheckUtf8(json.Span, file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SceneDataException(file, $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}", "not valid JSON: " + ReaderProblem(e.Message), e);
        }
        if (FindHalfSurrogate(doc.RootElement) is { } bad)
        {
            doc.Dispose();
            throw new SceneDataException(file, bad.Place, bad.InKey
                ? "a key holds a \\u escape that is half a surrogate pair"
                : "the text holds a \\u escape that is half a surrogate pair");
        }
        return doc;
    }

    private static void CheckUtf8(ReadOnlySpan<byte> text, string file)
    {
        if (Utf8.IsValid(text)) return;
        int at = 0;
        while (Rune.DecodeFromUtf8(text[at..], out _, out int used) == OperationStatus.Done) at += used;
        var before = text[..at];
        int line = before.Count((byte)'\n') + 1;
        int column = at - (before.LastIndexOf((byte)'\n') + 1) + 1;
        throw new SceneDataException(file, $"line {line}, byte {column}", $"not UTF-8 text (byte 0x{text[at]:X2}); save the file as UTF-8");
    }

    /// <summary>The reader's message without the position it appends (the place says it) and cut to one readable line.</summary>
    private static string ReaderProblem(string message)
    {
        foreach (var tail in new[] { " LineNumber:", " Path:" })
        {
            int i = message.IndexOf(tail, StringComparison.Ordinal);
            if (i > 0) message = message[..i];
        }
        return SceneText.Quote(message, 2 * SceneText.QuoteLength);
    }

    /// <summary>Finds the first text or key that cannot be read; its place is built only once found.</summary>
    private static (string Place, bool InKey)? FindHalfSurrogate(JsonElement root)
    {
        var segments = new List<string>();
        bool inKey = false;
        if (!HasHalfSurrogate(root, segments, ref inKey)) return null;
        segments.Reverse();
        return (string.Concat(segments).TrimStart('.'), inKey);
    }

    private static bool HasHalfSurrogate(JsonElement e, List<string> segments, ref bool inKey)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { e.GetString(); }
                catch (InvalidOperationException) { return true; }
                return false;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (HasHalfSurrogate(item, segments, ref inKey)) { segments.Add($"[{i}]"); return true; }
                    i++;
                }
                return false;
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    string name;
                    try { name = property.Name; }
                    catch (InvalidOperationException) { inKey = true; return true; }
                    if (HasHalfSurrogate(property.Value, segments, ref inKey)) { segments.Add("." + SceneText.Quote(name, SceneText.NameLength)); return true; }
                }
                return false;
            default:
                return false;
        }
    }
}
