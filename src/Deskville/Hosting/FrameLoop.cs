using System.Diagnostics;
using Deskville.Diagnostics;
using Deskville.Engine;
using Deskville.Scripting;

namespace Deskville.Hosting;

/// <summary>
/// The frame loop: input (the host's, then the script's events for the frame), one world step, then
/// the host's sound and drawing; until the frame limit, a quit from the game or the window closing.
/// </summary>
public sealed class FrameLoop
{
    public const float FixedStep = 1f / 60f;

    private readonly World world;
    private readonly IFrameHost host;
    private readonly InputScript? script;
    private readonly int? frameLimit;
    private readonly bool fixedDeltaTime;
    private readonly Func<bool> quitRequested;

    public FrameLoop(World world, IFrameHost host, InputScript? script, int? frameLimit, bool fixedDeltaTime, Func<bool> quitRequested)
    {
        this.world = world;
        this.host = host;
        this.script = script;
        this.frameLimit = frameLimit;
        this.fixedDeltaTime = fixedDeltaTime;
        this.quitRequested = quitRequested;
    }

    /// <summary>Called once, when the host is done with the run's first frame (drawn and shown, with a window).</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>Where each frame's work time goes (<c>--report-frames</c>); null when not measured.</summary>
    public FrameTimes? Times { get; init; }

    public void Run()
    {
        bool first = true;
        while (true)
        {
            int frame = world.Time.FrameCount + 1;
            long start = Stopwatch.GetTimestamp();
            host.BeforeStep(world);
            script?.QueueFor(frame, world);
            world.Step(fixedDeltaTime ? FixedStep : host.MeasuredFrameSeconds);
            if (first) Diagnostics.StartupClock.Mark("first step");
            bool last = frame >= frameLimit || quitRequested() || world.QuitRequested || host.CloseRequested;
            host.AfterStep(world, last);
            Times?.Add(FrameTimes.Seconds(start), FrameTimes.Seconds(Stopwatch.GetTimestamp()));
            if (first)
            {
                first = false;
                AfterFirstFrame?.Invoke();
            }
            if (last) return;
            host.WaitForNextFrame();
        }
    }
}
