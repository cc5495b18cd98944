namespace Deskville.Engine;

/// <summary>
/// A project's sorting layers, back to front: renderers on a later layer are drawn over those on an earlier
/// one. "Default" is built in and always listed; the project chooses its place and adds the others.
/// </summary>
public sealed class SortingLayerTable
{
    public const string Default = "Default";

    private readonly string[] names;
    private readonly int defaultIndex;

    /// <summary>The given layers back to front; throws <see cref="ArgumentException"/> when one is empty or listed twice, or "Default" is missing.</summary>
    public SortingLayerTable(params string[] backToFront)
    {
        names = (string[])backToFront.Clone();
        for (int i = 0; i < names.Length; i++)
        {
            var problem = ProblemWith(names, i);
            if (problem is not null) throw new ArgumentException(problem, nameof(backToFront));
        }
        defaultIndex = Array.IndexOf(names, Default);
        if (defaultIndex < 0) throw new ArgumentException(MissingDefault, nameof(backToFront));
    }

    /// <summary>Only "Default".</summary>
    public static SortingLayerTable BuiltIn { get; } = new(Default);

    public IReadOnlyList<string> Names => names;

    /// <summary>Position back to front; an unknown name sorts as "Default".</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return defaultIndex;
    }

    public bool Exists(string name) => Array.IndexOf(names, name) >= 0;

    internal const string MissingDefault = "the sorting layers must include \"Default\"";

    /// <summary>Why entry <paramref name="i"/> cannot follow the ones before it, or null when it can.</summary>
    internal static string? ProblemWith(IReadOnlyList<string> names, int i)
    {
        if (string.IsNullOrWhiteSpace(names[i])) return "a sorting layer needs a name";
        for (int j = 0; j < i; j++)
            if (names[j] == names[i]) return $"sorting layer {LayerTable.Quote(names[i])} is listed twice";
        return null;
    }
}
