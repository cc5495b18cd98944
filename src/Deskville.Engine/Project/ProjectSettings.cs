namespace Deskville.Engine;

/// <summary>
/// The project's tables that scenes and code name things by: node layers and sorting layers. The app reads
/// them from the content folder's "project.json" (<see cref="Read"/>) and hands them to the world through
/// <see cref="WorldOptions.Project"/>; without them a world has only the built-in layers.
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "project.json";

    public ProjectSettings(LayerTable layers, SortingLayerTable sortingLayers)
    {
        Layers = layers;
        SortingLayers = sortingLayers;
    }

    public LayerTable Layers { get; }
    public SortingLayerTable SortingLayers { get; }

    /// <summary>Only what the engine has built in: layers "Default" and "Ignore Raycast", the sorting layer "Default".</summary>
    public static ProjectSettings BuiltIn { get; } = new(LayerTable.BuiltIn, SortingLayerTable.BuiltIn);

    /// <summary>
    /// Reads <paramref name="file"/> under the content folder; the built-in tables when there is no such file.
    /// A wrong file throws a <see cref="SceneDataException"/> naming the file, the place and the problem.
    /// </summary>
    public static ProjectSettings Read(string contentRoot, string file = FileName) => ProjectSettingsFile.Read(contentRoot, file);
}
