/*
 * Builds broken files from named cases and checks that the sound, font, picture, scene and save
 * readers turn them down with the expected words. Each theory table pairs a case name with a
 * fragment of the reason, and HostileWav, HostileFont or MakeOutside turns that name into bytes or
 * a path. Sounds start from the well-formed file Wav writes; fonts start from a shipped font,
 * whose fields are located through Table and Glyph and overwritten. Shipped sounds and fonts go
 * through the same checks and must pass. The last scene test puts broken sounds into a copy of the
 * content folder and plays a room with them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Testing;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Damaged and hostile sound and font files, built here, each refused by its check before an audio or font
/// library could read it, with a reason that says what is wrong; a refused sound in a real scene plays as
/// silence with one line, and the scene plays on. Pipes and devices in place of a file are refused without
/// opening them, so nothing waits; a 2 GB file is refused by its size unread.
/// </summary>
public sealed class HostileSoundAndFontTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case and disposes it afterwards, so fixed
    /// names such as "hostile.wav" and "font.ttf" do not collide between cases.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>A 16-bit mono PCM sound as the game ships them, with each header field open to change.</summary>
    private static byte[] Wav(int samples = 400, int tag = 1, int channels = 1, int rate = 44100, int bits = 16, int? blockAlign = null, int? byteRate = null,
        int fmtSize = 16, long? riffSize = null, long? dataSize = null)
    {
        // Derived from the other fields unless given, so changing one field keeps the rest
        // consistent: 16-bit mono gives 2 bytes a block, 7 channels give 14. Pass blockAlign only
        // to make it disagree.
        int align = blockAlign ?? channels * bits / 8;
        // The floor of 1 keeps sample bytes in the file when channels or bits are 0: 400 samples
        // then give 400 bytes instead of none, and the "data" chunk is not empty as well.
        var data = new byte[samples * Math.Max(1, channels * bits / 8)];
        var bytes = new List<byte>();
        // Takes a long so that 4294967295 fits, and keeps the low 32 bits, which lets a rate that
        // wrapped to a negative int come out as the large number it stood for.
        void U32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)v); bytes.AddRange(b); }
        void U16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v); bytes.AddRange(b); }
        // The RIFF size leaves out its own 8-byte header. By default it is 4 + 8 + 16 + 8 + 800 =
        // 836 in a file of 844 bytes.
        bytes.AddRange("RIFF"u8.ToArray()); U32(riffSize ?? 4 + 8 + fmtSize + 8 + data.Length); bytes.AddRange("WAVE"u8.ToArray());
        // With the default fmtSize this chunk fills bytes 12 to 35, "data" starts at 36 and the
        // samples at 44. The slices and patched positions in the cases below rely on those places.
        bytes.AddRange("fmt "u8.ToArray()); U32(fmtSize); U16(tag); U16(channels); U32(rate); U32(byteRate ?? (long)rate * align); U16(align); U16(bits);
        // Only the first 16 bytes of the format have fields here; a longer one is filled with
        // zeros, 24 of them for a size of 40.
        for (int i = 16; i < fmtSize; i++) bytes.Add(0);
        bytes.AddRange("data"u8.ToArray()); U32(dataSize ?? data.Length); bytes.AddRange(data);
        return bytes.ToArray();
    }

    /// <summary>
    /// Leaves the RIFF size as it was, so a caller that wants the inserted bytes counted must write
    /// it again.
    /// </summary>
    private static byte[] Spliced(byte[] bytes, int at, byte[] insert) => bytes[..at].Concat(insert).Concat(bytes[at..]).ToArray();

    private static byte[] JunkChunks(int count)
    {
        var good = Wav();
        // Ten bytes each: a four-letter name, the length 2 in little-endian order and two bytes of
        // content. The even length needs no padding byte.
        var chunk = "junk"u8.ToArray().Concat(new byte[] { 2, 0, 0, 0, 0, 0 }).ToArray();
        var all = Spliced(good, 12, Enumerable.Repeat(chunk, count).SelectMany(c => c).ToArray());
        // The size is brought up to date, 10836 for 1000 chunks, so that the number of chunks is
        // what is wrong and not the header's claim.
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(4), (uint)(all.Length - 8));
        return all;
    }

    /// <summary>
    /// The second value is searched for within the reason, so it may be a part of it. The
    /// 4294967303 is the largest 32-bit size, 4294967295, plus the 8 header bytes that size leaves
    /// out.
    /// </summary>
    public static TheoryData<string, string> HostileWavs => new()
    {
        { "empty", "too short" },
        { "text", "not a RIFF file" },
        { "rifx", "not a RIFF file" },
        { "not wave", "not a WAVE file" },
        { "cut in half", "the RIFF header claims" },
        { "riff claims 4 GB", "the RIFF header claims 4294967303 bytes" },
        { "data claims 4 GB", "the \"data\" chunk claims 4294967295 bytes" },
        { "data claims more than the file", "the \"data\" chunk claims 1000000 bytes" },
        { "zero channels", "0 channels" },
        { "7 channels", "7 channels" },
        { "65535 channels", "65535 channels" },
        { "rate 0", "a sample rate of 0 Hz" },
        { "rate 4e9", "a sample rate of" },
        { "float samples", "format tag 3 is not integer PCM" },
        { "extensible", "format tag 65534 is not integer PCM" },
        { "compressed", "format tag 2 is not integer PCM" },
        { "24 bits", "24 bits a sample" },
        { "0 bits", "0 bits a sample" },
        { "wrong block size", "a block of 7 bytes" },
        { "wrong byte rate", "a byte rate of 1" },
        { "short fmt", "the \"fmt \" chunk is 8 bytes" },
        { "second fmt", "a second \"fmt \" chunk" },
        { "data before fmt", "comes before \"fmt \"" },
        { "no data", "no \"data\" chunk" },
        { "no fmt", "no \"fmt \" chunk" },
        { "empty data", "the \"data\" chunk is empty" },
        { "half a frame", "not a whole number of 2-byte frames" },
        { "unreadable chunk name", "has no readable name" },
        { "1000 chunks", "more than 64 chunks" },
        { "short fact", "the \"fact\" chunk is 2 bytes" },
    };

    /// <summary>
    /// Each case should be wrong in the way its reason names and otherwise consistent, or an
    /// earlier check may answer with a different reason. An unknown name throws, so a table row
    /// without a case here fails.
    /// </summary>
    private static byte[] HostileWav(string name)
    {
        var good = Wav();
        switch (name)
        {
            case "empty": return Array.Empty<byte>();
            case "text": return "this is not a sound, it is a sentence."u8.ToArray();
            case "rifx": { var b = (byte[])good.Clone(); b[3] = (byte)'X'; return b; }
            case "not wave": { var b = (byte[])good.Clone(); b[8] = (byte)'A'; return b; }
            // Leaves 422 of 844 bytes, while the header still speaks of the whole file.
            case "cut in half": return good[..(good.Length / 2)];
            case "riff claims 4 GB": return Wav(riffSize: uint.MaxValue);
            case "data claims 4 GB": return Wav(dataSize: uint.MaxValue);
            case "data claims more than the file": { var b = Wav(dataSize: 1_000_000); return b; }
            case "zero channels": return Wav(channels: 0, blockAlign: 0, byteRate: 0);
            case "7 channels": return Wav(channels: 7);
            // One sample is enough: 65535 channels of 2 bytes already make 131070 bytes. That true
            // block size does not fit the 16-bit field, so a small block size and its matching
            // byte rate are given instead.
            case "65535 channels": return Wav(samples: 1, channels: 65535, blockAlign: 2, byteRate: 88200);
            case "rate 0": return Wav(rate: 0);
            // Four billion does not fit an int and wraps to a negative number; U32 writes the same
            // 32 bits back as 4000000000. The byte rate is given because 4000000000 * 2 would not
            // fit its field.
            case "rate 4e9": return Wav(rate: unchecked((int)4_000_000_000u), byteRate: 8_000_000);
            case "float samples": return Wav(tag: 3, bits: 32);
            case "extensible": return Wav(tag: 0xFFFE, fmtSize: 40);
            // Four bits in one channel make a block of 4 / 8 = 0 bytes, yet the reason expected is
            // the format tag.
            case "compressed": return Wav(tag: 2, bits: 4);
            case "24 bits": return Wav(bits: 24);
            case "0 bits": return Wav(bits: 0, blockAlign: 0, byteRate: 0);
            case "wrong block size": return Wav(blockAlign: 7);
            case "wrong byte rate": return Wav(byteRate: 1);
            case "short fmt":
            {
                var b = Wav();
                // Byte 16 holds the length of the "fmt " chunk. Only the claim shrinks to 8; the
                // 16 bytes of fields stay in place.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 8);
                return b;
            }
            case "second fmt":
            {
                // Bytes 12 to 35 are the whole chunk with its name and length, so the copy put in
                // at 36 is itself well formed and stands before "data".
                var fmt = good[12..36];
                var b = Spliced(good, 36, fmt);
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
                return b;
            }
            case "data before fmt":
            {
                var fmt = good[12..36];
                var data = good[36..];
                // The chunks only change places, so the length and the RIFF size still agree.
                var b = good[..12].Concat(data).Concat(fmt).ToArray();
                return b;
            }
            case "no data": { var b = good[..36]; BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8)); return b; }
            // With "fmt " cut out, "data" moves to byte 12 and is renamed "xata". Under its own
            // name it would be a "data" chunk that comes before "fmt ", which is a different case.
            case "no fmt": { var b = good[..12].Concat(good[36..]).ToArray(); b[12] = (byte)'x'; BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8)); return b; }
            case "empty data": return Wav(samples: 0);
            // 799 is odd and cannot be split into 2-byte frames. The 800 bytes are still written,
            // the last serving as the padding byte, so the RIFF size of 836 is right.
            case "half a frame": { var b = Wav(dataSize: 799, riffSize: 4 + 8 + 16 + 8 + 800); return b; }
            // Byte 36 is the first letter of "data"; 0x1B is a control character.
            case "unreadable chunk name": { var b = (byte[])good.Clone(); b[36] = 0x1B; return b; }
            case "1000 chunks": return JunkChunks(1000);
            case "short fact": { var b = Spliced(good, 36, "fact"u8.ToArray().Concat(new byte[] { 2, 0, 0, 0, 9, 9 }).ToArray()); FixRiff(b); return b; }
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(HostileWavs))]
    public void A_hostile_sound_is_refused_with_its_reason_from_its_bytes_and_from_its_file(string name, string reason)
    {
        var bytes = HostileWav(name);
        var fromBytes = WavCheck.Bytes(bytes);
        Assert.True(fromBytes.Refused, $"{name} was let through: {fromBytes}");
        Assert.Contains(reason, fromBytes.Problem);
        var path = Path.Combine(temp.Path, "hostile.wav");
        File.WriteAllBytes(path, bytes);
        // The bound of 64 KB covers this thread's allocations only. The file with 65535 channels
        // is 131114 bytes long, so a check that read it whole into an array would break the bound.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var fromFile = WavCheck.File(path);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 << 10);
        // Both ways in must give the same wording, so the fragment checked above holds for the
        // file as well.
        Assert.Equal(fromBytes.Problem, fromFile.Problem);
    }

    [Fact]
    public void Every_shipped_sound_passes_with_the_length_of_its_samples()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentFolder.Path, "sounds"), "*.wav"))
        {
            var check = WavCheck.File(file);
            Assert.False(check.Refused, $"{file}: {check.Problem}");
            Assert.InRange(check.Seconds, 0.01f, 120f);
            // The length is worked out from the file size: 44 header bytes, 2 bytes a sample,
            // 44100 samples a second, so 88244 bytes are 1 s. A shipped sound in another format or
            // with an extra chunk would fail here even if the check accepted it.
            Assert.Equal(((new FileInfo(file).Length - 44) / 2) / 44100f, check.Seconds, 3);
        }
        // A chunk of odd length, 3, is followed by a padding byte that the length does not count;
        // the sound passes only if the reader steps over it to find "data". The pattern names the
        // spliced array so that FixRiff can correct it within the expression.
        var odd = WavCheck.Bytes(Spliced(Wav(), 36, "LIST"u8.ToArray().Concat(new byte[] { 3, 0, 0, 0, 1, 2, 3, 0 }).ToArray()) is var b && FixRiff(b) ? b : null!);
        Assert.False(odd.Refused, odd.Problem);
    }

    /// <summary>
    /// Changes the array in place and returns true, so that it can stand in a condition. The array
    /// must reach at least to byte 8.
    /// </summary>
    private static bool FixRiff(byte[] b) { BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8)); return true; }

    /// <summary>Files that are not plain files, or are far too large, in place of a sound, a font, a scene or a picture.</summary>
    public static TheoryData<string, string> OutsideFiles => new()
    {
        { "named pipe", "named pipe" },
        { "link to a named pipe", "named pipe" },
        { "link to /dev/zero", "device" },
        { "link to /dev/urandom", "device" },
        { "folder", "folder" },
        { "2 GB file", "2147483648 bytes, more than" },
    };

    /// <summary>
    /// Gives back the path of what it made. Each call within a test needs a new name, since a pipe
    /// or link cannot be made where something already exists, and a folder within the name must be
    /// there first.
    /// </summary>
    private string MakeOutside(string kind, string name)
    {
        var path = Path.Combine(temp.Path, name);
        switch (kind)
        {
            case "named pipe": OddFiles.MakeFifo(path); break;
            case "link to a named pipe": OddFiles.MakeFifo(path + ".fifo"); File.CreateSymbolicLink(path, path + ".fifo"); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // 2 << 30 is 2147483648, one more than the largest int.
            case "2 GB file": using (var f = File.Create(path)) f.SetLength(2L << 30); break; // sparse: takes no disk
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(OutsideFiles))]
    public void A_pipe_a_device_a_folder_or_a_huge_file_is_refused_at_once_by_every_reader(string kind, string reason)
    {
        // The pipes and the /dev links need a Unix system; on Windows the case passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var clock = Stopwatch.StartNew();
        // Counted from here over every reader on this thread; the 8 MB allowed at the end is far
        // below the 2 GB file, so no reader can have loaded that into managed memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var wav = WavCheck.File(MakeOutside(kind, "sound.wav"));
        Assert.Contains(reason, wav.Problem);
        var (font, fontProblem) = FontCheck.File(MakeOutside(kind, "font.ttf"));
        Assert.Null(font);
        Assert.Contains(reason, fontProblem);
        var svg = SvgScan.File(MakeOutside(kind, "picture.svg"));
        // The SVG reader words the size limit differently, so only the number and its unit are
        // looked for; the other kinds keep their reason unchanged.
        Assert.Contains(reason.Replace("2147483648 bytes, more than", "2147483648 bytes"), svg.Problem);
        Assert.Contains(kind == "2 GB file" ? "2147483648" : reason, SvgScan.Header(MakeOutside(kind, "header.svg")).Problem);
        // The folder has to exist before MakeOutside can put "scene.json" into it.
        Directory.CreateDirectory(Path.Combine(temp.Path, "content"));
        var sceneFile = MakeOutside(kind, Path.Combine("content", "scene.json"));
        var scene = Assert.Throws<SceneDataException>(() => new SceneDataLoader(Path.Combine(temp.Path, "content"), new ComponentTypes(GameAssembly.Assembly), new ContentAssets(temp.Path)).LoadScene(new TestHost().World, "scene.json"));
        // The scene loader has its own words for a large file and for a folder in place of a file;
        // pipes and devices keep the shared reason.
        Assert.Contains(kind switch { "2 GB file" => "too large", "folder" => "file not found", _ => reason }, scene.Message);
        // Only pipes and devices are tried as save files. Should Open succeed after all, Dispose
        // closes the stream before the assertion fails.
        if (kind != "2 GB file" && kind != "folder")
            Assert.Throws<IOException>(() => new GameFiles(temp.Path).Open(MakeOutside(kind, "save.dat")).Dispose());
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 << 20);
        // A wait on a pipe would never end; a refusal is at once (no timing asserted beyond "not a hang").
        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// Read anew on each call, so a case can overwrite its copy without touching the file or
    /// another case.
    /// </summary>
    private static byte[] ShippedFont() => File.ReadAllBytes(Path.Combine(ContentFolder.Path, "fonts", "DejaVuSans.ttf"));

    /// <summary>Where a table's directory entry starts in the shipped font, and its offset and length.</summary>
    private static (int Entry, int Offset, int Length) Table(byte[] font, string tag)
    {
        // Font numbers are big-endian, unlike those of the sounds above.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // The header takes 12 bytes and each directory entry 16: name, checksum, then the
            // offset at +8 and the length at +12. The third entry, i = 2, starts at byte 44.
            int entry = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, entry, 4) == tag)
                return (entry, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 12)));
        }
        // A missing table throws, so a case never patches a wrong place in silence.
        throw new ArgumentException(tag);
    }

    public static TheoryData<string, string> HostileFonts => new()
    {
        { "empty", "too short for a font header" },
        { "text", "not a TrueType font" },
        { "collection", "not a TrueType font" },
        { "outlines in CFF", "not a TrueType font" },
        { "no tables", "0 tables" },
        { "65535 tables", "65535 tables" },
        { "directory past the end", "runs past the end of the file" },
        { "table past the end", "claims bytes" },
        { "table at 4 GB", "claims bytes 4294967295" },
        { "no glyf", "no \"glyf\" table" },
        { "short head", "the \"head\" table is 20 bytes" },
        { "head without magic", "has no magic number" },
        { "zero units per em", "0 units per em" },
        { "index format 7", "index format 7" },
        { "no glyphs", "has no glyphs" },
        { "short loca", "the \"loca\" table is 4 bytes" },
        { "cut after the directory", "claims bytes" },
        { "unreadable table name", "has no readable name" },
        { "no glyph advances", "0 glyph advances in \"hhea\"" },
        { "more advances than glyphs", "glyph advances in \"hhea\", 1 to" },
        { "short hmtx", "the \"hmtx\" table is 8 bytes" },
        { "character maps past cmap", "character maps, more than its" },
        { "character map at 4 GB", "character map 0 starts at byte 4294967295" },
        { "segments past cmap", "(format 4) needs" },
        { "glyph past glyf", "of \"glyf\", which holds" },
        { "glyphs out of order", "before it starts at" },
        { "glyph too short", "too short for its header" },
        { "contours -7", "has -7 contours" },
        { "contour ends out of order", "not after the one before" },
        { "flags past the glyph", "flags for" },
        { "coordinates past the glyph", "coordinates for" },
        { "instructions past the glyph", "run past its" },
        { "component of a missing glyph", "is made of glyph 65535" },
        { "glyph made of itself", "is made of itself" },
        { "two glyphs made of each other", "is made of itself" },
        { "components past the glyph", "components run past" },
        { "components nested 17 deep", "nest more than 16 deep" },
    };

    /// <summary>Where glyph <paramref name="g"/>'s outline lies in the file, from "loca" and "glyf".</summary>
    private static (int Start, int Length) Glyph(byte[] font, int g)
    {
        // The 16-bit field at byte 50 of "head" tells how "loca" stores its offsets: 1 means
        // 32-bit values, otherwise 16-bit values holding half the offset.
        var (_, head, _) = Table(font, "head");
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head + 50)) == 1;
        var (_, loca, _) = Table(font, "loca");
        var (_, glyf, _) = Table(font, "glyf");
        long At(int i) => longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * i)) : 2L * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * i));
        // A glyph ends where the next one starts, which is why "loca" has one entry more than
        // there are glyphs. Short entries of 50 and 80 mean a start of 100 and a length of 60
        // within "glyf".
        return (glyf + (int)At(g), (int)(At(g + 1) - At(g)));
    }

    /// <summary>Moves where glyph <paramref name="g"/> ends (and the next begins): to <paramref name="end"/> in "glyf", or <paramref name="length"/> bytes after its start.</summary>
    private static void Reglyph(byte[] font, int g, long? end = null, int? length = null)
    {
        var (_, head, _) = Table(font, "head");
        var (_, loca, _) = Table(font, "loca");
        bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head + 50)) == 1;
        // Either end or length must be given. The entry written is g + 1, so the following glyph
        // gets a new start too and changes its length.
        long to = end ?? Glyph(font, g).Start - Table(font, "glyf").Offset + length!.Value;
        // The short form stores half the offset and would lose an odd one; the lengths used here,
        // 4 and 14, are even.
        if (longOffsets) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + 4 * (g + 1)), (uint)to);
        else BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + 2 * (g + 1)), (ushort)(to / 2));
    }

    private static int GlyphCount(byte[] font) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp").Offset + 4));

    /// <summary>The glyphs whose outline is a composite (contour count -1), or a simple one with points and instructions.</summary>
    private static List<int> Glyphs(byte[] font, bool composite)
    {
        var found = new List<int>();
        for (int g = 0; g < GlyphCount(font); g++)
        {
            var (start, length) = Glyph(font, g);
            // Passes over empty glyphs and those too short for the 10-byte header and one more
            // 16-bit value.
            if (length < 12) continue;
            short contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start));
            // Asks for more than one contour, so that a simple glyph found here has a second
            // contour end to overwrite.
            if (composite ? contours == -1 : contours > 1) found.Add(g);
        }
        return found;
    }

    /// <summary>
    /// Most cases patch the local copy through U16 and U32, which write big-endian, and leave the
    /// switch to return it. Those that shorten or replace the file return their own array. An
    /// unknown name throws.
    /// </summary>
    private static byte[] HostileFont(string name)
    {
        var font = ShippedFont();
        void U16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)v);
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), v);
        switch (name)
        {
            case "empty": return Array.Empty<byte>();
            case "text": return "<html>not a font</html>"u8.ToArray();
            case "collection": "ttcf"u8.CopyTo(font); break;
            case "outlines in CFF": "OTTO"u8.CopyTo(font); break;
            case "no tables": U16(4, 0); break;
            case "65535 tables": U16(4, 65535); break;
            case "directory past the end": return font[..100];
            // The length becomes that of the whole file; as the table starts after the directory,
            // its end lies past the file's.
            case "table past the end": { var (e, _, _) = Table(font, "name"); U32(e + 12, (uint)font.Length); break; }
            // With a length of 0 the offset alone has to be refused, even though the table claims
            // no content.
            case "table at 4 GB": { var (e, _, _) = Table(font, "cmap"); U32(e + 8, uint.MaxValue); U32(e + 12, 0); break; }
            case "no glyf": { var (e, _, _) = Table(font, "glyf"); "glyF"u8.CopyTo(font.AsSpan(e)); break; }
            case "short head": { var (e, _, _) = Table(font, "head"); U32(e + 12, 20); break; }
            case "head without magic": { var (_, o, _) = Table(font, "head"); U32(o + 12, 0); break; }
            case "zero units per em": { var (_, o, _) = Table(font, "head"); U16(o + 18, 0); break; }
            case "index format 7": { var (_, o, _) = Table(font, "head"); U16(o + 50, 7); break; }
            case "no glyphs": { var (_, o, _) = Table(font, "maxp"); U16(o + 4, 0); break; }
            case "short loca": { var (e, _, _) = Table(font, "loca"); U32(e + 12, 4); break; }
            // Keeps the whole directory and 10 bytes more, so every entry can be read but the
            // tables they point to are gone.
            case "cut after the directory": return font[..(12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)) + 10)];
            case "unreadable table name": font[12] = 0; break;
            case "no glyph advances": U16(Table(font, "hhea").Offset + 34, 0); break;
            // One more than the number of glyphs, the first count that is too large.
            case "more advances than glyphs": U16(Table(font, "hhea").Offset + 34, GlyphCount(font) + 1); break;
            case "short hmtx": U32(Table(font, "hmtx").Entry + 12, 8); break;
            case "character maps past cmap": U16(Table(font, "cmap").Offset + 2, 60000); break;
            // The first map's record starts at byte 4 of "cmap" with two 16-bit ids, which puts
            // its offset at byte 8.
            case "character map at 4 GB": U32(Table(font, "cmap").Offset + 8, uint.MaxValue); break;
            case "segments past cmap":
            {
                var (_, cmap, _) = Table(font, "cmap");
                // Looks for the first map of format 4 and has no other way to stop, so the shipped
                // font must contain one.
                for (int i = 0; ; i++)
                {
                    int map = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
                    if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map)) != 4) continue;
                    // The field at byte 6 is twice the number of segments. 65534 means 32767
                    // segments, which at 8 bytes each need 262136 bytes, more than the map's own
                    // 16-bit length can state.
                    U16(map + 6, 65534);
                    break;
                }
                break;
            }
            case "glyph past glyf":
            {
                var (_, head, _) = Table(font, "head");
                U16(head + 50, 1);   // long glyph places, so that one can point past "glyf"
                var (_, loca, _) = Table(font, "loca");
                // Entry 1 is the end of glyph 0, which now claims to reach byte 2147483647 of
                // "glyf".
                U32(loca + 4 * 1, uint.MaxValue / 2);
                break;
            }
            // Takes the second glyph found, because the first might start at 0, and an end of 0
            // would then just make it empty.
            case "glyphs out of order": Reglyph(font, Glyphs(font, composite: false)[1], end: 0); break;
            case "glyph too short": Reglyph(font, Glyphs(font, composite: false)[1], length: 4); break;
            // 0xFFF9 is -7 as a signed 16-bit number. Of the negative counts only -1 has a
            // meaning, that of a composite glyph.
            case "contours -7": U16(Glyph(font, Glyphs(font, composite: false)[0]).Start, 0xFFF9); break;
            case "contour ends out of order":
            {
                // After the 10-byte glyph header come the contours' last points, two bytes each:
                // the first at +10, the second at +12.
                var (start, _) = Glyph(font, Glyphs(font, composite: false)[0]);
                U16(start + 12, 0);   // the second contour ends at point 0, before the first's end
                break;
            }
            case "flags past the glyph":
            {
                var (start, _) = Glyph(font, Glyphs(font, composite: false)[0]);
                int contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start));
                U16(start + 10 + 2 * (contours - 1), 60000);   // the last contour ends at point 60000
                break;
            }
            case "coordinates past the glyph":
            {
                var (start, _) = Glyph(font, Glyphs(font, composite: false)[0]);
                int contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start));
                // The flags follow the header, the contour ends, the 2-byte instruction length and
                // the instructions themselves. With 2 contours and 20 bytes of instructions they
                // start at 10 + 4 + 2 + 20 = 36.
                int flags = start + 10 + 2 * contours + 2 + BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(start + 10 + 2 * contours));
                font[flags] = 0x08;   // the first flag: two-byte x and y, repeated for every point
                // The repeat count makes one flag serve 256 points. At 4 bytes a point those ask
                // for up to 1024 bytes of coordinates, while the flags themselves take only two
                // bytes.
                font[flags + 1] = 255;
                break;
            }
            case "instructions past the glyph":
            {
                var (start, _) = Glyph(font, Glyphs(font, composite: false)[0]);
                int contours = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(start));
                // The instruction length stands right after the contour ends; 65535 is the largest
                // it can hold.
                U16(start + 10 + 2 * contours, 65535);
                break;
            }
            // A component starts at +10 with its flags and names its glyph at +12. The glyph count
            // is a 16-bit number, so the highest possible glyph is 65534 and 65535 cannot exist.
            case "component of a missing glyph": U16(Glyph(font, Glyphs(font, composite: true)[0]).Start + 12, 65535); break;
            case "glyph made of itself":
            {
                var g = Glyphs(font, composite: true)[0];
                U16(Glyph(font, g).Start + 12, g);
                break;
            }
            case "two glyphs made of each other":
            {
                var composites = Glyphs(font, composite: true);
                // Following the first leads to the second and back again; the loop is reported in
                // the same words as a glyph that names itself.
                U16(Glyph(font, composites[0]).Start + 12, composites[1]);
                U16(Glyph(font, composites[1]).Start + 12, composites[0]);
                break;
            }
            // 14 bytes hold the header, the flags and the glyph number, but not the component's
            // placement.
            case "components past the glyph": Reglyph(font, Glyphs(font, composite: true)[0], length: 14); break;   // cut in its first component
            case "components nested 17 deep":
            {
                var composites = Glyphs(font, composite: true);
                // Makes a chain of 17 links, each composite naming the next as its first
                // component. It uses composites 0 to 17, so the shipped font must have at least 18
                // of them.
                for (int i = 0; i < 17; i++) U16(Glyph(font, composites[i]).Start + 12, composites[i + 1]);
                break;
            }
            default: throw new ArgumentException(name);
        }
        return font;
    }

    [Theory]
    [MemberData(nameof(HostileFonts))]
    public void A_hostile_font_is_refused_with_its_reason(string name, string reason)
    {
        var path = Path.Combine(temp.Path, "font.ttf");
        File.WriteAllBytes(path, HostileFont(name));
        var (bytes, problem) = FontCheck.File(path);
        // A refusal gives no bytes at all, only the reason.
        Assert.Null(bytes);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void The_shipped_fonts_pass_whole()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentFolder.Path, "fonts"), "*.ttf"))
        {
            var (bytes, problem) = FontCheck.File(file);
            Assert.Null(problem);
            // On success the check hands back the file's whole content, so the lengths must agree.
            Assert.Equal(new FileInfo(file).Length, bytes!.Length);
        }
    }

    [Fact]
    public void A_scene_whose_sounds_are_broken_loads_and_plays_on_each_broken_sound_said_once()
    {
        if (OperatingSystem.IsWindows()) return;
        var root = Path.Combine(temp.Path, "content");
        // The sounds are broken in a copy, as the other tests read the shipped content folder.
        CopyFolder(ContentFolder.Path, root);
        // Sound names with a part of the reason expected for each; the count at the end also
        // relies on this list, so a sound broken below must be listed here.
        var broken = new Dictionary<string, string>
        {
            ["clock_tick"] = "the RIFF header claims",     // cut in half
            ["leaf_rustle"] = "named pipe",
            ["light_switch"] = "device",
            ["pickup_pop"] = "0 channels",
            ["music_office"] = "the \"data\" chunk claims 4294967295 bytes",
        };
        string Sound(string key) => Path.Combine(root, "sounds", key + ".wav");
        File.WriteAllBytes(Sound("clock_tick"), File.ReadAllBytes(Sound("clock_tick"))[..5000]);
        // The copied file is deleted first, because neither a pipe nor a link can be made over an
        // existing one.
        File.Delete(Sound("leaf_rustle")); OddFiles.MakeFifo(Sound("leaf_rustle"));
        File.Delete(Sound("light_switch")); File.CreateSymbolicLink(Sound("light_switch"), "/dev/zero");
        File.WriteAllBytes(Sound("pickup_pop"), HostileWav("zero channels"));
        File.WriteAllBytes(Sound("music_office"), HostileWav("data claims 4 GB"));

        GameStatics.Reset();
        var content = new GameContent(root);
        using var host = new TestHost(1280, 720, project: content.Project);
        content.Attach(host.World);
        host.World.Scenes.LoadSceneNow(ReceptionScene.SceneName);
        for (int i = 0; i < 3; i++)
        {
            host.Step(30);
            host.Tap(new System.Numerics.Vector2(640, 360));
        }
        // The same room is loaded a second time in the same world: a report made on every load
        // would now give two lines for a sound, and Assert.Single below would fail.
        host.World.Scenes.LoadSceneNow(ReceptionScene.SceneName);
        host.Step(30);

        var lines = host.World.Log.Lines.Select(l => l.Text).Where(l => l.Contains("cannot be played")).ToList();
        foreach (var (key, reason) in broken)
        {
            var mine = lines.Where(l => l.Contains($"Sound '{key}'")).ToList();
            var line = Assert.Single(mine);
            Assert.Contains(Path.Combine("sounds", key + ".wav"), line);
            Assert.True(line.Contains(reason), line);
            Assert.EndsWith("it plays as silence.", line);
        }
        // Together with the single line found for each key, this shows that no other sound of the
        // copy was reported.
        Assert.Equal(broken.Count, lines.Count);
        Assert.Equal(ReceptionScene.SceneName, host.World.Scenes.ActiveScene.Name);
        // The refused clips are still played, as silence: the scene's music and taps go on as with the real files.
        Assert.Contains(host.Audio.Played, p => p.Clip.Name == "music_office" && p.Clip.Problem is not null && p.Clip.Length == 0);
        Assert.Contains(host.Audio.Played, p => p.Clip.Name == "pickup_pop");
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, since File.Copy does not create the one it copies into.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing;
        // otherwise the folder is already there and the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
