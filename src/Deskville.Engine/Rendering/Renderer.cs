using System.Numerics;

namespace Deskville.Engine;

/// <summary>Base of everything drawn in the world: a sorting layer and order, and world bounds.</summary>
public abstract class Renderer : Component
{
    [DataField] private string sortingLayerName = SortingLayerTable.Default;
    // The name's place in the world's table, looked up on first use once on a node; −1 until then.
    private int sortingLayerIndex = -1;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value ?? SortingLayerTable.Default;
            sortingLayerIndex = -1;
        }
    }

    /// <summary>The sorting layer's place back to front in the world's <see cref="World.SortingLayers"/>; an unknown name sorts as "Default".</summary>
    public int SortingLayerIndex => sortingLayerIndex >= 0 ? sortingLayerIndex : LookUpSortingLayer();

    private int LookUpSortingLayer()
    {
        if (Node is null) return 0;
        return sortingLayerIndex = Node.World.SortingLayers.IndexOf(sortingLayerName);
    }
    public int SortingOrder;

    /// <summary>World-space bounds: min and max corners (z 0).</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBounds { get; }

    /// <summary>Compares drawing order: layer, then order, then scene order. Greater is drawn later (in front).</summary>
    public static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        return a.Node.SceneOrder.CompareTo(b.Node.SceneOrder);
    }

    protected static (Vector2 Min, Vector2 Max) TransformRect(Matrix4x4 m, Vector2 min, Vector2 max)
    {
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var b = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
        var c = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        var d = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
        var lo = new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        var hi = new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        return (lo, hi);
    }
}
