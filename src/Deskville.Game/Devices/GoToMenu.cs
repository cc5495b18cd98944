using Deskville.Engine;
using Deskville.Game.Saving;
using Deskville.Game.Shell;
using Deskville.Game.Sound;

namespace Deskville.Game.Devices;

/// <summary>
/// The way home from a play room: its button (bound to <see cref="Go"/>) and the back key save the room and go
/// to the main menu through the loading scene. Once on its way, further presses of either change nothing.
/// </summary>
/// <remarks>Added by this project.</remarks>
public sealed class GoToMenu : Component
{
    /// <summary>Build index of the main menu.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int MenuBuildIndex = 0;

    /// <summary>Played as the way home is taken, by the button or the back key.</summary>
    public AudioClip? click;

    private bool leaving;

    protected override void Update()
    {
        if (Input.BackPressed) Go();
    }

    /// <summary>Saves the room and opens the loading scene, which goes on to the menu; a second call does nothing.</summary>
    public void Go()
    {
        if (leaving || World.Scenes.IsLoading) return;
        leaving = true;
        SoundManager.instance?.PlayEffect(click);
        var saver = StateSaverAndLoader.instance;
        if (saver.IsAlive() && saver.World == World) saver.SaveTheState();
        var game = GameManager.Instance;
        game.lv = MenuBuildIndex;
        game.splashShown = true; // coming home is no start: the menu shows at once
        Log.Info("Going home to the menu.");
        World.Scenes.LoadSceneAsync(UniversalDownButton.LoadingSceneBuildIndex);
    }
}
