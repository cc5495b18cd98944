using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game;
using Deskville.Game.Common;

namespace Deskville.RandomPlay;

/// <summary>
/// One start of the game on one scene, headless: a fresh world (the game's class-wide values reset, as in a
/// new process) on a data directory, the scene loaded from its file, and every error line it logs.
/// </summary>
public sealed class SceneWorld
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    private readonly List<string> errors = new();

    public SceneWorld(GameContent content, string sceneName, string dataDirectory, int seed = 1)
    {
        GameStatics.Reset();
        SceneName = sceneName;
        Host = new TestHost(ScreenWidth, ScreenHeight, seed, dataDirectory, project: content.Loader.Project);
        // Every line as it is written: the log keeps only the latest lines.
        World.Log.Written += line =>
        {
            if (line.Level == LogLevel.Error) errors.Add(line.Text);
        };
        content.Attach(World);
        World.Scenes.LoadSceneNow(sceneName);
        Map = new SceneMap(World);
    }

    public string SceneName { get; }
    public TestHost Host { get; }
    public World World => Host.World;
    public SceneMap Map { get; }
    public int Frames => Host.Frame;

    /// <summary>Error lines logged so far, in order.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Where on the screen a target is now (pixels; off the screen for some).</summary>
    public Vector2 ScreenPointOf(Target target)
    {
        switch (target.Kind)
        {
            case TargetKind.Screen:
                return new Vector2(target.X, target.Y);
            case TargetKind.World:
                return Host.ToScreen(new Vector3(target.X, target.Y, 0f));
            default:
                var node = Map.Find(target.Label);
                if (!node.IsAlive()) return new Vector2(ScreenWidth, ScreenHeight) * 0.5f;
                return Host.ToScreen(PointOn(node, target.X, target.Y));
        }
    }

    /// <summary>The centre of a node's collider moved by (fx, fy) times its half size; the node's position without a collider.</summary>
    public static Vector3 PointOn(Node node, float fx, float fy)
    {
        var collider = node.GetComponent<Collider2D>();
        if (collider is null) return node.Position with { Z = 0f };
        var bounds = collider.Bounds;
        var centre = (bounds.Min + bounds.Max) * 0.5f;
        var half = (bounds.Max - bounds.Min) * 0.5f;
        return new Vector3(centre.X + fx * half.X, centre.Y + fy * half.Y, 0f);
    }

    /// <summary>Whether the scene shown is still the one this world was started on.</summary>
    public bool StillOnScene => World.Scenes.ActiveScene.Name == SceneName;
}
