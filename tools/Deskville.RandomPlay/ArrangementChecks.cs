using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.RandomPlay;

/// <summary>
/// What must hold once the finger is up and the scene has settled: every item exists; is on the bar or in
/// the room (the background's width, from the floor's bottom to the background's top: its position is
/// there, or a fingertip of its collider); is shown unless the scene data hid it, at its own size, and not left on
/// the held items' sorting layer; nothing is held and the view can pan. And after a reload: the
/// arrangement is the one saved.
/// </summary>
public static class ArrangementChecks
{
    public const string DragLayer = "Drag_Layer";
    private const float ScaleTolerance = 1e-3f;
    public const float PositionTolerance = 1e-3f;
    /// <summary>World units a finger needs of a thing to take it.</summary>
    private const float Fingertip = 0.2f;
    /// <summary>The tag of things a bin destroys when they fall into it.</summary>
    private const string SwallowedByBins = "Pen";

    public static void AtRest(SceneWorld scene, string stage, Action<Problem> report)
    {
        var map = scene.Map;
        var (min, max) = map.Room();
        var renderers = new List<Renderer>();
        foreach (var item in map.Items)
        {
            var node = item.Node;
            string label = map.LabelOf(node);
            if (!item.IsAlive() || !node.IsAlive())
            {
                // A bin swallows the things tagged for it; the next visit brings them back.
                if (node.Tag != SwallowedByBins)
                    report(new Problem(ProblemKinds.Destroyed, stage, label, "the item no longer exists"));
                continue;
            }
            bool onBar = map.IsOnTheBar(node);
            var p = node.Position;
            // A thing standing with its feet just under the floor's edge, or half out at the side, can still be taken.
            bool inRoom = Inside(p, min, max) || CanBeTouched(node, min, max);
            if (!onBar && !inRoom)
                report(new Problem(ProblemKinds.OutOfReach, stage, label,
                    $"at {Format(p)} under {Describe(map, node.Parent)}; the room is x {min.X:0.##}…{max.X:0.##}, y {min.Y:0.##}…{max.Y:0.##}"));

            bool shown = onBar ? ActiveUpTo(node, map.BarNode!) : node.ActiveInHierarchy;
            if (!shown && !map.WasHiddenAtStart(item))
                report(new Problem(ProblemKinds.Hidden, stage, label, $"not shown, under {Describe(map, node.Parent)}"));

            // A garment that nothing took stays where it was let go, on the held items' layer.
            bool untakenGarment = item is ClothAttacherObjects && node.Parent is null && inRoom;
            if (!untakenGarment && OnDragLayer(node, renderers) is { } dragged)
                report(new Problem(ProblemKinds.LeftOnDragLayer, stage, label,
                    $"{dragged} renderer(s) still on \"{DragLayer}\", under {Describe(map, node.Parent)} at {Format(p)}"));

            if (!onBar && item.originalScale != Vector3.Zero && !Near(node.LocalScale, item.originalScale))
                report(new Problem(ProblemKinds.WrongSize, stage, label,
                    $"scale {Format(node.LocalScale)} in the room, its own is {Format(item.originalScale)}"));
        }
        SameSizeOnTheOpenBar(map, stage, report);

        if (ItemDraging_j.selectedItem_j is { } held)
            report(new Problem(ProblemKinds.StillHeld, stage, Describe(map, held), "the drag controller still holds it"));
        if (CameraMovement_j.stop)
            report(new Problem(ProblemKinds.PanBlocked, stage, "camera", "the pan-suspension flag is still raised"));
    }

    /// <summary>Characters standing on the open bar are all of one size.</summary>
    private static void SameSizeOnTheOpenBar(SceneMap map, string stage, Action<Problem> report)
    {
        var bar = map.Bar;
        if (bar is null || !bar.isCharacterPanelOpen || !bar.Node.ActiveInHierarchy) return;
        var standing = map.Characters.Where(c => c.IsAlive() && c.Node.Parent is { } p && map.StandingPoints.Contains(p)).ToList();
        if (standing.Count < 2) return;
        var usual = standing.GroupBy(c => Rounded(c.Node.LocalScale)).OrderByDescending(g => g.Count()).First().Key;
        foreach (var c in standing)
            if (!Near(c.Node.LocalScale, usual))
                report(new Problem(ProblemKinds.WrongSize, stage, map.LabelOf(c.Node),
                    $"scale {Format(c.Node.LocalScale)} on the open bar, the others {Format(usual)}"));
    }

