using System.Buffers.Binary;

namespace Deskville.Engine;

/// <summary>
/// A cheap look at a TrueType font before a font rasteriser reads it: a plain file of at most
/// <see cref="MaxFileBytes"/>, an sfnt header for TrueType outlines, a table directory of 1 to
/// <see cref="MaxTables"/> entries whose tables all lie inside the file, the tables a rasteriser needs
/// ("cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"), a "head" table with its magic number, a sane
/// units-per-em and index format, a "maxp" with glyphs, and a "loca" long enough for them. Then, since a font
/// rasteriser trusts what these tables say, what it would follow (<see cref="GlyphData"/>): horizontal metrics
/// that cover the glyphs, character maps that lie inside their table, glyph places in order inside "glyf", each
/// outline's contours, instructions, flags and coordinates inside its glyph, and composite glyphs made only of
/// existing glyphs, nested at most <see cref="MaxComponentDepth"/> deep and never containing themselves.
/// Every byte is looked at a bounded number of times: the check takes time in proportion to the file.
/// </summary>
public static class FontCheck
{
    public const int MaxFileBytes = 8 << 20;
    public const int MaxTables = 64;

    /// <summary>How deep composite glyphs may nest: a rasteriser follows them by recursion.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int MaxComponentDepth = 16;

    private static readonly string[] Required = { "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp" };

    /// <summary>The file's bytes when it passes, else null and the reason.</summary>
    public static (byte[]? Bytes, string? Problem) File(string path)
    {
        byte[] bytes;
        try { bytes = PlainFile.ReadAll(path, MaxFileBytes); }
        catch (InvalidDataException e) { return (null, SceneText.Quote(e.Message, 2 * SceneText.QuoteLength)); }
        return Bytes(bytes) is { } problem ? (null, problem) : (bytes, null);
    }

