namespace Deskville.Engine;

/// <summary>
/// A running timed routine. Stopping it disposes its iterator, so the routine's <c>finally</c> blocks run,
/// once; stopping one that has ended is harmless.
/// </summary>
public sealed class Routine
{
    private readonly Scheduler scheduler;

    internal Routine(Scheduler scheduler, Component owner, IEnumerator<Wait> body, string? name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; internal set; } = true;
    internal IEnumerator<Wait> Body { get; }
    internal double WakeTime;
    internal int WakeFrame;
    internal SceneLoadOperation? WaitingFor;

    /// <summary>Inside its own step: a stop then waits for the step to return before disposing.</summary>
    internal bool Stepping;
    internal bool Disposed;

    /// <summary>Ends the routine; a routine that stops itself from its body ends when that step returns.</summary>
    public void Stop() => scheduler.End(this);
}
