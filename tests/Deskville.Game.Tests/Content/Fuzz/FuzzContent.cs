using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;

namespace Deskville.Game.Tests.Content.Fuzz;

/// <summary>
/// A scratch copy of the content folder's data files (build list, scenes, prefabs, animations) into which one
/// mutant at a time is written and loaded as the game loads it; pictures and sounds come from the real folder.
/// </summary>
internal sealed class FuzzContent : IDisposable
{
    private static readonly string[] DataFolders = { "scenes", "prefabs", "animations" };
    private readonly ContentAssets shared = new(ContentFolder.Path);
    private readonly ComponentTypes types = new(GameAssembly.Assembly);
    private readonly List<BuildEntry> buildList;

    public FuzzContent()
    {
        Root = TempFolder.NewPath();
        var corpus = new List<string> { "build.json" };
        foreach (var folder in DataFolders)
        {
            var dir = Path.Combine(ContentFolder.Path, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                corpus.Add(Path.GetRelativePath(ContentFolder.Path, file).Replace('\\', '/'));
        }
        corpus.Sort(StringComparer.Ordinal);
        Corpus = corpus;
        foreach (var file in corpus)
        {
            var target = Path.Combine(Root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(ContentFolder.Path, file), target);
        }
        buildList = SceneFileSource.ReadBuildList(Root);
    }

    public string Root { get; }

    /// <summary>Every data file, relative to the content folder, in a fixed order.</summary>
    public IReadOnlyList<string> Corpus { get; }

    public byte[] Original(string file) => File.ReadAllBytes(Path.Combine(ContentFolder.Path, file));

    /// <summary>
    /// Writes the mutant in place of <paramref name="file"/> and runs every load that reads it: a scene file
    /// is loaded as a scene, a prefab is instantiated and every scene is loaded, an animation file is read as
    /// its clip or controller and every scene is loaded, the build list is read and its start scene loaded.
    /// Returns what each load gave: null when it succeeded, else its error message. Anything but a scene data
    /// error escapes.
    /// </summary>
    public List<string?> Load(string file, byte[] mutant)
    {
        var path = Path.Combine(Root, file);
        File.WriteAllBytes(path, mutant);
        try
        {
            var results = new List<string?>();
            if (file == "build.json")
            {
                results.Add(LoadStartScene());
            }
            else if (file.StartsWith("scenes/", StringComparison.Ordinal))
            {
                foreach (var entry in buildList)
                    if (entry.File == file) results.Add(LoadScene(buildList, entry.Name));
            }
            else
            {
                results.Add(file.StartsWith("prefabs/", StringComparison.Ordinal) ? Instantiate(file) : ResolveAnimation(file));
                foreach (var entry in buildList)
                    if (File.Exists(Path.Combine(Root, entry.File))) results.Add(LoadScene(buildList, entry.Name));
            }
            return results;
        }
        finally
        {
            File.Copy(Path.Combine(ContentFolder.Path, file), path, overwrite: true);
        }
    }

    private string? LoadStartScene()
    {
        List<BuildEntry> list;
        try { list = SceneFileSource.ReadBuildList(Root); }
        catch (SceneDataException e) { return e.Message; }
        foreach (var entry in list)
            if (File.Exists(Path.Combine(Root, entry.File))) return LoadScene(list, entry.Name);
        return null;
    }

    private string? LoadScene(List<BuildEntry> list, string sceneName)
    {
        var (host, loader) = Fresh();
        host.World.Scenes.Source = new SceneFileSource(loader, list);
        host.World.Scenes.SetBuildList(list.Select(e => e.Name));
        return Outcome(host, () => host.World.Scenes.LoadSceneNow(sceneName));
    }

    private string? Instantiate(string file)
    {
        var (host, loader) = Fresh();
        return Outcome(host, () => loader.Instantiate(host.World, file));
    }

    private string? ResolveAnimation(string file)
    {
        var key = Path.ChangeExtension(Path.GetRelativePath("animations", file), null).Replace('\\', '/');
        var assets = Assets();
        var kind = File.ReadAllText(Path.Combine(ContentFolder.Path, file)).Contains("\"controller\"", StringComparison.Ordinal) ? typeof(AnimatorController) : typeof(AnimationClip);
        return assets.TryResolve(kind, key, out _, out var error) ? null : error ?? "(no error text)";
    }

    private static string? Outcome(TestHost host, Action load)
    {
        string? error = null;
        try { load(); }
        catch (SceneDataException e) { error = e.Message; }
        var logged = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        if (logged.Count > 0) throw new FuzzFailure($"the load logged {logged.Count} error line(s){(error is null ? "" : " and threw")}: {string.Join(" | ", logged)}");
        return error;
    }

    private (TestHost, SceneDataLoader) Fresh()
    {
        GameStatics.Reset();
        var host = new TestHost(1280, 720, dataDirectory: Path.Combine(Root, "data"));
        return (host, new SceneDataLoader(Root, types, Assets()));
    }

    /// <summary>Assets of the scratch folder (so animation files are read afresh), with pictures and sounds read once from the real one.</summary>
    private ContentAssets Assets()
    {
        var assets = new ContentAssets(Root);
        assets.Register<Sprite>(key => Shared<Sprite>(key));
        assets.Register<Texture>(key => Shared<Texture>(key));
        assets.Register<AudioClip>(key => Shared<AudioClip>(key));
        return assets;
    }

    private (T?, string?) Shared<T>(string key) where T : class
        => shared.TryResolve(typeof(T), key, out var asset, out var error) ? ((T)asset!, null) : (null, error);

    public void Dispose()
    {
        GameStatics.Reset();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A load that broke the rules for bad input in a way other than an escaping exception.</summary>
internal sealed class FuzzFailure : Exception
{
    public FuzzFailure(string message) : base(message) { }
}
