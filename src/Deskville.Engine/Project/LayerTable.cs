namespace Deskville.Engine;

/// <summary>
/// A project's node layers: indices 0–31, each named or unnamed. Layer 0 "Default" and layer 2
/// "Ignore Raycast" are built in (queries without a mask skip "Ignore Raycast"); a project names the others.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const string DefaultName = "Default";
    public const string IgnoreRaycastName = "Ignore Raycast";

    private readonly string?[] names;

    /// <summary>The built-in layers and the given ones; throws <see cref="ArgumentException"/> for a clash (see <see cref="ProblemWith"/>).</summary>
    public LayerTable(params (int Index, string Name)[] layers)
    {
        names = BuiltInNames();
        foreach (var (index, name) in layers)
        {
            var problem = ProblemWith(names, index, name);
            if (problem is not null) throw new ArgumentException(problem, nameof(layers));
            names[index] = name;
        }
    }

    private LayerTable(string?[] names) => this.names = names;

    /// <summary>Only the built-in layers.</summary>
    public static LayerTable BuiltIn { get; } = new();

    /// <summary>Index of the named layer, or −1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name; "" for an unnamed layer or an index outside 0–31.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>The mask of one named layer; empty when the name is unknown.</summary>
    public LayerMask GetMask(string layerName)
    {
        int layer = NameToLayer(layerName);
        return new LayerMask(layer >= 0 ? 1 << layer : 0);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames) mask |= GetMask(name).Value;
        return new LayerMask(mask);
    }

    internal static string?[] BuiltInNames()
    {
        var builtIn = new string?[Count];
        builtIn[Default] = DefaultName;
        builtIn[IgnoreRaycast] = IgnoreRaycastName;
        return builtIn;
    }

    internal static LayerTable FromNames(string?[] names) => new(names);

    /// <summary>Why <paramref name="name"/> cannot be given to layer <paramref name="index"/> of the table so far, or null when it can.</summary>
    internal static string? ProblemWith(string?[] names, int index, string name)
    {
        if (index is < 0 or >= Count) return $"layer index {index} is outside 0–31";
        if (string.IsNullOrWhiteSpace(name)) return $"layer {index} needs a name";
        if (IsBuiltIn(index) && names[index] != name) return $"layer {index} is the built-in \"{names[index]}\"";
        if (IsBuiltIn(index)) return null;
        if (names[index] is not null) return $"layer {index} is named twice";
        int other = Array.IndexOf(names, name);
        if (other >= 0) return $"the name {Quote(name)} is already layer {other}'s";
        return null;
    }

    private static bool IsBuiltIn(int index) => index is Default or IgnoreRaycast;

    /// <summary>A name as a JSON string, so that any character in it stays on one line.</summary>
    internal static string Quote(string name)
    {
        // A name from a file may be any length: a message shows its start.
        bool cut = name.Length > SceneText.NameLength;
        if (cut) name = name[..(char.IsHighSurrogate(name[SceneText.NameLength - 1]) ? SceneText.NameLength - 1 : SceneText.NameLength)];
        return "\"" + System.Text.Json.JsonEncodedText.Encode(name, System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + (cut ? "...\"" : "\"");
    }
}
