using Deskville.Engine;
using Deskville.Game;

namespace Deskville.RandomPlay;

/// <summary>
/// A content folder as the game reads it: the build list, and one scene loader with its assets, shared by
/// every world built from it (as one run of the game loads scene after scene through one loader).
/// </summary>
public sealed class GameContent
{
    public GameContent(string root)
    {
        Root = root;
        BuildList = SceneFileSource.ReadBuildList(root);
        Loader = new SceneDataLoader(root, new ComponentTypes(GameAssembly.Assembly), new ContentAssets(root));
    }

    public string Root { get; }
    public IReadOnlyList<BuildEntry> BuildList { get; }
    public SceneDataLoader Loader { get; }

    /// <summary>Entries of the build list whose scene file exists.</summary>
    public IEnumerable<BuildEntry> Written => BuildList.Where(e => File.Exists(Path.Combine(Root, e.File)));

    /// <summary>The repository's content folder: the nearest "content" folder with a build list above <paramref name="start"/>.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with a build.json above " + start);
    }
}
