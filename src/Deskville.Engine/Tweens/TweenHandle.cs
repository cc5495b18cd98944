namespace Deskville.Engine;

/// <summary>
/// What the tween methods hand out: a reference to one tween that stays safe to keep. Tween objects are pooled;
/// a handle names one run of its object, so once that tween has ended the handle's calls do nothing, even
/// after the object has been reused for another tween. The calls chain: <c>node.MoveTo(p, 0.5f).SetDelay(1f).OnComplete(Done)</c>.
/// The default handle names no tween and ignores every call.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>Not yet completed or killed, and its target is alive. Paused and delayed tweens are active.</summary>
    public bool IsActive => Live is not null;

    /// <summary>The node the tween animates (for a component tween, the component's node) while it is active; else null.</summary>
    public Node? Target => Live?.Target;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>Ended with its end value set and its completion called (by its last step or by <c>Kill(complete: true)</c>).</summary>
    public bool IsCompleted => tween is not null && tween.System.HasCompleted(version);

    /// <summary>Waits this many seconds before starting; only has an effect before the tween has started.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>
    /// Called once after the end value is set; replaces a callback set before. Added to a tween that has already
    /// completed, it is called at once. Added to a tween that ended without completing (killed without
    /// <c>complete</c>, or its target node or component destroyed, also when that is still to be noticed by
    /// the next tween pass), it is never called.
    /// </summary>
    public TweenHandle OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween?.OnComplete(version, callback);
        return this;
    }

    /// <summary>Stops progress where it is; <see cref="Play"/> resumes from there.</summary>
    public TweenHandle Pause()
    {
        Live?.Pause();
        return this;
    }

    public TweenHandle Play()
    {
        Live?.Play();
        return this;
    }

    /// <summary>Ends the tween now. With <paramref name="complete"/>, first sets the end value and calls the completion callback.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>The tween object while it still runs the tween this handle names.</summary>
    private Tween? Live => tween is not null && tween.Version == version && tween.IsActive ? tween : null;
}
