using System.Collections.Concurrent;
using System.Reflection;

namespace Deskville.Engine;

/// <summary>
/// Runs timed routines and delayed calls. A routine runs at once up to its first wait; a wait of N seconds
/// started at time t resumes on the first frame whose time is at least t + N. Routines end when stopped, when
/// their component is destroyed, when its node leaves the active hierarchy (also by being destroyed or by its
/// scene being replaced) and when the world closes; disabling the component alone keeps them. An ended
/// routine's iterator is disposed once, so its <c>finally</c> blocks run; one that throws is reported like an
/// exception of the component's step. Delayed calls end only with the component.
/// </summary>
public sealed class Scheduler
{
    // Tolerance for time sums in float steps (six steps of 1/60 s must reach 0.1 s).
    private const double TimeEpsilon = 1e-5;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly World world;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();

    internal Scheduler(World world) => this.world = world;

    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines) if (r.IsRunning) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator<Wait> body) => Start(owner, body, null);

    public Routine? Start(Component owner, string methodName)
    {
        var method = Lookup(owner.GetType(), methodName, typeof(IEnumerator<Wait>));
        if (method is null)
        {
            world.Log.Error($"No routine named '{methodName}' on {owner.GetType().Name}.");
            return null;
        }
        return Start(owner, (IEnumerator<Wait>)method.Invoke(owner, null)!, methodName);
    }

    private Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = new Routine(this, owner, body, name);
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            End(routine);
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    // The stop loops index the list up to its live count: finally blocks may start and stop routines.

    public void Stop(Component owner, string methodName)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Owner == owner && r.Name == methodName) End(r);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Owner == owner) End(r);
        }
    }

    internal void StopRoutinesOf(Node node)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && (r.Owner.Node == node || r.Owner.IsDestroyed)) End(r);
        }
    }

    /// <summary>Ends every routine of the world.</summary>
    internal void StopEverything()
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].IsRunning) End(routines[i]);
    }

    /// <summary>Marks the routine ended and disposes its iterator once, unless it is inside its own step (then <see cref="Advance"/> does).</summary>
    internal void End(Routine r)
    {
        r.IsRunning = false;
        if (r.Stepping || r.Disposed) return;
        r.Disposed = true;
        try { r.Body.Dispose(); }
        catch (Exception e) { world.ReportException(e, r.Owner, (r.Name ?? "routine") + " (finally)"); }
    }

    public void Invoke(Component owner, string methodName, float seconds)
    {
        var method = Lookup(owner.GetType(), methodName, typeof(void));
        if (method is null)
        {
            world.Log.Error($"No method named '{methodName}' on {owner.GetType().Name}.");
            return;
        }
        calls.Add(new DelayedCall(owner, methodName, method, world.Time.TimeAsDouble + seconds));
    }

    public void CancelInvoke(Component owner, string? methodName)
    {
        for (int i = 0; i < calls.Count; i++)
            if (calls[i].Owner == owner && (methodName is null || calls[i].Name == methodName))
                calls[i] = calls[i] with { Cancelled = true };
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == methodName) return true;
        return false;
    }

    internal void Step()
    {
        // Routines started during this pass are appended; they already ran up to their first wait.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.Node.ActiveInHierarchy) { End(r); continue; }
            if (IsDue(r)) Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        double now = world.Time.TimeAsDouble;
        count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.Owner.IsDestroyed || now + TimeEpsilon < call.DueTime) continue;
            calls[i] = call with { Cancelled = true };
            try { call.Method.Invoke(call.Owner, null); }
            catch (TargetInvocationException e) { world.ReportException(e.InnerException ?? e, call.Owner, call.Name); }
        }
        calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }

    private bool IsDue(Routine r)
    {
        if (r.WaitingFor is { } op) return op.IsDone;
        return world.Time.FrameCount >= r.WakeFrame && world.Time.TimeAsDouble + TimeEpsilon >= r.WakeTime;
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Stepping = true;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            r.Stepping = false;
            End(r);
            world.ReportException(e, r.Owner, r.Name ?? "routine");
            return;
        }
        r.Stepping = false;
        if (!more || !r.IsRunning)
        {
            End(r);
            return;
        }
        var wait = r.Body.Current;
        r.WaitingFor = null;
        r.WakeFrame = world.Time.FrameCount + 1;
        r.WakeTime = 0;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                r.WakeTime = world.Time.TimeAsDouble + wait.Duration;
                break;
            case WaitKind.Operation:
                r.WaitingFor = wait.Operation;
                break;
        }
    }

    private static MethodInfo? Lookup(Type type, string name, Type returnType)
        => MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        }) is { } found && found.ReturnType == returnType ? found : null;

    private readonly record struct DelayedCall(Component Owner, string Name, MethodInfo Method, double DueTime, bool Cancelled = false);
}
