using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>
/// Keeps a play scene's arrangement between visits: saves where the listed items are, how they are drawn
/// and which listed node holds which into "&lt;scene name&gt;.dat" in the app's data directory, and puts it
/// all back one second after the scene is shown again (presses on things wait for it). The save it replaces is
/// kept beside it as "&lt;scene name&gt;.dat.bak", which is put back when the latest cannot be; a file that
/// cannot be put back is renamed with ".unreadable" added, never overwritten. Putting a save back never loses
/// a thing: what it would leave out of reach, hidden or frozen is repaired, and such a file never becomes the
/// backup. What a child made that the record has no field for is kept beside it in "&lt;scene name&gt;.made".
/// </summary>
public sealed partial class StateSaverAndLoader : Component, IArrangementKeeper
{
    /// <remarks>Added by this project.</remarks>
    internal const string SavingLog = "State is Saving,...";
    /// <remarks>Added by this project.</remarks>
    internal const string LoadingLog = "State is Loading,...";

    public static StateSaverAndLoader? instance;

    /// <summary>The saved items, in the order of the save record's per-item entries.</summary>
    public Interactable_j[] arrayOfObjectStateToSave = Array.Empty<Interactable_j>();
    private string savingFileName = "";
    private string? pathName;
    /// <summary>Every node whose parent is saved and every node that can be a parent; indices into it are saved.</summary>
    public List<Node> arrayOfAllObjects = new();
    private Camera? myCamera;

    private Routine? loading;

    protected override void Awake()
    {
        instance = this;
        ArrangementHold.keeper = this;
        NoteBuiltParents();
    }

    protected override void Start()
    {
        myCamera = World.MainCamera;
        savingFileName = World.Scenes.ActiveScene.Name;
        pathName = World.Files.Combine(World.Files.DataDirectory, savingFileName + ".dat");
        Log.Info("Saving Path Name = " + pathName);
        DeleteStaleTemporaries(pathName);
        DeleteStaleTemporaries(BackupOf(pathName));
        DeleteStaleTemporaries(MadePathOf(pathName));
        DeleteStaleTemporaries(BackupOf(MadePathOf(pathName)));
        if (World.Files.AnythingAt(pathName) || World.Files.AnythingAt(BackupOf(pathName))) loading = StartRoutine(LoadTheState());
    }

    /// <summary>
    /// Writes the current arrangement over the scene's save. The new file replaces the old one only once it
    /// is complete; a failure is logged and the previous save stays as it was. The previous save becomes the
    /// backup when it reads as a record; one that does not is first renamed aside. Until the saved arrangement
    /// is back (the first second of a visit) the scene shows its defaults, and saving them would erase the
    /// player's save: the save is then left as it is.
    /// </summary>
    public void SaveTheState()
    {
        Log.Info(SavingLog);
        if (pathName is null)
        {
            Log.Error("Could not save the scene's state: the scene has not had its first frame yet.");
            return;
        }
        if (IsRestorePending)
        {
            Log.Info("State not saved: the saved state has not been put back yet.");
            return;
        }
        if (Node.Scene is { } scene) SceneRest.BringEverythingToRest(scene, World);
        var data = CaptureState();
        var record = new MemoryStream();
        LevelDataFile.Write(record, data);
        string path = pathName;
        try
        {
            string? keepPreviousAs = KeepPreviousSave(path);
            World.Files.WriteReplacing(path, stream => stream.Write(record.GetBuffer(), 0, (int)record.Length), keepPreviousAs);
        }
        catch (Exception e)
        {
            Log.Error($"Could not save the scene's state to '{path}': {e.Message.ReplaceLineEndings(" ")}");
            return;
        }
        restoredWithRepairs = null;
        SaveMadeThings(MadeThingsFile.HashOf(record.GetBuffer().AsSpan(0, (int)record.Length)));
    }

    /// <remarks>Added by this project.</remarks>
    private bool IsRestorePending => loading is { IsRunning: true };

    /// <summary>Whether the saved arrangement is still to be put back (presses on things wait for it).</summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsArrangementPendingIn(World world) => this.IsAlive() && World == world && IsRestorePending;

