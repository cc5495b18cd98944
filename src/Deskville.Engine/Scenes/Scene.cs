/*
 * Keeps the ordered top-level nodes of one scene in a single list that AddRoot and RemoveRoot
 * change; RootStore hands out that same list, so edits through it take effect here directly.
 */
namespace Deskville.Engine;

/// <summary>A loaded scene: a name, its build index and its ordered top-level nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>
    /// True from construction, so also while nodes are still being built; SceneManager clears it
    /// just before destroying the old roots.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;
    public int RootCount => roots.Count;
    public Node GetRoot(int index) => roots[index];
    public Node.ChildList Roots => new(roots);
    internal List<Node> RootStore => roots;

    internal void AddRoot(Node node) => roots.Add(node);
    internal void RemoveRoot(Node node) => roots.Remove(node);
    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    public override string ToString() => Name;
}
