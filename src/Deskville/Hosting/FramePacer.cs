using System.Diagnostics;

namespace Deskville.Hosting;

/// <summary>
/// Holds frames to a steady rate: waits until the next frame's turn, sleeping most of the way and spinning
/// the last millisecond. A frame that ran late is not caught up on: the next turns count from it.
/// </summary>
public sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;
    private readonly long period;
    private long turn;

    public FramePacer(double framesPerSecond) => period = (long)(Stopwatch.Frequency / framesPerSecond);

    public void WaitForTurn()
    {
        long now = Stopwatch.GetTimestamp();
        turn = turn == 0 ? now + period : turn + period;
        if (turn <= now)
        {
            turn = now;
            return;
        }
        long sleep = turn - now - SpinTicks;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromTicks(sleep * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < turn) Thread.Yield();
    }
}
