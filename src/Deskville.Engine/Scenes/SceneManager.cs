namespace Deskville.Engine;

/// <summary>
/// The build list, the active scene and scene loading. A load asked for during a frame is applied at the
/// end of that frame (asynchronous loads one frame later): every node of the active scene is destroyed,
/// except those kept across loads, and the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<string> buildList = new();
    private PendingLoad? pending;
    private readonly List<SceneLoadOperation> asyncLoads = new();

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("", -1);
        Persistent = new Scene("KeptAcrossLoads", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the nodes kept across scene loads; drawn and updated after the active scene.</summary>
    public Scene Persistent { get; }

    public ISceneSource? Source { get; set; }

    public IReadOnlyList<string> BuildList => buildList;

    public event Action<Scene>? SceneLoaded;

    public void SetBuildList(IEnumerable<string> sceneNames)
    {
        buildList.Clear();
        buildList.AddRange(sceneNames);
    }

    public int BuildIndexOf(string sceneName) => buildList.IndexOf(sceneName);

    /// <summary>A load has been asked for and the scene it asked for is not shown yet.</summary>
    public bool IsLoading => pending is not null || asyncLoads.Count > 0;

    public void LoadScene(int buildIndex)
    {
        if (!TryResolve(buildIndex, out var name)) return;
        pending = new PendingLoad(name, buildIndex, null);
    }

    public void LoadScene(string sceneName)
    {
        if (!TryResolve(sceneName, out int index)) return;
        pending = new PendingLoad(sceneName, index, null);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        TryResolve(buildIndex, out var name);
        return QueueAsync(name, buildIndex);
    }

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        TryResolve(sceneName, out int index);
        return QueueAsync(sceneName, index);
    }

    /// <summary>
    /// Loads a scene right now, outside the frame loop (start-up and tests). A scene that cannot be built is
    /// not logged but thrown, for the caller to report.
    /// </summary>
    public void LoadSceneNow(string sceneName)
    {
        if (!TryResolve(sceneName, out int index)) return;
        Apply(new PendingLoad(sceneName, index, null), throwOnError: true);
    }

    private SceneLoadOperation QueueAsync(string name, int index)
    {
        var op = new SceneLoadOperation(name, index) { ReadyFrame = world.Time.FrameCount + 1 };
        if (name.Length == 0) op.Complete();
        else asyncLoads.Add(op);
        return op;
    }

    private bool TryResolve(int buildIndex, out string name)
    {
        name = "";
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            world.Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return false;
        }
        name = buildList[buildIndex];
        return true;
    }

    private bool TryResolve(string name, out int buildIndex)
    {
        buildIndex = buildList.IndexOf(name);
        if (buildIndex < 0 && Source?.CanBuild(name) != true)
        {
            world.Log.Error($"Scene '{name}' is not in the build list.");
            return false;
        }
        return true;
    }

    /// <summary>Called by the world at the end of each frame.</summary>
    internal void ApplyPendingLoads()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (world.Time.FrameCount < op.ReadyFrame) { op.Progress = 0.5f; continue; }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) continue;
            asyncLoads.RemoveAt(i);
            pending = new PendingLoad(op.SceneName, op.BuildIndex, op);
            break;
        }
        if (pending is { } load)
        {
            pending = null;
            Apply(load);
        }
    }

    /// <summary>
    /// Builds the new scene beside the old one; only when it is built is the old one destroyed and the new
    /// one woken. A scene that cannot be built is logged, in one line, and the old scene goes on; or, when
    /// asked (at start-up), thrown instead of logged.
    /// </summary>
    private void Apply(PendingLoad load, bool throwOnError = false)
    {
        var old = ActiveScene;
        var scene = new Scene(load.Name, load.BuildIndex);
        ActiveScene = scene;
        var build = world.BeginBuild();
        try
        {
            if (Source is { } source && source.CanBuild(load.Name)) source.Build(world, load.Name);
            else world.Log.Error($"Scene '{load.Name}' has no scene data.");
        }
        catch (Exception e)
        {
            world.DiscardBuild();
            build.Dispose();
            for (int i = scene.RootCount - 1; i >= 0; i--) world.Destroy(scene.GetRoot(i));
            ActiveScene = old;
            world.NotifyHierarchyChanged();
            if (throwOnError) throw;
            world.Log.Error($"Scene '{load.Name}' could not be loaded ({SceneText.OneLine(e.Message)}); staying in '{old.Name}'.");
            return;
        }
        old.IsLoaded = false;
        for (int i = old.RootCount - 1; i >= 0; i--) world.Destroy(old.GetRoot(i));
        build.Dispose();
        world.NotifyHierarchyChanged();
        load.Operation?.Complete();
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>The scene a node without a parent belongs to: its own if it is kept across loads, else the active one.</summary>
    internal Scene ActiveSceneOrPersistent(Scene? current) => current == Persistent ? Persistent : ActiveScene;

    private readonly record struct PendingLoad(string Name, int BuildIndex, SceneLoadOperation? Operation);
}
