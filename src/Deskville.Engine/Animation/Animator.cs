namespace Deskville.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its node and the nodes below it.
/// <list type="bullet">
/// <item>On its first frame it plays the controller's default state (unless something played a state already).</item>
/// <item><see cref="Play(string, float)"/> starts a state at once: the pose at the start time is applied and
/// events at that time fire. Time runs from the next frame on, by the scaled frame time × <see cref="Speed"/>,
/// so a state's time always equals the game time since it was played.</item>
/// <item>Looping clips wrap; each event fires once per pass (events at 0 at the start of every pass). Clips
/// that do not loop hold their last frame.</item>
/// <item>While disabled it neither advances nor applies. On disable it forgets its state, so enabling it
/// again starts over from the default state, unless <see cref="KeepStateOnDisable"/> is set.</item>
/// <item>Playing a state the controller does not have logs one error line and changes nothing.</item>
/// </list>
/// Events call public methods on every component of the animator's node (enabled or not).
/// </summary>
public sealed class Animator : Component
{
    // Sums of float frame steps land a hair either side of key and event times; this much early counts as reached.
    private const float Tolerance = 1e-5f;
    private const int MaxWrapsPerFrame = 1000;

    public AnimatorController? Controller;
    /// <summary>Playback rate; zero or less holds the current pose.</summary>
    public float Speed = 1f;
    public bool KeepStateOnDisable;

    private Dictionary<AnimatorState, StateBinding> bindings = new();
    private AnimatorState? state;
    private AnimatorController? stateController;
    private StateBinding? binding;
    private float time;
    private int completedLoops;
    private int playedFrame = -1;
    private bool startPending;
    // Bumped whenever the state changes or is dropped, so that event firing stops when a handler plays another state.
    private int generation;

    public AnimatorState? CurrentState => state;
    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float CurrentTime => time;

    /// <summary>Progress through the current pass, 0 to 1.</summary>
    public float NormalizedTime => state is null ? 0f : state.Clip.Length > 0 ? time / state.Clip.Length : 1f;

    /// <summary>How many times the current looping state has wrapped since it was played.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>The current state does not loop and has reached its last frame.</summary>
    public bool IsFinished => state is { Clip.Loop: false } && time + Tolerance >= state.Clip.Length;

    /// <summary>The named state is the current one and is still running (looping, or not yet at its end).</summary>
    public bool IsPlaying(string stateName) => state is not null && state.Name == stateName && !IsFinished;

