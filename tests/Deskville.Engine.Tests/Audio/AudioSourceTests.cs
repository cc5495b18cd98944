/*
 * Checks which voices an audio source starts and stops, and how loud they are. Tests act on a
 * source made by AddSource and then look at the test host's audio, which lists each started sound
 * in order and tells whether its voice still runs. A source has one main voice, replaced by Play
 * and ended by Stop, while one-shots run apart from it. Changes to volume, mute or the mix reach
 * running voices only when a frame is stepped.
 */
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The lengths matter: Music outlasts the one-shots, and tests step around its 2 s end.
    /// </summary>
    private static readonly AudioClip Music = new("music", 2f);
    private static readonly AudioClip Pop = new("pop", 0.5f);
    private static readonly AudioClip Ding = new("ding", 0.5f);

    private readonly TestHost host = new();

    /// <summary>
    /// PlayOnAwake is turned off before configure runs, so a test hears only what it starts, unless
    /// it turns the setting back on.
    /// </summary>
    private AudioSource AddSource(Action<AudioSource>? configure = null)
        => host.World.CreateNode("Speaker").AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Clip = Music;
            configure?.Invoke(s);
        });

    /// <summary>
    /// The index is the order in which sounds started; a stopped sound keeps its entry, so later
    /// indexes do not shift.
    /// </summary>
    private PlayedSound Voice(int index) => host.Audio.Played[index];
    private bool Playing(int index) => host.Audio.IsPlaying(Voice(index).Voice);

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice()
    {
        var source = AddSource();
        source.Play();
        source.PlayOneShot(Pop);
        source.PlayOneShot(Ding);

        Assert.Equal(new[] { "music", "pop", "ding" }, host.Audio.Played.Select(p => p.Clip.Name));
        Assert.All(host.Audio.Played, p => Assert.True(host.Audio.IsPlaying(p.Voice)));
        Assert.Equal(3, host.Audio.Played.Select(p => p.Voice).Distinct().Count());
        Assert.True(source.IsPlaying);
        Assert.False(Voice(1).Loop);
    }

    [Fact]
    public void Play_restarts_the_clip_on_a_new_voice_and_stops_the_old_one()
    {
        var source = AddSource();
        source.Play();
        host.StepSeconds(1f);
        source.Play();

        Assert.Equal(2, host.Audio.CountOf("music"));
        Assert.False(Playing(0));
        Assert.True(Playing(1));
        // By now 2.5 s have passed since the first Play, longer than the clip, so only the
        // restarted voice can still be running.
        host.StepSeconds(1.5f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_stops_playing_after_its_length_unless_it_loops()
    {
        var once = AddSource();
        var looped = AddSource(s => s.Loop = true);
        once.Play();
        looped.Play();

        host.StepSeconds(1.9f);
        Assert.True(once.IsPlaying);
        // The total is now 2.1 s, just past the 2 s clip; the check before it was just short of
        // the end.
        host.StepSeconds(0.2f);
        Assert.False(once.IsPlaying);

        host.StepSeconds(10f);
        Assert.True(looped.IsPlaying);
        Assert.True(Voice(1).Loop);
    }

    [Fact]
    public void Stop_stops_the_main_voice_only()
    {
        var source = AddSource();
        source.Play();
        source.PlayOneShot(Pop);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(Playing(0));
        Assert.True(Playing(1));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Leaving_play_stops_the_main_voice_and_lets_one_shots_finish(string how)
    {
        // Looping rules out the main voice ending by itself, so silence must come from leaving
        // play.
        var source = AddSource(s => s.Loop = true);
        source.Play();
        source.PlayOneShot(Pop);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Node.SetActive(false); break;
            default: source.Node.Destroy(); break;
        }

        Assert.False(Playing(0));
        Assert.True(Playing(1));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_plays_nothing()
    {
        var source = AddSource(s => s.Enabled = false);
        source.Play();
        source.PlayOneShot(Pop);
        // Nothing is even started, as opposed to being started and then stopped.
        Assert.Empty(host.Audio.Played);
    }

    /// <summary>
    /// The product applies from the moment the sound starts, with no frame stepped: 0.5 × 2 gives
    /// 1. Mute gives 0, yet the sound is still started and recorded.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.5f, 2f, false, 1f)]
    [InlineData(0.8f, 0.5f, true, 0f)]
    public void One_shot_volume_is_source_volume_times_scale(float volume, float scale, bool mute, float expected)
    {
        var source = AddSource(s => { s.Volume = volume; s.Mute = mute; });
        source.PlayOneShot(Pop, scale);
        Near.Equal(expected, Voice(0).Volume);
    }

    [Fact]
    public void Volume_and_mute_changes_reach_playing_voices_on_the_next_frame()
    {
        var source = AddSource(s => s.Volume = 0.5f);
        source.Play();
        source.PlayOneShot(Pop, 0.5f);
        Near.Equal(0.5f, Voice(0).Volume);

        source.Volume = 0.8f;
        host.Step();
        Near.Equal(0.8f, Voice(0).Volume);
        // The one-shot keeps its own scale, so the new source volume gives 0.8 × 0.5 = 0.4.
        Near.Equal(0.4f, Voice(1).Volume);

        source.Mute = true;
        host.Step();
        Near.Equal(0f, Voice(0).Volume);
        // Muting only takes the volume to 0; the voice keeps running.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_whenever_the_source_is_enabled()
    {
        var source = AddSource(s => s.PlayOnAwake = true);
        // Playback begins as the component is added, before any frame.
        Assert.True(source.IsPlaying);

        source.Node.SetActive(false);
        source.Node.SetActive(true);

        Assert.Equal(2, host.Audio.CountOf("music"));
        Assert.False(Playing(0));
        Assert.True(Playing(1));
    }

    [Fact]
    public void A_copy_has_no_voice_of_its_own_until_it_plays()
    {
        var source = AddSource(s => s.Loop = true);
        source.Play();

        var copy = host.World.Instantiate(source.Node).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // Stopping and destroying the copy must not touch the original's voice, as it would if the
        // copy had taken over the voice reference.
        copy.Stop();
        copy.Node.Destroy();
        Assert.True(source.IsPlaying);

        Assert.Single(host.Audio.Played);
    }

    [Theory]
    [InlineData(true, true, false)]    // music off: the music source is silenced
    [InlineData(false, false, true)]   // effects off: every other source is silenced
    public void The_music_and_effects_switches_silence_their_sources_and_leave_their_voices_running(bool music, bool switchOffMusic, bool switchOffEffects)
    {
        var source = AddSource(s => { s.Music = music; s.Loop = true; s.Volume = 0.5f; });
        source.Play();
        host.Step();

        host.World.AudioMix.MusicOn = !switchOffMusic;
        host.World.AudioMix.EffectsOn = !switchOffEffects;
        host.Step();
        // Started while the switch is off, this one-shot must be silent at once. It follows the
        // kind of its source, so the music switch covers it too when Music is set.
        source.PlayOneShot(Pop);

        Assert.Equal(0f, Voice(0).Volume);
        Assert.Equal(0f, Voice(1).Volume);
        Assert.True(source.IsPlaying);

        host.World.AudioMix.MusicOn = true;
        host.World.AudioMix.EffectsOn = true;
        // One frame brings both voices back to 0.5; they were never stopped, so nothing is played
        // again.
        host.Step();
        Assert.Equal(0.5f, Voice(0).Volume);
        Assert.Equal(0.5f, Voice(1).Volume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_for_the_other_kind_changes_nothing(bool music)
    {
        var source = AddSource(s => { s.Music = music; s.Loop = true; });
        source.Play();
        host.Step();

        // Turns off the switch that does not govern this source; both the running voice and a new
        // one-shot must stay at full volume.
        if (music) host.World.AudioMix.EffectsOn = false; else host.World.AudioMix.MusicOn = false;
        host.Step();
        source.PlayOneShot(Pop);

        Assert.Equal(1f, Voice(0).Volume);
        Assert.Equal(1f, Voice(1).Volume);
    }
}
