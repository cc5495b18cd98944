using Deskville.Engine;

namespace Deskville.Game.Sound;

/// <summary>The current scene's sound service: one-shot effects and one looping clip.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioSource? effectSource;
    public AudioSource? loopSource;
    public AudioClip? buttonClick;
    public AudioClip? hitPSEffect;
    public AudioClip[] arrayOfCheerUps = Array.Empty<AudioClip>();
    public AudioClip? LetsPlay;
    public AudioClip? LetsGetCreative;

    protected override void Awake() => instance = this;

    /// <summary>Plays <paramref name="x"/> once; effects overlap and the source's own clip is left alone.</summary>
    public void PlayEffect(AudioClip? x)
    {
        if (x is null || !effectSource.IsAlive()) return;
        effectSource.PlayOneShot(x, 1f);
    }

    /// <summary>Plays <paramref name="x"/> on the loop source from its beginning, replacing what played there.</summary>
    public void PlayLoop(AudioClip? x)
    {
        if (!loopSource.IsAlive()) return;
        loopSource.Clip = x;
        loopSource.Play();
    }

    public void StopLoop()
    {
        if (!loopSource.IsAlive()) return;
        loopSource.Stop();
        loopSource.Clip = null;
    }
}
