/*
 * Maps the simple class names used in scene data to component types. The constructor scans the
 * engine's own assembly and the given ones; later lookups only read the finished dictionary and
 * are case-sensitive.
 */
using System.Reflection;

namespace Deskville.Engine;

/// <summary>Component types by their class name, for scene data.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !type.IsSubclassOf(typeof(Component)) || type.IsNested) continue;
                // A parameterless constructor may be private; a class without one stays out of the
                // table.
                if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) continue;
                // Names carry no namespace, so same-named classes in two namespaces collide.
                if (byName.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component types are named '{type.Name}': {other.FullName} and {type.FullName}.");
                byName[type.Name] = type;
            }
    }

    public bool TryGet(string name, out Type type) => byName.TryGetValue(name, out type!);

    public IEnumerable<string> Names => byName.Keys;
}
