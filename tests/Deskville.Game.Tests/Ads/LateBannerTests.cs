using Deskville.Engine.Ads;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// The menu's start-up banner when the network answers late, after the player has pressed play: it never
/// shows in the lift or in a room, whether the network's start or the banner's own load came late.
/// </summary>
public sealed class LateBannerTests
{
    [Theory]
    [InlineData(1f, 0f)]  // the network reports its start (real seconds) after play was pressed
    [InlineData(0f, 60f)] // the banner's load answers a minute later, as ads.json may ask
    public void A_start_up_banner_that_answers_after_the_menu_was_left_never_shows(float initialiseDelay, float loadDelay)
    {
        var menu = new ShellScene("0.0MainMenuScene", beforeStart: host =>
        {
            host.World.Ads.Settings.InitialiseDelaySeconds = initialiseDelay;
            host.World.Ads.Settings.LoadDelaySeconds = loadDelay;
        });
        var ads = menu.World.Ads;
        menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.2f);
        menu.Tap("Canvas/Play");
        menu.Host.Step();
        Assert.Equal("0.1LiftScene", menu.ActiveScene);

        Assert.True(ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)), "the primary network never reported");
        menu.Host.StepSeconds(loadDelay + 1f);
        Assert.DoesNotContain(ads.Presented, a => a.Format == AdFormat.Banner);

        menu.World.Scenes.LoadSceneNow("0.2ITofficeRecepetionScene");
        menu.Host.StepSeconds(loadDelay + 1f);
        Assert.DoesNotContain(ads.Presented, a => a.Format == AdFormat.Banner);
    }
}
