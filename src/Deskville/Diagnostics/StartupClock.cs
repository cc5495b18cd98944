using System.Diagnostics;

namespace Deskville.Diagnostics;

/// <summary>How long the app has been starting: from the process's start (the runtime's own start-up included) and from Main.</summary>
public static class StartupClock
{
    private static long mainTimestamp;

    /// <summary>Called first thing in Main.</summary>
    public static void MarkMain() => mainTimestamp = Stopwatch.GetTimestamp();

    public static TimeSpan SinceMain => mainTimestamp == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(mainTimestamp);

    public static TimeSpan SinceProcessStart
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.Now - process.StartTime;
        }
    }

    /// <summary>The start-up report line: "first frame drawn after N ms (M ms after Main)".</summary>
    public static string Report(bool drawn)
    {
        double fromStart = SinceProcessStart.TotalMilliseconds, fromMain = SinceMain.TotalMilliseconds;
        return drawn
            ? $"Startup: first frame drawn after {fromStart:0} ms ({fromMain:0} ms after Main)."
            : $"Startup: first frame stepped after {fromStart:0} ms ({fromMain:0} ms after Main; headless, nothing drawn).";
    }
}