    /// <summary>
    /// Compares the reloaded scene with the save it was loaded from: each hierarchy entry's parent, and each
    /// saved item's local x and y (within <see cref="PositionTolerance"/>), active flag, lowest drawing order
    /// and sorting layer.
    /// </summary>
    public static void MatchesSave(SceneWorld scene, MyLevelData saved, string stage, Action<Problem> report)
    {
        var map = scene.Map;
        var saver = map.Saver;
        if (saver is null) return;
        var nodes = saver.arrayOfAllObjects;
        for (int k = 0; k < saved.arrayOfStructure.Length; k++)
        {
            var link = saved.arrayOfStructure[k];
            if (link.childIndex < 0 || link.childIndex >= nodes.Count)
            {
                report(new Problem(ProblemKinds.ReloadParent, stage, $"entry {k}", $"names node {link.childIndex}, the list has {nodes.Count}"));
                continue;
            }
            var node = nodes[link.childIndex];
            if (!node.IsAlive()) continue;
            int now = node.Parent is null ? -1 : nodes.IndexOf(node.Parent);
            if (now != link.parentIndex)
                report(new Problem(ProblemKinds.ReloadParent, stage, map.LabelOf(node),
                    $"saved under {Entry(map, nodes, link.parentIndex)}, now under {Entry(map, nodes, now)}"));
        }

        var items = saver.arrayOfObjectStateToSave;
        int count = Math.Min(items.Length, Math.Min(saved.arrayOfPositionsX.Length, Math.Min(saved.arrayOfPositionsY.Length, saved.arrayOfActiveStatus.Length)));
        for (int i = 0; i < count; i++)
        {
            if (!items[i].IsAlive()) continue;
            var node = items[i].Node;
            var local = node.LocalPosition;
            float x = saved.arrayOfPositionsX[i], y = saved.arrayOfPositionsY[i];
            if (!(MathF.Abs(local.X - x) <= PositionTolerance && MathF.Abs(local.Y - y) <= PositionTolerance))
                report(new Problem(ProblemKinds.ReloadPosition, stage, map.LabelOf(node),
                    $"saved at local ({x:0.###}, {y:0.###}), now at ({local.X:0.###}, {local.Y:0.###}) under {Describe(map, node.Parent)}"));
            if (node.ActiveSelf != saved.arrayOfActiveStatus[i])
                report(new Problem(ProblemKinds.ReloadActive, stage, map.LabelOf(node),
                    $"saved {(saved.arrayOfActiveStatus[i] ? "shown" : "hidden")}, now {(node.ActiveSelf ? "shown" : "hidden")}"));
            if (i < saved.arrayOfBaseSortingOrder.Length && items[i].GetLowesetSortingOrder() != saved.arrayOfBaseSortingOrder[i])
                report(new Problem(ProblemKinds.ReloadOrder, stage, map.LabelOf(node),
                    $"saved at order {saved.arrayOfBaseSortingOrder[i]}, now at {items[i].GetLowesetSortingOrder()} under {Describe(map, node.Parent)}"));
        }
    }

    /// <summary>
    /// A save written right after a reload is the one the reload came from, byte for byte, the record of made
    /// things beside it included: nothing moved, re-sorted or was forgotten on the way. One difference is the
    /// game's: every visit starts with the lockers shut, so a thing saved in an open locker comes back locked
    /// (its drag flag saved true, written false). Reports the first differing line of each record.
    /// </summary>
    public static void SameRecordsAgain(SceneWorld scene, string stage, (byte[] Save, byte[]? Made) loaded, (byte[] Save, byte[]? Made) written, Action<Problem> report)
    {
        byte[] expected = LockedByTheVisit(scene, loaded.Save, written.Save);
        bool sameSave = expected.AsSpan().SequenceEqual(written.Save);
        if (!sameSave)
            report(new Problem(ProblemKinds.RoundTrip, stage, "save record", FirstDifference(SaveText(expected), SaveText(written.Save))));
        // The made-things record names its save by hash: a save changed by the lockers changes it too.
        if (!ReferenceEquals(expected, loaded.Save) && sameSave && loaded.Made is not null && written.Made is not null)
        {
            var hash = System.Text.Encoding.UTF8.GetBytes(MadeThingsFile.HashOf(loaded.Save));
            var now = System.Text.Encoding.UTF8.GetBytes(MadeThingsFile.HashOf(written.Save));
            loaded = (loaded.Save, Replace(loaded.Made, hash, now));
        }
        if (loaded.Made is null || written.Made is null)
        {
            if (loaded.Made is not null || written.Made is not null)
                report(new Problem(ProblemKinds.RoundTrip, stage, "made things", "written on one save and not on the other"));
            return;
        }
        if (!loaded.Made.AsSpan().SequenceEqual(written.Made))
            report(new Problem(ProblemKinds.RoundTrip, stage, "made things",
                FirstDifference(System.Text.Encoding.UTF8.GetString(loaded.Made), System.Text.Encoding.UTF8.GetString(written.Made))));
    }

