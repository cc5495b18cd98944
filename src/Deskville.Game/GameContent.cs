using Deskville.Engine;

namespace Deskville.Game;

/// <summary>
/// A content folder as the game reads it: the build list, the assets, and one scene loader binding the game's
/// components, shared by every world given it (as one run of the game loads scene after scene through one
/// loader). The app, the tests, the tools and the benchmarks all load the game's content through this.
/// </summary>
public sealed class GameContent
{
    public const string FolderName = "content";
    public const string BuildListFile = "build.json";

    /// <param name="project">The layer tables when already read; else the loader reads the folder's project.json.</param>
    public GameContent(string root, ProjectSettings? project = null)
    {
        Root = root;
        Assets = new ContentAssets(root);
        Loader = new SceneDataLoader(root, new ComponentTypes(GameAssembly.Assembly), Assets, project);
        BuildList = File.Exists(Path.Combine(root, BuildListFile)) ? SceneFileSource.ReadBuildList(root) : new List<BuildEntry>();
    }

    public string Root { get; }
    public ContentAssets Assets { get; }
    public SceneDataLoader Loader { get; }
    public ProjectSettings Project => Loader.Project;
    public IReadOnlyList<BuildEntry> BuildList { get; }

    /// <summary>Entries of the build list whose scene file exists.</summary>
    public IEnumerable<BuildEntry> Written => BuildList.Where(e => File.Exists(Path.Combine(Root, e.File)));

    /// <summary>
    /// Gives <paramref name="world"/> this folder's scenes and build list, and its log the assets' refusals;
    /// returns the scene source it now uses.
    /// </summary>
    public SceneFileSource Attach(World world)
    {
        Assets.ReportError = world.Log.Error;
        var source = new SceneFileSource(Loader, BuildList);
        world.Scenes.Source = source;
        world.Scenes.SetBuildList(BuildList.Select(e => e.Name));
        return source;
    }

    /// <summary>
    /// The content folder of the program in <paramref name="programDirectory"/>: the one beside it (a published game),
    /// else the one in the Resources folder of the macOS bundle it is in, else <see cref="FindAbove"/> (a build in the
    /// repository). Added for the published game beside the content folder's lookup above a folder.
    /// </summary>
    public static string? FindForProgram(string programDirectory)
    {
        var beside = Path.Combine(programDirectory, FolderName);
        if (File.Exists(Path.Combine(beside, BuildListFile))) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programDirectory, "..", "Resources", FolderName));
        if (File.Exists(Path.Combine(bundled, BuildListFile))) return bundled;
        return FindAbove(programDirectory);
    }

    /// <summary>The nearest "content" folder holding a build list at or above <paramref name="start"/>, else the nearest one at all; null if none.</summary>
    public static string? FindAbove(string start)
    {
        string? anyContent = null;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (!Directory.Exists(candidate)) continue;
            if (File.Exists(Path.Combine(candidate, BuildListFile))) return candidate;
            anyContent ??= candidate;
        }
        return anyContent;
    }

    /// <summary>The repository's content folder: the nearest "content" folder with a build list above <paramref name="start"/>.</summary>
    public static string FindRoot(string start)
        => FindAbove(start) is { } found && File.Exists(Path.Combine(found, BuildListFile))
            ? found
            : throw new DirectoryNotFoundException($"No content folder with a {BuildListFile} above " + start);
}
