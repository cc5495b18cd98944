using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Common;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// One of the app's own scenes (menu, lift, loading) loaded from its file in content/ with the real build list,
/// and what it asked of the ad facade, in order.
/// </summary>
internal sealed class ShellScene : IDisposable
{
    /// <param name="beforeStart">Runs after the scene is built and before its first frame (web replies, ad settings).</param>
    public ShellScene(string sceneName, string? dataDirectory = null, int screenWidth = 1280, int screenHeight = 720, Action<TestHost>? beforeStart = null)
    {
        GameStatics.Reset();
        var content = new GameContent(ContentFolder.Path);
        Host = new TestHost(screenWidth, screenHeight, dataDirectory: dataDirectory, project: content.Project);
        beforeStart?.Invoke(Host);
        content.Attach(World);
        VantleAdHandler.Asked = name => Ads.Add((name, World.Scenes.ActiveScene.Name));
        World.Scenes.LoadSceneNow(sceneName);
    }

    public TestHost Host { get; }

    /// <summary>Deletes the data directory the host made for itself.</summary>
    public void Dispose() => Host.Dispose();
    public World World => Host.World;

    /// <summary>Each ad facade entry point asked for, with the scene that was showing when it was asked.</summary>
    public List<(string Call, string Scene)> Ads { get; } = new();

    public IEnumerable<string> AdCalls => Ads.Select(a => a.Call);

    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>A node by its path from the top level, active or not, in the shown scene or among the nodes kept across loads.</summary>
    public Node Find(string path)
    {
        var roots = new List<Node>();
        foreach (var root in World.EnumerateRoots()) roots.Add(root);
        return NodePath.FindFromRoots(roots, path) ?? throw new InvalidOperationException($"no node '{path}' in the scene");
    }

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    /// <summary>Presses and releases in the middle of the button's rectangle.</summary>
    public void Tap(string buttonPath) => Host.Tap(Get<Button>(buttonPath).ScreenRect.Center);

    public IEnumerable<string> LogLines => Host.Log.Lines.Select(l => l.Text);
}