    /// <summary>
    /// Saves the shown play scene before the app closes: through <see cref="instance"/> when it is alive and
    /// belongs to <paramref name="world"/>'s active scene. Returns whether a save was written or attempted.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public static bool SaveOnClose(World world)
    {
        var saver = instance;
        if (!saver.IsAlive() || saver.World != world || saver.Node.Scene != world.Scenes.ActiveScene) return false;
        if (saver.pathName is null || saver.IsRestorePending)
        {
            world.Log.Info("State not saved on close: the saved state has not been put back yet.");
            return false;
        }
        saver.SaveTheState();
        return true;
    }

    private MyLevelData CaptureState()
    {
        var items = arrayOfObjectStateToSave;
        var nodes = arrayOfAllObjects;
        var data = new MyLevelData(items.Length, nodes.Count);
        for (int k = 0; k < nodes.Count; k++)
        {
            var node = nodes[k];
            var parent = node.IsAlive() ? node.Parent : StartParentOfDestroyed(node);
            data.arrayOfStructure[k] = new serializationInfo
            {
                parentIndex = parent is null ? -1 : nodes.IndexOf(parent),
                childIndex = nodes.IndexOf(node),
            };
        }
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item is null) continue;
            if (!item.IsAlive())
            {
                WriteStartPlace(data, i, item);
                continue;
            }
            var local = item.Node.LocalPosition;
            data.arrayOfPositionsX[i] = local.X;
            data.arrayOfPositionsY[i] = local.Y;
            data.arrayOfPositionsZ[i] = local.Z;
            data.arrayOfBaseSortingOrder[i] = item.GetLowesetSortingOrder();
            // One string per name: the record's format writes a repeated string once, by its identity, and a
            // save, a restore and a save must give the same bytes.
            data.arrayOfSortingLayerName[i] = string.Intern(SortingLayerOf(item.Node));
            data.arrayOfIsAllowToDrag[i] = item.isAllowToDrag;
            data.arrayOfActiveStatus[i] = item.Node.ActiveSelf;
        }
        data.CameraX = myCamera.IsAlive() ? myCamera.Node.Position.X : 0f;
        return data;
    }

    /// <summary>
    /// Where a destroyed node (a pen the bin swallowed) is to hang on the next visit: where the scene puts it
    /// when built. A part of a destroyed item still hangs under the item; the item itself under its start parent.
    /// </summary>
    private Node? StartParentOfDestroyed(Node? node)
    {
        if (node is null) return null;
        if (node.Parent is { } parent) return parent;
        foreach (var item in arrayOfObjectStateToSave)
            if (item is not null && item.Node == node) return item.StartParent;
        return null;
    }

    /// <summary>A destroyed item is saved as it stood when the scene started, so the next visit shows it there.</summary>
    private static void WriteStartPlace(MyLevelData data, int i, Interactable_j item)
    {
        var start = item.originalPosition;
        data.arrayOfPositionsX[i] = start.X;
        data.arrayOfPositionsY[i] = start.Y;
        data.arrayOfPositionsZ[i] = start.Z;
        data.arrayOfBaseSortingOrder[i] = item.StartSortingOrder;
        data.arrayOfSortingLayerName[i] = SortingLayers.Default;
        data.arrayOfIsAllowToDrag[i] = item.StartAllowToDrag;
        data.arrayOfActiveStatus[i] = true;
    }

    /// <summary>
    /// The layer of the first renderer on an active node, sprite renderers first. An item with none active
    /// (hidden, or on the closed character bar) takes its first renderer's layer whatever its state, else "Default".
    /// </summary>
    private static string SortingLayerOf(Node item)
    {
        Renderer? renderer = item.GetComponentInChildren<SpriteRenderer>()
            ?? (Renderer?)item.GetComponentInChildren<SkinnedSpriteMeshRenderer>()
            ?? item.GetComponentInChildren<SpriteRenderer>(includeInactive: true)
            ?? (Renderer?)item.GetComponentInChildren<SkinnedSpriteMeshRenderer>(includeInactive: true);
        return renderer?.SortingLayerName ?? SortingLayers.Default;
    }
}
