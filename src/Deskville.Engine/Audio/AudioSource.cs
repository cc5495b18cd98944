namespace Deskville.Engine;

/// <summary>
/// Plays sounds through the world's audio output: one main voice (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="IsPlaying"/>) and any number of overlapping one-shots.
/// <list type="bullet">
/// <item>With <see cref="PlayOnAwake"/> the clip plays whenever the source becomes enabled.</item>
/// <item>Disabling or destroying the source stops its main voice; one-shots play out.</item>
/// <item>A disabled source, or one on an inactive node, plays nothing.</item>
/// <item>Changes to <see cref="Volume"/>, <see cref="Mute"/> and the world's <see cref="AudioMix"/> reach the playing voices on the next frame.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnAwake = true;
    /// <summary>Plays at volume 0: voices keep running, so they are heard again when unmuted.</summary>
    public bool Mute;
    /// <summary>Background music: follows the music switch of <see cref="World.AudioMix"/>; other sources follow its effects switch.</summary>
    public bool Music;

    private int voice;
    private float sentVolume;
    private bool sentMute;
    private int sentMix = -1;
    private List<OneShot> oneShots = new();

    /// <summary>The main voice is playing.</summary>
    public bool IsPlaying => voice != 0 && World.Audio.IsPlaying(voice);

    /// <summary>Plays <see cref="Clip"/> on the main voice from its beginning, stopping what that voice played.</summary>
    public void Play()
    {
        if (!CanPlay) return;
        Stop();
        if (Clip is null) return;
        SyncVolume();
        voice = World.Audio.Play(Clip, EffectiveVolume(1f), Loop);
    }

    /// <summary>Stops the main voice; one-shots play out.</summary>
    public void Stop()
    {
        if (voice == 0) return;
        World.Audio.Stop(voice);
        voice = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever else plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay) return;
        DropFinishedOneShots();
        float scale = MathF.Max(0f, volumeScale);
        SyncVolume();
        oneShots.Add(new OneShot(World.Audio.Play(clip, EffectiveVolume(scale), false), scale));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void Update() => SyncVolume();

    protected internal override void OnDisable()
    {
        Stop();
        oneShots.Clear();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        voice = 0;
        oneShots = new List<OneShot>();
    }

    private bool CanPlay => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    private float EffectiveVolume(float scale) => Mute || !World.AudioMix.IsOn(Music) ? 0f : Math.Clamp(Volume, 0f, 1f) * scale;

    /// <summary>Sends a changed volume or mute to the playing voices.</summary>
    private void SyncVolume()
    {
        int mix = World.AudioMix.Version;
        if (Volume == sentVolume && Mute == sentMute && mix == sentMix) return;
        sentVolume = Volume;
        sentMute = Mute;
        sentMix = mix;
        if (voice != 0) World.Audio.SetVolume(voice, EffectiveVolume(1f));
        DropFinishedOneShots();
        foreach (var shot in oneShots) World.Audio.SetVolume(shot.Voice, EffectiveVolume(shot.Scale));
    }

    private void DropFinishedOneShots()
    {
        var audio = World.Audio;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!audio.IsPlaying(oneShots[i].Voice)) oneShots.RemoveAt(i);
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
