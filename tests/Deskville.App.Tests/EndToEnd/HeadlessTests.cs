/*
 * Starts the app as a separate process, mostly with --headless, and judges it by its exit code,
 * its two output streams, its log and the scene it dumps. xunit builds a new instance for each
 * test, so each has its own temporary folder and content tree, and a test may change that content
 * as long as it does so before the process starts. Run supplies the content and data folders;
 * tests that need another environment, an interrupt or the dump-save command call AppProcess
 * themselves.
 */
using System.Text.Json;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The real app without a window: the frame loop, scripts, dumps, logs and its refusals.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class HeadlessTests : IDisposable
{
    private const string NoDisplayHint = "xvfb-run -a dotnet run --project src/Deskville";
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly string content;

    public HeadlessTests(ITestOutputHelper output)
    {
        this.output = output;
        // Field initialisers run before the constructor's body, so the folder already exists when
        // the content is written into it.
        content = TestContent.Create(folder);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_scripted_run_steps_to_its_frame_count_and_dumps_the_scene()
    {
        // The events at frames 3, 4 and 6 all lie inside the 12 frames of the run, so the script
        // is used up before the dump.
        var script = folder.Write("tap.txt", "3 down 640 360\n4 up 640 360\n6 key back\n");

        var run = Run("--headless", "--fixed-dt", "--frames", "12", "--script", script,
            "--dump-scene", folder.File("dump.json"), "--log", folder.File("run.log"));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("dump.json")));
        Assert.Equal(12, dump.RootElement.GetProperty("frame").GetInt32());
        // With --fixed-dt a frame counts as 1/60 s whatever the machine's speed, so 12 frames must
        // give 0.2 s, compared to four decimals.
        Assert.Equal(12 / 60.0, dump.RootElement.GetProperty("time").GetDouble(), 4);
        Assert.Equal(4, dump.RootElement.GetProperty("nodes").GetArrayLength());
        var log = File.ReadAllText(folder.File("run.log"));
        Assert.Contains("Scene 'Probe' loaded.", log);
        // Given --log, the load message belongs in that file and must not show on standard output
        // as well.
        Assert.DoesNotContain("loaded", run.Output);
        Assert.DoesNotContain("Sound", log + run.Output);   // headless never opens the sound device
    }

    [Fact]
    public void A_bad_script_line_stops_the_run_naming_the_file_and_line()
    {
        // The first event is valid and the second is not, so the 2 in the expected message shows
        // that the reader counts from 1 and names the failing line, not the start of the script.
        var script = folder.Write("bad.txt", "1 down 5 5\n2 wiggle 5 5\n");

        var run = Run("--headless", "--fixed-dt", "--frames", "3", "--script", script);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{script}:2: unknown event 'wiggle'", run.Error);
    }

    /// <summary>
    /// The two rows fail at different points: a name missing from the build list, and a number
    /// taken as an index whose entry exists but whose scene file does not.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "no scene of that name in the build list (scenes: Probe, Later, Widgets)")]
    [InlineData("1", "scene 'Later' (index 1) has no file scenes/later.json")]
    public void An_unknown_start_scene_is_an_error(string scene, string reason)
    {
        var run = Run("--headless", "--fixed-dt", "--frames", "1", "--scene", scene);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(reason, run.Error);
    }

    [Fact]
    public void Headless_refuses_a_screenshot()
    {
        var run = Run("--headless", "--screenshot", folder.File("x.png"));

        // A refused combination of options exits with 2, whereas a bad script, scene or project
        // file exits with 1.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--screenshot needs a window", run.Error);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        // Both display variables are removed so that the result is the same on a desktop, where
        // the test process would otherwise pass its own display on. --headless is left out on
        // purpose, as the window has to be attempted.
        var run = AppProcess.Run(new[] { "--content", content, "--frames", "1" }, environment: env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        output.WriteLine(run.ToString());

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal("", run.Output);
        // Single fails on a second non-empty line, so both hints checked below must stand in the
        // same line.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(NoDisplayHint, line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Ctrl_c_ends_the_run_after_the_frame_closing_it_and_writing_the_dump()
    {
        // Without --frames the run has no limit of its own and ends by the interrupt; without
        // --log the load message can be looked for in the output.
        var args = new[] { "--content", content, "--data-dir", folder.File("data"), "--headless", "--dump-scene", folder.File("dump.json") };

        var run = AppProcess.RunAndInterrupt(args, "Scene 'Probe' loaded.");
        output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 0, run.ToString());
        var closing = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("Closing after frame ", StringComparison.Ordinal));
        using var dump = JsonDocument.Parse(File.ReadAllText(folder.File("dump.json")));
        // The frame the interrupt lands on varies, so the message is checked against the dump: a
        // dump of frame 57 requires "Closing after frame 57."
        Assert.Equal($"Closing after frame {dump.RootElement.GetProperty("frame").GetInt32()}.", closing.Trim());
    }

    [Fact]
    public void Reports_the_start_up_time_of_the_first_frame_when_asked()
    {
        var run = Run("--headless", "--fixed-dt", "--frames", "3", "--report-startup");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"Startup: first frame stepped after \d+ ms \(\d+ ms after Main; headless, nothing drawn\)\.", run.Output);
    }

    [Fact]
    public void Dump_save_of_something_that_is_not_a_save_is_one_line_and_exit_1()
    {
        var file = folder.Write("notes.sav", "not a save at all");

        // Run would put --content and --data-dir in front, but dump-save has to be the first
        // argument.
        var run = AppProcess.Run(new[] { "dump-save", file });
        output.WriteLine(run.ToString());

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.StartsWith($"dump-save: {file}: ", Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_wrong_project_file_stops_the_start_with_one_line_naming_it_and_exit_1()
    {
        // The reported index counts from 0: Default is 0, the first Drag_Layer 1 and its repeat 2,
        // hence sortingLayers[2] in the message.
        folder.Write("content/project.json", "{ \"sortingLayers\": [\"Default\", \"Drag_Layer\", \"Drag_Layer\"] }");

        var run = Run("--headless", "--fixed-dt", "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        // Splitting at the line feed leaves a carriage return behind where lines end in both, so
        // it is trimmed before the exact comparison.
        Assert.Equal("deskville: project.json: at sortingLayers[2]: sorting layer \"Drag_Layer\" is listed twice",
            Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
    }

    [Fact]
    public void A_refused_picture_is_said_once_without_a_window_even_when_its_scene_comes_back()
    {
        const int depth = 10_000;
        // Puts 10,000 empty groups, one inside another, before the closing tag. The file remains
        // well-formed XML, so it is the nesting limit of 32 that refuses it and not a parse error.
        File.WriteAllText(Path.Combine(content, "art", "probe", "box.svg"), TestContent.BoxSvg.Replace("</svg>",
            string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>"));
        // Loading Probe again at frame 3 asks for the refused picture a second time; the single
        // ERROR line expected below therefore shows that the message is not repeated.
        var script = folder.Write("scenes.txt", "3 scene Probe\n");

        var run = Run("--headless", "--fixed-dt", "--frames", "6", "--script", script, "--log", folder.File("run.log"));

        // A refused picture does not fail the run: it still exits with 0 and reaches frame 6.
        Assert.True(run.ExitCode == 0, run.ToString());
        var error = Assert.Single(File.ReadAllLines(folder.File("run.log")), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains("Picture 'probe/box' could not be drawn from", error);
        Assert.Contains("nested more than 32 deep", error);
        Assert.EndsWith("it is drawn as a placeholder.", error);
        Assert.Contains("Closing after frame 6.", File.ReadAllText(folder.File("run.log")));
    }

    /// <summary>
    /// Runs the app on this test's content and data folders with the given arguments after them.
    /// The result is written to the test output before the caller asserts anything, so a failed
    /// test still shows what the process said.
    /// </summary>
    private AppRun Run(params string[] args)
    {
        var run = AppProcess.Run(new[] { "--content", content, "--data-dir", folder.File("data") }.Concat(args));
        output.WriteLine(run.ToString());
        return run;
    }
}
