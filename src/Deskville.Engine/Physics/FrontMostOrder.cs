namespace Deskville.Engine;

/// <summary>Orders colliders the way the player sees them: the one drawn in front first.</summary>
internal static class FrontMostOrder
{
    internal static readonly Comparison<Collider2D> Colliders = Compare;

    internal static readonly Comparison<RaycastHit2D> Hits = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : Compare(a.Collider!, b.Collider!);
    };

    /// <summary>
    /// Negative when <paramref name="a"/> is in front of <paramref name="b"/>. A collider is drawn as the renderer
    /// it names (<see cref="Collider2D.DrawnAs"/>, shown or not), else as its node's renderer (the node's own first
    /// renderer, else the first in its active subtree), compared by
    /// sorting layer, order and scene order. Colliders without a renderer lie behind all that have one and,
    /// among themselves, the later node in scene order (then the later component) is in front.
    /// Scene order must be fresh (World.RefreshOrder) before sorting.
    /// </summary>
    internal static int Compare(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Renderer? drawnA = DrawnAs(a), drawnB = DrawnAs(b);
        if (drawnA is not null && drawnB is not null)
        {
            int byDrawing = Renderer.CompareDrawOrder(drawnB, drawnA);
            if (byDrawing != 0) return byDrawing;
        }
        else if (drawnA is not null) return -1;
        else if (drawnB is not null) return 1;

        int byScene = b.Node.SceneOrder.CompareTo(a.Node.SceneOrder);
        if (byScene != 0) return byScene;
        return b.Node.ComponentStore.IndexOf(b).CompareTo(a.Node.ComponentStore.IndexOf(a));
    }

    internal static Renderer? DrawnAs(Collider2D collider)
    {
        var named = collider.DrawnAs;
        return named.IsAlive() ? named : RendererOf(collider.Node);
    }

    internal static Renderer? RendererOf(Node node)
    {
        var own = node.GetComponent<Renderer>();
        if (own is not null) return own;
        var children = node.ChildStore;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<Renderer>();
            if (found is not null) return found;
        }
        return null;
    }
}
