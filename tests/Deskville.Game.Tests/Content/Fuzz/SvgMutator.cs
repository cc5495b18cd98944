/*
 * Damages an SVG for fuzz tests and returns the new bytes with a text saying what was done. Mutate
 * runs one to three rounds, feeding the bytes of each into the next, and MutateOnce picks one of
 * twelve kinds of damage with equal chance. Byte-level kinds cut and splice the array, while
 * markup kinds edit the decoded text, partly through InsideRoot and SetRootAttribute. Nothing is
 * kept between calls, so a mutant depends only on the input and on the order of draws from the
 * Random passed in.
 */
using System.Text;

namespace Deskville.Game.Tests.Content.Fuzz;

/// <summary>
/// Seeded mutations of an SVG file: byte flips, truncations, inserted, deleted and duplicated bytes, invalid
/// UTF-8, elements repeated or wrapped in deep nesting, <c>&lt;use&gt;</c> chains that fan out or loop, sizes
/// that overflow, references out of the file (attributes, url(...), style sheets), document types, processing
/// instructions and control characters. One to three mutations a case; the same random numbers give the same mutant.
/// </summary>
internal static class SvgMutator
{
    /// <summary>
    /// Entries go into the attribute as they stand. They are drawn by index, so adding or
    /// reordering one changes the mutant that a given seed yields.
    /// </summary>
    private static readonly string[] Sizes =
    {
        "0", "-1", "4096", "4097", "32768", "1e30", "1e40", "-1e40", "NaN", "Infinity", "2000000000", "1e-50", "1e", "px", "10%", "5mm", "",
    };

    /// <summary>
    /// Some entries are whole elements, some are halves such as an opening CDATA or a lone closing
    /// tag, and some are bare attributes. The attributes can act as attributes only when case 9
    /// happens to land inside a tag; case 10 puts them before the closing root tag, where they are
    /// plain text.
    /// </summary>
    private static readonly string[] Fragments =
    {
        "<image href=\"http://127.0.0.1:9/x.png\" width=\"9\" height=\"9\"/>",
        "<image xlink:href=\"file:///etc/passwd\"/>",
        "<use href=\"other.svg#a\"/>",
        "<use href=\"#a\"/>", "<g id=\"a\"><use href=\"#a\"/></g>", "<g id=\"a\"><use href=\"#b\"/></g><g id=\"b\"><use href=\"#a\"/></g>",
        "<rect fill=\"url(http://x/y#z)\"/>", "<rect style=\"fill:url( '#ok')\"/>", "<rect fill=\"url(#g)\"/>", "<rect fill=\"url(\"/>",
        "<style>@import url(http://x/a.css);</style>", "<style><![CDATA[@font-face{src:url(x.ttf)}]]></style>", "<style>a{fill:url(http://x)}</style>",
        "<?xml-stylesheet href=\"a.css\"?>", "<!DOCTYPE svg [<!ENTITY a \"aa\">]>", "&a;", "<![CDATA[", "]]>", "<!--", "-->",
        "<g xml:base=\"http://x/\">", "</g>", "<g>", "<svg width=\"1e30\" height=\"1e30\">", "</svg>", "\u0000", "\u001b[2J", "\ud800",
        "<text>\u202Eevil</text>", "data-pivot=\"NaN NaN\"", "data-pivot=\"1\"", "viewBox=\"0 0 1e39 1\"",
    };

    public static (byte[] Bytes, string Description) Mutate(byte[] original, Random random)
    {
        // No copy is needed: each branch of MutateOnce builds a new array, so the caller's
        // original stays unchanged.
        var bytes = original;
        var steps = new List<string>();
        // One call in four gets two or three rounds, as the upper bound of Next is exclusive.
        int count = random.Next(4) == 0 ? random.Next(2, 4) : 1;
        for (int i = 0; i < count; i++)
        {
            var (next, what) = MutateOnce(bytes, random);
            bytes = next;
            steps.Add(what);
        }
        return (bytes, string.Join("; ", steps));
    }

