using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>The check a save record passes before anything of it is put back.</summary>
public sealed partial class StateSaverAndLoader
{
    /// <remarks>Added by this project.</remarks>
    private readonly Dictionary<Node, Node?> builtParents = new();

    /// <summary>Notes where each listed node and saved item hangs as the scene is built.</summary>
    private void NoteBuiltParents()
    {
        builtParents.Clear();
        foreach (var node in arrayOfAllObjects)
            if (node.IsAlive()) builtParents.TryAdd(node, node.Parent);
        foreach (var item in arrayOfObjectStateToSave)
            if (item.IsAlive()) builtParents.TryAdd(item.Node, item.Node.Parent);
    }

    /// <summary>
    /// Why <paramref name="data"/> cannot be put back in this scene, in one line, or null when it can: a number
    /// that is not finite or is a million units away, a sorting layer that does not exist, or a parent link outside the lists, hanging a
    /// node where it is never put, or making a node its own ancestor.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public string? ProblemWith(MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int restored = Math.Min(LevelDataFit.SavedItemCount(data), arrayOfObjectStateToSave.Length);
        return LevelDataFit.ProblemFor(data, restored, arrayOfObjectStateToSave, arrayOfAllObjects, builtParents, BarStandingPoints(), World.SortingLayers);
    }

    private bool FitsTheScene(MyLevelData data, string path)
    {
        if (ProblemWith(data) is not { } problem) return true;
        Log.Error($"The saved state in '{path}' does not fit the scene, nothing of it was put back: {problem}");
        return false;
    }

    private IReadOnlyList<Node> BarStandingPoints()
    {
        var bar = BarController_j.instance;
        return bar.IsAlive() && bar.Node.Scene == Node.Scene ? bar.arrayOfStandingPoints : Array.Empty<Node>();
    }
}
