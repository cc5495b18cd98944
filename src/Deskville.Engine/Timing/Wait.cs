namespace Deskville.Engine;

/// <summary>What a routine waits for before it goes on: a number of seconds of scaled time, or the next frame.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, SceneLoadOperation? operation = null)
    {
        Kind = kind;
        Duration = seconds;
        Operation = operation;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public SceneLoadOperation? Operation { get; }

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static Wait For(SceneLoadOperation operation) => new(WaitKind.Operation, 0f, operation);
}

public enum WaitKind
{
    NextFrame,
    Seconds,
    Operation,
}