    private static (byte[], string) MutateOnce(byte[] b, Random r)
    {
        // An earlier round may have cut the file to nothing, and the cases below need at least one
        // byte to index.
        if (b.Length == 0) return (Encoding.UTF8.GetBytes("<svg"), "insert '<svg' into an empty file");
        // Invalid bytes decode to U+FFFD, so a markup round that follows a byte-level one writes
        // them back as valid replacement characters.
        var text = Encoding.UTF8.GetString(b);
        switch (r.Next(12))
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
                int at = r.Next(b.Length);
                return (b[..at], $"cut at byte {at}");
            }
            case 2:
            {
                // The length is clipped at the end of the file: in 100 bytes, a draw of 64 at 90
                // deletes only 10.
                int at = r.Next(b.Length), length = Math.Min(b.Length - at, 1 + r.Next(64));
                return ([.. b[..at], .. b[(at + length)..]], $"delete {length} bytes at {at}");
            }
            case 3:
            {
                int at = r.Next(b.Length), length = Math.Min(b.Length - at, 1 + r.Next(256)), times = 1 + r.Next(50);
                var chunk = b[at..(at + length)];
                var result = new List<byte>(b.Length + chunk.Length * times);
                result.AddRange(b[..at]);
                for (int i = 0; i < times; i++) result.AddRange(chunk);
                // The tail starts at the chunk itself, so the chunk ends up in the file times + 1
                // times in a row.
                result.AddRange(b[at..]);
                return (result.ToArray(), $"repeat {length} bytes at {at} {times} times");
            }
            case 4:
            {
                int at = r.Next(b.Length);
                // 0xFF occurs nowhere in UTF-8, 0xC3 opens a two-byte sequence, and the three
                // bytes spell a surrogate, which UTF-8 forbids.
                byte[] bad = r.Next(3) switch { 0 => [0xFF], 1 => [0xC3], _ => [0xED, 0xA0, 0x80] };
                return ([.. b[..at], .. bad, .. b[at..]], $"insert bad UTF-8 at {at}");
            }
            case 5:
            {
                // Half the draws stay at 1 to 40 levels; the others take 1,000 to 20,000 in whole
                // thousands, to strain code that recurses per level.
                int depth = r.Next(2) == 0 ? 1 + r.Next(40) : 1000 * (1 + r.Next(20));
                return (InsideRoot(text, string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth))), $"nest {depth} groups");
            }
            case 6:
            {
                int count = r.Next(2) == 0 ? 1 + r.Next(100) : 10_000 * (1 + r.Next(4));
                return (InsideRoot(text, string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", count))), $"add {count} rectangles");
            }
            case 7:
            {
                // Each level uses the one below it fan times, so a short text stands for
                // fan^levels rectangles. With 3 levels and a fan of 4, 13 use elements expand to
                // 64 rectangles; the largest draw, 13^8, passes 800 million.
                int levels = 1 + r.Next(8), fan = 2 + r.Next(12);
                var defs = new StringBuilder("<defs><g id=\"u0\"><rect width=\"1\" height=\"1\"/></g>");
                for (int i = 1; i <= levels; i++) defs.Append($"<g id=\"u{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#u{i - 1}\"/>", fan))).Append("</g>");
                defs.Append($"</defs><use href=\"#u{levels}\"/>");
                return (InsideRoot(text, defs.ToString()), $"a use fan-out of {fan}^{levels}");
            }
            case 8:
            {
                var attribute = r.Next(3) switch { 0 => "width", 1 => "height", _ => "viewBox" };
                var value = attribute == "viewBox" ? $"0 0 {Sizes[r.Next(Sizes.Length)]} {Sizes[r.Next(Sizes.Length)]}" : Sizes[r.Next(Sizes.Length)];
                return (SetRootAttribute(text, attribute, value), $"{attribute}=\"{value}\"");
            }
            case 9:
            {
                var fragment = Fragments[r.Next(Fragments.Length)];
                // This position counts characters of the decoded text, not bytes, and the + 1
                // allows an insertion at the very end.
                int at = r.Next(text.Length + 1);
                return (Encoding.UTF8.GetBytes(text[..at] + fragment + text[at..]), $"insert {Shown(fragment)} at {at}");
            }
            case 10:
            {
                var fragment = Fragments[r.Next(Fragments.Length)];
                return (InsideRoot(text, fragment), $"add {Shown(fragment)} inside the root");
            }
            default:
            {
                int at = r.Next(b.Length);
                var noise = new byte[1 + r.Next(16)];
                r.NextBytes(noise);
                return ([.. b[..at], .. noise, .. b[at..]], $"insert {noise.Length} random bytes at {at}");
            }
        }
    }

    private static byte[] InsideRoot(string text, string inner)
    {
        // The last closing tag is taken, so nested svg elements don't catch the insertion. With no
        // closing tag, as after a cut, the markup goes at the end.
        int close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(close < 0 ? text + inner : text[..close] + inner + text[close..]);
    }

    private static byte[] SetRootAttribute(string text, string name, string value)
    {
        // The leading space keeps "width" from matching inside "stroke-width". The first match in
        // the text is the one replaced.
        int at = text.IndexOf($" {name}=\"", StringComparison.Ordinal);
        if (at < 0)
        {
            int root = text.IndexOf("<svg", StringComparison.Ordinal);
            return Encoding.UTF8.GetBytes(root < 0 ? text : text[..(root + 4)] + $" {name}=\"{value}\"" + text[(root + 4)..]);
        }
        // The 3 counts the space, the equals sign and the quote: in <svg width="9"> the match is
        // at 4, the value starts at 12 and ends at 13. Without a closing quote the text stays as
        // it is.
        int start = at + name.Length + 3, end = text.IndexOf('"', start);
        return Encoding.UTF8.GetBytes(end < 0 ? text : text[..start] + value + text[end..]);
    }

    /// <summary>
    /// Descriptions end up in messages, so NUL and escape are spelled out and long fragments cut to
    /// 30 characters.
    /// </summary>
    private static string Shown(string fragment) => fragment.Length > 30 ? fragment[..30] + "..." : fragment.Replace("\u0000", "\\0").Replace("\u001b", "\\e");
}
