namespace Deskville.Engine.Tests.Tweens;

/// <summary>Runs test code in the component update pass, before the frame's tweens step.</summary>
internal sealed class OnUpdate : Component
{
    public Action? Run;

    protected internal override void Update() => Run?.Invoke();
}

/// <summary>Stands in for a UI component with a float field driven by a tween.</summary>
internal sealed class FillGauge : Component
{
    public float FillAmount;
    public int Writes;

    public void Write(float value)
    {
        FillAmount = value;
        Writes++;
    }
}

/// <summary>Counts completion callbacks and remembers the frame of the last one.</summary>
internal sealed class CompletionProbe
{
    private readonly World world;

    public CompletionProbe(World world)
    {
        this.world = world;
        Callback = Record;
    }

    public Action Callback { get; }
    public int Count { get; private set; }
    public int Frame { get; private set; } = -1;

    private void Record()
    {
        Count++;
        Frame = world.Time.FrameCount;
    }
}
