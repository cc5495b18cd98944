using System.Globalization;
using System.Runtime.CompilerServices;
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
    // No scene reaches a million units from anything; beyond that a finite number can overflow to infinity once
    // scaled by the nodes above it.
    private const float MaxCoordinate = 1_000_000f;

    /// <summary>
    /// Problems a record has whatever scene it is for, checked as the restore checks them: the numbers of the
    /// items it holds state for (entries past the shortest per-item array are never read), and links that are
    /// no index or make an entry its own ancestor (an entry no link moves counts as at the top). A link list
    /// shorter than the scene's node list is fine: its indices are the scene's, not the list's.
    /// </summary>
    public static string? ProblemOf(MyLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsInRange(data.CameraX)) return OutOfRange(nameof(MyLevelData.CameraX), data.CameraX);
        int saved = SavedItemCount(data);
        if (FirstOutOfRange(data.arrayOfPositionsX, nameof(MyLevelData.arrayOfPositionsX), saved) is { } x) return x;
        if (FirstOutOfRange(data.arrayOfPositionsY, nameof(MyLevelData.arrayOfPositionsY), saved) is { } y) return y;
        if (FirstOutOfRange(data.arrayOfPositionsZ, nameof(MyLevelData.arrayOfPositionsZ), Math.Min(saved, data.arrayOfPositionsZ.Length)) is { } z) return z;

        // Which scene the record is for is not known here: any index may be one of its listed nodes.
        var links = data.arrayOfStructure;
        var entries = new Dictionary<int, StrongBox<int>>();
        StrongBox<int> Entry(int index) => entries.TryGetValue(index, out var box) ? box : entries[index] = new StrongBox<int>(index);
        var parents = new Dictionary<StrongBox<int>, StrongBox<int>?>();
        var starts = new List<StrongBox<int>>();
        for (int k = 0; k < links.Length; k++)
        {
            var link = links[k];
            if (link.childIndex < 0 || link.parentIndex < -1)
                return $"{nameof(MyLevelData.arrayOfStructure)}[{k}] links entry {link.childIndex} under {link.parentIndex}, which is no entry.";
            var child = Entry(link.childIndex);
            if (!parents.ContainsKey(child)) starts.Add(child);
            parents[child] = link.parentIndex == -1 ? null : Entry(link.parentIndex);
        }
        var looped = Loops.FirstInLoop(starts, e => parents.TryGetValue(e, out var p) ? p : null);
        return looped is null ? null : $"{nameof(MyLevelData.arrayOfStructure)} makes entry {looped.Value} its own ancestor.";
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
        IReadOnlyDictionary<Node, Node?> builtParents, SortingLayerTable sortingLayers)
    {
        if (!IsInRange(data.CameraX)) return OutOfRange(nameof(MyLevelData.CameraX), data.CameraX);

        for (int i = 0; i < restoredItems; i++)
        {
            if (!items[i].IsAlive()) continue;
            if (ItemProblem(data, i, sortingLayers) is { } problem) return problem;
        }

        return SavedParentPlan.Make(data, restoredItems, items, nodes, builtParents, out string? linkProblem) is null ? linkProblem : null;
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
            return $"{nameof(MyLevelData.arrayOfSortingLayerName)}[{i}] is {Names.Quote(layer)}, which is no sorting layer.";
        return null;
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
}
