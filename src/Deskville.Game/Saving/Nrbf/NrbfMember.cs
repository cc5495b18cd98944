namespace Deskville.Game.Saving.Nrbf;

/// <summary>One named, typed member of a class record, in declared order.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type);
