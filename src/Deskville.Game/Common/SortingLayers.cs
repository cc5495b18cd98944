using Deskville.Game.Play;

namespace Deskville.Game.Common;

/// <summary>
/// The sorting layers the game's code names; content/project.json lists them, back to front, and the world's
/// <see cref="Engine.World.SortingLayers"/> gives their order.
/// </summary>
public static class SortingLayers
{
    /// <summary>Settled items.</summary>
    public const string Default = Engine.SortingLayerTable.Default;

    /// <summary>Characters standing in the character bar.</summary>
    public const string Character = "Character_Layer";

    /// <summary>The held item, drawn over everything else.</summary>
    public const string Drag = "Drag_Layer";

    public static IReadOnlyList<string> All { get; } = new[] { Default, Character, Drag };
}
