namespace Deskville.Engine;

/// <summary>A running timed routine. Stopping one that has finished is harmless.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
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

    public void Stop() => IsRunning = false;
}
