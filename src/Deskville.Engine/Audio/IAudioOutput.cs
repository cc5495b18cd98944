namespace Deskville.Engine;

/// <summary>
/// Where sound goes: the app plays it through the sound device; tests record it. Voices are handles that
/// the output gives out; a stopped or finished voice is simply not playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
