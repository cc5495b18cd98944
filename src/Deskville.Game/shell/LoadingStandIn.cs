using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>
/// Stands in for the loading scene until that scene is built: after a moment it opens, asynchronously, the
/// scene whose build index is in <see cref="GameManager.lv"/>. A place that cannot be opened (outside the build
/// list, not written yet, or this scene itself) leads to <see cref="fallbackBuildIndex"/> instead, so that a
/// navigation button never ends here.
/// </summary>
public sealed class LoadingStandIn : Component
{
    /// <summary>How long the scene shows before it goes on, in seconds.</summary>
    public float waitSeconds = 0.5f;
    /// <summary>Where to go when <see cref="GameManager.lv"/> cannot be opened: floor 1's reception.</summary>
    public int fallbackBuildIndex = 2;

    protected override void Start() => StartRoutine(GoOn());

    private IEnumerator<Wait> GoOn()
    {
        yield return Wait.Seconds(waitSeconds);
        int target = GameManager.Instance.lv;
        if (!CanOpen(target))
        {
            Log.Info($"Loading: build index {target} cannot be opened yet; going to build index {fallbackBuildIndex}.");
            target = fallbackBuildIndex;
            if (!CanOpen(target)) yield break;
        }
        World.Scenes.LoadSceneAsync(target);
    }

    private bool CanOpen(int buildIndex)
    {
        var scenes = World.Scenes;
        if (buildIndex < 0 || buildIndex >= scenes.BuildList.Count || buildIndex == scenes.ActiveScene.BuildIndex) return false;
        return scenes.Source?.CanBuild(scenes.BuildList[buildIndex]) == true;
    }
}
