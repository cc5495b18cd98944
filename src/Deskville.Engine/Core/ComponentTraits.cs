/*
 * Finds by reflection which of the frame, pointer, trigger and drawing methods a component type
 * overrides, and stores the answer as flags. Component.Attach asks the cache for its runtime type,
 * so later instances of a type reuse the first result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Deskville.Engine;

/// <summary>Which engine steps a component type overrides, found once per type so that frames skip the rest.</summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Start = 4,
    Pointer = 8,
    Trigger = 16,
    ImmediateDraw = 32,
}

internal static class ComponentTraitsCache
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    internal static ComponentTraits Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentTraits Compute(Type type)
    {
        var traits = ComponentTraits.None;
        if (Overrides(type, "Update")) traits |= ComponentTraits.Update;
        if (Overrides(type, "LateUpdate")) traits |= ComponentTraits.LateUpdate;
        if (Overrides(type, "Start")) traits |= ComponentTraits.Start;
        if (Overrides(type, "OnPointerDown") || Overrides(type, "OnPointerDrag") || Overrides(type, "OnPointerUp")) traits |= ComponentTraits.Pointer;
        if (Overrides(type, "OnTriggerEnter2D")) traits |= ComponentTraits.Trigger;
        if (Overrides(type, "OnImmediateDraw")) traits |= ComponentTraits.ImmediateDraw;
        return traits;
    }

    /// <summary>
    /// An override counts even if it is inherited from a class between Component and this type. A
    /// method that hides the base one with "new" is its own base definition and does not count.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

internal static class ComponentTraitsExtensions
{
    /// <summary>
    /// For a combined flag one shared bit is enough; asking for None gives false.
    /// </summary>
    internal static bool Has(this ComponentTraits traits, ComponentTraits flag) => (traits & flag) != 0;
}