    /// <summary>Restarts the named state from its beginning.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Starts the named state at <paramref name="normalizedTime"/> (0 start, 1 end) of its clip.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var controller = Controller;
        var target = controller?.FindState(stateName);
        if (target is null)
        {
            Log.Error(controller is null
                ? $"Animator on '{Node.Name}' has no controller to play '{stateName}'."
                : $"Animator on '{Node.Name}': controller '{controller.Name}' has no state '{stateName}'.");
            return;
        }
        Enter(target, normalizedTime);
    }

    protected internal override void Start()
    {
        if (stateController != Controller) PlayDefault();
    }

    protected internal override void Update()
    {
        if (Controller is null) return;
        if (stateController != Controller) { PlayDefault(); return; }
        if (startPending) { Begin(); return; }
        if (playedFrame == World.Time.FrameCount) return;
        Advance(Time.DeltaTime * Speed);
    }

    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable) return;
        generation++;
        state = null;
        stateController = null;
        binding = null;
        startPending = false;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        bindings = new Dictionary<AnimatorState, StateBinding>();
        state = null;
        stateController = null;
        binding = null;
        time = 0f;
        completedLoops = 0;
        playedFrame = -1;
        startPending = false;
        generation = 0;
    }

    private void PlayDefault()
    {
        var initial = Controller?.DefaultState;
        if (initial is not null) Enter(initial, 0f);
    }

    private void Enter(AnimatorState target, float normalizedTime)
    {
        generation++;
        state = target;
        stateController = Controller;
        binding = null;
        var clip = target.Clip;
        float start = clip.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        time = float.IsFinite(start) ? start * clip.Length : 0f;
        completedLoops = 0;
        playedFrame = World.Time.FrameCount;
        if (IsActiveAndEnabled) Begin();
        else startPending = true;
    }

    /// <summary>Binds the state's targets, applies the start pose and fires the start-time events.</summary>
    private void Begin()
    {
        startPending = false;
        var current = state!;
        binding = BindingFor(current);
        int startedAs = generation;
        Apply();
        FireAt(current.Clip, time, startedAs);
    }

    private StateBinding BindingFor(AnimatorState target)
    {
        if (!bindings.TryGetValue(target, out var found) || !found.Fits(target.Clip))
        {
            found = new StateBinding(target.Clip);
            bindings[target] = found;
        }
        found.Refresh(Node, target.Clip);
        return found;
    }

    private void Advance(float delta)
    {
        if (state is null || binding is null) return;
        var clip = state.Clip;
        if (delta <= 0f || clip.Length <= 0f)
        {
            Apply();
            return;
        }
        float from = time;
        int playingAs = generation;
        time = Walk(clip, from, delta, fire: false, playingAs, out int wraps);
        completedLoops += wraps;
        Apply();
        Walk(clip, from, delta, fire: true, playingAs, out _);
    }

    /// <summary>
    /// Steps <paramref name="delta"/> seconds from <paramref name="from"/> and returns the time reached;
    /// with <paramref name="fire"/> it fires the events crossed on the way, stopping if a handler changed the state.
    /// </summary>
    private float Walk(AnimationClip clip, float from, float delta, bool fire, int playingAs, out int wraps)
    {
        wraps = 0;
        float length = clip.Length;
        if (!clip.Loop)
        {
            float end = from + delta + Tolerance >= length ? length : from + delta;
            if (fire) FireBetween(clip, from, end, playingAs);
            return end;
        }

        float t = from, remaining = delta;
        while (true)
        {
            float to = t + remaining;
            if (to + Tolerance < length)
            {
                if (fire) FireBetween(clip, t, to, playingAs);
                return to;
            }
            if (fire && !FireBetween(clip, t, length, playingAs)) return 0f;
            wraps++;
            remaining = MathF.Max(0f, to - length);
            t = 0f;
            if (fire && !FireAt(clip, 0f, playingAs)) return 0f;
            if (remaining <= 0f) return 0f;
            if (wraps >= MaxWrapsPerFrame) return remaining % length;
        }
    }

    private void Apply()
    {
        var clip = state!.Clip;
        var targets = binding!;
        var spriteTracks = clip.SpriteTracks;
        int count = Math.Min(spriteTracks.Count, targets.Sprites.Length);
        for (int i = 0; i < count; i++)
        {
            var drawing = targets.Sprites[i];
            if (drawing.IsAlive()) drawing.Sprite = spriteTracks[i].Evaluate(time + Tolerance);
        }
        var transformTracks = clip.TransformTracks;
        count = Math.Min(transformTracks.Count, targets.Transforms.Length);
        for (int i = 0; i < count; i++)
        {
            var node = targets.Transforms[i];
            if (node.IsAlive()) transformTracks[i].Write(node, transformTracks[i].Evaluate(time), ref targets.Turns[i]);
        }
    }

    /// <summary>Fires events after <paramref name="after"/> up to and including <paramref name="upTo"/>.</summary>
    private bool FireBetween(AnimationClip clip, float after, float upTo, int playingAs)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > after + Tolerance && t <= upTo + Tolerance && !Fire(events[i], playingAs)) return false;
        }
        return true;
    }

    /// <summary>Fires the events at <paramref name="at"/> (a state's start or a loop's wrap).</summary>
    private bool FireAt(AnimationClip clip, float at, int playingAs)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t >= at && t <= at + Tolerance && !Fire(events[i], playingAs)) return false;
        }
        return true;
    }

    /// <summary>Calls the event on each component of the node that has its method; false once the state changed.</summary>
    private bool Fire(AnimationEvent animationEvent, int playingAs)
    {
        var components = Node.ComponentStore;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var call = AnimationEventBinder.Find(component.GetType(), animationEvent);
            if (call is null) continue;
            call(component, animationEvent);
            if (playingAs != generation || !IsActiveAndEnabled) return false;
        }
        return true;
    }
}
