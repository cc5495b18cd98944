using Deskville.Engine;
using Deskville.Game.Saving;
using Deskville.Game.Shell;

namespace Deskville.Game.Devices;

/// <summary>The navigation buttons' scene switch: save, choose where to go, and pass through the loading scene.</summary>
public sealed partial class UniversalDownButton
{
    /// <summary>Build index of the loading scene, through which every move between play scenes passes.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int LoadingSceneBuildIndex = 10;

    /// <summary><see cref="TargetBuildIndex"/> for a button that leads nowhere from the scene it is in.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int NoTarget = -1;

    /// <summary>
    /// Bound to a play scene's navigation buttons, each passing its own <paramref name="temp"/> (1 to 4): saves the
    /// scene, then, if the button leads somewhere from here, stores the target in <see cref="GameManager.lv"/> and
    /// opens the loading scene, which goes on to it. A press while another way out is already on its way does
    /// nothing: two loads in a row would open the loading scene twice.
    /// </summary>
    /// <remarks>The check of a load on its way is added by this project.</remarks>
    public void Previousbtn(int temp)
    {
        if (World.Scenes.IsLoading) return;
        var saver = StateSaverAndLoader.instance;
        if (saver.IsAlive() && saver.World == World) saver.SaveTheState();
        int target = TargetBuildIndex(World.Scenes.ActiveScene.Name, temp);
        if (target == NoTarget) return;
        GameManager.Instance.lv = target;
        World.Scenes.LoadSceneAsync(LoadingSceneBuildIndex);
    }

    /// <summary>
    /// Where a navigation button leads from a play scene: the receptions are their floors' hubs (1 to 4), each
    /// room leads back to its reception whatever the button, and the changing room and the gym lead to each other.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public static int TargetBuildIndex(string activeScene, int temp) => activeScene switch
    {
        "0.2ITofficeRecepetionScene" => temp switch { 1 => 5, 2 => 3, 3 => 1, 4 => 4, _ => NoTarget },
        "0.3ConferenceScene" => 2,
        "0.4BossRoomScene" => 2,
        "0.5MainHallScene" => 2,
        "0.6RecepetionScene2" => temp switch { 1 => 7, 2 => 8, 3 => 9, 4 => 1, _ => NoTarget },
        "0.7TvRoomScene3" => 6,
        "0.8ChangingRoomScene" => temp switch { 1 => 6, 2 => 9, _ => NoTarget },
        "0.9GymRoomScene" => 8,
        _ => NoTarget,
    };
}
