namespace Deskville.Engine;

/// <summary>One voice as recorded by <see cref="HeadlessAudioOutput"/>.</summary>
public sealed record PlayedSound(int Voice, AudioClip Clip, float Volume, bool Loop, double StartedAt);

/// <summary>
/// Plays nothing and records everything: each voice runs for its clip's length on the clock it is given
/// (the world's unscaled time when attached), or forever when looping, until stopped.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> played = new();
    private readonly Dictionary<int, bool> stopped = new();
    private int nextVoice = 1;

    /// <summary>Seconds now, for deciding whether a voice has finished.</summary>
    public Func<double> Clock { get; set; } = static () => 0;

    public IReadOnlyList<PlayedSound> Played => played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int voice = nextVoice++;
        played.Add(new PlayedSound(voice, clip, volume, loop, Clock()));
        return voice;
    }

    public void Stop(int voice) => stopped[voice] = true;

    public void SetVolume(int voice, float volume)
    {
        int i = played.FindIndex(p => p.Voice == voice);
        if (i >= 0) played[i] = played[i] with { Volume = volume };
    }

    public bool IsPlaying(int voice)
    {
        if (stopped.ContainsKey(voice)) return false;
        var p = played.Find(s => s.Voice == voice);
        if (p is null) return false;
        return p.Loop || Clock() - p.StartedAt < p.Clip.Length;
    }

    public int CountOf(string clipName) => played.Count(p => p.Clip.Name == clipName);

    public void Clear() => played.Clear();
}
