/*
 * Cuts JSON bytes into tokens that carry only a place, a length and a kind, so a mutator can cut
 * and paste the bytes themselves. Each pass of the loop moves forward by at least one byte, and
 * tokens come out in file order without overlapping.
 */
namespace Deskville.Game.Tests.Content.Fuzz;

internal enum TokenKind { String, Number, Literal, Punctuation, Other }

internal readonly record struct JsonToken(int Start, int Length, TokenKind Kind)
{
    /// <summary>
    /// The first byte after the token, so text[Start..End] is the whole token.
    /// </summary>
    public int End => Start + Length;
}

/// <summary>
/// A forgiving tokenizer for commented JSON as bytes: strings, numbers, literals and punctuation, comments and
/// white space skipped, anything else one byte at a time. It never fails, so it also cuts up broken files.
/// </summary>
internal static class JsonTokens
{
    public static List<JsonToken> Of(ReadOnlySpan<byte> text)
    {
        var tokens = new List<JsonToken>();
        int i = 0;
        while (i < text.Length)
        {
            byte b = text[i];
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') { i++; continue; }
            if (b == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            if (b == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int close = text[(i + 2)..].IndexOf("*/"u8);
                // A comment that is never closed swallows the rest of the file.
                i = close < 0 ? text.Length : i + 2 + close + 2;
                continue;
            }
            int start = i;
            TokenKind kind;
            if (b == '"')
            {
                i++;
                while (i < text.Length && text[i] != '"') i += text[i] == '\\' ? 2 : 1;
                // Steps over the closing quote. In an unclosed text, a backslash as last byte has
                // already moved i one past the end, hence the limit.
                i = Math.Min(i + 1, text.Length);
                kind = TokenKind.String;
            }
            else if (b == '-' || (b >= '0' && b <= '9'))
            {
                // Takes any run of number characters, so a malformed "1.2e+-3" stays one token.
                i++;
                while (i < text.Length && (char.IsAsciiDigit((char)text[i]) || text[i] is (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+' or (byte)'-')) i++;
                kind = TokenKind.Number;
            }
            else if (char.IsAsciiLetter((char)b))
            {
                while (i < text.Length && char.IsAsciiLetter((char)text[i])) i++;
                kind = TokenKind.Literal;
            }
            else
            {
                i++;
                kind = b is (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)',' or (byte)':' ? TokenKind.Punctuation : TokenKind.Other;
            }
            tokens.Add(new JsonToken(start, i - start, kind));
        }
        return tokens;
    }
}
