/*
 * Turns each call into the bytes of one record, or of the opening part of one whose contents
 * follow, and keeps no ids or state of its own beyond the output. The caller allots ids, picks the
 * order of records and, after a class or array opening, writes exactly the values it announced.
 * Header comes first and MessageEnd last, which also flushes.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Deskville.Game.Saving.Nrbf;

/// <summary>Writes individual records of the binary format, little-endian, to a stream.</summary>
internal sealed class NrbfRecordWriter
{
    private readonly BinaryWriter _out;

    public NrbfRecordWriter(Stream output)
    {
        // BinaryWriter writes its numbers little-endian on every platform, but Primitive and
        // PrimitiveArray copy values straight from memory, so the machine's own byte order has to
        // match.
        if (!BitConverter.IsLittleEndian)
            throw new PlatformNotSupportedException("The binary record writer needs a little-endian platform.");
        // Encoding.UTF8 (replacing unpaired surrogates) is what BinaryFormatter uses too.
        _out = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
    }

    public void Header(int rootId)
    {
        Record(NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id: no headers
        _out.Write(1);  // major version
        _out.Write(0);  // minor version
    }

    public void Library(int id, string name)
    {
        Record(NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(name);
    }

    public void ClassWithMembersAndTypes(int id, NrbfClassLayout layout, NrbfObjectIds ids)
    {
        bool isSystem = layout.LibraryName is null;
        Record(isSystem ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes);
        _out.Write(id);
        _out.Write(layout.Name);
        ReadOnlySpan<NrbfMember> members = layout.Members;
        _out.Write(members.Length);
        foreach (ref readonly NrbfMember member in members)
            _out.Write(member.Name);
        // Names, type codes and extra type details are three separate runs, each in member order,
        // so the loops cannot be merged into one.
        foreach (ref readonly NrbfMember member in members)
            _out.Write((byte)member.Type.BinaryType);
        foreach (ref readonly NrbfMember member in members)
            AdditionalTypeInfo(member.Type, ids);
        if (!isSystem)
            _out.Write(ids.LibraryId(layout.LibraryName!));
    }

    public void ClassWithId(int id, int metadataId)
    {
        Record(NrbfRecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
    }

    public void ObjectString(int id, string value)
    {
        Record(NrbfRecordType.BinaryObjectString);
        _out.Write(id);
        _out.Write(value);
    }

    public void MemberReference(int id)
    {
        Record(NrbfRecordType.MemberReference);
        _out.Write(id);
    }

    /// <summary>
    /// Picks the shortest record for a run of nulls: 1 takes a single byte, 255 takes two and 256
    /// takes five. The count must be at least 1; zero would still emit a record.
    /// </summary>
    public void Nulls(int count)
    {
        if (count == 1)
        {
            Record(NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Record(NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            Record(NrbfRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    public void PrimitiveArray(int id, NrbfPrimitiveType type, Array values)
    {
        Record(NrbfRecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write((byte)type);
        // Copies the elements as one block; the span counts bytes, not elements, so an int array
        // of 3 gives 12.
        _out.Write(MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(values), Buffer.ByteLength(values)));
    }

    /// <summary>
    /// Writes only the opening; the caller must follow it with string, reference or null records
    /// that cover exactly length elements.
    /// </summary>
    public void StringArray(int id, int length)
    {
        Record(NrbfRecordType.ArraySingleString);
        _out.Write(id);
        _out.Write(length);
    }

    public void ClassArray(int id, int length, NrbfMemberType elementType, NrbfObjectIds ids)
    {
        Record(NrbfRecordType.BinaryArray);
        _out.Write(id);
        _out.Write((byte)0); // single-dimension, zero-based
        _out.Write(1);       // rank
        _out.Write(length);
        _out.Write((byte)elementType.BinaryType);
        AdditionalTypeInfo(elementType, ids);
    }

    public void Primitive<T>(T value) where T : unmanaged =>
        _out.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    public void MessageEnd()
    {
        Record(NrbfRecordType.MessageEnd);
        _out.Flush();
    }

    private void Record(NrbfRecordType type) => _out.Write((byte)type);

    /// <summary>
    /// Primitives and primitive arrays add their code, system classes their name, and other classes
    /// their name and library id; other kinds need nothing more and pass through the switch.
    /// </summary>
    private void AdditionalTypeInfo(NrbfMemberType type, NrbfObjectIds ids)
    {
        switch (type.BinaryType)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)type.PrimitiveType);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(type.TypeName);
                break;
            case NrbfBinaryType.Class:
                _out.Write(type.TypeName);
                _out.Write(ids.LibraryId(type.Layout!.LibraryName!));
                break;
        }
    }
}
