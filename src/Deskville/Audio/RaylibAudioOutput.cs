using Deskville.Engine;
using Raylib_cs;

namespace Deskville.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip's WAV is loaded once; a one-shot plays on its own alias
/// of the loaded sound, so the same clip can overlap itself; loops and clips longer than
/// <see cref="StreamAbove"/> seconds stream as music, which loops without a gap. Call
/// <see cref="Update"/> once a frame to feed streams and retire finished voices. No file reaches Raylib before
/// <see cref="WavCheck"/> has passed it: a refused one is silence, said once (a clip the content folder already
/// refused is silence without a word: its line is logged).
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const float StreamAbove = 5f;

    private readonly Func<string, string> soundPath;
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextVoice = 1;

    public RaylibAudioOutput(Func<string, string> soundPath) => this.soundPath = soundPath;

    /// <summary>Where problems with sound files are reported (the world's log, once it exists).</summary>
    public Log Log { get; set; } = new();

    public int ActiveVoices => voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = nextVoice++;
        if (clip.Problem is not null) return id;
        var path = soundPath(clip.Name);
        if (loop || clip.Length > StreamAbove)
        {
            if (!File.Exists(path)) { ReportMissing(clip.Name, path); return id; }
            if (WavCheck.File(path).Problem is { } problem) { ReportRefused(clip.Name, path, problem); return id; }
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music)) { Log.Error($"Sound '{clip.Name}' could not be streamed from {path}."); return id; }
            music.Looping = loop;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            voices[id] = Voice.Streamed(music);
            return id;
        }
        if (LoadedSound(clip.Name, path) is not { } sound) return id;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voices[id] = Voice.OneShot(alias);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && IsRunning(v);

    /// <summary>Feeds the streams and lets go of voices that have finished.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            if (!IsRunning(v)) finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    private static bool IsRunning(in Voice v) => v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);

    private Sound? LoadedSound(string name, string path)
    {
        if (sounds.TryGetValue(name, out var loaded)) return loaded;
        Sound? sound = null;
        if (!File.Exists(path)) ReportMissing(name, path);
        else if (Checked(path, out var problem) is not { } bytes) ReportRefused(name, path, problem!);
        else
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            var s = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
            if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(s)) sound = s;
            else Log.Error($"Sound '{LogText.Quote(name)}' could not be loaded from {LogText.Quote(path, 300)}.");
        }
        sounds[name] = sound;
        return sound;
    }

    /// <summary>The file's bytes once read within the limit and passed by the check; else null and why.</summary>
    private static byte[]? Checked(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = ContentFile.ReadAll(path, WavLimits.Default.MaxFileBytes); }
        catch (InvalidDataException e) { problem = e.Message; return null; }
        problem = WavCheck.Bytes(bytes).Problem;
        return problem is null ? bytes : null;
    }

    private void ReportMissing(string name, string path) => Log.Error($"Sound '{LogText.Quote(name)}' has no file {LogText.Quote(path, 300)}.");

    private void ReportRefused(string name, string path, string problem)
        => Log.Error($"Sound '{LogText.Quote(name)}' cannot be played from {LogText.Quote(path, 300)}: {LogText.Quote(problem, 300)}; it plays as silence.");

    private static void Release(in Voice v)
    {
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in sounds.Values) if (s is { } sound) Raylib.UnloadSound(sound);
        sounds.Clear();
    }

    private readonly record struct Voice(bool IsStream, Sound Sound, Music Music)
    {
        public static Voice OneShot(Sound alias) => new(false, alias, default);
        public static Voice Streamed(Music music) => new(true, default, music);
    }
}
