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

    /// <summary>Far above the scenes a game has; bounds the table.</summary>
    public const int MaxEntries = 256;

    /// <summary>
    /// Reads build.json: [{ "index": 0, "name": "...", "file": "scenes/....json" }, ...] with indices 0, 1, 2 … in order,
    /// at most <see cref="MaxEntries"/>. A scene's name names its save file, so it must be a safe file name
    /// (<see cref="SceneNameProblem"/>); its file is a path inside the content folder.
    /// </summary>
    public static List<BuildEntry> ReadBuildList(string contentRoot, string file = "build.json")
    {
        using (var doc = SceneJson.Read(contentRoot, file))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, "", "expected an array of build entries");
            if (doc.RootElement.GetArrayLength() > MaxEntries) throw new SceneDataException(file, "", $"{doc.RootElement.GetArrayLength()} build entries, more than {MaxEntries}");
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
                if (SceneNameProblem(sceneName) is { } nameProblem) throw new SceneDataException(file, place + ".name", $"the scene name '{SceneText.Quote(sceneName)}' {nameProblem}");
                var sceneFile = f.GetString()!;
                if (ContentPathProblem(sceneFile) is { } fileProblem) throw new SceneDataException(file, place + ".file", $"the scene file '{SceneText.Quote(sceneFile)}' {fileProblem}");
                // A name is how a scene is loaded: listed twice, one of its entries could never be reached.
                if (!indexOfName.TryAdd(sceneName, i)) throw new SceneDataException(file, place + ".name", $"the scene name '{SceneText.Quote(sceneName)}' is listed twice (also at [{indexOfName[sceneName]}])");
                list.Add(new BuildEntry(n, sceneName, sceneFile));
                i++;
            }
            return list;
        }
    }

    public const int MaxNameLength = 100;

    /// <summary>
    /// Why a scene name cannot name a file of its own in the data folder, or null when it can: it must be 1 to
    /// <see cref="MaxNameLength"/> characters, with no path separator, no "..", no control character (NUL
    /// included), none of the characters some systems refuse in a file name (&lt; &gt; : " | ? *), and no white
    /// space or dot at its end.
    /// </summary>
    public static string? SceneNameProblem(string name)
    {
        if (name.Length == 0) return "is empty";
        if (name.Length > MaxNameLength) return $"is longer than {MaxNameLength} characters";
        if (name.IndexOfAny(['/', '\\']) >= 0) return "holds a path separator";
        if (name.Contains("..", StringComparison.Ordinal)) return "holds \"..\"";
        foreach (char c in name)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return "holds a control character";
            if (c is '<' or '>' or ':' or '"' or '|' or '?' or '*') return $"holds '{c}', which is not allowed in a file name";
        }
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]) || name[^1] == '.') return "starts or ends with white space, or ends with a dot";
        return null;
    }

    /// <summary>Why a path cannot be a file inside the content folder (absolute, "..", control characters), or null.</summary>
    public static string? ContentPathProblem(string path)
    {
        if (path.Length == 0) return "is empty";
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':')) return "is not a path inside the content folder";
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return "leaves the content folder (\"..\")";
        foreach (char c in path)
            if (char.IsControl(c)) return "holds a control character";
        return null;
    }
}
