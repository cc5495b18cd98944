using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>
/// The record of made things beside the save ("&lt;scene name&gt;.made", backup ".made.bak"): written after each
/// save with the same care, read after each restore with the same limits; when it is missing or cannot be
/// read the scene's made things stay as built, with one line. It names the save record it was written with
/// by its hash: one that pairs with the save just put back is taken first, else the latest that reads.
/// </summary>
public sealed partial class StateSaverAndLoader
{
    /// <remarks>Added by this project.</remarks>
    internal const string MadeSuffix = ".made";

    /// <summary>How the made-things file beside a save is named: the scene's name with this added.</summary>
    /// <remarks>Added by this project.</remarks>
    public const string MadeFileSuffix = MadeSuffix;

    /// <summary>The made-things file beside a save: "&lt;scene name&gt;.made" beside "&lt;scene name&gt;.dat".</summary>
    internal static string MadePathOf(string savePath) =>
        (savePath.EndsWith(".dat", StringComparison.Ordinal) ? savePath[..^4] : savePath) + MadeSuffix;

    /// <remarks>Added by this project.</remarks>
    private bool madeRestoredWithRepairs;

    private void SaveMadeThings(string saveHash)
    {
        string path = MadePathOf(pathName!);
        var made = CaptureMadeThings();
        made.SaveHash = saveHash;
        try
        {
            string? keep = madeRestoredWithRepairs ? MoveRepairedMadeAside(path) : KeepPrevious(path, ReadsAsMadeThings);
            World.Files.WriteReplacing(path, stream => MadeThingsFile.Write(stream, made), keep);
            madeRestoredWithRepairs = false;
        }
        catch (Exception e)
        {
            Log.Error($"Could not save the made things to '{path}': {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private string? MoveRepairedMadeAside(string path)
    {
        if (!World.Files.AnythingAt(path)) return null;
        string kept = World.Files.MoveAside(path, RepairedSuffix);
        Log.Info($"The made things '{path}' that needed repairs are kept as '{kept}'; the backup stays as it was.");
        return null;
    }

    private bool ReadsAsMadeThings(string path) => TryReadMade(path, out _, out _);

    private bool TryReadMade(string path, out MadeThings? made, out string? error)
    {
        made = null;
        return World.Files.TryReadAll(path, MadeThings.MaxFileBytes, out var bytes, out error)
            && MadeThingsFile.TryRead(bytes, out made, out error);
    }

    private MadeThings CaptureMadeThings()
    {
        var made = new MadeThings();
        var items = arrayOfObjectStateToSave;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].IsAlive()) continue;
            if (items[i] is CharacterManager_j person) made.Dresses.Add(new SavedDress(i, person.currentDressNumber_j));
            if (items[i] is ClothAttacherObjects garment) made.Garments.Add(new SavedGarment(i, garment.currentIndexHolding));
        }
        var pads = Pads();
        int points = 0;
        for (int p = 0; p < pads.Count; p++)
        {
            var strokes = new List<SavedStroke>();
            var all = pads[p].Strokes;
            // The newest strokes are kept when there are more than a pad keeps.
            for (int s = Math.Max(0, all.Count - MadeThings.MaxStrokes); s < all.Count; s++)
            {
                if (all[s].GetComponent<LineRenderer>() is not { } line) continue;
                var kept = KeptPoints(line.Positions, MadeThings.MaxPointsPerStroke);
                if (points + kept.Length / 3 > MadeThings.MaxPoints) break;
                points += kept.Length / 3;
                var c = DotManager.ColorOf(all[s]);
                strokes.Add(new SavedStroke(line.SortingOrder, new[] { c.R, c.G, c.B, c.A }, kept));
            }
            made.Pads.Add(new SavedPad(p, strokes));
        }
        var trays = Trays();
        for (int t = 0; t < trays.Count; t++)
        {
            var prints = trays[t].Prints;
            for (int k = Math.Max(0, prints.Count - MadeThings.MaxPrints); k < prints.Count; k++)
            {
                var print = prints[k];
                var item = print.GetComponent<Interactable_j>();
                int parent = print.Parent is null ? -1 : arrayOfAllObjects.IndexOf(print.Parent);
                // A parent the lists do not hold cannot be named: the print is kept where it is in the world.
                var local = parent == -1 ? print.Position : print.LocalPosition;
                made.Prints.Add(new SavedPrint(t, parent, local.X, local.Y, item?.GetLowesetSortingOrder() ?? 0,
                    SortingLayerOf(print), item?.isAllowToDrag ?? true, print.ActiveSelf));
            }
        }
        var keepers = Keepers();
        for (int k = 0; k < keepers.Count; k++)
        {
            var state = keepers[k].MadeState;
            if (state.Length > MadeThings.MaxStateNumbers || Array.Exists(state, v => !(MathF.Abs(v) <= 1_000_000f))) continue;
            made.States.Add(new SavedState(k, keepers[k].GetType().Name, state));
        }
        return made;
    }

