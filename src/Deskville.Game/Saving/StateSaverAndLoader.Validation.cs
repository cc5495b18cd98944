using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>The check a save record passes before anything of it is put back.</summary>
public sealed partial class StateSaverAndLoader
{
    /// <remarks>Added by this project.</remarks>
    private readonly Dictionary<Node, Node?> builtParents = new();
    /// <summary>The saved items the scene builds hidden or not draggable: only those may come back so.</summary>
    /// <remarks>Added by this project.</remarks>
    private readonly HashSet<Interactable_j> builtHidden = new();
    /// <remarks>Added by this project.</remarks>
    private readonly HashSet<Interactable_j> builtLocked = new();

    /// <summary>Notes where each listed node and saved item hangs as the scene is built, and which items start hidden or locked.</summary>
    private void NoteBuiltParents()
    {
        builtParents.Clear();
        builtHidden.Clear();
        builtLocked.Clear();
        foreach (var node in arrayOfAllObjects)
            if (node.IsAlive()) builtParents.TryAdd(node, node.Parent);
        foreach (var item in arrayOfObjectStateToSave)
        {
            if (!item.IsAlive()) continue;
            builtParents.TryAdd(item.Node, item.Node.Parent);
            if (!item.Node.ActiveSelf) builtHidden.Add(item);
            if (!item.isAllowToDrag) builtLocked.Add(item);
        }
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
        return LevelDataFit.ProblemFor(data, RestoredItemCount(data), arrayOfObjectStateToSave, arrayOfAllObjects, builtParents, World.SortingLayers);
    }

    private int RestoredItemCount(MyLevelData data) => Math.Min(LevelDataFit.SavedItemCount(data), arrayOfObjectStateToSave.Length);

    private SavedParentPlan? PlanFor(MyLevelData data, string path)
    {
        string? problem = ProblemWith(data);
        var plan = problem is null
            ? SavedParentPlan.Make(data, RestoredItemCount(data), arrayOfObjectStateToSave, arrayOfAllObjects, builtParents, out problem)
            : null;
        if (plan is null) Log.Error($"The saved state in '{path}' does not fit the scene, nothing of it was put back: {problem}");
        return plan;
    }
}
