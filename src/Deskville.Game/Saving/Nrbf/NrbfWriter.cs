/*
 * Walks an object graph breadth-first, without recursing through references. WriteMessage clears
 * the shared state, queues the root and empties the queue; each class record sets the current
 * layout and calls its member writer, which calls back into the public Write methods. Those check
 * the value against the layout through Expect, then write it at once, or write a reference and
 * queue the target on first sight. Ids, the queue and the described layouts last for one message.
 */
namespace Deskville.Game.Saving.Nrbf;

/// <summary>
/// Writes an object graph as one binary-format message, byte for byte as BinaryFormatter
/// would for the same graph: the root first, then referenced arrays and objects in the order
/// they were first referenced; strings written inline once per instance and referenced after;
/// struct values inline. A layout's member writer calls the Write* methods once per member, in
/// declared order; a call that does not match the declared member type throws.
/// </summary>
/// <remarks>Reusable for several messages; not thread-safe.</remarks>
public sealed class NrbfWriter
{
    private readonly NrbfRecordWriter _records;
    private readonly NrbfObjectIds _ids = new();
    private readonly Queue<PendingObject> _pending = new();
    /// <summary>
    /// Maps a layout to the id of the first object written with it in this message, whose record
    /// holds the full class description. Layouts are compared by reference, so each instance is
    /// described separately.
    /// </summary>
    private readonly Dictionary<NrbfClassLayout, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The layout whose members are being written, or null outside a member writer; _memberIndex is
    /// the position of the next member it expects.
    /// </summary>
    private NrbfClassLayout? _layout;
    private int _memberIndex;

    public NrbfWriter(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _records = new NrbfRecordWriter(output);
    }

    /// <summary>Writes the whole message for <paramref name="root"/>: header, records, end.</summary>
    public void WriteMessage<T>(T root, NrbfClassLayout<T> layout)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(layout);
        // Clearing at the start means a message cut short by an exception leaves nothing in these
        // fields for the next one. _memberIndex needs no reset, since each class record sets it to
        // 0.
        _ids.Reset();
        _pending.Clear();
        _metadataIds.Clear();
        _layout = null;

