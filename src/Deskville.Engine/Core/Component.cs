using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Base of everything attached to a node. The world calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the node is first active in the hierarchy (creation step);</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> whenever enabled-and-active really changes;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/> (also for components added later);</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> every frame while enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, when the component or its node is destroyed (after a last OnDisable).</item>
/// </list>
/// Within a frame, components are called in scene order: nodes depth first as the scene lists them,
/// components in the order they were added.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private bool enableCalled;
    internal bool Awoken;
    internal bool Started;
    internal ComponentTraits Traits = ComponentTraits.None;

    /// <summary>The node this component is attached to (set before the creation step).</summary>
    public Node Node { get; private set; } = null!;

    public World World => Node.World;
    protected GameTime Time => Node.World.Time;
    protected PointerInput Input => Node.World.Input;
    protected Log Log => Node.World.Log;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, on a node active in the hierarchy, and past its creation step.</summary>
    public bool IsActiveAndEnabled => enableCalled;

    internal void Attach(Node node)
    {
        Node = node;
        Traits = ComponentTraitsCache.Of(GetType());
    }

    internal void Wake()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            Awake();
            if (IsDestroyed) return;
        }
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        bool shouldBeEnabled = enabled && Awoken && !IsDestroyed && Node.ActiveInHierarchy;
        if (shouldBeEnabled == enableCalled) return;
        enableCalled = shouldBeEnabled;
        if (shouldBeEnabled) OnEnable();
        else OnDisable();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        bool wasAwake = Awoken;
        if (enableCalled)
        {
            enableCalled = false;
            OnDisable();
        }
        IsDestroyed = true;
        if (wasAwake) OnDestroy();
    }

    /// <summary>Runs on a fresh copy after its data fields were copied from the original.</summary>
    internal virtual void ResetForCopy()
    {
        enableCalled = false;
        Awoken = false;
        Started = false;
        IsDestroyed = false;
        Node = null!;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The pointer went down on this node's collider (the front-most one under it).</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Each held frame after a press on this node's collider.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer went up after a press on this node's collider.</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>A collider started overlapping a trigger collider of this node, or this node's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Immediate-mode drawing, once per frame after the updates.</summary>
    protected internal virtual void OnImmediateDraw(ImmediateDraw draw) { }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Scheduler.Start(this, routine);
    public Routine? StartRoutine(string methodName) => World.Scheduler.Start(this, methodName);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopRoutine(string methodName) => World.Scheduler.Stop(this, methodName);
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Invoke(this, methodName, seconds);
    public void CancelInvoke(string? methodName = null) => World.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public void Destroy() => World.Destroy(this);

    public override string ToString() => $"{(Node is null ? "?" : Node.Name)}#{GetType().Name}";
}
