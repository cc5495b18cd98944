namespace Deskville.Engine;

/// <summary>
/// The two switches of the sound output: music (sources marked <see cref="AudioSource.Music"/>) and every
/// other sound. A source that is switched off plays on at volume 0, so it is heard again, in step, when it
/// is switched back on; the change reaches playing sources on their next frame.
/// </summary>
public sealed class AudioMix
{
    private bool musicOn = true;
    private bool effectsOn = true;

    public bool MusicOn
    {
        get => musicOn;
        set { if (musicOn != value) { musicOn = value; Version++; } }
    }

    public bool EffectsOn
    {
        get => effectsOn;
        set { if (effectsOn != value) { effectsOn = value; Version++; } }
    }

    /// <summary>Goes up at every change, so that sources can tell they have to send their volume again.</summary>
    public int Version { get; private set; }

    public bool IsOn(bool music) => music ? musicOn : effectsOn;
}
