using System.Globalization;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>
/// Whether a save record read from a file can be put back, checked whole before anything changes: numbers
/// that are not finite (or a million units away), parent links outside the lists, links that hang a node
/// where it can never be, and links that make a node its own ancestor. Each check answers with one line
/// naming the first problem, or null.
/// </summary>
internal static class LevelDataFit
{
    private const int MaxQuotedLength = 60;

    // No scene reaches a million units from anything; beyond that a finite number can overflow to infinity once
    // scaled by the nodes above it.
    private const float MaxCoordinate = 1_000_000f;

    /// <summary>Problems a record has whatever scene it is for; its links index its own list of links.</summary>
    public static string? ProblemOf(MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsInRange(data.CameraX)) return OutOfRange(nameof(MyLevelData.CameraX), data.CameraX);
        if (FirstOutOfRange(data.arrayOfPositionsX, nameof(MyLevelData.arrayOfPositionsX), data.arrayOfPositionsX.Length) is { } x) return x;
        if (FirstOutOfRange(data.arrayOfPositionsY, nameof(MyLevelData.arrayOfPositionsY), data.arrayOfPositionsY.Length) is { } y) return y;
        if (FirstOutOfRange(data.arrayOfPositionsZ, nameof(MyLevelData.arrayOfPositionsZ), data.arrayOfPositionsZ.Length) is { } z) return z;

