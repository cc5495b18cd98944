using System.Buffers.Binary;

namespace Deskville.Engine;

/// <summary>
/// A cheap look at a TrueType font before a font rasteriser reads it: a plain file of at most
/// <see cref="MaxFileBytes"/>, an sfnt header for TrueType outlines, a table directory of 1 to
/// <see cref="MaxTables"/> entries whose tables all lie inside the file, the tables a rasteriser needs
/// ("cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"), a "head" table with its magic number, a sane
/// units-per-em and index format, a "maxp" with glyphs, and a "loca" long enough for them.
/// The outlines themselves are not read.
/// </summary>
public static class FontCheck
{
    public const int MaxFileBytes = 8 << 20;
    public const int MaxTables = 64;

    private static readonly string[] Required = { "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp" };

    /// <summary>The file's bytes when it passes, else null and the reason.</summary>
    public static (byte[]? Bytes, string? Problem) File(string path)
    {
        byte[] bytes;
        try { bytes = ContentFile.ReadAll(path, MaxFileBytes); }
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
        return null;
    }
}
