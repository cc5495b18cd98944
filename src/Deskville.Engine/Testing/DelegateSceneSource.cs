namespace Deskville.Engine.Testing;

/// <summary>A scene source made of builder delegates registered by name.</summary>
public sealed class DelegateSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<World>> builders = new();

    public void Register(string sceneName, Action<World> build) => builders[sceneName] = build;
    public bool CanBuild(string sceneName) => builders.ContainsKey(sceneName);
    public void Build(World world, string sceneName) => builders[sceneName](world);
}
