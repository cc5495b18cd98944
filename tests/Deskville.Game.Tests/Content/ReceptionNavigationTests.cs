using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Shell;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// The reception's ways out where they meet its devices: a press on a button over the clock goes through to the
/// button, not to the clock.
/// </summary>
public sealed class ReceptionNavigationTests : WithDataDirectory
{
    private const string LoadingScene = "0.10LoadingScene";

    /// <summary>With the bar open the view is lower, and the middle of the clock is under the boss room's button.</summary>
    [Fact]
    public void A_press_on_a_button_over_the_clock_switches_rooms_and_leaves_the_clock_alone()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        scene.ClickBarButton();
        var clock = scene.Find("Devices/clock");
        var button = ButtonOf(scene, "Canvas/ToBossRoom").ScreenRect;
        var clockMiddle = scene.Host.ToScreen(clock.Position);
        Assert.True(button.Contains(clockMiddle), "the clock is under the button");
        var animator = clock.GetComponent<Animator>()!;

        scene.Host.Tap(clockMiddle);
        Assert.False(animator.Enabled);
        Assert.Equal(0, scene.Host.Audio.CountOf("clock_tick"));
        scene.Host.Step();

        Assert.Equal(LoadingScene, scene.World.Scenes.ActiveScene.Name);
        Assert.Equal(4, GameManager.Instance.lv);
    }

    private static Button ButtonOf(ReceptionScene scene, string path) => scene.Find(path).GetComponent<Button>()!;
}
