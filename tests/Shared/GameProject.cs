using Deskville.Engine;

namespace Deskville.Testing;

/// <summary>
/// The game's layer tables, read from the repository's content/project.json, for worlds built in code
/// (pass <see cref="Settings"/> to the test host) and the sorting layer names the tests use.
/// </summary>
public static class GameProject
{
    public const string DefaultSortingLayer = SortingLayerTable.Default;
    public const string CharacterSortingLayer = "Character_Layer";
    public const string DragSortingLayer = "Drag_Layer";

    public static ProjectSettings Settings { get; } = Read();

    /// <summary>The index of a named node layer of the game; throws for a name the project does not have.</summary>
    public static int Layer(string name)
    {
        int index = Settings.Layers.NameToLayer(name);
        return index >= 0 ? index : throw new ArgumentException($"content/project.json has no layer '{name}'", nameof(name));
    }

    public static LayerMask Mask(params string[] names)
    {
        foreach (var name in names) Layer(name);
        return Settings.Layers.GetMask(names);
    }

    private static ProjectSettings Read()
    {
        var content = RepositoryRoot.Content;
        if (!File.Exists(Path.Combine(content, ProjectSettings.FileName))) throw new FileNotFoundException("No project settings in " + content, ProjectSettings.FileName);
        var settings = ProjectSettings.Read(content);
        foreach (var name in new[] { DefaultSortingLayer, CharacterSortingLayer, DragSortingLayer })
            if (!settings.SortingLayers.Exists(name)) throw new InvalidOperationException($"content/project.json has no sorting layer '{name}'");
        return settings;
    }
}
