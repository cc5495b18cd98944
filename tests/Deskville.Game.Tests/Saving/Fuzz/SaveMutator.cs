/*
 * Mutate draws a kind of change and hands it to Apply, which builds the mutated bytes from the
 * seed. No state is kept between calls, so the same random sequence and the same seeds give the
 * same mutants. Aimed changes rely on offsets the record map took from the unchanged file, so they
 * start from the seed's bytes and are not stacked on an earlier mutant. A mutant may equal its
 * seed, and may even be the seed's own array, so callers must not write into the result.
 */
using System.Buffers.Binary;

namespace Deskville.Game.Tests.Saving.Fuzz;

/// <summary>
/// Makes one mutant of a save file from a random source: blind changes (byte flips, truncations, insertions,
/// deletions, splices of two files) and changes aimed through the file's record map (count fields set to
/// edge values, records swapped, dropped or repeated, runs of absent entries declared huge, numbers and link
/// indices changed in place).
/// </summary>
internal static class SaveMutator
{
    /// <summary>
    /// The first row works on any bytes; the second row needs a record map. A new kind that needs
    /// the map must stay out of Blind, and needs a case in Apply, because All picks up new values
    /// by itself.
    /// </summary>
    public enum Kind
    {
        FlipBytes, Truncate, Insert, Delete, Splice,
        CountField, SwapRecords, DropRecord, RepeatRecord, HugeNullRun, Number, LinkIndex,
    }

    private static readonly Kind[] Blind = { Kind.FlipBytes, Kind.Truncate, Kind.Insert, Kind.Delete, Kind.Splice };
    private static readonly Kind[] All = Enum.GetValues<Kind>();

    private static readonly int[] EdgeCounts =
    {
        0, 1, -1, 2, 255, 256, 65536, 1 << 20, 1 << 24, 0x3FFF_FFFF, 0x7FFF_FFC7, int.MaxValue, int.MinValue,
    };

    private static readonly float[] EdgeFloats =
    {
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1e30f, 0f, -0f, float.Epsilon,
    };

    /// <summary>
    /// Map is null when the bytes could not be mapped, and must otherwise belong to exactly these
    /// bytes. Bytes needs at least 16 entries, as Insert may copy a window that long out of it.
    /// </summary>
    public readonly record struct Seed(string Name, byte[] Bytes, NrbfRecordMap? Map);

    public static (Kind Kind, byte[] Bytes) Mutate(Random random, Seed seed, IReadOnlyList<Seed> others)
    {
        var kinds = seed.Map is null ? Blind : All;
        var kind = kinds[random.Next(kinds.Length)];
        return (kind, Apply(kind, random, seed, others));
    }

