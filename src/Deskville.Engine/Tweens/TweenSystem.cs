namespace Deskville.Engine;

/// <summary>
/// Runs the world's tweens once per frame, after routines and delayed calls, in creation order: when two
/// tweens drive the same value, the later one wins each frame. A new tween never stops another one.
/// Tweens whose target node or component is destroyed end quietly, without their completion callback;
/// tweens keep running while their node is inactive. Ended tweens go back to a pool; callers only ever hold
/// a <see cref="TweenHandle"/>.
/// <para>Every tween gets a number of its own, and the system keeps one bit per number: whether that tween
/// completed. So a completion added through any handle, however old, runs at once if its tween completed
/// and never if it did not. The bits cost 8 KB per 65,536 tweens made by the world.</para>
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<Tween> tweens = new();
    private readonly Stack<Tween> pool = new();
    private ulong[] completed = new ulong[1024];
    private int lastVersion;
    private int stepIndex = -1;
    private int firstNewIndex;

    internal TweenSystem(World world) => this.world = world;

    internal World World => world;

    /// <summary>Tweens not yet completed or killed (paused and delayed ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>True while an active tween (playing, delayed or paused) targets the node.</summary>
    public bool IsTweening(Node target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target && tweens[i].IsActive) return true;
        return false;
    }

    /// <summary>True while a tween of the node is playing (delayed ones included): it is on the move.</summary>
    public bool IsPlaying(Node target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target && tweens[i].IsPlaying) return true;
        return false;
    }

    /// <summary>Jumps every playing tween of the node to its end and calls back; paused tweens keep their place.</summary>
    public void CompletePlaying(Node target)
    {
        // Tweens created by the completion callbacks are not part of this call.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
            if (tweens[i].Target == target && tweens[i].IsPlaying) tweens[i].Kill(complete: true);
    }

    /// <summary>Pauses every tween of the node; each keeps its place until <see cref="TweenHandle.Play"/> or <see cref="PlayAll"/>.</summary>
    public void PauseAll(Node target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target) tweens[i].Pause();
    }

    public void PlayAll(Node target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Target == target) tweens[i].Play();
    }

    /// <summary>Ends every tween of the node; with <paramref name="complete"/>, each first jumps to its end and calls back.</summary>
    public void KillAll(Node target, bool complete = false)
    {
        // Tweens created by the completion callbacks are not part of this call.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
            if (tweens[i].Target == target) tweens[i].Kill(complete);
    }

    /// <summary>Tweens a float of a component (for example an image's fill amount); ends quietly when the component is destroyed.</summary>
    public TweenHandle To(Component target, Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Node is null) throw new ArgumentException("The component is not attached to a node.", nameof(target));
        var tween = Create(TweenKind.Float, target.Node, target, duration);
        tween.SetAccessors(get, set, end);
        return new TweenHandle(tween);
    }

    /// <summary>Tweens any float that belongs to the node; ends quietly when the node is destroyed.</summary>
    public TweenHandle To(Node target, Func<float> get, Action<float> set, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Create(TweenKind.Float, target, null, duration);
        tween.SetAccessors(get, set, end);
        return new TweenHandle(tween);
    }

    internal Tween Create(TweenKind kind, Node target, Component? component, float duration)
    {
        if (target.World != world) throw new ArgumentException("The node belongs to another world.", nameof(target));
        var tween = pool.Count > 0 ? pool.Pop() : new Tween(this);
        tween.Init(++lastVersion, kind, target, component, duration);
        // Made by a tween that itself began this pass: waits a frame, so zero-length chains cannot loop forever.
        if (stepIndex >= firstNewIndex) tween.HoldUntilNextPass = true;
        tweens.Add(tween);
        return tween;
    }

    internal void MarkCompleted(int version)
    {
        if (version <= 0) return;
        int word = version >> 6;
        if (word >= completed.Length) Array.Resize(ref completed, Math.Max(completed.Length * 2, word + 1));
        completed[word] |= 1UL << (version & 63);
    }

    internal bool HasCompleted(int version)
    {
        int word = version >> 6;
        return version > 0 && word < completed.Length && (completed[word] & (1UL << (version & 63))) != 0;
    }

    internal void Step()
    {
        float dt = world.Time.DeltaTime;
        // Live count: a tween created by a completion callback takes its first step in this same pass,
        // so a chained tween starts from the end value on the frame the previous one finished.
        firstNewIndex = tweens.Count;
        try
        {
            for (stepIndex = 0; stepIndex < tweens.Count; stepIndex++)
            {
                var tween = tweens[stepIndex];
                if (tween.HoldUntilNextPass) tween.HoldUntilNextPass = false;
                else tween.Step(dt);
            }
        }
        finally
        {
            stepIndex = -1;
        }

        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (tween.IsActive) tweens[kept++] = tween;
            else
            {
                tween.Release();
                pool.Push(tween);
            }
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
