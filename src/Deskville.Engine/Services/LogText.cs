namespace Deskville.Engine;

/// <summary>
/// Text as the log writes it: on one line, with control characters (line breaks, escape sequences, DEL and the
/// C1 set), the Unicode line and paragraph separators and the bidirectional controls written as escapes, so
/// no text from a file or the network can start a line of its own, steer a terminal or turn a line around.
/// </summary>
public static class LogText
{
    /// <summary>How much of a text from outside a line shows.</summary>
    public const int QuoteLength = 200;

    /// <summary>The text escaped and cut to at most <paramref name="max"/> characters as written (an ellipsis marks a cut).</summary>
    public static string Quote(string? text, int max = QuoteLength)
    {
        if (text is null) return "";
        var escaped = Escape(text);
        if (escaped.Length <= max) return escaped;
        int keep = Math.Max(0, max - 3);
        // Not inside an escape: back up to the backslash that starts one, when the cut falls within it.
        int slash = escaped.LastIndexOf('\\', Math.Max(0, keep - 1), Math.Min(keep, 6));
        if (slash >= 0 && slash + EscapeLength(escaped, slash) > keep) keep = slash;
        if (keep > 0 && char.IsHighSurrogate(escaped[keep - 1])) keep--;
        return escaped[..keep] + "...";
    }

    private static int EscapeLength(string escaped, int at)
        => at + 1 < escaped.Length && escaped[at + 1] == 'u' ? 6 : 2;

    /// <summary>The whole text with every character that is not safe on a line written as an escape.</summary>
    public static string Escape(string text) => SceneText.EscapeWhere(text, Safe, extraCapacity: 16);

    private static bool Safe(string text, int i)
    {
        char c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'))
            return false;
        // Half a surrogate pair is not text a terminal can show.
        if (char.IsHighSurrogate(c)) return i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(text[i - 1]);
        return true;
    }
}
