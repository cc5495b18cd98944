namespace Deskville.Engine;

/// <summary>Builds a scene's nodes by name: scene files in the app, code in tests.</summary>
public interface ISceneSource
{
    bool CanBuild(string sceneName);

    /// <summary>Creates the scene's nodes through <paramref name="world"/>; they land in the loading scene.</summary>
    void Build(World world, string sceneName);
}

/// <summary>A scene source made of builder delegates registered by name.</summary>
public sealed class DelegateSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> builders = new();

    public void Register(string sceneName, Action<World> build) => builders[sceneName] = build;
    public bool CanBuild(string sceneName) => builders.ContainsKey(sceneName);
    public void Build(World world, string sceneName) => builders[sceneName](world);
}
