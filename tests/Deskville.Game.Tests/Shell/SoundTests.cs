/*
 * Checks SoundManager's one-shot effects and its single loop, and that BgSoundController's music
 * node outlives scene changes. The tests act on a PlayScene and read the results from its headless
 * audio output, which lists each play with its clip, volume, loop flag and voice. A voice tells
 * whether that particular play is still sounding, so a stopped play can be told from a later one
 * of the same clip.
 */
using Deskville.Engine;
using Deskville.Game.Sound;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Shell;

/// <summary>The sound service's effects and loop, and the background music kept across scenes.</summary>
public class SoundTests : IDisposable
{
    private readonly PlayScene scene = new();

    public void Dispose() => scene.Dispose();
    private readonly AudioClip chime = new("chime", 1f);
    private readonly AudioClip hum = new("hum", 2f);
    private readonly AudioClip tick = new("tick", 0.5f);

    private HeadlessAudioOutput Audio => scene.Host.Audio;
    private SoundManager Sound => scene.Sound;
    private PlayedSound[] PlaysOf(AudioClip clip) => Audio.Played.Where(p => p.Clip == clip).ToArray();

    [Fact]
    public void Effects_played_in_the_same_frame_are_all_heard_and_leave_the_sources_clip_alone()
    {
        // The source gets a clip that is never played, so the end of the test can show that
        // effects neither replace it nor start it.
        Sound.effectSource!.Clip = hum;
        Sound.effectSource.Volume = 0.5f;
        scene.Start();
        // All three calls run inside one update, so a later effect that cut off an earlier one
        // would leave a silent voice in the list.
        scene.RunInFrame(() =>
        {
            Sound.PlayEffect(chime);
            Sound.PlayEffect(chime);
            Sound.PlayEffect(tick);
        });

        Assert.Equal(2, PlaysOf(chime).Length);
        Assert.All(Audio.Played, p => Assert.True(Audio.IsPlaying(p.Voice)));
        Assert.All(Audio.Played, p => Assert.Equal(0.5f, p.Volume)); // the source's volume, unscaled
        Assert.All(Audio.Played, p => Assert.False(p.Loop));
        Assert.Same(hum, Sound.effectSource.Clip);
        Assert.Empty(PlaysOf(hum));
    }

    [Fact]
    public void A_loop_replaces_the_one_playing_and_the_same_loop_again_starts_over()
    {
        scene.Start();
        Sound.PlayLoop(hum);
        var first = Assert.Single(Audio.Played);
        Assert.True(first.Loop);
        Assert.Same(hum, Sound.loopSource!.Clip);

        scene.Host.Step(30);
        Sound.PlayLoop(tick);
        Assert.False(Audio.IsPlaying(first.Voice));
        var second = Assert.Single(PlaysOf(tick));
        Assert.True(Audio.IsPlaying(second.Voice));
        Assert.Same(tick, Sound.loopSource.Clip);

        // The half second between the calls gives the two plays of tick different start times,
        // which is how the last check tells a restart from the earlier play.
        scene.Host.Step(30);
        Sound.PlayLoop(tick);
        var again = PlaysOf(tick);
        Assert.Equal(2, again.Length);
        Assert.False(Audio.IsPlaying(second.Voice));
        Assert.True(Audio.IsPlaying(again[1].Voice));
        Assert.True(again[1].StartedAt > second.StartedAt);
    }

    [Fact]
    public void Stopping_the_loop_silences_it_and_clears_the_clip_even_when_nothing_plays()
    {
        scene.Start();
        // The clip is set but never played, so StopLoop has to clear it without relying on a
        // sounding voice.
        Sound.loopSource!.Clip = hum;
        Sound.StopLoop();
        Assert.Null(Sound.loopSource.Clip);
        Assert.Empty(Audio.Played);

        Sound.PlayLoop(tick);
        var loop = Assert.Single(Audio.Played);
        Sound.StopLoop();
        Assert.False(Audio.IsPlaying(loop.Voice));
        Assert.Null(Sound.loopSource.Clip);
    }

    [Fact]
    public void The_newest_sound_service_is_the_one_in_use()
    {
        Assert.Same(Sound, SoundManager.instance);
        // No frame is stepped here: adding the component is enough to take over the shared
        // instance.
        var next = scene.World.CreateNode("OtherSounds").AddComponent<SoundManager>();
        Assert.Same(next, SoundManager.instance);
    }

    [Fact]
    public void Coming_back_to_the_scene_with_the_music_keeps_the_first_music_playing_and_no_second_copy()
    {
        var tune = new AudioClip("tune", 30f);
        // The builder runs at each load of Lobby, so the second visit really does create another
        // Music node, which must then disappear.
        scene.Host.Scenes.Register("Lobby", world =>
        {
            var music = world.CreateNode("Music");
            music.AddComponent<BgSoundController>();
            music.AddComponent<AudioSource>(a => { a.Clip = tune; a.Loop = true; });
            world.CreateNode("Reception");
        });
        scene.Host.Scenes.Register("Office", world => world.CreateNode("Desk"));

        scene.World.Scenes.LoadSceneNow("Lobby");
        var first = scene.World.Find("Music")!;
        scene.Host.Step(20);
        scene.World.Scenes.LoadScene("Office");
        scene.Host.Step(20);
        Assert.NotNull(scene.World.Find("Desk"));
        scene.World.Scenes.LoadScene("Lobby");
        scene.Host.Step(20);

        // Reception shows that Lobby was built again; without this, a load that never happened
        // would pass as a single Music node.
        Assert.NotNull(scene.World.Find("Reception"));
        var musicNodes = new List<Node>();
        foreach (var root in scene.World.EnumerateRoots())
            if (root.Name == "Music") musicNodes.Add(root);
        Assert.Same(first, Assert.Single(musicNodes));
        Assert.Same(scene.World.Scenes.Persistent, first.Scene);
        Assert.Same(first.GetComponent<BgSoundController>(), BgSoundController.Instance);
        // One play in the whole run means that the second copy never sounded, and its live voice
        // means that the first was not restarted.
        var play = Assert.Single(PlaysOf(tune));
        Assert.True(Audio.IsPlaying(play.Voice));
    }
}
