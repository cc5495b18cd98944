/*
 * Wraps one node's JSON object from a scene dump so that tests can ask for positions, components
 * and screen areas. Path, name and parent are read at construction, the rest from the JSON at each
 * call, so a missing property shows up only when it is asked for. Component lookups go through one
 * private search that returns null when nothing matches; Has and IsButton turn that into false,
 * while Field and Clicks throw with the node's path.
 */
using System.Numerics;
using System.Text.Json;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>One node of a scene dump.</summary>
public sealed class DumpNode
{
    /// <summary>
    /// A JsonElement reads from the document it belongs to, so that document must not be disposed
    /// while the node is in use.
    /// </summary>
    private readonly JsonElement json;

    internal DumpNode(JsonElement json)
    {
        this.json = json;
        Path = json.GetProperty("path").GetString()!;
        Name = json.GetProperty("name").GetString()!;
        var parent = json.GetProperty("parent");
        Parent = parent.ValueKind == JsonValueKind.Null ? null : parent.GetString();
    }

    public string Path { get; }
    public string Name { get; }
    public string? Parent { get; }
    public bool ActiveSelf => json.GetProperty("activeSelf").GetBoolean();
    public Vector3 WorldPosition => Vector(json.GetProperty("worldPosition"));
    public Vector3 LocalPosition => Vector(json.GetProperty("localPosition"));
    public Vector3 LocalScale => Vector(json.GetProperty("localScale"));

    public bool Has(string componentType) => Component(componentType) is not null;

    /// <summary>A public field of the node's first component of that type.</summary>
    public JsonElement Field(string componentType, string field)
        => (Component(componentType) ?? throw new KeyNotFoundException($"{Path} has no {componentType}")).GetProperty("fields").GetProperty(field);

    private JsonElement? Component(string type)
    {
        // The first match in the dump's order wins, so a second component of the same type cannot
        // be reached this way.
        foreach (var c in json.GetProperty("components").EnumerateArray())
            if (c.GetProperty("type").GetString() == type) return c;
        return null;
    }

    public IEnumerable<int> SortingOrders => json.GetProperty("renderers").EnumerateArray().Select(r => r.GetProperty("sortingOrder").GetInt32());

    /// <summary>The first collider's screen rectangle: x, y from the bottom-left, width, height.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect
    {
        get
        {
            // A node without colliders makes the [0] throw, so ask only for nodes that have one.
            var r = json.GetProperty("colliders")[0].GetProperty("screenRect");
            return (new Vector2(r[0].GetSingle(), r[1].GetSingle()), new Vector2(r[2].GetSingle(), r[3].GetSingle()));
        }
    }

    public Vector2 ScreenCentre
    {
        get
        {
            var (min, size) = ScreenRect;
            // A rectangle at (100, 200) of size (40, 20) gives (120, 210), still counted from the
            // bottom-left.
            return min + size * 0.5f;
        }
    }

    /// <summary>A UI element's screen rectangle: x, y from the bottom-left, width, height.</summary>
    public (Vector2 Min, Vector2 Size) UIScreenRect
    {
        get
        {
            var r = json.GetProperty("screenRect");
            return (new Vector2(r[0].GetSingle(), r[1].GetSingle()), new Vector2(r[2].GetSingle(), r[3].GetSingle()));
        }
    }

    public bool IsButton => Component("Button") is not null;

    /// <summary>What a click on the node's button calls: each listener's method and argument (null without one).</summary>
    public IEnumerable<(string Method, JsonElement? Argument)> Clicks
        => (Component("Button") ?? throw new KeyNotFoundException($"{Path} has no Button")).GetProperty("clicks").EnumerateArray()
            .Select(c => (c.GetProperty("method").GetString()!, c.TryGetProperty("argument", out var a) ? a : (JsonElement?)null));

    /// <summary>
    /// The added slash keeps siblings apart: for "Furniture/Desk", a parent
    /// "Furniture/Desk/DeskTop" counts and "Furniture/DeskLamp" does not. Only the parent is
    /// compared, so a node is not under its own path, and a root is under nothing.
    /// </summary>
    public bool IsUnder(string path) => Parent is { } p && (p == path || p.StartsWith(path + "/", StringComparison.Ordinal));

    internal static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e.GetArrayLength() > 2 ? e[2].GetSingle() : 0f);
}
