/*
 * Bridges the base class's untyped WriteObject and WriteArray to the writer's typed records by
 * casting to T. The layout passes itself along, and WriteMembers runs the stored delegate on one
 * value.
 */
namespace Deskville.Game.Saving.Nrbf;

/// <summary>A class layout bound to the CLR type whose values it writes.</summary>
public sealed class NrbfClassLayout<T> : NrbfClassLayout
{
    private readonly NrbfMemberValueWriter<T> _writeMembers;

    public NrbfClassLayout(string name, string? libraryName, NrbfMemberValueWriter<T> writeMembers, params NrbfMember[] members)
        : base(name, libraryName, members)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        _writeMembers = writeMembers;
    }

    internal void WriteMembers(NrbfWriter writer, in T value) => _writeMembers(writer, in value);

    internal override void WriteObject(NrbfWriter writer, int id, object value) => writer.WriteClassRecord(id, this, (T)value);

    /// <summary>
    /// T is unconstrained, so T? only marks possible nulls: for a struct the cast is to a plain
    /// T[], not an array of Nullable.
    /// </summary>
    internal override void WriteArray(NrbfWriter writer, int id, Array items) => writer.WriteClassArrayRecord(id, this, (T?[])items);
}