        var links = data.arrayOfStructure;
        int count = links.Length;
        var parents = new int[count];
        Array.Fill(parents, -1);
        for (int k = 0; k < count; k++)
        {
            var link = links[k];
            if (link.childIndex < 0 || link.childIndex >= count || link.parentIndex < -1 || link.parentIndex >= count)
                return $"{nameof(MyLevelData.arrayOfStructure)}[{k}] links entry {link.childIndex} under {link.parentIndex}, outside its {count} entries.";
            parents[link.childIndex] = link.parentIndex;
        }
        int looped = FirstInLoop(parents);
        return looped < 0 ? null : $"{nameof(MyLevelData.arrayOfStructure)} makes entry {looped} its own ancestor.";
    }

    /// <summary>
    /// Problems a record has for a scene whose saver lists <paramref name="items"/> and <paramref name="nodes"/>.
    /// A saved item may hang at the top level, under the parent it was built with, on an area it accepts or one
    /// of that area's points, and a character also on a standing point of the character bar; any other listed
    /// node keeps the parent it was built with, or none when that is not listed. Per-item entries the restore
    /// does not use and links of nodes destroyed since are not checked; every other link is, links of items the
    /// record holds no state for included (the restore leaves those where they are).
    /// </summary>
    /// <param name="builtParents">Where each listed node hung when the scene was built; a node missing from it is taken as it hangs now.</param>
    /// <param name="restoredItems">How many of the scene's items the record holds state for.</param>
    public static string? ProblemFor(MyLevelData data, int restoredItems, IReadOnlyList<Interactable_j> items, IReadOnlyList<Node> nodes,
        IReadOnlyDictionary<Node, Node?> builtParents, IReadOnlyList<Node> barPoints, SortingLayerTable sortingLayers)
    {
        if (!IsInRange(data.CameraX)) return OutOfRange(nameof(MyLevelData.CameraX), data.CameraX);

        var itemOfNode = new Dictionary<Node, int>();
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].IsAlive()) itemOfNode[items[i].Node] = i;
        for (int i = 0; i < restoredItems; i++)
        {
            if (!items[i].IsAlive()) continue;
            if (ItemProblem(data, i, sortingLayers) is { } problem) return problem;
        }

        var listed = new HashSet<Node>();
        foreach (var node in nodes) if (node is not null) listed.Add(node);
        var resulting = new Dictionary<Node, Node?>();
        var order = new List<Node>();
        var links = data.arrayOfStructure;
        for (int k = 0; k < links.Length; k++)
        {
            var link = links[k];
            if (link.childIndex < 0 || link.childIndex >= nodes.Count || link.parentIndex < -1 || link.parentIndex >= nodes.Count)
                return $"link {k} ({link.childIndex} under {link.parentIndex}) is outside the scene's {nodes.Count} listed nodes.";
            var child = nodes[link.childIndex];
            var parent = link.parentIndex == -1 ? null : nodes[link.parentIndex];
            if (!child.IsAlive() || (parent is not null && !parent.IsAlive())) continue;
            var built = builtParents.TryGetValue(child, out var b) ? b : child.Parent;
            if (itemOfNode.TryGetValue(child, out int item))
            {
                if (!CanHangUnder(items[item], parent, built, barPoints))
                    return $"link {k} would hang {Quote(child)} under {Quote(parent)}, where it is never put.";
                if (item >= restoredItems) continue;
            }
            else
            {
                var kept = built is not null && listed.Contains(built) ? built : null;
                if (parent != kept)
                    return $"link {k} would move {Quote(child)} from under {Quote(kept)} to under {Quote(parent)}; only saved items move.";
            }
            if (!resulting.ContainsKey(child)) order.Add(child);
            resulting[child] = parent;
        }

        if (FirstInLoop(order, resulting) is { } looped)
            return $"the links would make {Quote(looped)} its own ancestor.";
        return null;
    }

    /// <summary>Saved items whose state the record holds: the per-item arrays read back may differ in length (z is never read).</summary>
    public static int SavedItemCount(MyLevelData data) => Math.Min(
        Math.Min(Math.Min(data.arrayOfPositionsX.Length, data.arrayOfPositionsY.Length), data.arrayOfBaseSortingOrder.Length),
        Math.Min(Math.Min(data.arrayOfSortingLayerName.Length, data.arrayOfIsAllowToDrag.Length), data.arrayOfActiveStatus.Length));

    private static string? ItemProblem(MyLevelData data, int i, SortingLayerTable sortingLayers)
    {
        if (!IsInRange(data.arrayOfPositionsX[i])) return OutOfRange($"{nameof(MyLevelData.arrayOfPositionsX)}[{i}]", data.arrayOfPositionsX[i]);
        if (!IsInRange(data.arrayOfPositionsY[i])) return OutOfRange($"{nameof(MyLevelData.arrayOfPositionsY)}[{i}]", data.arrayOfPositionsY[i]);
        if (i < data.arrayOfPositionsZ.Length && !IsInRange(data.arrayOfPositionsZ[i]))
            return OutOfRange($"{nameof(MyLevelData.arrayOfPositionsZ)}[{i}]", data.arrayOfPositionsZ[i]);
        string? layer = data.arrayOfSortingLayerName[i];
        if (layer is not null && !sortingLayers.Exists(layer))
            return $"{nameof(MyLevelData.arrayOfSortingLayerName)}[{i}] is {Quote(layer)}, which is no sorting layer.";
        return null;
    }

    private static bool CanHangUnder(Interactable_j item, Node? parent, Node? built, IReadOnlyList<Node> barPoints)
    {
        if (parent is null || parent == built) return true;
        foreach (var collider in item.arrayOfAreasToCollideWith)
        {
            if (!collider.IsAlive()) continue;
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is null) continue;
            if (area.Node == parent || Array.IndexOf(area.arrayOfPoints_j, parent) >= 0) return true;
        }
        if (item is CharacterManager_j)
            foreach (var point in barPoints)
                if (point == parent) return true;
        return false;
    }

    /// <summary>
    /// A node that is its own ancestor once the links are applied, or null: parents are followed up from each
    /// moved node, the resulting ones for nodes the links move and the present ones for the rest.
    /// </summary>
    private static Node? FirstInLoop(List<Node> moved, Dictionary<Node, Node?> resulting)
    {
        var reachTop = new HashSet<Node>();
        var walk = new HashSet<Node>();
        foreach (var start in moved)
        {
            walk.Clear();
            for (Node? node = start; node is not null && !reachTop.Contains(node);
                 node = resulting.TryGetValue(node, out var parent) ? parent : node.Parent)
            {
                if (!walk.Add(node)) return node;
            }
            reachTop.UnionWith(walk);
        }
        return null;
    }

    /// <summary>The first entry of a parent table that is its own ancestor, or −1.</summary>
    private static int FirstInLoop(int[] parents)
    {
        // 0: not seen; 1: on the walk in hand; 2: known to reach the top.
        var state = new byte[parents.Length];
        var walk = new List<int>();
        for (int start = 0; start < parents.Length; start++)
        {
            walk.Clear();
            int at = start;
            while (at >= 0 && state[at] == 0)
            {
                state[at] = 1;
                walk.Add(at);
                at = parents[at];
            }
            if (at >= 0 && state[at] == 1) return at;
            foreach (int done in walk) state[done] = 2;
        }
        return -1;
    }

    private static string? FirstOutOfRange(float[] values, string name, int count)
    {
        for (int i = 0; i < count; i++)
            if (!IsInRange(values[i])) return OutOfRange($"{name}[{i}]", values[i]);
        return null;
    }

    /// <summary>Finite and within ±<see cref="MaxCoordinate"/>.</summary>
    private static bool IsInRange(float value) => MathF.Abs(value) <= MaxCoordinate;

    private static string OutOfRange(string what, float value) =>
        $"{what} is {value.ToString(CultureInfo.InvariantCulture)}, not a finite number within ±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)}.";

    private static string Quote(Node? node) => node is null ? "the top level" : Quote(node.Name);

    private static string Quote(string text)
    {
        string line = text.ReplaceLineEndings(" ");
        return "'" + (line.Length > MaxQuotedLength ? line[..MaxQuotedLength] + "…" : line) + "'";
    }
}
