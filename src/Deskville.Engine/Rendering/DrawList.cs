namespace Deskville.Engine;

/// <summary>
/// The frame's renderers in drawing order, back to front: sorting layer, then sorting order, then scene
/// order. Built into a reused list, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<Renderer> Order = Renderer.CompareDrawOrder;
    private readonly World world;
    private readonly List<Renderer> items = new();

    internal DrawList(World world) => this.world = world;

    public IReadOnlyList<Renderer> Items => items;

    /// <summary>Collects the enabled renderers of active nodes and sorts them.</summary>
    public IReadOnlyList<Renderer> Build()
    {
        items.Clear();
        var components = world.OrderedComponents;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer r && r.IsActiveAndEnabled) items.Add(r);
        // Sorting by a cached Comparison: an IComparer would be wrapped in a new delegate on every sort.
        items.Sort(Order);
        return items;
    }
}
