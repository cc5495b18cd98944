namespace Deskville.Engine;

/// <summary>
/// A list of parameterless listeners called in the order they were added. Listeners may add or remove
/// listeners while it runs; that takes effect from the next call. A listener bound in scene data keeps
/// what it calls (<see cref="UIEventBinding"/>), so tools can show it.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    private readonly List<UIEventBinding?> bindings = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool snapshotStale;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => AddListener(listener, null);

    /// <summary>Adds a listener that stands for <paramref name="binding"/> (a method of a component, with its argument).</summary>
    public void AddListener(Action listener, UIEventBinding? binding)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        bindings.Add(binding);
        snapshotStale = true;
    }

    /// <summary>Listener <paramref name="index"/> in call order, and what it calls when it came from scene data.</summary>
    public (Action Listener, UIEventBinding? Binding) GetListener(int index) => (listeners[index], bindings[index]);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        bool removed = false;
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            if (listeners[i] != listener) continue;
            listeners.RemoveAt(i);
            bindings.RemoveAt(i);
            removed = true;
        }
        if (removed) snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        bindings.Clear();
        snapshotStale = true;
    }

    public void Invoke()
    {
        // The snapshot is renewed only after a change, so repeated calls do not allocate.
        if (snapshotStale)
        {
            snapshot = listeners.ToArray();
            snapshotStale = false;
        }
        var current = snapshot;
        for (int i = 0; i < current.Length; i++) current[i]();
    }
}
