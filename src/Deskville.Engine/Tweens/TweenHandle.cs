namespace Deskville.Engine;

/// <summary>
/// A safe reference to one tween: once that tween has ended, the handle stays inactive and does nothing,
/// even after the pooled tween object has been reused for another tween. The default handle is inactive.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween, int version)
    {
        this.tween = tween;
        this.version = version;
    }

    /// <summary>The tween while it is still the one this handle was taken from and has not ended.</summary>
    public Tween? Tween => tween is not null && tween.Version == version && tween.IsActive ? tween : null;

    public bool IsActive => Tween is not null;
    public bool IsPlaying => Tween?.IsPlaying ?? false;

    public void Pause() => Tween?.Pause();
    public void Play() => Tween?.Play();
    public void Kill(bool complete = false) => Tween?.Kill(complete);
}
