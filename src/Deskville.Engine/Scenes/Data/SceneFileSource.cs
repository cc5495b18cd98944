using System.Text.Json;

namespace Deskville.Engine;

/// <summary>One entry of the build list: index, scene name and its file under the content folder.</summary>
public readonly record struct BuildEntry(int Index, string Name, string File);

/// <summary>Scenes built from the scene files named in the content folder's build list ("build.json").</summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly SceneDataLoader loader;
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public SceneFileSource(SceneDataLoader loader, IReadOnlyList<BuildEntry> buildList)
    {
        this.loader = loader;
        BuildList = buildList;
        foreach (var entry in buildList) files[entry.Name] = entry.File;
    }

    public IReadOnlyList<BuildEntry> BuildList { get; }

    /// <summary>Entries whose scene file exists, for choosing a start scene before every scene is written.</summary>
    public IEnumerable<BuildEntry> Available => BuildList.Where(e => File.Exists(Path.Combine(loader.ContentRoot, e.File)));

    public bool CanBuild(string sceneName) => files.ContainsKey(sceneName) && File.Exists(Path.Combine(loader.ContentRoot, files[sceneName]));

    /// <summary>Builds the scene; a <see cref="SceneDataException"/> is left to the scene manager, which reports it once.</summary>
    public void Build(World world, string sceneName) => loader.LoadScene(world, files[sceneName]);

    /// <summary>Reads build.json: [{ "index": 0, "name": "...", "file": "scenes/....json" }, ...] with indices 0, 1, 2 … in order.</summary>
    public static List<BuildEntry> ReadBuildList(string contentRoot, string file = "build.json")
    {
        using (var doc = SceneJson.Read(contentRoot, file))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "", "expected an array of build entries");
            var list = new List<BuildEntry>();
            var indexOfName = new Dictionary<string, int>(StringComparer.Ordinal);
            int i = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                string place = $"[{i}]";
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("index", out var index) || index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out int n)
                    || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !e.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String)
                    throw new SceneDataException(file, place, "expected { \"index\": n, \"name\": text, \"file\": text }");
                if (n != i) throw new SceneDataException(file, place + ".index", $"expected index {i}, found {n}");
                var sceneName = name.GetString()!;
                // A name is how a scene is loaded: listed twice, one of its entries could never be reached.
                if (!indexOfName.TryAdd(sceneName, i)) throw new SceneDataException(file, place + ".name", $"the scene name '{SceneText.Quote(sceneName)}' is listed twice (also at [{indexOfName[sceneName]}])");
                list.Add(new BuildEntry(n, sceneName, f.GetString()!));
                i++;
            }
            return list;
        }
    }
}
