/*
 * Damages a WAV for fuzz tests, mainly in its header, and returns the new bytes with a text saying
 * what was done. Shortened can first trim the samples; Mutate then runs one to three rounds of
 * MutateOnce, each on the result of the last. The fixed offsets take the plain layout for granted:
 * the RIFF header in bytes 0 to 11, a 24-byte fmt chunk at 12 and the data chunk at 36, with
 * samples from 44. After a round has moved chunks, the same offsets may hit other content. All
 * randomness comes from the Random passed in, so the order of draws decides the mutant.
 */
using System.Buffers.Binary;

namespace Deskville.Game.Tests.Content.Fuzz;

/// <summary>
/// Seeded mutations of a WAV file aimed at its headers: any header field (RIFF size, chunk names and sizes, the
/// format's tag, channels, rate, byte rate, block size, bits) set to an edge value or a random one, byte flips in
/// the first hundred bytes, truncation, chunks inserted, doubled, dropped or swapped, padding bytes, and bytes
/// appended. Mostly small files: the samples are cut to a few hundred so that many cases run fast. One to three
/// mutations a case; the same random numbers give the same mutant.
/// </summary>
internal static class WavMutator
{
    /// <summary>
    /// The case that sets a consistent format also draws its sample rate from here, so a new entry
    /// between 8000 and 96000 becomes a possible rate there too.
    /// </summary>
    private static readonly long[] Edges = { 0, 1, 2, 3, 7, 8, 15, 16, 17, 24, 32, 255, 256, 8000, 44100, 88200, 96000, 96001, 65535, 65536, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFE, 0xFFFFFFFF };

    private static readonly (int Offset, int Width, string Name)[] Fields =
    {
        (4, 4, "RIFF size"), (16, 4, "fmt size"), (20, 2, "format tag"), (22, 2, "channels"), (24, 4, "sample rate"),
        (28, 4, "byte rate"), (32, 2, "block size"), (34, 2, "bits"), (40, 4, "data size"),
    };

    private static readonly string[] Names = { "fmt ", "data", "LIST", "fact", "junk", "RIFF", "WAVE", "\0\0\0\0", "\u001b[2J" };

    /// <summary>The file cut to <paramref name="keepSamples"/> bytes of samples, its sizes set to match.</summary>
    public static byte[] Shortened(byte[] wav, int keepSamples)
    {
        // A file that is short enough comes back as the same array, not a copy.
        if (wav.Length <= 44 + keepSamples) return wav;
        var b = wav[..(44 + keepSamples)];
        // The RIFF size leaves out its own 8-byte chunk header. Keeping 400 bytes gives a file of
        // 444, a RIFF size of 436 and a data size of 400.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)keepSamples);
        return b;
    }

