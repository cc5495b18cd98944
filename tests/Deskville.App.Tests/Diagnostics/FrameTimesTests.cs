/*
 * Feeds `FrameTimes` made-up start and end times and checks the summary: how many frames count,
 * their median and 95th percentile, and the frames per second. The `Frames` helpers lay starts on
 * a 60-a-second grid, so a frame's place in the list decides whether it falls in the uncounted
 * first second. The last two tests write the summary to a file and check its JSON, with no
 * measured frames and under a culture with decimal commas.
 */
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Diagnostics;
using Deskville.Engine.Testing;
using Deskville.Hosting;

namespace Deskville.App.Tests.Diagnostics;

public sealed class FrameTimesTests
{
    /// <summary>Frames a sixtieth of a second apart from t = 0, each taking the given milliseconds of work.</summary>
    private static FrameTimes Frames(params double[] workMs) => Frames(1, workMs);

    /// <summary>
    /// `firstFrame` counts from one: 1 skips nothing by itself, 101 skips the first hundred entries
    /// of `workMs`.
    /// </summary>
    private static FrameTimes Frames(int firstFrame, double[] workMs)
    {
        var times = new FrameTimes { FirstFrame = firstFrame };
        for (int i = 0; i < workMs.Length; i++)
        {
            // Index 60 gives exactly 1.0, so sixty leading entries are what it takes to fill the
            // uncounted second.
            double start = i / 60.0;
            times.Add(start, start + workMs[i] / 1000.0);
        }
        return times;
    }

    [Fact]
    public void Frames_starting_in_the_first_second_are_left_out()
    {
        // 60 frames of 50 ms fill the first second; the 61st starts at exactly 1 s and is the first counted.
        var work = Enumerable.Repeat(50.0, 60).Concat(new[] { 4.0, 6.0, 5.0 }).ToArray();

        var summary = Frames(work).Summary();

        Assert.Equal(3, summary.Frames);
        Assert.Equal(5.0, summary.MedianMs!.Value, 6);
        Assert.Equal(6.0, summary.P95Ms!.Value, 6);
        Assert.Equal(60.0, summary.Fps!.Value, 6);
    }

    [Fact]
    public void Frames_before_the_first_frame_asked_for_are_left_out_as_well()
    {
        // 100 frames of 50 ms (the first second's and a script's play), then the frames measured from frame 101.
        var work = Enumerable.Repeat(50.0, 100).Concat(new[] { 4.0, 6.0, 5.0 }).ToArray();

        var summary = Frames(101, work).Summary();

        Assert.Equal(3, summary.Frames);
        Assert.Equal(5.0, summary.MedianMs!.Value, 6);
        // A first frame of 30 lies inside the first second and can't bring it back: frames 30 to
        // 60 stay out and three are left.
        Assert.Equal(3, Frames(30, Enumerable.Repeat(50.0, 60).Concat(new[] { 4.0, 6.0, 5.0 }).ToArray()).Summary().Frames);
    }

    /// <summary>
    /// An even count takes the mean of the two middle values, (10 + 11) / 2 = 10.5 for 1 to 20. The
    /// nearest rank is rounded up: 0.95 × 20 = 19 gives the 19th value, 0.95 × 2 = 1.9 gives the
    /// second.
    /// </summary>
    public static TheoryData<double[], double, double> Measured => new()
    {
        // work of each measured frame, median, 95th percentile by nearest rank
        { new[] { 7.0 }, 7.0, 7.0 },
        { new[] { 9.0, 1.0 }, 5.0, 9.0 },
        { new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0 },
        { Enumerable.Range(1, 20).Select(i => (double)i).ToArray(), 10.5, 19.0 },
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 50.5, 95.0 },
    };

    [Theory]
    [MemberData(nameof(Measured))]
    public void Median_and_95th_percentile_of_the_measured_frames(double[] workMs, double median, double p95)
    {
        var summary = Frames(Enumerable.Repeat(1.0, 60).Concat(workMs).ToArray()).Summary();

        Assert.Equal(workMs.Length, summary.Frames);
        Assert.Equal(median, summary.MedianMs!.Value, 6);
        Assert.Equal(p95, summary.P95Ms!.Value, 6);
    }

    [Fact]
    public void Frames_a_second_follow_the_starts_not_the_work()
    {
        var times = new FrameTimes();
        times.Add(0.0, 0.001);
        // 31 starts from 1.0 to 2.0 span 30 gaps in one second, hence 30; the 2 ms of work would
        // suggest 500.
        for (int i = 0; i <= 30; i++) times.Add(1.0 + i / 30.0, 1.0 + i / 30.0 + 0.002);

        Assert.Equal(30.0, times.Summary().Fps!.Value, 6);
    }

    [Fact]
    public void A_run_shorter_than_a_second_measures_nothing_and_says_so_in_the_file()
    {
        using var folder = new TempFolder();
        var file = folder.File("out/frames.json");

        // The starts are 0, 1/60 and 2/60 s, so no frame counts and the figures are null, not
        // zero.
        Frames(5.0, 5.0, 5.0).Summary().WriteTo(file);

        Assert.Equal("{\"frames\": 0, \"median_ms\": null, \"p95_ms\": null, \"fps\": null}", File.ReadAllText(file).TrimEnd('\n'));
    }

    [Fact]
    public void The_file_is_one_line_of_json_with_invariant_numbers()
    {
        using var folder = new TempFolder();
        var file = folder.File("frames.json");
        var culture = Thread.CurrentThread.CurrentCulture;
        // German numbers have a decimal comma, and 2,875 would break the JSON. The culture belongs
        // to the thread, so it is put back even when writing throws.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Frames(Enumerable.Repeat(1.0, 60).Concat(new[] { 2.5, 3.25 }).ToArray()).Summary().WriteTo(file);
        }
        finally { Thread.CurrentThread.CurrentCulture = culture; }

        var lines = File.ReadAllLines(file);
        using var json = JsonDocument.Parse(Assert.Single(lines));
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.875, root.GetProperty("median_ms").GetDouble(), 3);
        Assert.Equal(3.25, root.GetProperty("p95_ms").GetDouble(), 3);
        Assert.Equal(60.0, root.GetProperty("fps").GetDouble(), 1);
    }
}
