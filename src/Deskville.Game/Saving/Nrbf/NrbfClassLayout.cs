namespace Deskville.Game.Saving.Nrbf;

/// <summary>
/// The shape of a class as the binary format records it: type name, library and members in
/// declared order. Build one per class and reuse it; see <see cref="NrbfClassLayout{T}"/>.
/// </summary>
public abstract class NrbfClassLayout
{
    private readonly NrbfMember[] _members;

    private protected NrbfClassLayout(string name, string? libraryName, NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(members);
        if (libraryName is not null)
            ArgumentException.ThrowIfNullOrEmpty(libraryName);
        Name = name;
        LibraryName = libraryName;
        ArrayTypeName = name + "[]";
        _members = [.. members];
    }

    /// <summary>Full type name written into the record, namespace included if any.</summary>
    public string Name { get; }

    /// <summary>Library (assembly) name, or null for a system class that needs no library record.</summary>
    public string? LibraryName { get; }

    public ReadOnlySpan<NrbfMember> Members => _members;

    internal string ArrayTypeName { get; }

    internal abstract void WriteObject(NrbfWriter writer, int id, object value);

    internal abstract void WriteArray(NrbfWriter writer, int id, Array items);
}