    private List<IKeepsMadeState> Keepers()
    {
        var found = new List<IKeepsMadeState>();
        if (Node.Scene is { } scene)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>The points of a line, a run of equal points kept once (a pen held still adds one each frame).</summary>
    private static float[] KeptPoints(ReadOnlySpan<Vector3> positions, int max)
    {
        var kept = new List<float>(Math.Min(positions.Length, max) * 3);
        for (int i = 0; i < positions.Length && kept.Count < max * 3; i++)
        {
            var p = positions[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (i > 0 && positions[i - 1] == p && kept.Count > 0) continue;
            kept.Add(p.X);
            kept.Add(p.Y);
            kept.Add(p.Z);
        }
        return kept.ToArray();
    }

    private List<DotManager> Pads()
    {
        var pads = new List<DotManager>();
        if (Node.Scene is { } scene)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(pads, includeInactive: true);
        return pads;
    }

    private List<IPrintTray> Trays()
    {
        var found = new List<IPrintTray>();
        if (Node.Scene is { } scene)
            foreach (var root in scene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(t => !t.IsPrintTray);
        return found;
    }

    /// <summary>
    /// Puts back the made things that go with the save record of hash <paramref name="saveHash"/> just restored:
    /// from the record that pairs with it, else from the latest that reads. Anything in it that does not fit the
    /// scene is left out, one line each, and then the record never becomes the backup.
    /// </summary>
    private List<(Node Sheet, SavedPrint Print)> RestoreMadeThings(string saveHash)
    {
        var prints = new List<(Node, SavedPrint)>();
        string path = MadePathOf(pathName!);
        MadeThings? chosen = null;
        string? chosenPath = null;
        foreach (string candidate in new[] { path, BackupOf(path) })
        {
            if (!World.Files.AnythingAt(candidate)) continue;
            if (!TryReadMade(candidate, out var made, out var error))
            {
                Log.Error($"Could not load the made things from '{candidate}': {error}");
                continue;
            }
            if (made!.SaveHash == saveHash) { chosen = made; chosenPath = candidate; break; }
            if (chosen is null) { chosen = made; chosenPath = candidate; }
        }
        if (chosen is null)
        {
            if (!World.Files.AnythingAt(path)) Log.Info($"No made things beside the save in '{path}': they stay as the scene builds them.");
            return prints;
        }
        if (chosen.SaveHash != saveHash)
            Log.Info($"The made things in '{chosenPath}' were saved with another save than the one put back; they are put back all the same.");
        madeFrom = chosenPath;
        int leftOut = ApplyMadeThings(chosen, chosenPath!, prints);
        if (leftOut > 0 && chosenPath == path) madeRestoredWithRepairs = true;
        return prints;
    }

    /// <remarks>Added by this project.</remarks>
    private string? madeFrom;

    private int ApplyMadeThings(MadeThings made, string path, List<(Node, SavedPrint)> prints)
    {
        int leftOut = 0;
        var items = arrayOfObjectStateToSave;
        foreach (var d in made.Dresses)
        {
            if (d.Item < items.Length && items[d.Item] is CharacterManager_j person && person.IsAlive()
                && d.Dress >= 0 && d.Dress < person.arrayOfDress.Length && person.arrayOfDress[d.Dress].IsAlive())
            {
                person.currentDressNumber_j = d.Dress;
                person.ChangeMyDressTo(d.Dress);
            }
            else leftOut += LeftOut(path, $"dress {d.Dress} of saved item {d.Item}");
        }
        foreach (var g in made.Garments)
        {
            if (!(g.Item < items.Length && items[g.Item] is ClothAttacherObjects garment && garment.IsAlive() && garment.HoldDress(g.Holding)))
                leftOut += LeftOut(path, $"dress {g.Holding} of the garment saved as item {g.Item}");
        }
        var pads = Pads();
        foreach (var pad in made.Pads)
        {
            if (pad.Pad >= pads.Count)
            {
                leftOut += LeftOut(path, $"the strokes of pad {pad.Pad}, which the scene does not have");
                continue;
            }
            var points = new List<Vector3>();
            foreach (var stroke in pad.Strokes)
            {
                points.Clear();
                for (int i = 0; i + 2 < stroke.Points.Length; i += 3)
                    points.Add(new Vector3(stroke.Points[i], stroke.Points[i + 1], stroke.Points[i + 2]));
                var c = stroke.Color;
                if (!pads[pad.Pad].RestoreStroke(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), new Color(c[0], c[1], c[2], c[3]), stroke.Order))
                    leftOut += LeftOut(path, $"a stroke of pad {pad.Pad}, which has nothing to draw it with");
            }
        }
        var keepers = Keepers();
        foreach (var state in made.States)
        {
            if (state.Index >= keepers.Count || keepers[state.Index].GetType().Name != state.Kind || !keepers[state.Index].RestoreMadeState(state.State))
                leftOut += LeftOut(path, $"the kept state of {state.Kind} {state.Index}, which does not fit the scene");
        }
        leftOut += MakePrints(made, path, prints);
        return leftOut;
    }

    /// <summary>
    /// Has each printer print its kept sheets again, at its tray; they are put in their places a frame later
    /// (<see cref="PlacePrints"/>), once each has taken its tray as its home on its first frame.
    /// </summary>
    private int MakePrints(MadeThings made, string path, List<(Node, SavedPrint)> prints)
    {
        int leftOut = 0;
        var trays = Trays();
        var perTray = new int[trays.Count];
        foreach (var p in made.Prints)
        {
            if (p.Tray >= trays.Count || perTray[p.Tray] >= MadeThings.MaxPrints)
            {
                leftOut += LeftOut(path, $"a print of printer {p.Tray}, beyond what the scene's printers keep");
                continue;
            }
            var sheet = trays[p.Tray].MakePrint();
            if (sheet is null)
            {
                leftOut += LeftOut(path, $"a print of printer {p.Tray}, which cannot print");
                continue;
            }
            perTray[p.Tray]++;
            prints.Add((sheet, p));
        }
        return leftOut;
    }

    /// <summary>Puts each print made again where it was saved; one saved out of reach, or where prints never go, stays at its printer.</summary>
    private void PlacePrints(List<(Node Sheet, SavedPrint Print)> prints)
    {
        int leftOut = 0;
        string path = madeFrom ?? "";
        var room = RoomOf();
        foreach (var (sheet, p) in prints)
        {
            if (!sheet.IsAlive()) continue;
            var item = sheet.GetComponent<Interactable_j>();
            Node? parent = p.Parent >= 0 && p.Parent < arrayOfAllObjects.Count ? arrayOfAllObjects[p.Parent] : null;
            if (p.Parent >= 0 && (!parent.IsAlive() || (item is not null && !item.MayHangUnder(parent, null))))
            {
                leftOut += LeftOut(path, $"the place of a print under node {p.Parent}, where prints are never put");
                continue;
            }
            sheet.SetParent(parent);
            if (parent is null) sheet.Position = new Vector3(p.X, p.Y, 0f);
            else sheet.LocalPosition = new Vector3(p.X, p.Y, 0f);
            sheet.SetActive(true);
            if (item is null) continue;
            // A print is always taken again (unless a shut locker holds it): nothing in the scene locks one.
            item.isAllowToDrag = true;
            item.ChangeMySortingOrderAccordingToPlace(p.Order, World.SortingLayers.Exists(p.Layer) ? p.Layer : SortingLayers.Default);
            item.SettleWhereRestored();
            if (room is not null && !room.IsWithinReach(sheet.Position))
            {
                item.ComeHomeRestored();
                leftOut += LeftOut(path, $"the place of a print at ({p.X}, {p.Y}), out of reach; it is at the printer");
            }
        }
        if (leftOut > 0 && path == MadePathOf(pathName!)) madeRestoredWithRepairs = true;
    }

    private int LeftOut(string path, string what)
    {
        Log.Info($"Repaired the made things in '{path}': {what} is left out.");
        return 1;
    }
}
