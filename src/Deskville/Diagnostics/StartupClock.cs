using System.Diagnostics;
using System.Text;

namespace Deskville.Diagnostics;

/// <summary>
/// How long the app has been starting: from the process's start (the runtime's own start-up included) and from Main,
/// with the moments the start's stages were done (<see cref="Mark"/>), for the start-up report.
/// </summary>
public static class StartupClock
{
    private const int MaxMarks = 16;
    private static long mainTimestamp;
    private static readonly (string Stage, long At)[] marks = new (string, long)[MaxMarks];
    private static int markCount;

    /// <summary>Called first thing in Main.</summary>
    public static void MarkMain() => mainTimestamp = Stopwatch.GetTimestamp();

    /// <summary>Notes that a stage of the start is done, on any thread; only the first few marks are kept.</summary>
    public static void Mark(string stage)
    {
        if (mainTimestamp == 0) return;
        int index = Interlocked.Increment(ref markCount) - 1;
        if (index < MaxMarks) marks[index] = (stage, Stopwatch.GetTimestamp());
    }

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

    /// <summary>The stages marked so far in the order they were done, in ms after Main ("Startup stages: window open 92, …"); null when none were.</summary>
    public static string? StagesReport()
    {
        int count = Math.Min(Volatile.Read(ref markCount), MaxMarks);
        if (count == 0) return null;
        var done = marks.Take(count).Where(m => m.Stage is not null).OrderBy(m => m.At);
        var line = new StringBuilder("Startup stages (ms after Main):");
        foreach (var (stage, at) in done)
            line.Append(' ').Append(stage).Append(' ').Append(Stopwatch.GetElapsedTime(mainTimestamp, at).TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(',');
        line[^1] = '.';
        return line.ToString();
    }
}
