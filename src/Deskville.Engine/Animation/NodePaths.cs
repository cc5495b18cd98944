namespace Deskville.Engine;

/// <summary>Resolves '/'-separated child-name paths below a node without allocating.</summary>
internal static class NodePaths
{
    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/> ("" is the root itself), or none.</summary>
    internal static Node? Resolve(Node root, string path)
    {
        var node = root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Node? next = null;
            var children = node.ChildStore;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.IsDestroyed && part.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }
}
