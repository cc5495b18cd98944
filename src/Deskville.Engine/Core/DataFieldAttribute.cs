namespace Deskville.Engine;

/// <summary>
/// Marks a non-public field as part of a component's data: node copies carry it like a public field.
/// Everything else that is not public starts fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute
{
}
