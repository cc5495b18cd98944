/*
 * Makes damaged copies of one shipped font and checks that the font check either refuses each in a
 * short line or lets through only glyph data that can be walked to its end. The test builds a
 * FontShape from the untouched font, and its MutateOnce, run through MutationChain, aims each
 * change at a table or glyph found there. Each mutant goes to FontCheck.Bytes first; those it
 * accepts go to Unfollowable, which builds a second FontShape from the mutant's own bytes.
 * Failures are gathered over all cases and asserted at the end.
 */
using System.Buffers.Binary;
using Deskville.Engine;
using Deskville.Game.Tests.Content.Fuzz;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Seeded mutants of the shipped font aimed at what a font rasteriser follows (glyph places, outline headers,
/// composite parts, metrics, character maps), each checked as the font cache checks a font before Raylib reads
/// it: the check never throws, a refusal is one short line, and whatever it lets through has, by an independent
/// walk here, every glyph inside "glyf" and composites that end (a composite made of itself sent Raylib's font
/// reader into endless recursion: the process died of a stack overflow). Takes DESKVILLE_FUZZ_CASES and
/// DESKVILLE_FUZZ_SEED like the other fuzz tests.
/// </summary>
public sealed class FontCheckFuzzTests
{
    private const int DefaultCases = 1500;
    private const int DefaultSeed = 31;
    /// <summary>
    /// Values at the borders of 16 and 32 bit fields. 0xFFFF reads as -1 when signed, the contour
    /// count that marks a composite; the values above it only keep their full size in 32 bit glyph
    /// places.
    /// </summary>
    private static readonly long[] Edges = { 0, 1, 2, 9, 10, 0x7FFF, 0x8000, 0xFFFE, 0xFFFF, 0x10000, 0x7FFFFFFF, 0xFFFFFFFF };

    private readonly ITestOutputHelper output;

    public FontCheckFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_mutant_of_the_font_is_refused_in_one_line_or_has_glyphs_a_rasteriser_can_follow()
    {
        int cases = FuzzSettings.Cases(DefaultCases);
        int seed = FuzzSettings.Seed(DefaultSeed);
        var original = File.ReadAllBytes(Path.Combine(ContentFolder.Path, "fonts", "DejaVuSans.ttf"));
        var shape = new FontShape(original);
        var failures = new List<string>();
        int refused = 0;
        for (int i = 0; i < cases; i++)
        {
            // Each case has its own generator, so one case can be repeated without running those
            // before it. With seed 31, case 0 draws from 31,000,093 and case 1 from 31,000,094; a
            // large seed wraps round instead of throwing.
            var (mutant, description) = MutationChain.Apply(original, new Random(unchecked(seed * 1_000_003 + i)), severalOneIn: 3, shape.MutateOnce);
            string name = $"case {i} ({description})";
            string? problem;
            // Only the check itself is inside the try: an exception from it is a broken rule,
            // recorded under the case's name so that the run goes on.
            try { problem = FontCheck.Bytes(mutant); }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            if (problem is not null)
            {
                refused++;
                // A line break is a control character, so this also rules out a reason of several
                // lines.
                if (problem.Any(char.IsControl) || problem.Length > 200) failures.Add($"{name}: the reason is not one short line: {LogText.Quote(problem)}");
                continue;
            }
            if (FontShape.Unfollowable(mutant) is { } why) failures.Add($"{name}: let through, but {why}");
        }
        output.WriteLine($"seed {seed}: {cases} cases, {refused} refused, {failures.Count} failures");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases (seed {seed}) broke the rules, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(10))}");
        // Guards against a run that proves nothing: with 1500 cases more than 150 must be refused
        // and at least one let through, or the second walk would never be put to use.
        Assert.True(refused > cases / 10 && refused < cases, $"{refused} of {cases} refused: the mutants miss what they aim at");
    }

    /// <summary>Where the font's tables and glyphs lie, to aim mutations at them, and an independent walk of what a rasteriser follows.</summary>
    private sealed class FontShape
    {
        private readonly int glyphs;
        private readonly (int Offset, int Length) loca, glyf, hhea, cmap;
        private readonly bool longOffsets;
        /// <summary>
        /// Glyph numbers sorted by kind, leaving out those under 12 bytes. MutateOnce draws from
        /// both lists, so the font it aims at needs at least one of each.
        /// </summary>
        private readonly List<int> composites = new(), simple = new();
        private readonly byte[] font;

        /// <summary>
        /// Runs on the untouched font and also on accepted mutants. A missing table throws
        /// InvalidDataException with the table's tag as its message.
        /// </summary>
        public FontShape(byte[] font)
        {
            this.font = font;
            (int, int) T(string tag) => Table(font, tag) ?? throw new InvalidDataException(tag);
            var head = T("head");
            // The word at 50 in "head" gives the form of the glyph places, 1 for 32 bit offsets;
            // it must be known before Place can read "loca".
            longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head.Item1 + 50)) == 1;
            (loca, glyf, hhea, cmap) = (T("loca"), T("glyf"), T("hhea"), T("cmap"));
            glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(T("maxp").Item1 + 4));
            for (int g = 0; g < glyphs; g++)
            {
                var (start, end) = Place(font, loca.Offset, longOffsets, g);
                // Passes over empty glyphs, whose start equals their end, and those without room
                // for the 10 byte header and one more word.
                if (end - start < 12) continue;
                (BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyf.Offset + (int)start)) == -1 ? composites : simple).Add(g);
            }
        }

        /// <summary>
        /// Searches the table directory, 16 byte records from byte 12 on, with the offset at 8 and
        /// the length at 12 in each. The loop also stops at the end of the file, so a false table
        /// count cannot lead it outside.
        /// </summary>
        private static (int, int)? Table(byte[] font, string tag)
        {
            if (font.Length < 12) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (int i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
            {
                int e = 12 + 16 * i;
                if (System.Text.Encoding.ASCII.GetString(font, e, 4) == tag)
                    return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(e + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(e + 12)));
            }
            return null;
        }

        private static (long Start, long End) Place(byte[] font, int loca, bool longOffsets, int g)
        {
            // Short places are stored halved, so a stored 16 means byte 32 of "glyf". A glyph ends
            // where the next begins, which is why "loca" has one entry more than there are glyphs.
            long At(int i) => longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * i)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * i));
            return (At(g), At(g + 1));
        }

        private long Pick(Random r) => r.Next(3) == 0 ? r.Next(0x10000) : Edges[r.Next(Edges.Length)];

        public (byte[], string) MutateOnce(byte[] b, Random r)
        {
            // The first mutation gets the shared original, so it must work on a copy or later
            // cases would start from damaged bytes.
            b = (byte[])b.Clone();
            // Skips a write past the end, as an earlier cut may have shortened the file. Only the
            // low 16 bits are kept: 0x10000 is written as 0, though the description shows the full
            // value.
            void U16(int at, long v) { if (at + 2 <= b.Length) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v); }
            // Looks the place up in the untouched font, so a mutation still finds its glyph after
            // an earlier one has changed "loca".
            int GlyphStart(int g) => glyf.Offset + (int)Place(font, loca.Offset, longOffsets, g).Start;
            switch (r.Next(8))
            {
                case 0:
                {
                    // The extra one lets the closing entry, the end of the last glyph, be hit too.
                    int g = r.Next(glyphs + 1);
                    long v = Pick(r);
                    if (longOffsets) { if (loca.Offset + 4 * g + 4 <= b.Length) BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(loca.Offset + 4 * g), (uint)v); }
                    else U16(loca.Offset + 2 * g, v);
                    return (b, $"glyph place {g} = {v}");
                }
                case 1:
                {
                    int g = simple[r.Next(simple.Count)];
                    // One of eight words: the first five are the glyph's header, the rest what
                    // follows it.
                    int at = GlyphStart(g) + 2 * r.Next(8);
                    long v = Pick(r);
                    U16(at, v);
                    return (b, $"glyph {g} word {at - GlyphStart(g)} = {v}");
                }
                case 2:
                {
                    int g = composites[r.Next(composites.Count)];
                    // A third of the time the glyph is made of itself, a third of a composite
                    // drawn from the list, which can form longer loops, and otherwise of an
                    // arbitrary number.
                    long v = r.Next(3) switch { 0 => g, 1 => composites[r.Next(composites.Count)], _ => Pick(r) };
                    // The header takes 10 bytes and the first part's flags 2, so its glyph number
                    // is at 12.
                    U16(GlyphStart(g) + 12, v);
                    return (b, $"composite {g} made of glyph {v}");
                }
                case 3:
                {
                    int g = composites[r.Next(composites.Count)];
                    long v = Pick(r);
                    U16(GlyphStart(g) + 10, v);
                    return (b, $"composite {g} flags = {v}");
                }
                case 4:
                {
                    long v = Pick(r);
                    // The word at 34 in "hhea" counts the advance entries in the metrics table.
                    U16(hhea.Offset + 34, v);
                    return (b, $"glyph advances = {v}");
                }
                case 5:
                {
                    int at = cmap.Offset + r.Next(Math.Min(cmap.Length, 64));
                    b[at] = (byte)r.Next(256);
                    return (b, $"cmap byte {at - cmap.Offset} = {b[at]}");
                }
                case 6:
                {
                    int at = r.Next(b.Length);
                    b[at] ^= (byte)(1 << r.Next(8));
                    return (b, $"bit flipped at {at}");
                }
                default:
                {
                    int length = r.Next(b.Length);
                    return (b[..length], $"cut to {length} bytes");
                }
            }
        }

        /// <summary>Why a rasteriser could not follow the font's glyphs to their end, found by a recursive walk of its own; null when it can.</summary>
        public static string? Unfollowable(byte[] font)
        {
            var shape = new FontShape(font);
            var (_, glyfLength) = shape.glyf;
            // Every place is checked before any composite is followed, because Depth reads at
            // these places without checking them again.
            for (int g = 0; g < shape.glyphs; g++)
            {
                var (start, end) = Place(font, shape.loca.Offset, shape.longOffsets, g);
                if (start > end || end > glyfLength) return $"glyph {g} lies at {start} to {end} of a \"glyf\" of {glyfLength}";
            }
            foreach (int g in shape.composites)
                if (Depth(shape, font, g, 0) is { } deep) return deep;
            return null;
        }

        private static string? Depth(FontShape shape, byte[] font, int g, int depth)
        {
            // The depth limit is what ends a loop: a composite made of itself comes back here one
            // level deeper each time until it passes the limit and is reported.
            if (depth > FontCheck.MaxComponentDepth) return $"glyph {g} is reached {depth} composites deep";
            var (start, end) = Place(font, shape.loca.Offset, shape.longOffsets, g);
            if (end - start < 10) return null;
            int at = shape.glyf.Offset + (int)start;
            if (BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at)) != -1) return null;
            int part = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 12));
            // Tested before the next step, which would look this number up in "loca".
            if (part >= shape.glyphs) return $"glyph {g} is made of missing glyph {part}";
            return Depth(shape, font, part, depth + 1);
        }
    }
}
