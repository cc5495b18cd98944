/*
 * Turns slash-separated paths into nodes, and nodes back into paths. Both lookups split the path,
 * read each segment with Parse and count same-named siblings until the index is reached; one
 * starts below a given node, the other first picks from a list of top-level nodes. Of goes the
 * other way, climbing the parents and writing the same index form.
 */
namespace Deskville.Engine;

/// <summary>
/// Node paths: child names joined by '/', a segment "Name[i]" naming the i-th sibling of that name
/// (counted from 0; plain "Name" is the first).
/// </summary>
public static class NodePath
{
    /// <summary>
    /// A path with no segments ("" or "/") returns the start node itself, whose own name is not
    /// part of the path.
    /// </summary>
    public static Node? Find(Node from, string path)
    {
        var node = from;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = FindChild(node.Children, segment);
            if (node is null) return null;
        }
        return node;
    }

    public static Node? FindFromRoots(IReadOnlyList<Node> roots, string path)
    {
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Without a segment there is no top-level node to pick, so "" gives null here, unlike in
        // Find.
        if (segments.Length == 0) return null;
        Node? node = null;
        var (name, index) = Parse(segments[0]);
        int seen = 0;
        // The count advances on a name match alone: "Box[1]" takes the second Box, whatever stands
        // between the two.
        foreach (var root in roots)
            if (root.Name == name && seen++ == index) { node = root; break; }
        for (int i = 1; node is not null && i < segments.Length; i++) node = FindChild(node.Children, segments[i]);
        return node;
    }

    private static Node? FindChild(Node.ChildList children, string segment)
    {
        var (name, index) = Parse(segment);
        int seen = 0;
        foreach (var child in children)
            if (child.Name == name && seen++ == index) return child;
        return null;
    }

    private static (string Name, int Index) Parse(string segment)
    {
        int bracket = segment.LastIndexOf('[');
        // "Box[2]" gives ("Box", 2). "Box[x]" and "[2]" stay whole as names with index 0. A
        // negative index parses but matches no sibling.
        if (bracket > 0 && segment.EndsWith(']') && int.TryParse(segment.AsSpan(bracket + 1, segment.Length - bracket - 2), out int index))
            return (segment[..bracket], index);
        return (segment, 0);
    }

    /// <summary>The path of a node from its scene's top level, with "[i]" for later siblings of the same name.</summary>
    public static string Of(Node node)
    {
        var parts = new List<string>();
        // Names are gathered from the node upwards, hence the Reverse before joining.
        for (var n = node; n is not null; n = n.Parent)
        {
            int index = 0;
            if (n.Parent is not null)
            {
                foreach (var sibling in n.Parent.Children)
                {
                    if (sibling == n) break;
                    if (sibling.Name == n.Name) index++;
                }
            }
            else if (n.Scene is not null)
            {
                foreach (var sibling in n.Scene.Roots)
                {
                    if (sibling == n) break;
                    if (sibling.Name == n.Name) index++;
                }
            }
            parts.Add(index == 0 ? n.Name : $"{n.Name}[{index}]");
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
