using System.Diagnostics;
using System.Globalization;

namespace Deskville.Diagnostics;

/// <summary>
/// The work time of each frame (input, step, sound, drawing and the buffer swap; not the wait for the next
/// frame's turn), for <c>--report-frames</c>. Frames that start in the run's first second are left out: they
/// pay for loading and compiling. Holds every measured frame; used only when the report is asked for.
/// </summary>
public sealed class FrameTimes
{
    public const double WarmUpSeconds = 1.0;

    private double[] workSeconds = new double[1024];
    private int count;
    private double firstStart = double.NaN;
    private double firstMeasuredStart, lastMeasuredStart;
    private int seen;

    public int Frames => count;

    /// <summary>The first frame (counted from 1) that may be measured: the frames of a scripted game played before it are left out too.</summary>
    public int FirstFrame { get; init; } = 1;

    /// <summary>Seconds from a <see cref="Stopwatch"/> timestamp.</summary>
    public static double Seconds(long timestamp) => timestamp / (double)Stopwatch.Frequency;

    /// <summary>One frame: when it started and when its work ended, in seconds on one clock.</summary>
    public void Add(double start, double end)
    {
        if (double.IsNaN(firstStart)) firstStart = start;
        if (++seen < FirstFrame || start - firstStart < WarmUpSeconds) return;
        if (count == 0) firstMeasuredStart = start;
        lastMeasuredStart = start;
        if (count == workSeconds.Length) Array.Resize(ref workSeconds, count * 2);
        workSeconds[count++] = end - start;
    }

    public FrameSummary Summary()
    {
        if (count == 0) return new FrameSummary(0, null, null, null);
        var sorted = workSeconds.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double? fps = count > 1 && lastMeasuredStart > firstMeasuredStart ? (count - 1) / (lastMeasuredStart - firstMeasuredStart) : null;
        return new FrameSummary(count, Median(sorted) * 1000.0, Percentile(sorted, 0.95) * 1000.0, fps);
    }

    /// <summary>The middle value, or the mean of the two middle ones.</summary>
    public static double Median(ReadOnlySpan<double> sorted)
    {
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }

    /// <summary>Nearest rank: the smallest value with at least <paramref name="share"/> of the values at or below it.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}

/// <summary>What <see cref="FrameTimes"/> measured; the times are null when no frame came after the first second.</summary>
public readonly record struct FrameSummary(int Frames, double? MedianMs, double? P95Ms, double? Fps)
{
    /// <summary>One line of JSON: <c>{"frames": N, "median_ms": M, "p95_ms": P, "fps": F}</c>.</summary>
    public string ToJson()
        => string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\": {Frames}, \"median_ms\": {Number(MedianMs, "0.000")}, \"p95_ms\": {Number(P95Ms, "0.000")}, \"fps\": {Number(Fps, "0.0")}}}");

    private static string Number(double? value, string format) => value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "null";

    public void WriteTo(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson() + "\n");
    }
}