    /// <summary>Why the bytes are not a font to hand on, or null.</summary>
    public static string? Bytes(ReadOnlySpan<byte> font)
    {
        if (font.Length > MaxFileBytes) return $"the file is {font.Length} bytes, more than {MaxFileBytes}";
        if (font.Length < 12) return $"the file is {font.Length} bytes, too short for a font header";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x74727565 /* "true" */) return "not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables < 1 || tables > MaxTables) return $"{tables} tables, 1 to {MaxTables} expected";
        if (12 + 16 * tables > font.Length) return $"the table directory of {tables} tables runs past the end of the file";
        int head = -1, headLength = 0, maxp = -1, maxpLength = 0, locaLength = -1;
        var places = new TablePlaces();
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            var entry = font.Slice(12 + 16 * i, 16);
            foreach (var b in entry[..4]) if (b < 0x20 || b > 0x7E) return $"table {i} has no readable name";
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > font.Length) return $"table \"{tag}\" claims bytes {offset} to {offset + length}, the file holds {font.Length}";
            int required = Array.IndexOf(Required, tag);
            if (required >= 0) found |= 1 << required;
            if (tag == "head") { head = (int)offset; headLength = (int)length; }
            else if (tag == "maxp") { maxp = (int)offset; maxpLength = (int)length; }
            else if (tag == "loca") locaLength = (int)length;
            places.Note(tag, (int)offset, (int)length);
        }
        for (int r = 0; r < Required.Length; r++)
            if ((found & (1 << r)) == 0) return $"no \"{Required[r]}\" table";
        if (headLength < 54) return $"the \"head\" table is {headLength} bytes, 54 expected";
        var h = font.Slice(head, 54);
        if (BinaryPrimitives.ReadUInt32BigEndian(h[12..]) != 0x5F0F3CF5) return "the \"head\" table has no magic number";
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(h[18..]);
        if (unitsPerEm < 16 || unitsPerEm > 16384) return $"{unitsPerEm} units per em, 16 to 16384 expected";
        int locFormat = BinaryPrimitives.ReadInt16BigEndian(h[50..]);
        if (locFormat is not (0 or 1)) return $"index format {locFormat}, 0 or 1 expected";
        if (maxpLength < 6) return $"the \"maxp\" table is {maxpLength} bytes, at least 6 expected";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font[(maxp + 4)..]);
        if (glyphs < 1) return "the font has no glyphs";
        long locaNeeded = (glyphs + 1L) * (locFormat == 0 ? 2 : 4);
        if (locaLength < locaNeeded) return $"the \"loca\" table is {locaLength} bytes, {locaNeeded} needed for {glyphs} glyphs";
        return GlyphData(font, places, glyphs, longOffsets: locFormat == 1);
    }

    /// <summary>Where the tables the glyph check reads lie (the last entry of a name wins, as the directory lists them).</summary>
    /// <remarks>Added by this project.</remarks>
    private struct TablePlaces
    {
        public (int Offset, int Length) Cmap, Glyf, Hhea, Hmtx, Loca;

        public void Note(string tag, int offset, int length)
        {
            switch (tag)
            {
                case "cmap": Cmap = (offset, length); break;
                case "glyf": Glyf = (offset, length); break;
                case "hhea": Hhea = (offset, length); break;
                case "hmtx": Hmtx = (offset, length); break;
                case "loca": Loca = (offset, length); break;
            }
        }
    }

    /// <summary>Why what the metrics, character maps and glyph tables point at lies outside them, or null.</summary>
    /// <remarks>Added by this project.</remarks>
    private static string? GlyphData(ReadOnlySpan<byte> font, TablePlaces at, int glyphs, bool longOffsets)
    {
        if (Metrics(font.Slice(at.Hhea.Offset, at.Hhea.Length), at.Hmtx.Length, glyphs) is { } metrics) return metrics;
        if (CharacterMaps(font.Slice(at.Cmap.Offset, at.Cmap.Length)) is { } maps) return maps;
        var loca = font.Slice(at.Loca.Offset, at.Loca.Length);
        var glyf = font.Slice(at.Glyf.Offset, at.Glyf.Length);
        var components = new Components(glyphs);
        long previous = GlyphOffset(loca, 0, longOffsets);
        for (int g = 0; g < glyphs; g++)
        {
            long start = previous, end = GlyphOffset(loca, g + 1, longOffsets);
            previous = end;
            if (end < start) return $"glyph {g} ends at byte {end} of \"glyf\", before it starts at {start}";
            if (end > glyf.Length) return $"glyph {g} claims bytes {start} to {end} of \"glyf\", which holds {glyf.Length}";
            if (end == start) continue;
            if (Outline(glyf.Slice((int)start, (int)(end - start)), g, glyphs, components) is { } outline) return outline;
        }
        return ComponentCycle(components);
    }

    private static long GlyphOffset(ReadOnlySpan<byte> loca, int index, bool longOffsets)
        => longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * index)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * index)..]);

    /// <summary>The horizontal metrics a rasteriser reads for every glyph: 1 to all glyphs with an advance, the rest with a side bearing.</summary>
    private static string? Metrics(ReadOnlySpan<byte> hhea, int hmtxLength, int glyphs)
    {
        if (hhea.Length < 36) return $"the \"hhea\" table is {hhea.Length} bytes, 36 expected";
        int advances = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (advances < 1 || advances > glyphs) return $"{advances} glyph advances in \"hhea\", 1 to {glyphs} expected";
        long needed = 4L * advances + 2L * (glyphs - advances);
        if (hmtxLength < needed) return $"the \"hmtx\" table is {hmtxLength} bytes, {needed} needed for {glyphs} glyphs";
        return null;
    }

    /// <summary>Each character map's place, and the arrays of the kinds a rasteriser reads (0, 4, 6, 12), inside the "cmap" table.</summary>
    private static string? CharacterMaps(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return $"the \"cmap\" table is {cmap.Length} bytes, too short for its header";
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * maps > cmap.Length) return $"the \"cmap\" table lists {maps} character maps, more than its {cmap.Length} bytes hold";
        for (int i = 0; i < maps; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + 8 * i + 4)..]);
            if (offset + 4 > cmap.Length) return $"character map {i} starts at byte {offset} of \"cmap\", which holds {cmap.Length}";
            var map = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(map);
            long needed = format switch
            {
                0 => 262,
                4 => map.Length < 14 ? 14 : 16 + 8L * (BinaryPrimitives.ReadUInt16BigEndian(map[6..]) / 2),
                6 => map.Length < 10 ? 10 : 10 + 2L * BinaryPrimitives.ReadUInt16BigEndian(map[8..]),
                12 => map.Length < 16 ? 16 : 16 + 12L * BinaryPrimitives.ReadUInt32BigEndian(map[12..]),
                _ => 0,
            };
            if (needed > map.Length) return $"character map {i} (format {format}) needs {needed} bytes, \"cmap\" holds {map.Length} from its start";
        }
        return null;
    }

    /// <summary>
    /// Why one glyph's outline runs past its bytes: a simple glyph's contour ends, instructions, flags (with their
    /// repeats) and coordinates, or a composite glyph's components; a composite's parts are noted in <paramref name="components"/>.
    /// </summary>
    private static string? Outline(ReadOnlySpan<byte> glyph, int g, int glyphs, Components components)
    {
        if (glyph.Length < 10) return $"glyph {g} is {glyph.Length} bytes, too short for its header";
        int contours = BinaryPrimitives.ReadInt16BigEndian(glyph);
        if (contours < -1) return $"glyph {g} has {contours} contours";
        if (contours == -1) return Composite(glyph, g, glyphs, components);
        int at = 10 + 2 * contours;
        if (at + 2 > glyph.Length) return $"glyph {g}'s {contours} contour ends run past its {glyph.Length} bytes";
        int points = 0;
        for (int c = 0; c < contours; c++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(glyph[(10 + 2 * c)..]);
            if (last + 1 <= points) return $"glyph {g}'s contour {c} ends at point {last}, not after the one before";
            points = last + 1;
        }
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(glyph[at..]);
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length) return $"glyph {g}'s flags for {points} points run past its {glyph.Length} bytes";
            int flag = glyph[at++], times = 1;
            if ((flag & 0x08) != 0)
            {
                if (at >= glyph.Length) return $"glyph {g}'s flags for {points} points run past its {glyph.Length} bytes";
                times += glyph[at++];
            }
            times = Math.Min(times, points - p);
            xBytes += times * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            yBytes += times * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            p += times;
        }
        if (at + xBytes + yBytes > glyph.Length) return $"glyph {g}'s coordinates for {points} points run past its {glyph.Length} bytes";
        return null;
    }

    private static string? Composite(ReadOnlySpan<byte> glyph, int g, int glyphs, Components components)
    {
        components.Begin(g);
        int at = 10, flags;
        do
        {
            if (at + 4 > glyph.Length) return $"glyph {g}'s components run past its {glyph.Length} bytes";
            flags = BinaryPrimitives.ReadUInt16BigEndian(glyph[at..]);
            int part = BinaryPrimitives.ReadUInt16BigEndian(glyph[(at + 2)..]);
            if (part >= glyphs) return $"glyph {g} is made of glyph {part}, the font has {glyphs}";
            components.Add(part);
            at += 4 + ((flags & 0x0001) != 0 ? 4 : 2) + ((flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0);
            if (at > glyph.Length) return $"glyph {g}'s components run past its {glyph.Length} bytes";
        }
        while ((flags & 0x0020) != 0);
        return null;
    }

    /// <summary>The parts of each composite glyph, in flat arrays: where a glyph's parts start and how many it has.</summary>
    private sealed class Components
    {
        public readonly int[] First, Count;
        public readonly List<int> Parts = new();
        private int current;

        public Components(int glyphs)
        {
            First = new int[glyphs];
            Count = new int[glyphs];
        }

        public void Begin(int glyph)
        {
            current = glyph;
            First[glyph] = Parts.Count;
        }

        public void Add(int part)
        {
            Parts.Add(part);
            Count[current]++;
        }

        public bool IsComposite(int glyph) => Count[glyph] > 0;
    }

    /// <summary>
    /// A composite glyph that contains itself, or composites nested deeper than <see cref="MaxComponentDepth"/>:
    /// walked depth first without recursion, each glyph's depth worked out once, the walk never deeper than the bound.
    /// </summary>
    private static string? ComponentCycle(Components components)
    {
        int glyphs = components.Count.Length;
        // 0: not walked yet; -1: on the walk now; d > 0: composites nested d deep from this glyph down.
        var depth = new int[glyphs];
        Span<int> path = stackalloc int[MaxComponentDepth + 1];
        Span<int> next = stackalloc int[MaxComponentDepth + 1];
        for (int root = 0; root < glyphs; root++)
        {
            if (!components.IsComposite(root) || depth[root] != 0) continue;
            int top = 0;
            path[0] = root;
            next[0] = 0;
            depth[root] = -1;
            while (top >= 0)
            {
                int glyph = path[top];
                if (next[top] < components.Count[glyph])
                {
                    int part = components.Parts[components.First[glyph] + next[top]++];
                    if (depth[part] == -1) return $"glyph {part} is made of itself, through its components";
                    if (!components.IsComposite(part) || depth[part] > 0) continue;
                    if (top + 1 >= MaxComponentDepth) return $"glyph {root}'s components nest more than {MaxComponentDepth} deep";
                    top++;
                    path[top] = part;
                    next[top] = 0;
                    depth[part] = -1;
                    continue;
                }
                int deepest = 0;
                for (int i = 0; i < components.Count[glyph]; i++)
                    deepest = Math.Max(deepest, depth[components.Parts[components.First[glyph] + i]]);
                if (deepest + 1 > MaxComponentDepth) return $"glyph {glyph}'s components nest more than {MaxComponentDepth} deep";
                depth[glyph] = deepest + 1;
                top--;
            }
        }
        return null;
    }
}
