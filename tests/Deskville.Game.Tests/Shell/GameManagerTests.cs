/*
 * Follows the run-wide values of GameManager and GameConstants through their life: defaults on
 * first use, survival of a scene load, and a return to defaults after GameStatics.Reset. These
 * values are static and outlive a test, so a check of defaults has to reset first.
 */
using Deskville.Game.Tests.Support;
using Deskville.Game.Common;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Shell;

/// <summary>The run-wide values: created on first use with their defaults, kept across scene loads, never saved.</summary>
public class GameManagerTests
{
    [Fact]
    public void The_first_use_makes_one_instance_with_the_defaults()
    {
        // Drops whatever an earlier test in the same process left behind; without it the result
        // would depend on test order.
        GameStatics.Reset();

        var first = GameManager.Instance;

        Assert.Equal((1, 0, 0), (first.lv, first.count, first.currentaddnumber));
        Assert.Same(first, GameManager.Instance);
        Assert.False(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void Values_written_in_one_scene_are_read_unchanged_in_the_next()
    {
        var play = new PlayScene();
        play.Load("0.2ITofficeRecepetionScene", _ => { });
        GameManager.Instance.lv = 3;
        GameManager.Instance.count = 2;
        GameManager.Instance.currentaddnumber = 5;
        GameConstants.firstTimeCheck = true;

        play.Load("0.3ConferenceScene", _ => { });
        play.Start();

        // Three different numbers, so mixed-up fields would show.
        Assert.Equal((3, 2, 5), (GameManager.Instance.lv, GameManager.Instance.count, GameManager.Instance.currentaddnumber));
        Assert.True(GameConstants.firstTimeCheck);
    }

    [Fact]
    public void A_fresh_start_begins_again_from_the_defaults()
    {
        // Keeps the old object, so the check below can tell a new instance from an old one with
        // its fields cleared.
        var before = GameManager.Instance;
        before.lv = 7;
        GameConstants.firstTimeCheck = true;

        GameStatics.Reset(); // a new run of the app

        Assert.NotSame(before, GameManager.Instance);
        Assert.Equal(1, GameManager.Instance.lv);
        Assert.False(GameConstants.firstTimeCheck);
    }
}
