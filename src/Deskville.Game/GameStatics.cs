/*
 * Puts static fields owned by other classes back to their starting values. It has to run before a
 * scene's components wake: BarController_j registers itself in Awake, so a later reset would leave
 * its instance null.
 */
using Deskville.Game.Ads;
using Deskville.Game.Common;
using Deskville.Game.Gate;
using Deskville.Game.Play;
using Deskville.Game.Saving;
using Deskville.Game.Shell;
using Deskville.Game.Sound;

namespace Deskville.Game;

/// <summary>The game's class-wide values in one place, so a fresh run (or a test) can start them over.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        // A run cut off while the bar slides leaves this true.
        CameraMovement_j.stop = false;
        CameraMovement_j.maxHeight = 0f;
        ItemDraging_j.selectedItem_j = null;
        ItemDraging_j.HeldForATap = false;
        SoundManager.instance = null;
        BarController_j.instance = null;
        DotManager.instance = null;
        // Without a keeper, IsHeldIn returns false and presses go through.
        ArrangementHold.keeper = null;
        StateSaverAndLoader.instance = null;
        BgSoundController.ResetForTests();
        GameManager.ResetForTests();
        GameConstants.firstTimeCheck = false;
        AdCalls.instance = null;
        cpManager.instance = null;
        // Replaces a seeded source that a test may have set.
        ParentalGatePanel.QuestionSource = Random.Shared;
        AdCalls.OnRewardCompleted = null;
        VantleAdHandler.ResetForTests();
        ScreenFader.instance = null;
        VantleAdHandler.Asked = null;
    }
}