    public static (byte[] Bytes, string Description) Mutate(byte[] original, Random random)
    {
        var bytes = original;
        var steps = new List<string>();
        // One call in three gets two or three rounds.
        int count = random.Next(3) == 0 ? random.Next(2, 4) : 1;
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
        switch (r.Next(10))
        {
            // Three of the ten draws land here, which weights the mix towards single header
            // fields.
            case 0:
            case 1:
            case 2:
            {
                var (offset, width, name) = Fields[r.Next(Fields.Length)];
                // Earlier rounds may have cut the file; a field that no longer fits leaves the
                // bytes as they were.
                if (offset + width > b.Length) return (b, $"{name} beyond the end");
                // A third of the values come from the field's full range, the rest from the edges.
                // In a two-byte field the cast keeps the low 16 bits, so 65536 is written as 0 and
                // 96000 as 30464; the description shows the written value.
                long value = r.Next(3) == 0 ? r.NextInt64(0, 1L << (8 * width)) : Edges[r.Next(Edges.Length)];
                var c = (byte[])b.Clone();
                if (width == 2) BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(offset), (ushort)value);
                else BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(offset), (uint)value);
                return (c, $"{name} = {(width == 2 ? (ushort)value : (uint)value)}");
            }
            case 3:
            {
                var c = (byte[])b.Clone();
                int flips = r.Next(1, 5);
                // The length check keeps an empty file from being indexed. Two flips may hit the
                // same bit and cancel out.
                for (int i = 0; i < flips && c.Length > 0; i++) c[r.Next(Math.Min(c.Length, 100))] ^= (byte)(1 << r.Next(8));
                return (c, $"{flips} bits flipped in the header");
            }
            case 4:
            {
                int at = b.Length == 0 ? 0 : r.Next(b.Length);
                return (b[..at], $"cut to {at} bytes");
            }
            case 5:
            {
                var name = Names[r.Next(Names.Length)];
                long size = r.Next(2) == 0 ? r.Next(0, 40) : Edges[r.Next(Edges.Length)];
                // The body is capped at 40 zero bytes while the header states the full size: a
                // size of 44100 gives a chunk of 48 bytes that claims far more than it holds.
                var chunk = new byte[8 + (int)Math.Min(size, 40)];
                for (int i = 0; i < 4; i++) chunk[i] = (byte)name[i % name.Length];
                BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)size);
                // 12 is just before fmt and 36 just before data; the clamp covers files cut
                // shorter than that.
                int at = Math.Min(b.Length, r.Next(3) switch { 0 => 12, 1 => 36, _ => r.Next(b.Length + 1) });
                var c = b[..at].Concat(chunk).Concat(b[at..]).ToArray();
                // Half the time the RIFF size is brought up to date, so the new chunk is met both
                // with a matching outer size and with a stale one.
                if (r.Next(2) == 0 && c.Length >= 8) BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)(c.Length - 8));
                return (c, $"a \"{name}\" chunk of {size} bytes at {at}");
            }
            case 6:
            {
                if (b.Length < 44) return (b.Concat(b).ToArray(), "doubled");
                var fmt = b[12..36];
                // Either a second fmt follows the first, 24 bytes longer in all, or the only fmt
                // goes to the end, behind the samples it describes.
                var c = r.Next(2) == 0 ? b[..36].Concat(fmt).Concat(b[36..]).ToArray() : b[..12].Concat(b[36..]).Concat(fmt).ToArray();
                BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)(c.Length - 8));
                return (c, "fmt doubled or moved after data");
            }
            case 7:
            {
                if (b.Length < 44) return (Array.Empty<byte>(), "emptied");
                // Dropping fmt closes the gap between the RIFF header and data; dropping data
                // keeps just the first 36 bytes.
                var c = r.Next(2) == 0 ? b[..12].Concat(b[36..]).ToArray() : b[..36];
                BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)(c.Length - 8));
                return (c, "fmt or data dropped");
            }
            case 8:
            {
                int extra = r.Next(1, 64);
                var tail = new byte[extra];
                r.NextBytes(tail);
                return (b.Concat(tail).ToArray(), $"{extra} bytes appended");
            }
            default:
            {
                if (b.Length < 28) return (b, "too short to change the format");
                var c = (byte[])b.Clone();
                // An edge outside 8000 to 96000 is replaced by 22050, so the rate stays ordinary.
                int channels = r.Next(1, 3), bits = r.Next(2) == 0 ? 8 : 16, rate = Edges[r.Next(Edges.Length)] is var e && e is >= 8000 and <= 96000 ? (int)e : 22050;
                BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(22), (ushort)channels);
                BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(24), (uint)rate);
                // Files of 28 to 35 bytes get only channels and rate. In longer ones the derived
                // fields agree: 44100 Hz, 2 channels and 16 bits give a byte rate of 176400 and a
                // block size of 4.
                if (c.Length >= 36)
                {
                    BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(28), (uint)(rate * channels * bits / 8));
                    BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(32), (ushort)(channels * bits / 8));
                    BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(34), (ushort)bits);
                }
                return (c, $"a consistent format of {channels} channels, {bits} bits, {rate} Hz");
            }
        }
    }
}
