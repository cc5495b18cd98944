using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

public sealed partial class StateSaverAndLoader
{
    /// <summary>
    /// Puts back the latest save, or the backup when the latest is missing or cannot be put back. A file that
    /// cannot be put back is logged and renamed aside, so that it is kept and no save overwrites it.
    /// </summary>
    private IEnumerator<Wait> LoadTheState()
    {
        Log.Info(LoadingLog);
        yield return Wait.Seconds(1f);
        foreach (string path in new[] { pathName!, BackupOf(pathName!) })
        {
            if (!World.Files.Exists(path)) continue;
            // The whole record is read and checked before anything changes: a bad file leaves the scene as built.
            if (TryReadSave(path, out var data) && RestoreState(data, path)) yield break;
            SetAside(path);
        }
    }

    private bool TryReadSave(string path, [NotNullWhen(true)] out MyLevelData? data)
    {
        string? error;
        try
        {
            using var stream = World.Files.Open(path);
            if (LevelDataFile.TryRead(stream, MaxSaveBytes, out data, out error)) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            data = null;
            error = e.Message.ReplaceLineEndings(" ");
        }
        Log.Error($"Could not load the saved state from '{path}': {error}");
        return false;
    }

    /// <summary>
    /// Applies a save in order: hierarchy, camera, then each item; returns false, having changed nothing, for
    /// a record that does not fit the scene. A record with state for fewer items than the scene has stops at
    /// the first item it has none for, what came before staying applied; links of the items after it are not
    /// applied, so that they stay where they are as they were.
    /// </summary>
    private bool RestoreState(MyLevelData data, string path)
    {
        if (!FitsTheScene(data, path)) return false;
        RestoreHierarchy(data);

        if (myCamera.IsAlive())
        {
            var camera = myCamera.Node.Position;
            myCamera.Node.Position = new Vector3(data.CameraX, camera.Y, camera.Z);
        }

        var items = arrayOfObjectStateToSave;
        int saved = SavedItemCount(data);
        for (int i = 0; i < items.Length; i++)
        {
            if (i >= saved)
            {
                Log.Error($"The saved state in '{path}' holds {saved} items, the scene {items.Length}: restoring stopped at item {i}.");
                return true;
            }
            if (items[i].IsAlive()) RestoreItem(items[i], data, i);
        }
        return true;
    }

    /// <summary>
    /// Gives each listed node the parent its last link names, keeping every node's place in the world. Links of
    /// items the record holds no state for are left out. Nodes that change parent are first taken to the top
    /// level, so that no step on the way makes a node its own ancestor (the check saw that the end result does not).
    /// </summary>
    private void RestoreHierarchy(MyLevelData data)
    {
        var nodes = arrayOfAllObjects;
        var items = arrayOfObjectStateToSave;
        int restored = Math.Min(SavedItemCount(data), items.Length);
        var unrestored = new HashSet<Node>();
        for (int i = restored; i < items.Length; i++)
            if (items[i].IsAlive()) unrestored.Add(items[i].Node);
        for (int i = 0; i < restored; i++)
            if (items[i].IsAlive()) unrestored.Remove(items[i].Node);

        var parents = new Dictionary<Node, Node?>();
        var order = new List<Node>();
        foreach (var link in data.arrayOfStructure)
        {
            var child = nodes[link.childIndex];
            var parent = link.parentIndex == -1 ? null : nodes[link.parentIndex];
            if (!child.IsAlive() || (parent is not null && !parent.IsAlive()) || unrestored.Contains(child)) continue;
            if (!parents.ContainsKey(child)) order.Add(child);
            parents[child] = parent;
        }
        foreach (var child in order)
            if (child.Parent != parents[child]) child.SetParent(null);
        foreach (var child in order)
            if (child.Parent != parents[child]) child.SetParent(parents[child]);
    }

    private void RestoreItem(Interactable_j item, MyLevelData data, int i)
    {
        var node = item.Node;
        node.LocalPosition = new Vector3(data.arrayOfPositionsX[i], data.arrayOfPositionsY[i], 0f);
        item.isAllowToDrag = data.arrayOfIsAllowToDrag[i];
        node.SetActive(data.arrayOfActiveStatus[i]);
        World.Tweens.PauseAll(node);
        // An item never yet active has not recorded its scale (it is still zero): its own scale stands.
        if (item.originalScale != Vector3.Zero) node.LocalScale = item.originalScale;
        // Deliberately one above the saved lowest order.
        item.ChangeMySortingOrderAccordingToPlace(data.arrayOfBaseSortingOrder[i] + 1, data.arrayOfSortingLayerName[i] ?? SortingLayers.Default);
        // Back into the saved place as it is: settling anew would search again, and the items restored
        // first would take the places of those restored after them.
        item.SettleWhereRestored();
    }

    /// <summary>Items the save can restore: the per-item arrays read back may differ in length.</summary>
    private static int SavedItemCount(MyLevelData data) => LevelDataFit.SavedItemCount(data);
}
