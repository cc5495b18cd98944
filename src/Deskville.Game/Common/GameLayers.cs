namespace Deskville.Game.Common;

/// <summary>The node layers the game's code names; content/project.json gives their indices, looked up through the world's <see cref="Engine.World.Layers"/>.</summary>
public static class GameLayers
{
    /// <summary>Every item puts itself on this layer at its first frame; the drag controller picks from it.</summary>
    public const string DragableObjects = "DragableObjects";

    public static IReadOnlyList<string> All { get; } = new[] { DragableObjects };
}
