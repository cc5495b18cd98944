/*
 * Opens the menu on a data directory of the test's own and works the parents' panel, checking the
 * music and effects switches by the volume of the sounds played. Menu builds a fresh scene past
 * its splash; calling it twice in a test stands for two runs of the game that share only what was
 * saved in that directory. Most tests call OpenPanel on the component to skip the gate, which has
 * a test of its own.
 */
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Shell;
using Deskville.Game.Sound;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Shell;

/// <summary>The grown-ups' sound switches on the menu: behind the gate, in effect at once, remembered across runs.</summary>
public sealed class ParentsCornerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's saved switches.
    /// </summary>
    private readonly string dataDirectory = TempFolder.NewPath();

    public void Dispose()
    {
        // The directory may not be there if the test saved nothing.
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    private ShellScene Menu()
    {
        var menu = new ShellScene("0.0MainMenuScene", dataDirectory);
        menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);
        return menu;
    }

    /// <summary>
    /// The latest sound with that clip name; throws if it was not played at all.
    /// </summary>
    private static PlayedSound Voice(ShellScene scene, string clip) => scene.Host.Audio.Played.Last(p => p.Clip.Name == clip);

    [Fact]
    public void The_corner_opens_only_past_the_parental_gate()
    {
        var menu = Menu();

        menu.Tap("Canvas/ParentsButton");
        menu.Host.Step();

        Assert.False(menu.Find("Canvas/ParentsPanel").ActiveSelf);
    }

    [Fact]
    public void While_the_panel_is_open_the_back_key_closes_it_and_gives_the_menu_back()
    {
        var menu = Menu();
        var corner = menu.Get<ParentsCorner>("ParentsCorner");

        corner.OpenPanel();
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.False(menu.Find("Canvas/ParentsPanel").ActiveSelf);
        Assert.False(menu.Find("Canvas/box").ActiveSelf);

        // With the panel gone, the next press belongs to the menu and opens the exit dialog.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.True(menu.Find("Canvas/box").ActiveSelf);
    }

    [Fact]
    public void The_music_switch_silences_the_playing_music_at_once_and_brings_it_back_in_step()
    {
        var menu = Menu();
        menu.Get<ParentsCorner>("ParentsCorner").OpenPanel();
        var music = Voice(menu, "music_office");
        Assert.Equal(0.35f, music.Volume, 3);

        menu.Tap("Canvas/ParentsPanel/MusicSwitch");
        menu.Host.Step();
        Assert.Equal(0f, Voice(menu, "music_office").Volume);
        Assert.Equal("menu/music_off", menu.Get<Image>("Canvas/ParentsPanel/MusicSwitch").Sprite!.Name);
        // Silent but still playing: the switch turns the volume to zero and does not stop the
        // source.
        Assert.True(menu.Get<AudioSource>("Music").IsPlaying);

        menu.Tap("Canvas/ParentsPanel/MusicSwitch");
        menu.Host.Step();
        // The same voice as before the switch, so the music went on unheard and was not started
        // again from the top.
        Assert.Equal(music.Voice, Voice(menu, "music_office").Voice);
        Assert.Equal(0.35f, Voice(menu, "music_office").Volume, 3);
    }

    [Fact]
    public void The_switches_are_remembered_in_the_next_run_and_followed_in_every_scene()
    {
        var menu = Menu();
        var corner = menu.Get<ParentsCorner>("ParentsCorner");
        corner.OpenPanel();
        menu.Tap("Canvas/ParentsPanel/MusicSwitch");
        menu.Tap("Canvas/ParentsPanel/EffectsSwitch");
        Assert.True(File.Exists(Path.Combine(dataDirectory, SoundSettings.FileName)));

        var nextRun = Menu();
        Assert.False(nextRun.World.AudioMix.MusicOn);
        Assert.False(nextRun.World.AudioMix.EffectsOn);
        Assert.Equal(0f, Voice(nextRun, "music_office").Volume);
        nextRun.Get<ParentsCorner>("ParentsCorner").OpenPanel();
        Assert.Equal("menu/effects_off", nextRun.Get<Image>("Canvas/ParentsPanel/EffectsSwitch").Sprite!.Name);

        // A scene other than the menu, on the same directory, has to start with both switches off:
        // the doors are an effect, the other clip is music.
        var lift = new ShellScene("0.1LiftScene", dataDirectory);
        lift.Host.Step(2);
        Assert.Equal(0f, Voice(lift, "lift_doors").Volume);
        Assert.Equal(0f, Voice(lift, "music_office").Volume);
    }
}
