/*
 * Copying runs in three stages driven by Copy. CopyTree first walks the subtree, creating each
 * node and an unattached copy of each live component, and records every original and its copy in a
 * shared map. Once the map is complete, Remap gives each component copy its own arrays and lists
 * and redirects its references. Only then are the components added to their new nodes.
 * World.Instantiate calls this inside a build scope, so the new nodes wake when the outermost
 * scope ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Deskville.Engine;

/// <summary>
/// Copies a node's subtree with its components. A component's data (public fields and fields marked
/// <see cref="DataFieldAttribute"/>) is copied into a fresh instance; arrays and lists are copied too, and
/// references to nodes or components inside the original subtree are pointed at their copies.
/// Runs only when something is copied, never per frame.
/// </summary>
internal static class NodeCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static Node Copy(World world, Node template, Node? parent, bool worldPositionStays)
    {
        // Keys compare by reference, so an Equals override on an engine type cannot merge two
        // originals.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var top = CopyTree(world, template, parent, map, copies);

        if (parent is null || worldPositionStays)
        {
            top.Position = template.Position;
            top.Rotation = template.Rotation;
            var ps = parent?.LossyScale ?? System.Numerics.Vector3.One;
            var ws = template.LossyScale;
            // Lossy scale is divided by the parent's to get the local scale: a template at 2 under
            // a parent at 4 gets 0.5.
            top.LocalScale = new System.Numerics.Vector3(ws.X / NonZero(ps.X), ws.Y / NonZero(ps.Y), ws.Z / NonZero(ps.Z));
        }

        // This needs the full map, since a component may refer to a node or component visited
        // after it.
        foreach (var (_, copy) in copies) Remap(copy, map);
        foreach (var (original, copy) in copies)
        {
            var node = (Node)map[original.Node];
            node.AddComponent(copy);
        }
        return top;
    }

    /// <summary>
    /// A parent scale near zero divides as 1, which keeps infinity and NaN out of the local scale.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    private static Node CopyTree(World world, Node source, Node? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var node = world.CreateNode(source.Name, parent);
        node.Tag = source.Tag;
        node.Layer = source.Layer;
        node.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        node.LocalScale = source.LocalScale;
        if (!source.ActiveSelf) node.SetActive(false);
        map[source] = node;
        foreach (var c in source.Components)
        {
            // A skipped component gets no map entry, so copied references to it still point at the
            // original.
            if (c.IsDestroyed) continue;
            var copy = CreateCopy(c);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(world, child, node, map, copies);
        return node;
    }

    private static Component CreateCopy(Component original)
    {
        var copy = (Component)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        // Values are copied shallowly: until Remap runs, the copy shares its arrays and lists with
        // the original.
        foreach (var field in FieldsOf(original.GetType())) field.SetValue(copy, field.GetValue(original));
        copy.Enabled = original.Enabled;
        copy.ResetForCopy();
        return copy;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            // Structs are skipped whole, so a reference held inside one keeps its original target.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case EngineObject obj:
                    // An object outside the subtree is not in the map, and the reference to it
                    // stays as it is.
                    if (map.TryGetValue(obj, out var mapped)) field.SetValue(copy, mapped);
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    if (typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()))
                        for (int i = 0; i < arrayCopy.Length; i++)
                            if (arrayCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) arrayCopy.SetValue(m, i);
                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // Other reference types, such as a dictionary, match no case and stay shared
                    // with the original.
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (int i = 0; i < listCopy.Count; i++)
                        if (listCopy[i] is EngineObject e && map.TryGetValue(e, out var m)) listCopy[i] = m;
                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    /// <summary>The data fields of a component type, from the type up to (not including) Component.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields omits private fields of base types, so each level is read separately;
        // DeclaredOnly keeps inherited fields from being listed twice.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsPublic || f.IsDefined(typeof(DataFieldAttribute), inherit: false))
                    fields.Add(f);
        return fields.ToArray();
    });
}
