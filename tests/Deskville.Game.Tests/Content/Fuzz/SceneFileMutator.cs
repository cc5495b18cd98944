/*
 * Makes one damaged copy of a JSON file per call, with a description that lets a failing case be
 * understood. Mutate hands MutateOnce to MutationChain, which may apply it several times, each
 * step working on the result of the last. Each step cuts the bytes into tokens, draws one of
 * fourteen kinds of damage and builds a new array with Splice or Concat. A kind that finds no
 * suitable token falls through to a plain truncation.
 */
using System.Text;

namespace Deskville.Game.Tests.Content.Fuzz;

/// <summary>
/// Seeded mutations of a JSON data file: byte flips, truncations, inserted, deleted and duplicated bytes,
/// invalid UTF-8, swapped and replaced tokens, numbers out of range, deep nesting, very long strings and arrays,
/// control characters and lone surrogates. One to three mutations a case; the same random numbers give the same mutant.
/// </summary>
internal static class SceneFileMutator
{
    /// <summary>
    /// Written into the file as they stand. Some are valid JSON but too large for a type, as
    /// 2147483648 is one above the largest int and 3.4028236e38 just above the largest float;
    /// others, such as "01" or "1.", are not JSON numbers at all.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "1e39", "-1e39", "3.5e38", "3.4028236e38", "1e308", "1e400", "-1e400", "1" + new string('0', 400),
        "2147483648", "-2147483649", "9223372036854775808", "99999999999999999999999", "1e-50", "-0", "0", "1.5", "1e2", "-1",
        "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "0x10", "1.", ".5", "01", "1e", "-",
    };

    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xFF }, new byte[] { 0xFE }, new byte[] { 0x80 }, new byte[] { 0xC0, 0x80 }, new byte[] { 0xC3 },
        new byte[] { 0xE2, 0x82 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF0, 0x80, 0x80, 0xAF }, new byte[] { 0xF4, 0x90, 0x80, 0x80 },
        new byte[] { 0xEF, 0xBB, 0xBF },
    };

    /// <summary>
    /// The doubled backslashes put JSON escapes into the file, so the control character only
    /// appears once a reader decodes the text. Case 11 adds quotes but escapes nothing, so an entry
    /// with a bare quote would end its text early.
    /// </summary>
    private static readonly string[] StrangeTexts =
    {
        "line one\\nline two", "a\\r\\nb", "tab\\there", "nul\\u0000nul", "bell\\u0007", "sep\\u2028sep\\u2029",
        "next\\u0085line", "\\ud800", "x\\udc00y", "\\ud83d\\ude00", "\\\\n", "#", "@", "/", "//", "Canvas/", "a#", "@nowhere", "[", "Name[99999999999]",
        "prefabs/../build", "../../x", "Character[1]", "",
    };

    private const string Punctuation = "{}[],:\"\\/*";

    public static (byte[] Bytes, string Description) Mutate(byte[] original, Random random) =>
        MutationChain.Apply(original, random, severalOneIn: 4, MutateOnce);

    /// <summary>
    /// Must leave b unchanged, as the first step receives the caller's original: the bit flip works
    /// on a clone, and ranges and Splice make new arrays.
    /// </summary>
    private static (byte[], string) MutateOnce(byte[] b, Random r)
    {
        // A truncation to 0 bytes earlier in the chain can lead here, and the cases below need at
        // least one byte to pick from.
        if (b.Length == 0) return (Encoding.UTF8.GetBytes("{"), "insert '{' into an empty file");
        // Done anew in each step, since the previous one may have moved every token.
        var tokens = JsonTokens.Of(b);
        switch (r.Next(14))
        {
            case 0:
            {
                int at = r.Next(b.Length), bit = r.Next(8);
                var copy = (byte[])b.Clone();
                copy[at] ^= (byte)(1 << bit);
                return (copy, $"flip bit {bit} of byte {at}");
            }
            case 1:
            {
                int length = r.Next(b.Length);
                return (b[..length], $"truncate to {length} bytes");
            }
            case 2:
            {
                // The extra one allows inserting after the last byte. At most 8 bytes go in, which
                // is as many as Hex shows.
                int at = r.Next(b.Length + 1), n = r.Next(1, 9);
                var insert = new byte[n];
                for (int k = 0; k < n; k++) insert[k] = r.Next(2) == 0 ? (byte)r.Next(256) : (byte)Punctuation[r.Next(Punctuation.Length)];
                return (Splice(b, at, 0, insert), $"insert {Hex(insert)} at {at}");
            }
            case 3:
            {
                int at = r.Next(b.Length), n = Math.Min(r.Next(1, 17), b.Length - at);
                return (Splice(b, at, n, Array.Empty<byte>()), $"delete {n} bytes at {at}");
            }
            case 4:
            {
                // Copies up to about a quarter of the file. Math.Max keeps the range valid for
                // tiny files: with 5 bytes the quarter is 1, the bound becomes 2 and n is 1.
                int from = r.Next(b.Length), n = Math.Min(r.Next(1, Math.Max(2, b.Length / 4)), b.Length - from), at = r.Next(b.Length + 1);
                return (Splice(b, at, 0, b[from..(from + n)]), $"copy {n} bytes from {from} to {at}");
            }
            case 5:
            {
                var bad = BadUtf8[r.Next(BadUtf8.Length)];
                var inString = Pick(tokens, r, t => t.Kind == TokenKind.String && t.Length >= 2);
                // Lands after the opening quote and at the latest just before the last byte: for
                // the token "ab" with its quotes at 10, that is 11, 12 or 13.
                int at = inString is { } s ? s.Start + 1 + r.Next(s.Length - 1) : r.Next(b.Length + 1);
                return (Splice(b, at, 0, bad), $"insert invalid UTF-8 {Hex(bad)} at {at}");
            }
            case 6:
            {
                if (Pick(tokens, r, _ => true) is not { } x || Pick(tokens, r, _ => true) is not { } y || x.Start == y.Start) break;
                // Put in file order, since the pieces joined below are cut from front to back.
                var (first, second) = x.Start < y.Start ? (x, y) : (y, x);
                if (first.End > second.Start) break;
                var swapped = Concat(b[..first.Start], b[second.Start..second.End], b[first.End..second.Start], b[first.Start..first.End], b[second.End..]);
                return (swapped, $"swap tokens at {first.Start} and {second.Start}");
            }
            case 7:
            {
                if (Pick(tokens, r, _ => true) is not { } target || Pick(tokens, r, _ => true) is not { } source) break;
                return (Splice(b, target.Start, target.Length, b[source.Start..source.End]), $"replace the token at {target.Start} by the one at {source.Start}");
            }
            case 8:
            {
                var number = Numbers[r.Next(Numbers.Length)];
                // A file without numbers gets the number in place of some other value.
                var target = Pick(tokens, r, t => t.Kind == TokenKind.Number) ?? Pick(tokens, r, IsValue);
                if (target is not { } t) break;
                return (Splice(b, t.Start, t.Length, Encoding.UTF8.GetBytes(number)), $"number {number} at {t.Start}");
            }
            case 9:
            {
                if (Pick(tokens, r, IsValue) is not { } t) break;
                // 63, 64 and 65 lie on either side of a depth limit of 64.
                int depth = Size(r, new[] { 20, 63, 64, 65, 300 }, 100_000);
                bool objects = r.Next(2) == 0;
                var value = Encoding.UTF8.GetString(b, t.Start, t.Length);
                // The old value stays at the core: at depth 2, 5 becomes [[5]] or {"a":{"a":5}}.
                var nested = objects
                    ? string.Concat(Enumerable.Repeat("{\"a\":", depth)) + value + new string('}', depth)
                    : new string('[', depth) + value + new string(']', depth);
                return (Splice(b, t.Start, t.Length, Encoding.UTF8.GetBytes(nested)), $"nest the value at {t.Start} {depth} deep in {(objects ? "objects" : "arrays")}");
            }
            case 10:
            {
                if (Pick(tokens, r, t => t.Kind == TokenKind.String) is not { } t) break;
                int length = Size(r, new[] { 100, 1_000, 5_000, 50_000 }, 1_000_000);
                var unit = r.Next(3) switch { 0 => "x", 1 => "ab\\n", _ => "é€" };
                // The opening quote counts towards the length and the last unit may overshoot:
                // asked for 100, the four character unit gives 102 with both quotes. The
                // description names the size asked for.
                var text = new StringBuilder(length + 2).Append('"');
                while (text.Length < length) text.Append(unit);
                text.Append('"');
                return (Splice(b, t.Start, t.Length, Encoding.UTF8.GetBytes(text.ToString())), $"a text of {length} characters at {t.Start}");
            }
            case 11:
            {
                if (Pick(tokens, r, t => t.Kind == TokenKind.String) is not { } t) break;
                var text = StrangeTexts[r.Next(StrangeTexts.Length)];
                return (Splice(b, t.Start, t.Length, Encoding.UTF8.GetBytes("\"" + text + "\"")), $"text \"{text}\" at {t.Start}");
            }
            case 12:
            {
                if (Pick(tokens, r, IsValue) is not { } t) break;
                var item = Encoding.UTF8.GetString(b, t.Start, t.Length);
                // At most some 8 MB: beyond any size limit a reader may set, without filling the test's memory.
                int n = Math.Min(Size(r, new[] { 10, 1_000, 10_001, 100_000 }, 3_000_000), 8_000_000 / (item.Length + 1));
                // An item of 39 characters takes 40 with its comma, so n is at most 200,000 and
                // the huge size is cut to that, while the usual sizes stand.
                var array = new StringBuilder(n * (item.Length + 1) + 2).Append('[');
                for (int k = 0; k < n; k++) array.Append(k == 0 ? "" : ",").Append(item);
                array.Append(']');
                return (Splice(b, t.Start, t.Length, Encoding.UTF8.GetBytes(array.ToString())), $"an array of {n} copies of the value at {t.Start}");
            }
            case 13:
            {
                // A whole structural token removed or doubled: unbalanced brackets, missing or extra commas and colons.
                if (Pick(tokens, r, t => t.Kind == TokenKind.Punctuation) is not { } t) break;
                bool remove = r.Next(2) == 0;
                return remove
                    ? (Splice(b, t.Start, t.Length, Array.Empty<byte>()), $"remove '{(char)b[t.Start]}' at {t.Start}")
                    : (Splice(b, t.Start, 0, b[t.Start..t.End]), $"double '{(char)b[t.Start]}' at {t.Start}");
            }
        }
        // Reached by each break above, when no token fits or a swap drew the same token twice. The
        // cut is below the length, so the result is still a change.
        int cut = r.Next(b.Length);
        return (b[..cut], $"truncate to {cut} bytes");
    }

    /// <summary>One of the usual sizes, or now and then (one time in eight) the huge one: huge mutants are slow to make and read.</summary>
    private static int Size(Random r, int[] usual, int huge) => r.Next(8) == 0 ? huge : usual[r.Next(usual.Length)];

    /// <summary>A value: a number, a literal, or a text that is not a key.</summary>
    private static bool IsValue(JsonToken t) => t.Kind is TokenKind.Number or TokenKind.Literal or TokenKind.String;

    private static JsonToken? Pick(List<JsonToken> tokens, Random r, Func<JsonToken, bool> wanted)
    {
        // A file of nothing but white space and comments has no tokens.
        if (tokens.Count == 0) return null;
        // A few random tries first: most files have many tokens of every kind.
        for (int k = 0; k < 16; k++)
        {
            var t = tokens[r.Next(tokens.Count)];
            if (wanted(t)) return t;
        }
        // Only after sixteen misses is the whole list searched, so null means that no token fits,
        // not that the draws were unlucky.
        var all = tokens.Where(wanted).ToList();
        return all.Count == 0 ? null : all[r.Next(all.Count)];
    }

    /// <summary>
    /// Replaces a stretch of bytes: with remove 0 it only inserts, with an empty insert it only
    /// deletes. The stretch must end within b, or the last range throws.
    /// </summary>
    private static byte[] Splice(byte[] b, int at, int remove, byte[] insert) => Concat(b[..at], insert, b[(at + remove)..]);

    private static byte[] Concat(params byte[][] parts)
    {
        var result = new byte[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>
    /// Shows the first eight bytes at most, to keep descriptions short.
    /// </summary>
    private static string Hex(byte[] bytes) => string.Join(" ", bytes.Take(8).Select(x => x.ToString("X2")));
}
