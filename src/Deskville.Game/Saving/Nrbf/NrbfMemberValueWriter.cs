namespace Deskville.Game.Saving.Nrbf;

/// <summary>
/// Writes the member values of <paramref name="value"/> through the writer's Write* methods,
/// one call per member, in the layout's declared order.
/// </summary>
public delegate void NrbfMemberValueWriter<T>(NrbfWriter writer, in T value);
