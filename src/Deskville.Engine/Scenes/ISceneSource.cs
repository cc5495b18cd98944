namespace Deskville.Engine;

/// <summary>Builds a scene's nodes by name: scene files in the app, code in tests.</summary>
public interface ISceneSource
{
    bool CanBuild(string sceneName);

    /// <summary>Creates the scene's nodes through <paramref name="world"/>; they land in the loading scene.</summary>
    void Build(World world, string sceneName);
}
