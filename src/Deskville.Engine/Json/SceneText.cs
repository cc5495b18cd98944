using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Text from a data file as an error message quotes it: on one line (line breaks and other control
/// characters written as escapes) and cut to a readable length.
/// </summary>
internal static class SceneText
{
    /// <summary>How much of a quoted value a message shows.</summary>
    public const int QuoteLength = 80;

    /// <summary>How much of a name a place shows.</summary>
    public const int NameLength = 40;

    /// <summary>A value as a message quotes it.</summary>
    public static string Quote(string text, int max = QuoteLength) => OneLine(Cut(text, max));

    /// <summary>A JSON value as written in the file, its line breaks and indentation shown as one space.</summary>
    public static string Json(JsonElement value)
    {
        // Only the start of the value is read: a huge array is not copied out to show its first items.
        var raw = JsonMarshal.GetRawUtf8Value(value);
        bool cut = raw.Length > RawBytes;
        var text = CollapseLines(Encoding.UTF8.GetString(cut ? raw[..RawBytes] : raw));
        return cut && text.Length <= QuoteLength ? OneLine(text) + "..." : Quote(text);
    }

    private const int RawBytes = 4 * QuoteLength;

    /// <summary>Line breaks, other control characters and the Unicode line and paragraph separators as escapes.</summary>
    public static string OneLine(string text) => EscapeWhere(text, static (t, i) => !Breaks(t[i]), extraCapacity: 8);

    /// <summary>
    /// The text with every character that <paramref name="keep"/> refuses written as an escape (\n, \r, \t,
    /// else \uXXXX); the text itself when every character is kept. The log's escaping uses it with a stricter rule.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    internal static string EscapeWhere(string text, Func<string, int, bool> keep, int extraCapacity)
    {
        int i = 0;
        while (i < text.Length && keep(text, i)) i++;
        if (i == text.Length) return text;
        var result = new StringBuilder(text.Length + extraCapacity).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (keep(text, i)) { result.Append(c); continue; }
            result.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => $"\\u{(int)c:X4}",
            });
        }
        return result.ToString();
    }

    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        int keep = max - 3;
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "...";
    }

    private static string CollapseLines(string raw)
    {
        if (raw.IndexOfAny(new[] { '\n', '\r' }) < 0) return raw;
        var result = new StringBuilder(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] is not ('\n' or '\r')) { result.Append(raw[i]); continue; }
            while (result.Length > 0 && result[^1] is ' ' or '\t') result.Length--;
            while (i + 1 < raw.Length && raw[i + 1] is ' ' or '\t' or '\n' or '\r') i++;
            result.Append(' ');
        }
        return result.ToString();
    }
}
