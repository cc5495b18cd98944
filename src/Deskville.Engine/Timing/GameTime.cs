namespace Deskville.Engine;

/// <summary>The world's clock: scaled and unscaled frame time and the time since start.</summary>
public sealed class GameTime
{
    public float TimeScale { get; set; } = 1f;
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started, kept in double so long runs do not drift.</summary>
    public double TimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        if (!(deltaTime >= 0f)) deltaTime = 0f;
        if (deltaTime > MaximumDeltaTime) deltaTime = MaximumDeltaTime;
        UnscaledDeltaTime = deltaTime;
        DeltaTime = deltaTime * TimeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTime += deltaTime;
        FrameCount++;
    }
}
