using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Core;

namespace Deskville.Game.Persistence;

public sealed partial class StateSaverAndLoader
{
    private IEnumerator<Wait> LoadTheState()
    {
        Log.Info(LoadingLog);
        yield return Wait.Seconds(1f);
        string path = pathName!;
        if (!World.Files.Exists(path)) yield break;
        // The whole record is read before anything changes: a bad file leaves the scene as built.
        if (!TryReadSave(path, out var data)) yield break;
        RestoreState(data, path);
    }

    private bool TryReadSave(string path, [NotNullWhen(true)] out MyLevelData? data)
    {
        string? error;
        try
        {
            using var stream = World.Files.Open(path);
            if (LevelDataFile.TryRead(stream, out data, out error)) return true;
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
    /// Applies a save in order: hierarchy, camera, then each item. A save that no longer fits the scene
    /// stops at the first entry that does not fit; what came before stays applied.
    /// </summary>
    private void RestoreState(MyLevelData data, string path)
    {
        if (!RestoreHierarchy(data.arrayOfStructure, path)) return;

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
                return;
            }
            if (items[i].IsAlive()) RestoreItem(items[i], data, i);
        }
    }

    private bool RestoreHierarchy(serializationInfo[] links, string path)
    {
        var nodes = arrayOfAllObjects;
        for (int k = 0; k < links.Length; k++)
        {
            var link = links[k];
            bool fits = link.childIndex >= 0 && link.childIndex < nodes.Count
                && link.parentIndex >= -1 && link.parentIndex < nodes.Count;
            if (!fits)
            {
                Log.Error($"The saved state in '{path}' does not fit the scene: link {k} ({link.childIndex} under {link.parentIndex}) "
                    + $"is outside its {nodes.Count} nodes; restoring stopped there.");
                return false;
            }
            var child = nodes[link.childIndex];
            var parent = link.parentIndex == -1 ? null : nodes[link.parentIndex];
            if (!child.IsAlive() || (parent is not null && !parent.IsAlive())) continue;
            if (parent is not null && parent.IsChildOf(child))
            {
                Log.Error($"The saved state in '{path}' does not fit the scene: link {k} would put '{child.Name}' "
                    + $"under its own descendant '{parent.Name}'; restoring stopped there.");
                return false;
            }
            child.SetParent(parent);
        }
        return true;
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
    private static int SavedItemCount(MyLevelData data) => Math.Min(
        Math.Min(Math.Min(data.arrayOfPositionsX.Length, data.arrayOfPositionsY.Length), data.arrayOfBaseSortingOrder.Length),
        Math.Min(Math.Min(data.arrayOfSortingLayerName.Length, data.arrayOfIsAllowToDrag.Length), data.arrayOfActiveStatus.Length));
}
