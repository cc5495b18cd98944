using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// One running tween: drives a value of its <see cref="Target"/> from the value it has when the tween starts
/// to an end value over a duration of scaled game time.
/// <para>Time counts from the tween's first step, which applies the start value: a tween created before this
/// frame's tween pass (in Update, a routine, a pointer callback) takes its first step this frame. After a delay
/// the start value is read when the delay is over, so a delayed move begins from wherever the node is then.
/// The last step sets the exact end value and then calls the completion callback once.</para>
/// <para>Tweens are pooled: once a tween has ended the object is reused for a later tween, so it is never
/// handed out; callers hold a <see cref="TweenHandle"/>, which names one run of the object by its
/// <see cref="Version"/>.</para>
/// </summary>
internal sealed class Tween
{
    // Tolerance for time sums in float steps (six steps of 1/60 s must reach 0.1 s).
    internal const double TimeEpsilon = 1e-5;

    private readonly TweenSystem system;
    private TweenKind kind;
    private Component? component;
    private float duration;
    private float delay;
    private Ease ease;
    private Action? onComplete;
    private bool active;
    private bool paused;
    private bool stepped;
    private bool started;
    private double time;

    private RotateMode rotateMode;
    private Vector3 fromVector, toVector;
    private Quaternion fromRotation, toRotation;
    private float fromValue, toValue;
    private Func<float>? getter;
    private Action<float>? setter;

    internal Tween(TweenSystem system) => this.system = system;

    internal TweenSystem System => system;

    /// <summary>The node this tween animates (for a component tween, the component's node).</summary>
    public Node Target { get; private set; } = null!;

    /// <summary>The world-wide number of the current run of this object, new at each reuse; handles compare it.</summary>
    internal int Version { get; private set; }

    /// <summary>Skips the current tween pass (see <see cref="TweenSystem"/>).</summary>
    internal bool HoldUntilNextPass;

    /// <summary>Not yet completed or killed, and its target is alive. Paused and delayed tweens are active.</summary>
    public bool IsActive => active && TargetAlive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    private bool TargetAlive => !Target.IsDestroyed && (component is null || !component.IsDestroyed);

    /// <summary>Waits this many seconds before starting; only has an effect before the tween has started.</summary>
    public void SetDelay(float seconds)
    {
        if (active && !started) delay = seconds > 0f ? seconds : 0f;
    }

    public void SetEase(Ease value)
    {
        if (active) ease = value;
    }

    /// <summary>
    /// For the run <paramref name="version"/>: while it is active, sets the callback (replacing one set before);
    /// once it has completed, calls <paramref name="callback"/> now; after a run that ended without completing, nothing.
    /// </summary>
    internal void OnComplete(int version, Action callback)
    {
        if (version == Version && active)
        {
            // A destroyed target ends the tween without completion at the next pass.
            if (TargetAlive) onComplete = callback;
            return;
        }
        if (!system.HasCompleted(version)) return;
        try { callback(); }
        catch (Exception e) { system.World.ReportException(e, "tween", "completion"); }
    }

    /// <summary>Stops progress where it is; <see cref="Play"/> resumes from there.</summary>
    public void Pause()
    {
        if (active) paused = true;
    }

    public void Play()
    {
        if (active) paused = false;
    }

