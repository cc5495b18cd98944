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
    /// cannot be put back is logged and renamed aside, so that it is kept and no save overwrites it. The things
    /// made in the scene come back with it from the record beside it.
    /// </summary>
    private IEnumerator<Wait> LoadTheState()
    {
        Log.Info(LoadingLog);
        yield return Wait.Seconds(1f);
        foreach (string path in new[] { pathName!, BackupOf(pathName!) })
        {
            if (!World.Files.AnythingAt(path)) continue;
            // The whole record is read and checked before anything changes: a bad file leaves the scene as built.
            if (TryReadSave(path, out var data, out var bytes) && RestoreState(data, path))
            {
                var prints = RestoreMadeThings(MadeThingsFile.HashOf(bytes));
                if (prints.Count > 0)
                {
                    yield return Wait.NextFrame;
                    PlacePrints(prints);
                }
                yield break;
            }
            SetAside(path);
        }
    }

    private bool TryReadSave(string path, [NotNullWhen(true)] out MyLevelData? data, [NotNullWhen(true)] out byte[]? bytes)
    {
        data = null;
        if (World.Files.TryReadAll(path, MaxSaveBytes, out bytes, out string? error)
            && LevelDataFile.TryRead(new MemoryStream(bytes, writable: false), MaxSaveBytes, out data, out error))
            return true;
        Log.Error($"Could not load the saved state from '{path}': {error}");
        return false;
    }

    /// <summary>
    /// Applies a save in order: hierarchy, camera, then each item; returns false, having changed nothing, for
    /// a record that does not fit the scene. A record with state for fewer items than the scene has stops at
    /// the first item it has none for, what came before staying applied; links of the items after it are not
    /// applied, so that they stay where they are as they were. What would lose a thing is repaired, one line
    /// each (see <see cref="RepairItem"/>), and a file that needed repairs never becomes the backup.
    /// </summary>
    private bool RestoreState(MyLevelData data, string path)
    {
        var plan = PlanFor(data, path);
        if (plan is null) return false;
        plan.Apply();
        int repairs = 0;

        var room = RoomOf();
        if (myCamera.IsAlive())
        {
            var camera = myCamera.Node.Position;
            float x = room is null ? data.CameraX : room.ClampedX(data.CameraX);
            if (x != data.CameraX)
            {
                repairs++;
                Log.Info($"Repaired the saved state in '{path}': the view was saved at x {data.CameraX}, outside the room; it is at {x}.");
            }
            myCamera.Node.Position = new Vector3(x, camera.Y, camera.Z);
        }

        var items = arrayOfObjectStateToSave;
        int saved = SavedItemCount(data);
        int restored = Math.Min(saved, items.Length);
        for (int i = 0; i < restored; i++)
            if (items[i].IsAlive()) RestoreItem(items[i], data, i);
        RestoreSortingOrders(data, restored);
        // Back into the saved place as it is: settling anew would search again, and the items restored
        // first would take the places of those restored after them.
        for (int i = 0; i < restored; i++)
            if (items[i].IsAlive()) items[i].SettleWhereRestored();
        // Reach is judged once everything hangs where it was saved: a thing's place depends on those above it.
        for (int i = 0; i < restored; i++)
            if (items[i].IsAlive()) repairs += RepairItem(items[i], data, i, room, path);
        if (repairs > 0) restoredWithRepairs = path;
        if (saved < items.Length)
            Log.Error($"The saved state in '{path}' holds {saved} items, the scene {items.Length}: restoring stopped at item {saved}.");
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
    }

    /// <summary>
    /// Each item at its saved drawing order exactly, never one more and never sorted again, so that a save, a
    /// restore and a save give the same record. Items held by others come first (the deepest first): each item
    /// then shifts only its own renderers, and what it holds keeps the order just given.
    /// </summary>
    private void RestoreSortingOrders(MyLevelData data, int restored)
    {
        var items = arrayOfObjectStateToSave;
        var order = new List<(int Depth, int Index)>(restored);
        for (int i = 0; i < restored; i++)
            if (items[i].IsAlive()) order.Add((DepthOf(items[i].Node), i));
        order.Sort((a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, i) in order)
            items[i].SetRestoredSortingOrder(data.arrayOfBaseSortingOrder[i], data.arrayOfSortingLayerName[i] ?? SortingLayers.Default);
    }

    private static int DepthOf(Node node)
    {
        int depth = 0;
        for (var n = node.Parent; n is not null; n = n.Parent) depth++;
        return depth;
    }

    /// <summary>
    /// A save may not lose a thing: one saved hidden that the scene does not build hidden is shown; one saved
    /// not draggable that the scene builds draggable, and that no shut locker holds, can be taken again; one
    /// whose place is out of a child's reach (and not on the character bar) goes home. One line each; returns
    /// how many repairs were made.
    /// </summary>
    private int RepairItem(Interactable_j item, MyLevelData data, int i, CameraMovement_j? room, string path)
    {
        int repairs = 0;
        var node = item.Node;
        if (!node.ActiveSelf && !builtHidden.Contains(item))
        {
            node.SetActive(true);
            repairs += Repaired(path, node, "it was saved hidden, and nothing in the scene hides it; it is shown again");
        }
        if (!item.isAllowToDrag && !builtLocked.Contains(item) && !item.IsLockedInPlace && !OnTheBar(node))
        {
            item.isAllowToDrag = true;
            item.SettleWhereRestored();
            repairs += Repaired(path, node, "it was saved not draggable, and nothing in the scene locks it; it can be taken again");
        }
        if (room is not null && node.ActiveInHierarchy && !OnTheBar(node) && !room.IsWithinReach(node.Position))
        {
            var at = node.Position;
            item.ComeHomeRestored();
            repairs += Repaired(path, node, $"it was saved at ({at.X}, {at.Y}), out of reach; it is back home");
        }
        return repairs;
    }

    private int Repaired(string path, Node node, string what)
    {
        Log.Info($"Repaired the saved state in '{path}': {Names.Quote(node)}: {what}.");
        return 1;
    }

    /// <summary>On the character bar (or in the hand of someone on it): the bar keeps those in view itself.</summary>
    private static bool OnTheBar(Node node)
    {
        var bar = BarController_j.instance;
        return bar.IsAlive() && node.IsChildOf(bar.Node);
    }

    private CameraMovement_j? RoomOf() => myCamera.IsAlive() ? myCamera.Node.GetComponent<CameraMovement_j>() : null;

    /// <summary>Items the save can restore: the per-item arrays read back may differ in length.</summary>
    private static int SavedItemCount(MyLevelData data) => LevelDataFit.SavedItemCount(data);
}
