/*
 * Puts static state back to its starting values: flags and heights to false or zero, shared
 * instances and callbacks to null. Types that keep their own private state are reset through their
 * ResetForTests methods. Setting an instance field to null only drops the reference; the
 * assignment does not destroy the object.
 */
using Deskville.Game.Ads;
using Deskville.Game.Core;
using Deskville.Game.Persistence;
using Deskville.Game.Props;
using Deskville.Game.Shell;
using Deskville.Game.View;

namespace Deskville.Game;

/// <summary>The game's class-wide values in one place, so a fresh run (or a test) can start them over.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        CameraMovement_j.stop = false;
        CameraMovement_j.maxHeight = 0f;
        ItemDraging_j.selectedItem_j = null;
        SoundManager.instance = null;
        BarController_j.instance = null;
        DotManager.instance = null;
        StateSaverAndLoader.instance = null;
        BgSoundController.ResetForTests();
        GameManager.ResetForTests();
        GameConstants.firstTimeCheck = false;
        AdCalls.instance = null;
        cpManager.instance = null;
        // Goes back to the shared generator, not null, undoing any replaced source.
        ParentalGatePanel.QuestionSource = Random.Shared;
        AdCalls.OnRewardCompleted = null;
        VantleAdHandler.ResetForTests();
        ScreenFader.instance = null;
        VantleAdHandler.Asked = null;
    }
}