        int rootId = _ids.GetId(root, out _);
        _records.Header(rootId);
        _pending.Enqueue(new PendingObject(rootId, root, PendingKind.Object, layout, 0));
        // Writing one entry may queue more. An object is queued only when its id is new, so a
        // cycle ends in references and the loop stops.
        while (_pending.TryDequeue(out PendingObject next))
            WritePending(next);
        _records.MessageEnd();
    }

    public void WritePrimitive<T>(T value) where T : unmanaged
    {
        Expect(NrbfMemberType.Primitive(NrbfPrimitive<T>.Checked));
        _records.Primitive(value);
    }

    public void WriteString(string? value)
    {
        Expect(NrbfMemberType.String);
        WriteStringValue(value);
    }

    public void WritePrimitiveArray<T>(T[]? values) where T : unmanaged
    {
        NrbfPrimitiveType type = NrbfPrimitive<T>.Checked;
        Expect(NrbfMemberType.PrimitiveArray(type));
        WriteReference(values, PendingKind.PrimitiveArray, null, type);
    }

    public void WriteStringArray(string?[]? values)
    {
        Expect(NrbfMemberType.StringArray);
        WriteReference(values, PendingKind.StringArray, null, 0);
    }

    /// <summary>A class member: a struct is written inline, a reference type by reference.</summary>
    public void WriteObject<T>(T? value, NrbfClassLayout<T> layout)
    {
        Expect(NrbfMemberType.Class(layout));
        if (typeof(T).IsValueType)
            WriteClassRecord(_ids.NextValueTypeId(), layout, in value!);
        else
            WriteReference(value, PendingKind.Object, layout, 0);
    }

    public void WriteClassArray<T>(T?[]? items, NrbfClassLayout<T> layout)
    {
        Expect(NrbfMemberType.ClassArray(layout));
        WriteReference(items, PendingKind.ClassArray, layout, 0);
    }

    internal void WriteClassRecord<T>(int id, NrbfClassLayout<T> layout, in T value)
    {
        AddLibraries(layout);
        if (_metadataIds.TryGetValue(layout, out int metadataId))
        {
            _records.ClassWithId(id, metadataId);
        }
        else
        {
            // Later objects of this layout name this id instead of repeating the description: if
            // the first has id 1, one with id 5 is written as ClassWithId(5, 1).
            _metadataIds.Add(layout, id);
            _records.ClassWithMembersAndTypes(id, layout, _ids);
        }

        // A struct member brings the code back here while the outer object is half written, so its
        // position is kept. With a struct as the second of 3 members, Expect has already moved the
        // index to 2; the struct counts from 0, then 2 is put back.
        NrbfClassLayout? outerLayout = _layout;
        int outerIndex = _memberIndex;
        _layout = layout;
        _memberIndex = 0;
        layout.WriteMembers(this, in value);
        // Catches too few members; Expect already refuses one too many.
        if (_memberIndex != layout.Members.Length)
            throw new InvalidOperationException(
                $"{layout.Name}: {_memberIndex} of {layout.Members.Length} members were written.");
        _layout = outerLayout;
        _memberIndex = outerIndex;
    }

    internal void WriteClassArrayRecord<T>(int id, NrbfClassLayout<T> layout, T?[] items)
    {
        // The array record names only the element class; libraries of its members are added when
        // the first element's class record is written.
        AddLibrary(layout.LibraryName);
        _records.ClassArray(id, items.Length, NrbfMemberType.Class(layout), _ids);
        int nulls = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly T? item = ref items[i];
            if (item is null)
            {
                nulls++;
                continue;
            }

            // The run has to be written before the next element to keep positions: for a class,
            // [a, null, null, b] gives a reference, one record for 2 nulls, and a reference.
            FlushNulls(ref nulls);
            if (typeof(T).IsValueType)
            {
                WriteClassRecord(_ids.NextValueTypeId(), layout, in item!);
            }
            else
            {
                int itemId = _ids.GetId(item, out bool isNew);
                if (isNew)
                    _pending.Enqueue(new PendingObject(itemId, item, PendingKind.Object, layout, 0));
                _records.MemberReference(itemId);
            }
        }

        FlushNulls(ref nulls);
    }

    private void WritePending(in PendingObject pending)
    {
        switch (pending.Kind)
        {
            case PendingKind.Object:
                pending.Layout!.WriteObject(this, pending.Id, pending.Value);
                break;
            case PendingKind.PrimitiveArray:
                _records.PrimitiveArray(pending.Id, pending.PrimitiveType, (Array)pending.Value);
                break;
            case PendingKind.StringArray:
                WriteStringArrayRecord(pending.Id, (string?[])pending.Value);
                break;
            case PendingKind.ClassArray:
                pending.Layout!.WriteArray(this, pending.Id, (Array)pending.Value);
                break;
        }
    }

    private void WriteStringArrayRecord(int id, string?[] values)
    {
        _records.StringArray(id, values.Length);
        int nulls = 0;
        foreach (string? value in values)
        {
            if (value is null)
            {
                nulls++;
                continue;
            }

            FlushNulls(ref nulls);
            WriteStringValue(value);
        }

        FlushNulls(ref nulls);
    }

    private void WriteStringValue(string? value)
    {
        if (value is null)
        {
            _records.Nulls(1);
            return;
        }

        int id = _ids.GetId(value, out bool isNew);
        if (isNew)
            _records.ObjectString(id, value);
        else
            _records.MemberReference(id);
    }

    /// <summary>
    /// The id is allotted now but the target's record comes later from the queue, so a reference
    /// may point forward to an object not yet written.
    /// </summary>
    private void WriteReference(object? value, PendingKind kind, NrbfClassLayout? layout, NrbfPrimitiveType primitiveType)
    {
        if (value is null)
        {
            _records.Nulls(1);
            return;
        }

        int id = _ids.GetId(value, out bool isNew);
        if (isNew)
            _pending.Enqueue(new PendingObject(id, value, kind, layout, primitiveType));
        _records.MemberReference(id);
    }

    /// <summary>
    /// Writes nothing for an empty run and sets the caller's counter back to zero, ready for the
    /// next run.
    /// </summary>
    private void FlushNulls(ref int count)
    {
        if (count > 0)
            _records.Nulls(count);
        count = 0;
    }

    // BinaryFormatter registers the libraries of a class and of its members' classes just
    // before the class's first record, so their records come first and take ids in that order.
    private void AddLibraries(NrbfClassLayout layout)
    {
        AddLibrary(layout.LibraryName);
        foreach (ref readonly NrbfMember member in layout.Members)
        {
            if (member.Type.Layout is { } memberLayout)
                AddLibrary(memberLayout.LibraryName);
        }
    }

    private void AddLibrary(string? name)
    {
        if (name is not null && _ids.TryAddLibrary(name, out int id))
            _records.Library(id, name);
    }

    /// <summary>
    /// Runs before any byte of the member is written, and moves on only when the types match, so a
    /// refused call adds nothing to the output.
    /// </summary>
    private void Expect(NrbfMemberType written)
    {
        if (_layout is null)
            throw new InvalidOperationException("Member values can only be written from a layout's member writer.");
        ReadOnlySpan<NrbfMember> members = _layout.Members;
        if (_memberIndex >= members.Length)
            throw new InvalidOperationException($"{_layout.Name} has only {members.Length} members.");
        ref readonly NrbfMember member = ref members[_memberIndex];
        if (member.Type != written)
            throw new InvalidOperationException(
                $"{_layout.Name}.{member.Name} is declared as {member.Type} but {written} was written.");
        _memberIndex++;
    }

    private enum PendingKind : byte
    {
        Object,
        PrimitiveArray,
        StringArray,
        ClassArray,
    }

    /// <summary>
    /// Layout is null for primitive and string arrays, and PrimitiveType is 0 for everything but
    /// primitive arrays.
    /// </summary>
    private readonly record struct PendingObject(
        int Id, object Value, PendingKind Kind, NrbfClassLayout? Layout, NrbfPrimitiveType PrimitiveType);
}
