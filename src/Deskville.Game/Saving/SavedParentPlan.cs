using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Saving;

/// <summary>
/// The parents a save record's links give the scene's listed nodes, worked out once: the check reads its
/// problem, the restore applies its moves, so that what is checked is exactly what is done. A link of a
/// destroyed node, or naming a destroyed parent, is left out; so is a link of an item the record holds no
/// state for (it stays where it is). A saved item may hang only where <see cref="Interactable_j.MayHangUnder"/>
/// lets it; any other listed node keeps the parent it was built with, or none when that is not listed.
/// </summary>
internal sealed class SavedParentPlan
{
    private readonly List<Node> order = new();
    private readonly Dictionary<Node, Node?> parents = new();

    private SavedParentPlan() { }

    /// <summary>The listed nodes the links give a parent, each once, in the order of their first link.</summary>
    public IReadOnlyList<Node> Moved => order;

    /// <summary>The parent the last link of <paramref name="node"/> gives it.</summary>
    public Node? ParentOf(Node node) => parents[node];

    /// <summary>The plan for <paramref name="data"/> in a scene with these lists, or null with a one-line <paramref name="problem"/>.</summary>
    /// <param name="restoredItems">How many of the scene's items the record holds state for.</param>
    /// <param name="builtParents">Where each listed node hung when the scene was built; a node missing from it is taken as it hangs now.</param>
    public static SavedParentPlan? Make(MyLevelData data, int restoredItems, IReadOnlyList<Interactable_j> items, IReadOnlyList<Node> nodes,
        IReadOnlyDictionary<Node, Node?> builtParents, out string? problem)
    {
        var itemOfNode = new Dictionary<Node, int>();
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].IsAlive()) itemOfNode[items[i].Node] = i;
        var listed = new HashSet<Node>();
        foreach (var node in nodes) if (node is not null) listed.Add(node);

        var plan = new SavedParentPlan();
        var links = data.arrayOfStructure;
        for (int k = 0; k < links.Length; k++)
        {
            var link = links[k];
            if (link.childIndex < 0 || link.childIndex >= nodes.Count || link.parentIndex < -1 || link.parentIndex >= nodes.Count)
            {
                problem = $"link {k} ({link.childIndex} under {link.parentIndex}) is outside the scene's {nodes.Count} listed nodes.";
                return null;
            }
            var child = nodes[link.childIndex];
            var parent = link.parentIndex == -1 ? null : nodes[link.parentIndex];
            if (!child.IsAlive() || (parent is not null && !parent.IsAlive())) continue;
            var built = builtParents.TryGetValue(child, out var b) ? b : child.Parent;
            if (itemOfNode.TryGetValue(child, out int item))
            {
                if (!items[item].MayHangUnder(parent, built))
                {
                    problem = $"link {k} would hang {Names.Quote(child)} under {Names.Quote(parent)}, where it is never put.";
                    return null;
                }
                if (item >= restoredItems) continue;
            }
            else
            {
                var kept = built is not null && listed.Contains(built) ? built : null;
                if (parent != kept)
                {
                    problem = $"link {k} would move {Names.Quote(child)} from under {Names.Quote(kept)} to under {Names.Quote(parent)}; only saved items move.";
                    return null;
                }
            }
            if (!plan.parents.ContainsKey(child)) plan.order.Add(child);
            plan.parents[child] = parent;
        }

        var looped = Loops.FirstInLoop(plan.order, n => plan.parents.TryGetValue(n, out var p) ? p : n.Parent);
        if (looped is not null)
        {
            problem = $"the links would make {Names.Quote(looped)} its own ancestor.";
            return null;
        }
        problem = null;
        return plan;
    }

    /// <summary>
    /// Gives each moved node its planned parent, keeping its place in the world. Nodes that change parent are
    /// first taken to the top level, so that no step on the way makes a node its own ancestor.
    /// </summary>
    public void Apply()
    {
        foreach (var child in order)
            if (child.Parent != parents[child]) child.SetParent(null);
        foreach (var child in order)
            if (child.Parent != parents[child]) child.SetParent(parents[child]);
    }
}

/// <summary>The one search for parent links that make something its own ancestor.</summary>
internal static class Loops
{
    /// <summary>
    /// Something that is its own ancestor when parents are followed up from each of <paramref name="starts"/>
    /// through <paramref name="parentOf"/> (null: the top), or null when nothing is.
    /// </summary>
    public static T? FirstInLoop<T>(IEnumerable<T> starts, Func<T, T?> parentOf) where T : class
    {
        var reachTop = new HashSet<T>();
        var walk = new HashSet<T>();
        foreach (var start in starts)
        {
            walk.Clear();
            for (T? at = start; at is not null && !reachTop.Contains(at); at = parentOf(at))
                if (!walk.Add(at)) return at;
            reachTop.UnionWith(walk);
        }
        return null;
    }
}

/// <summary>Node names as the save's log lines quote them: one line, at most 60 characters.</summary>
internal static class Names
{
    private const int MaxQuotedLength = 60;

    public static string Quote(Node? node) => node is null ? "the top level" : Quote(node.Name);

    public static string Quote(string text)
    {
        string line = text.ReplaceLineEndings(" ");
        return "'" + (line.Length > MaxQuotedLength ? line[..MaxQuotedLength] + "…" : line) + "'";
    }
}