    /// <summary>The loaded save with the drag flags of things the visit's shut lockers hold as the visit writes them.</summary>
    private static byte[] LockedByTheVisit(SceneWorld scene, byte[] loaded, byte[] written)
    {
        if (!LevelDataFile.TryRead(new MemoryStream(loaded), out var before, out _) || !LevelDataFile.TryRead(new MemoryStream(written), out var after, out _))
            return loaded;
        var items = scene.Map.Saver?.arrayOfObjectStateToSave ?? Array.Empty<Interactable_j>();
        bool changed = false;
        int n = Math.Min(items.Length, Math.Min(before.arrayOfIsAllowToDrag.Length, after.arrayOfIsAllowToDrag.Length));
        for (int i = 0; i < n; i++)
        {
            if (before.arrayOfIsAllowToDrag[i] && !after.arrayOfIsAllowToDrag[i] && items[i].IsAlive() && items[i].IsLockedInPlace)
            {
                before.arrayOfIsAllowToDrag[i] = false;
                changed = true;
            }
        }
        if (!changed) return loaded;
        var stream = new MemoryStream();
        LevelDataFile.Write(stream, before);
        return stream.ToArray();
    }

    private static byte[] Replace(byte[] text, byte[] from, byte[] to)
    {
        int at = text.AsSpan().IndexOf(from);
        if (at < 0) return text;
        return [.. text.AsSpan(0, at), .. to, .. text.AsSpan(at + from.Length)];
    }

    private static string SaveText(byte[] bytes)
        => LevelDataFile.TryRead(new MemoryStream(bytes), out var data, out var error) ? LevelDataFile.ToJson(data) : "unreadable: " + error;

    private static string FirstDifference(string before, string after)
    {
        var a = before.Split('\n');
        var b = after.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i].Trim() : "(end)", y = i < b.Length ? b[i].Trim() : "(end)";
            if (x != y) return $"line {i + 1}: loaded {x}, written {y}";
        }
        return "the same text in other bytes (the same strings written as other references)";
    }

    private static bool Inside(Vector3 p, Vector2 min, Vector2 max)
        => float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>Whether the item's collider reaches into the room by at least a fingertip each way.</summary>
    private static bool CanBeTouched(Node node, Vector2 min, Vector2 max)
    {
        var collider = node.GetComponent<Collider2D>();
        if (collider is null) return false;
        var bounds = collider.Bounds;
        float width = MathF.Min(bounds.Max.X, max.X) - MathF.Max(bounds.Min.X, min.X);
        float height = MathF.Min(bounds.Max.Y, max.Y) - MathF.Max(bounds.Min.Y, min.Y);
        return width >= Fingertip && height >= Fingertip;
    }

    /// <summary>Whether any renderer of the item that would draw with it is on the held items' layer.</summary>
    public static bool IsOnDragLayer(Node item) => OnDragLayer(item, new List<Renderer>()) is not null;

    /// <summary>How many renderers of the item that would draw with it are on the held items' layer, or null for none.</summary>
    private static int? OnDragLayer(Node item, List<Renderer> renderers)
    {
        renderers.Clear();
        item.GetComponentsInChildren(renderers, includeInactive: true);
        int n = 0;
        foreach (var r in renderers)
            if (r.SortingLayerName == DragLayer && ActiveUpTo(r.Node, item)) n++;
        return n == 0 ? null : n;
    }

    /// <summary>Whether <paramref name="node"/> and its ancestors below <paramref name="top"/> are all active themselves.</summary>
    private static bool ActiveUpTo(Node node, Node top)
    {
        for (var n = node; n is not null && n != top; n = n.Parent)
            if (!n.ActiveSelf) return false;
        return true;
    }

    private static string Entry(SceneMap map, List<Node> nodes, int index)
        => index < 0 ? "the top level" : index < nodes.Count ? $"{Describe(map, nodes[index])} (#{index})" : $"#{index} (not in the list)";

    public static string Describe(SceneMap map, Node? node) => node is null ? "the top level" : map.LabelOf(node);

    private static bool Near(Vector3 a, Vector3 b)
        => MathF.Abs(a.X - b.X) <= ScaleTolerance && MathF.Abs(a.Y - b.Y) <= ScaleTolerance && MathF.Abs(a.Z - b.Z) <= ScaleTolerance;

    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    public static string Format(Vector3 p) => $"({p.X:0.###}, {p.Y:0.###})";
}
