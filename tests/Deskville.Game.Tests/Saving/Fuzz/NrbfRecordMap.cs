using System.Buffers.Binary;

namespace Deskville.Game.Tests.Saving.Fuzz;

/// <summary>
/// Where the records and the count fields of a well-formed binary record message lie, for mutating it with
/// purpose: the top-level records (each with the values nested in it), and every array length, member count,
/// null-run count and string length prefix. Knows the records BinaryFormatter writes for plain classes,
/// strings and single-dimensional arrays; <see cref="TryMap"/> gives null for anything else.
/// </summary>
internal sealed class NrbfRecordMap
{
    public enum FieldKind { ArrayLength, MemberCount, NullCount, NullCount256, StringLength, ObjectId }

    /// <summary>A count or id in the message; string lengths are 7-bit encoded, <see cref="Width"/> bytes wide.</summary>
    public readonly record struct Field(int Offset, int Width, FieldKind Kind, int Value);

    /// <summary>A record and the values nested in it.</summary>
    public readonly record struct Span(int Offset, int Length, byte Type);

    /// <summary>An array whose elements are records: its length field and where its elements lie.</summary>
    public readonly record struct RecordArray(int LengthOffset, int ElementsOffset, int ElementsLength);

    /// <summary>A primitive array: where its values lie and what they are.</summary>
    public readonly record struct PrimitiveValues(int Offset, int Count, byte PrimitiveType);

    private readonly byte[] bytes;
    private readonly Dictionary<int, ClassShape> shapes = new();
    private int at;

    private NrbfRecordMap(byte[] bytes) => this.bytes = bytes;

    public List<Span> TopLevel { get; } = new();
    public List<Field> Fields { get; } = new();
    public List<RecordArray> RecordArrays { get; } = new();
    public List<PrimitiveValues> Primitives { get; } = new();

    /// <summary>Offsets of the int32 members of class records (struct fields such as link indices).</summary>
    public List<int> InlineInts { get; } = new();

    /// <summary>Offsets of the float members of class records (the camera's x).</summary>
    public List<int> InlineFloats { get; } = new();

    public static NrbfRecordMap? TryMap(byte[] bytes)
    {
        var map = new NrbfRecordMap(bytes);
        try
        {
            while (map.at < bytes.Length)
            {
                int start = map.at;
                byte type = bytes[map.at];
                map.Record();
                map.TopLevel.Add(new Span(start, map.at - start, type));
                if (type == 11) return map.at == bytes.Length ? map : null;
            }
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private sealed record ClassShape(byte[] BinaryTypes, byte[] PrimitiveTypes);

    /// <summary>Reads one record with whatever is nested in it; returns how many array elements it stands for.</summary>
    private int Record()
    {
        byte type = bytes[at++];
        switch (type)
        {
            case 0: at += 16; return 1;                                  // stream header
            case 12: Int(FieldKind.ObjectId); String(); return 1;         // library
            case 4: Class(hasLibrary: false); return 1;
            case 5: Class(hasLibrary: true); return 1;
            case 1:                                                      // class with id
            {
                Int(FieldKind.ObjectId);
                int metadata = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
                at += 4;
                Members(shapes[metadata]);
                return 1;
            }
            case 6: Int(FieldKind.ObjectId); String(); return 1;          // string
            case 7: BinaryArray(); return 1;
            case 9: Int(FieldKind.ObjectId); return 1;                    // reference
            case 10: return 1;                                           // null
            case 11: return 0;                                           // message end
            case 13: { int n = bytes[at]; Fields.Add(new Field(at, 1, FieldKind.NullCount256, n)); at++; return n; }
            case 14: return Int(FieldKind.NullCount);
            case 15:                                                     // primitive array
            {
                Int(FieldKind.ObjectId);
                int length = Int(FieldKind.ArrayLength);
                byte primitive = bytes[at++];
                Primitives.Add(new PrimitiveValues(at, length, primitive));
                at = checked(at + length * PrimitiveSize(primitive));
                return 1;
            }
            case 16:
            case 17:                                                     // object or string array
            {
                Int(FieldKind.ObjectId);
                int lengthAt = at;
                int length = Int(FieldKind.ArrayLength);
                Elements(lengthAt, length);
                return 1;
            }
            default: throw new NotSupportedException($"record type {type}");
        }
    }

    private void Class(bool hasLibrary)
    {
        int id = Int(FieldKind.ObjectId);
        String();
        int count = Int(FieldKind.MemberCount);
        for (int i = 0; i < count; i++) String();
        var binaryTypes = bytes.AsSpan(at, count).ToArray();
        at += count;
        var primitives = new byte[count];
        for (int i = 0; i < count; i++)
        {
            switch (binaryTypes[i])
            {
                case 0: case 7: primitives[i] = bytes[at++]; break;
                case 3: String(); break;
                case 4: String(); at += 4; break;
            }
        }
        if (hasLibrary) at += 4;
        var shape = new ClassShape(binaryTypes, primitives);
        shapes[id] = shape;
        Members(shape);
    }

    private void Members(ClassShape shape)
    {
        for (int i = 0; i < shape.BinaryTypes.Length; i++)
        {
            if (shape.BinaryTypes[i] == 0)
            {
                if (shape.PrimitiveTypes[i] == 8) InlineInts.Add(at);
                if (shape.PrimitiveTypes[i] == 11) InlineFloats.Add(at);
                at += PrimitiveSize(shape.PrimitiveTypes[i]);
            }
            else
            {
                Record();
            }
        }
    }

    private void BinaryArray()
    {
        Int(FieldKind.ObjectId);
        byte arrayType = bytes[at++];
        if (arrayType != 0) throw new NotSupportedException("only single-dimensional arrays");
        int rank = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        at += 4;
        if (rank != 1) throw new NotSupportedException("rank");
        int lengthAt = at;
        int length = Int(FieldKind.ArrayLength);
        byte elementType = bytes[at++];
        switch (elementType)
        {
            case 0: case 7: at++; break;
            case 3: String(); break;
            case 4: String(); at += 4; break;
        }
        if (elementType == 0) throw new NotSupportedException("primitive elements in a binary array");
        Elements(lengthAt, length);
    }

    private void Elements(int lengthAt, int length)
    {
        int start = at;
        for (int filled = 0; filled < length;) filled += Record();
        RecordArrays.Add(new RecordArray(lengthAt, start, at - start));
    }

    private int Int(FieldKind kind)
    {
        int value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        Fields.Add(new Field(at, 4, kind, value));
        at += 4;
        return value;
    }

    private void String()
    {
        int start = at, length = 0, shift = 0;
        byte b;
        do
        {
            b = bytes[at++];
            length |= (b & 0x7F) << shift;
            shift += 7;
        } while ((b & 0x80) != 0);
        Fields.Add(new Field(start, at - start, FieldKind.StringLength, length));
        at += length;
    }

    private static int PrimitiveSize(byte primitive) => primitive switch
    {
        1 or 2 or 10 => 1,
        7 or 14 => 2,
        8 or 11 or 15 => 4,
        6 or 9 or 12 or 13 or 16 => 8,
        _ => throw new NotSupportedException($"primitive type {primitive}"),
    };
}