    /// <summary>Ends the tween now. With <paramref name="complete"/>, first sets the end value and calls the completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (!complete || !TargetAlive)
        {
            active = false;
            return;
        }
        if (!started)
        {
            started = true;
            Begin();
        }
        Complete();
    }

    internal void Init(int version, TweenKind tweenKind, Node target, Component? targetComponent, float seconds)
    {
        Version = version;
        kind = tweenKind;
        Target = target;
        component = targetComponent;
        duration = seconds > 0f ? seconds : 0f;
        delay = 0f;
        ease = Ease.OutQuad;
        active = true;
        paused = stepped = started = HoldUntilNextPass = false;
        time = 0;
    }

    internal void SetVectorEnd(Vector3 end) => toVector = end;

    internal void SetValueEnd(float end) => toValue = end;

    internal void SetRotationEnd(Vector3 euler, RotateMode mode)
    {
        toVector = euler;
        toRotation = Rotations.Euler(euler);
        rotateMode = mode;
    }

    internal void SetAccessors(Func<float> get, Action<float> set, float end)
    {
        getter = get;
        setter = set;
        toValue = end;
    }

    /// <summary>Drops references to user objects before the tween goes back to the pool.</summary>
    internal void Release()
    {
        active = false;
        component = null;
        onComplete = null;
        getter = null;
        setter = null;
    }

    /// <summary>One frame of progress; returns false once the tween has ended.</summary>
    internal bool Step(float deltaTime)
    {
        if (!active) return false;
        if (!TargetAlive)
        {
            active = false;
            return false;
        }
        if (paused) return true;

        if (stepped) time += deltaTime;
        else stepped = true;

        if (!started)
        {
            if (time + TimeEpsilon < delay) return true;
            started = true;
            // Keep what overshot the delay so that delay + duration is measured from the first step.
            time = Math.Max(0.0, time - delay);
            Begin();
        }

        if (time + TimeEpsilon >= duration)
        {
            Complete();
            return false;
        }
        Apply(Easing.Evaluate(ease, (float)(time / duration)));
        return true;
    }

    private void Complete()
    {
        ApplyEnd();
        active = false;
        system.MarkCompleted(Version);
        if (onComplete is null) return;
        try { onComplete(); }
        catch (Exception e) { Target.World.ReportException(e, Target, "tween completion"); }
    }

    /// <summary>Reads the start value from the target.</summary>
    private void Begin()
    {
        var node = Target;
        switch (kind)
        {
            case TweenKind.Move: fromVector = node.Position; break;
            case TweenKind.MoveX: fromValue = node.Position.X; break;
            case TweenKind.MoveY: fromValue = node.Position.Y; break;
            case TweenKind.LocalMove: fromVector = node.LocalPosition; break;
            case TweenKind.LocalMoveX: fromValue = node.LocalPosition.X; break;
            case TweenKind.LocalMoveY: fromValue = node.LocalPosition.Y; break;
            case TweenKind.Rotate:
                if (rotateMode == RotateMode.Fast) fromRotation = node.Rotation;
                else fromVector = node.EulerAngles;
                break;
            case TweenKind.LocalRotate:
                if (rotateMode == RotateMode.Fast) fromRotation = node.LocalRotation;
                else fromVector = node.LocalEulerAngles;
                break;
            case TweenKind.LocalRotateBy: fromRotation = node.LocalRotation; break;
            case TweenKind.Scale: fromVector = node.LocalScale; break;
            case TweenKind.ScaleX: fromValue = node.LocalScale.X; break;
            case TweenKind.ScaleY: fromValue = node.LocalScale.Y; break;
            case TweenKind.Float: fromValue = getter!(); break;
        }
    }

    /// <summary>Sets the value at eased progress <paramref name="e"/> (back and elastic eases go past 0 and 1).</summary>
    private void Apply(float e)
    {
        var node = Target;
        switch (kind)
        {
            case TweenKind.Move: node.Position = Lerp(fromVector, toVector, e); break;
            case TweenKind.MoveX: node.Position = WithX(node.Position, Lerp(fromValue, toValue, e)); break;
            case TweenKind.MoveY: node.Position = WithY(node.Position, Lerp(fromValue, toValue, e)); break;
            case TweenKind.LocalMove: node.LocalPosition = Lerp(fromVector, toVector, e); break;
            case TweenKind.LocalMoveX: node.LocalPosition = WithX(node.LocalPosition, Lerp(fromValue, toValue, e)); break;
            case TweenKind.LocalMoveY: node.LocalPosition = WithY(node.LocalPosition, Lerp(fromValue, toValue, e)); break;
            case TweenKind.Rotate:
                if (rotateMode == RotateMode.Fast) node.Rotation = Quaternion.Slerp(fromRotation, toRotation, e);
                else node.EulerAngles = Lerp(fromVector, toVector, e);
                break;
            case TweenKind.LocalRotate:
                if (rotateMode == RotateMode.Fast) node.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, e);
                else node.LocalEulerAngles = Lerp(fromVector, toVector, e);
                break;
            case TweenKind.LocalRotateBy: node.LocalRotation = fromRotation * Rotations.Euler(toVector * e); break;
            case TweenKind.Scale: node.LocalScale = Lerp(fromVector, toVector, e); break;
            case TweenKind.ScaleX: node.LocalScale = WithX(node.LocalScale, Lerp(fromValue, toValue, e)); break;
            case TweenKind.ScaleY: node.LocalScale = WithY(node.LocalScale, Lerp(fromValue, toValue, e)); break;
            case TweenKind.Float: setter!(Lerp(fromValue, toValue, e)); break;
        }
    }

    /// <summary>Sets the exact end value (interpolating to 1 could be off by float rounding).</summary>
    private void ApplyEnd()
    {
        var node = Target;
        switch (kind)
        {
            case TweenKind.Move: node.Position = toVector; break;
            case TweenKind.MoveX: node.Position = WithX(node.Position, toValue); break;
            case TweenKind.MoveY: node.Position = WithY(node.Position, toValue); break;
            case TweenKind.LocalMove: node.LocalPosition = toVector; break;
            case TweenKind.LocalMoveX: node.LocalPosition = WithX(node.LocalPosition, toValue); break;
            case TweenKind.LocalMoveY: node.LocalPosition = WithY(node.LocalPosition, toValue); break;
            case TweenKind.Rotate: node.Rotation = toRotation; break;
            case TweenKind.LocalRotate: node.LocalRotation = toRotation; break;
            case TweenKind.LocalRotateBy: node.LocalRotation = fromRotation * Rotations.Euler(toVector); break;
            case TweenKind.Scale: node.LocalScale = toVector; break;
            case TweenKind.ScaleX: node.LocalScale = WithX(node.LocalScale, toValue); break;
            case TweenKind.ScaleY: node.LocalScale = WithY(node.LocalScale, toValue); break;
            case TweenKind.Float: setter!(toValue); break;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private static Vector3 WithX(Vector3 v, float x) => new(x, v.Y, v.Z);
    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);
}