    private static byte[] Apply(Kind kind, Random random, Seed seed, IReadOnlyList<Seed> others)
    {
        byte[] bytes = seed.Bytes;
        var map = seed.Map;
        switch (kind)
        {
            case Kind.FlipBytes:
            {
                var copy = (byte[])bytes.Clone();
                // Makes one to four changes. The XOR value is never zero, so a single hit alters
                // its byte, though two hits on one place can cancel out.
                for (int n = random.Next(1, 5); n > 0; n--) copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                return copy;
            }
            case Kind.Truncate:
                // The kept length runs from 0 to one less than the full length, so the result is
                // strictly shorter.
                return bytes[..random.Next(bytes.Length)];
            case Kind.Insert:
            {
                var inserted = new byte[random.Next(1, 17)];
                // Half the time the inserted bytes are noise, otherwise a piece of the file
                // itself, which is likelier to look like real records.
                if (random.Next(2) == 0) random.NextBytes(inserted);
                else bytes.AsSpan(random.Next(bytes.Length - inserted.Length), inserted.Length).CopyTo(inserted);
                int at = random.Next(bytes.Length + 1);
                return [.. bytes[..at], .. inserted, .. bytes[at..]];
            }
            case Kind.Delete:
            {
                int at = random.Next(bytes.Length);
                // Removes 1 to 32 bytes, cut down near the end of the file: with 5 bytes left, a
                // draw of 20 removes 5.
                int count = Math.Min(random.Next(1, 33), bytes.Length - at);
                return [.. bytes[..at], .. bytes[(at + count)..]];
            }
            case Kind.Splice:
            {
                var other = others[random.Next(others.Count)].Bytes;
                // The two cut points are drawn independently, so the tail seldom lines up with the
                // head and the length can grow or shrink.
                int cut = random.Next(bytes.Length), from = random.Next(other.Length);
                return [.. bytes[..cut], .. other[from..]];
            }
            case Kind.CountField:
            {
                var field = map!.Fields[random.Next(map.Fields.Count)];
                var copy = (byte[])bytes.Clone();
                // An edge value, a near miss within three of the old value, or a multiple of it.
                // An old value of 0 stays 0 when multiplied.
                int value = random.Next(3) switch
                {
                    0 => EdgeCounts[random.Next(EdgeCounts.Length)],
                    1 => field.Value + random.Next(-3, 4),
                    _ => field.Value * random.Next(2, 1000),
                };
                // An int32 is overwritten in place and a one-byte null count keeps the low eight
                // bits, so 256 becomes 0. A string length is encoded anew and may change width: 5
                // turned into 300 takes two bytes instead of one, moving what follows.
                if (field.Width == 4) BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(field.Offset), value);
                else if (field.Kind == NrbfRecordMap.FieldKind.NullCount256) copy[field.Offset] = (byte)value;
                else return [.. bytes[..field.Offset], .. SevenBit(value), .. bytes[(field.Offset + field.Width)..]];
                return copy;
            }
            case Kind.SwapRecords:
            {
                var records = Inner(map!);
                if (records.Count < 2) return bytes;
                var a = records[random.Next(records.Count)];
                var b = records[random.Next(records.Count)];
                // The slices below need a to come first. With a at 17, 10 bytes long, and b at 40,
                // 5 bytes long, the result is bytes 0 to 16, b, bytes 27 to 39, a, then the rest
                // from 45. Top-level records do not overlap, so the total length stays the same.
                if (a.Offset > b.Offset) (a, b) = (b, a);
                if (a.Offset == b.Offset) return bytes;
                return [.. bytes[..a.Offset], .. Cut(bytes, b), .. bytes[(a.Offset + a.Length)..b.Offset], .. Cut(bytes, a), .. bytes[(b.Offset + b.Length)..]];
            }
            case Kind.DropRecord:
            {
                var records = Inner(map!);
                var r = records[random.Next(records.Count)];
                return [.. bytes[..r.Offset], .. bytes[(r.Offset + r.Length)..]];
            }
            case Kind.RepeatRecord:
            {
                var records = Inner(map!);
                var r = records[random.Next(records.Count)];
                // The copy goes in front of a randomly chosen record, possibly itself, so an
                // object id it carries appears twice in the file.
                int at = records[random.Next(records.Count)].Offset;
                return [.. bytes[..at], .. Cut(bytes, r), .. bytes[at..]];
            }
            case Kind.HugeNullRun:
            {
                // An array of records declared huge, its elements replaced by one run of nulls as long: a few bytes.
                if (map!.RecordArrays.Count == 0) return bytes;
                var array = map.RecordArrays[random.Next(map.RecordArrays.Count)];
                // Either within 63 of int.MaxValue, or from 65,536 up to just under 2^28, a size
                // that could still be allocated.
                int length = random.Next(2) == 0 ? int.MaxValue - random.Next(64) : random.Next(1 << 16, 1 << 28);
                var run = new byte[5];
                // Record type 14 is a null run with a four-byte count. The count equals the
                // declared array length, so the two agree and only the size is unreasonable.
                run[0] = 14;
                BinaryPrimitives.WriteInt32LittleEndian(run.AsSpan(1), length);
                var copy = (byte[])bytes.Clone();
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(array.LengthOffset), length);
                return [.. copy[..array.ElementsOffset], .. run, .. copy[(array.ElementsOffset + array.ElementsLength)..]];
            }
            case Kind.Number:
            {
                // Primitive type 11 is a float, four bytes wide, so value i of an array lies 4 * i
                // past its start.
                var places = new List<int>(map!.InlineFloats);
                foreach (var values in map.Primitives.Where(p => p.PrimitiveType == 11))
                    for (int i = 0; i < values.Count; i++) places.Add(values.Offset + 4 * i);
                if (places.Count == 0) return bytes;
                var copy = (byte[])bytes.Clone();
                for (int n = random.Next(1, 3); n > 0; n--)
                    BinaryPrimitives.WriteSingleLittleEndian(copy.AsSpan(places[random.Next(places.Count)]), EdgeFloats[random.Next(EdgeFloats.Length)]);
                return copy;
            }
            case Kind.LinkIndex:
            {
                if (map!.InlineInts.Count == 0) return bytes;
                var copy = (byte[])bytes.Clone();
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    int offset = map.InlineInts[random.Next(map.InlineInts.Count)];
                    // Read from the copy, so a second change to the same place builds on the
                    // first.
                    int old = BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(offset));
                    // Gives -1, a value within two of the old one, or a small index. With 6 ints
                    // the last choice draws from 0 to 4.
                    int value = random.Next(3) switch
                    {
                        0 => -1,
                        1 => old + random.Next(-2, 3),
                        _ => random.Next(map.InlineInts.Count / 2 + 2),
                    };
                    BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(offset), value);
                }
                return copy;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Records other than the stream header and the message end.</summary>
    private static List<NrbfRecordMap.Span> Inner(NrbfRecordMap map) => map.TopLevel.Where(r => r.Type is not (0 or 11)).ToList();

    private static byte[] Cut(byte[] bytes, NrbfRecordMap.Span span) => bytes.AsSpan(span.Offset, span.Length).ToArray();

    /// <summary>
    /// Encodes seven bits at a time, lowest first, with the high bit set while more follow: 300
    /// gives AC 02. The cast to uint lets a negative value end too: -1 gives FF FF FF FF 0F.
    /// </summary>
    private static byte[] SevenBit(int value)
    {
        var result = new List<byte>();
        uint v = (uint)value;
        while (v >= 0x80)
        {
            result.Add((byte)(v | 0x80));
            v >>= 7;
        }
        result.Add((byte)v);
        return result.ToArray();
    }
}
