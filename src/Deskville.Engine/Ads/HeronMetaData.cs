namespace Deskville.Engine.Ads;

/// <summary>A named set of entries handed to the second network (the consent record is category "gdpr", entry "consent").</summary>
public sealed class HeronMetaData
{
    private readonly Dictionary<string, object> entries = new();

    public HeronMetaData(string category) => Category = category;

    public string Category { get; }
    public IReadOnlyDictionary<string, object> Entries => entries;

    public void Set(string key, object value) => entries[key] = value;

    public object? Get(string key) => entries.TryGetValue(key, out var v) ? v : null;

    internal HeronMetaData Copy()
    {
        var copy = new HeronMetaData(Category);
        foreach (var (k, v) in entries) copy.entries[k] = v;
        return copy;
    }
}
