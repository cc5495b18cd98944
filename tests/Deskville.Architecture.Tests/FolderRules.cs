namespace Deskville.Architecture.Tests;

/// <summary>
/// A table of which folders each folder of a project may use, and the check of a <see cref="FolderGraph"/>
/// against it: an edge the table does not list fails, and so does a table that allows a cycle.
/// </summary>
public sealed class FolderRules
{
    private readonly IReadOnlyDictionary<string, string[]> mayUse;
    private readonly bool everyFolderListed;

    /// <param name="mayUse">Each folder and the folders it may use.</param>
    /// <param name="everyFolderListed">Whether a folder the table does not name fails (a new folder must take its place in the table).</param>
    public FolderRules(IReadOnlyDictionary<string, string[]> mayUse, bool everyFolderListed = true)
    {
        this.mayUse = mayUse;
        this.everyFolderListed = everyFolderListed;
    }

    /// <summary>One line per problem; none when the graph keeps to the table.</summary>
    public List<string> Problems(FolderGraph graph)
    {
        var problems = new List<string>();
        if (FindCycle(mayUse.ToDictionary(p => p.Key, p => (IEnumerable<string>)p.Value)) is { } tableCycle)
            problems.Add("the table itself allows a cycle: " + string.Join(" -> ", tableCycle));
        if (everyFolderListed)
            foreach (var folder in graph.Folders)
                if (!mayUse.ContainsKey(folder)) problems.Add($"folder {folder} is not in the table: give it its place");
        foreach (var ((from, to), where) in graph.Edges.OrderBy(e => e.Key.From, StringComparer.Ordinal).ThenBy(e => e.Key.To, StringComparer.Ordinal))
        {
            if (!mayUse.TryGetValue(from, out var allowed)) continue;
            if (allowed.Contains(to)) continue;
            bool backwards = Reaches(to, from);
            problems.Add($"{from} -> {to} {(backwards ? "runs backwards" : "is not allowed")}: {where}");
        }
        var actual = graph.Edges.Keys.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To));
        if (FindCycle(actual) is { } cycle)
            problems.Add("the code's folders use each other in a cycle: " + string.Join(" -> ", cycle));
        return problems;
    }

    /// <summary>Whether the table lets <paramref name="from"/> reach <paramref name="to"/> in one or more steps.</summary>
    private bool Reaches(string from, string to)
    {
        var seen = new HashSet<string>();
        var stack = new Stack<string>([from]);
        while (stack.TryPop(out var folder))
        {
            if (!mayUse.TryGetValue(folder, out var next)) continue;
            foreach (var n in next)
            {
                if (n == to) return true;
                if (seen.Add(n)) stack.Push(n);
            }
        }
        return false;
    }

    /// <summary>A cycle of the graph as its folders, the first one repeated at the end; null when there is none.</summary>
    public static List<string>? FindCycle(IReadOnlyDictionary<string, IEnumerable<string>> edges)
    {
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();

        List<string>? Visit(string folder)
        {
            state[folder] = 1;
            path.Add(folder);
            foreach (var next in edges.TryGetValue(folder, out var n) ? n.Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
            {
                if (state.GetValueOrDefault(next) == 1) return [.. path.Skip(path.IndexOf(next)), next];
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[folder] = 2;
            return null;
        }

        foreach (var folder in edges.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(folder) == 0 && Visit(folder) is { } cycle) return cycle;
        return null;
    }
}
