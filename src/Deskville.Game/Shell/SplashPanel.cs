using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>
/// The splash: shown for three seconds from its first frame. Laid over the main menu in the app's first
/// scene, it then goes away and leaves the menu; in a scene of its own it opens the lift scene instead. Over the
/// menu it shows once a run: coming home to the menu later finds it gone at once.
/// </summary>
public sealed class SplashPanel : Component
{
    /// <remarks>Added by this project.</remarks>
    public const float ShowSeconds = 3f;
    /// <remarks>Added by this project.</remarks>
    public const int LiftBuildIndex = 1;

    protected override void Start()
    {
        var game = GameManager.Instance;
        if (game.splashShown && SceneHasMenu())
        {
            Node.SetActive(false);
            return;
        }
        game.splashShown = true;
        StartRoutine("changeScene");
    }

    private IEnumerator<Wait> changeScene()
    {
        yield return Wait.Seconds(ShowSeconds);
        if (SceneHasMenu()) Node.SetActive(false);
        else World.Scenes.LoadScene(LiftBuildIndex);
    }

    private bool SceneHasMenu()
    {
        foreach (var root in World.Scenes.ActiveScene.Roots)
            if (root.GetComponentInChildren<MainMenu1>(includeInactive: true) is not null) return true;
        return false;
    }
}
