using System.Diagnostics;
using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>
/// No window, no sound: the frame loop alone. Paced to 60 frames a second and stepped by the real
/// time, unless frames are fixed, in which case it runs as fast as it can.
/// </summary>
public sealed class HeadlessHost : IFrameHost
{
    private readonly bool paced;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan frameStart;

    public HeadlessHost(bool paced) => this.paced = paced;

    public float MeasuredFrameSeconds { get; private set; } = FrameLoop.FixedStep;

    public bool CloseRequested => false;

    public void BeforeStep(World world) { }

    public void AfterStep(World world, bool lastFrame) { }

    public void WaitForNextFrame()
    {
        if (paced)
        {
            var wait = frameStart + TimeSpan.FromSeconds(FrameLoop.FixedStep) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        var now = clock.Elapsed;
        MeasuredFrameSeconds = (float)(now - frameStart).TotalSeconds;
        frameStart = now;
    }
}
