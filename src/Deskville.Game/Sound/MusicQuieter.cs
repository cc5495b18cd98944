using Deskville.Engine;

namespace Deskville.Game.Sound;

/// <summary>
/// Turns the run's background music down while one of this scene's own tunes plays (a band on the stage, a
/// speaker), so that two tunes in different keys don't play over each other, and back up when they stop or
/// the scene is left. Only the music source's volume is touched: the parents' music switch stays as it is.
/// </summary>
public sealed class MusicQuieter : Component
{
    /// <summary>The scene's tunes; while any of them plays, the music is turned down.</summary>
    public AudioSource[] whilePlaying = Array.Empty<AudioSource>();
    /// <summary>The music's volume meanwhile, as a share of its own.</summary>
    public float quietShare = 0.2f;
    /// <summary>How fast the music goes down and back up, in shares a second.</summary>
    public float fadeSpeed = 2f;

    private AudioSource? music;
    private float musicVolume;
    private float share = 1f;

    protected override void Update()
    {
        if (!music.IsAlive())
        {
            music = BgSoundController.Instance?.Node.GetComponent<AudioSource>();
            if (music is null) return;
            musicVolume = music.Volume;
            share = 1f;
        }
        float target = AnyPlaying() ? quietShare : 1f;
        float step = fadeSpeed * Time.DeltaTime;
        share = share < target ? MathF.Min(target, share + step) : MathF.Max(target, share - step);
        music.Volume = musicVolume * share;
    }

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    private bool AnyPlaying()
    {
        foreach (var source in whilePlaying)
            if (source.IsAlive() && source.IsPlaying) return true;
        return false;
    }

    private void GiveBack()
    {
        if (music.IsAlive()) music.Volume = musicVolume;
        music = null;
    }
}
