using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Sound;

namespace Deskville.Game.Tests.Content;

/// <summary>The character bar's tab: its arrow points the way the bar will go, and on the very first play a hand shows it, once.</summary>
public sealed class BarTabTests : WithDataDirectory
{
    [Theory]
    [MemberData(nameof(TouchTargetTests.Rooms), MemberType = typeof(TouchTargetTests))]
    public void The_tabs_arrow_points_down_while_the_bar_is_open_and_up_while_it_is_shut(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        var tab = scene.Find("Canvas/BarButton").GetComponent<Image>()!;
        Assert.Equal("ui/bar_handle", tab.Sprite!.Name);

        scene.ClickBarButton();
        Assert.True(scene.Bar.isCharacterPanelOpen);
        Assert.Equal("ui/bar_handle_open", tab.Sprite!.Name);

        scene.ClickBarButton();
        Assert.False(scene.Bar.isCharacterPanelOpen);
        Assert.Equal("ui/bar_handle", tab.Sprite!.Name);
    }

    [Fact]
    public void A_hand_shows_the_tab_on_the_first_play_only_and_goes_when_the_bar_is_opened()
    {
        var first = new ContentScene(ReceptionScene.SceneName, DataDirectory);
        var hint = first.Find("Canvas/BarHint");
        first.Host.StepSeconds(0.5f);
        Assert.True(hint.ActiveInHierarchy, "the hand shows on the first play");
        Assert.False(hint.GetComponent<Image>()!.RaycastTarget); // it takes no touches from the tab or the room
        var tab = first.Button.ScreenRect;
        var hand = hint.GetComponent<UIRect>()!.ScreenRect;
        Assert.InRange(hand.Center.X, tab.Center.X - 1f, tab.Center.X + 1f);
        Assert.InRange(hand.Y, tab.Y + tab.Height * 0.5f, tab.Y + tab.Height + 40f); // just above the tab, pointing at it
        float y = hand.Y;
        first.Host.StepSeconds(0.3f);
        Assert.NotEqual(y, hint.GetComponent<UIRect>()!.ScreenRect.Y); // it bobs
        Assert.True(SoundSettings.Load(first.World).BarHintShown);

        first.Host.StepSeconds(0.5f); // the bar's opening close is over
        Assert.True(hint.ActiveInHierarchy);
        first.ClickBarButton();
        Assert.True(first.Bar.isCharacterPanelOpen);
        Assert.False(hint.ActiveInHierarchy, "opening the bar ends the hint");

        // Another room, and another run on the same machine: no hand.
        foreach (var room in new[] { TvRoomScene.SceneName, ReceptionScene.SceneName })
        {
            var again = new ContentScene(room, DataDirectory);
            again.Host.StepSeconds(0.5f);
            Assert.False(again.Find("Canvas/BarHint").ActiveInHierarchy, $"the hand shows again in {room}");
        }
    }

    [Fact]
    public void Left_alone_the_hand_goes_after_a_few_seconds_and_a_sound_switch_keeps_it_gone()
    {
        var scene = new ContentScene(GymRoomScene.SceneName, DataDirectory);
        var hint = scene.Find("Canvas/BarHint");
        scene.Host.StepSeconds(1f);
        Assert.True(hint.ActiveInHierarchy);
        scene.Host.StepSeconds(FirstPlayHint.ShowSeconds);
        Assert.False(hint.ActiveInHierarchy);

        // A grown-up turns the music off and on: the file keeps the hint shown.
        scene.World.AudioMix.MusicOn = false;
        SoundSettings.Of(scene.World.AudioMix, scene.World).Save(scene.World);
        Assert.Equal(new SoundSettings(false, true, BarHintShown: true), SoundSettings.Load(scene.World));
    }
}
