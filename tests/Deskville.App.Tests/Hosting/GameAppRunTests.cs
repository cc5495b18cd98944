using System.Text.RegularExpressions;
using Deskville.App.Tests.Fixtures;
using Deskville.Cli;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Hosting;
using Deskville.Scripting;
using Deskville.Testing;

namespace Deskville.App.Tests.Hosting;

/// <summary>Whole headless runs in this process: what happens at the end of a run and at its first frame.</summary>
public sealed class GameAppRunTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string content;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public GameAppRunTests() => content = TestContent.Create(folder);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_close_hook_runs_once_after_the_last_frame_with_the_scene_still_standing()
    {
        var seen = new List<string>();

        int code = Run(Options(frames: 7), world =>
        {
            var box = world.Find("Box")!;
            seen.Add($"frame {world.Time.FrameCount}, scene {world.Scenes.ActiveScene.Name}, box alive {box.IsAlive()}, renderer {box.GetComponent<SpriteRenderer>() is not null}");
        });

        Assert.True(code == 0, error.ToString());
        Assert.Equal("frame 7, scene Probe, box alive True, renderer True", Assert.Single(seen));
    }

    [Fact]
    public void Routines_still_running_at_the_end_are_stopped_after_the_close_hook_so_their_finally_blocks_run()
    {
        var marks = new List<string>();

        int code = Run(Options(frames: 3), world =>
        {
            var holder = world.Find("Box")!.AddComponent<Holder>();
            holder.StartRoutine(holder.Hold(marks));
            marks.Add("close hook");
        });

        Assert.True(code == 0, error.ToString());
        Assert.Equal(new[] { "close hook", "finally" }, marks);
    }

    private sealed class Holder : Component
    {
        public IEnumerator<Wait> Hold(List<string> marks)
        {
            try { yield return Wait.Seconds(60f); }
            finally { marks.Add("finally"); }
        }
    }

    [Fact]
    public void A_run_whose_scene_cannot_start_never_reaches_the_close_hook()
    {
        int calls = 0;

        int code = Run(Options(frames: 3) with { Scene = SceneSelector.Parse("Later") }, _ => calls++);

        Assert.Equal(1, code);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_error_at_start_up_is_said_once_on_stderr_and_once_in_the_log_file(bool withLogFile)
    {
        folder.Write("content/scenes/probe.json", """{ "nodes": [ { "name": "Box", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var log = folder.File("run.log");

        int code = Run(Options(frames: 3) with { LogPath = withLogFile ? log : null }, null);

        Assert.Equal(1, code);
        const string expected = "scene data error: scenes/probe.json: at nodes[0](Box).components[0].type: unknown component type 'NoSuchThing'";
        Assert.Equal("deskville: " + expected, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r'));
        if (withLogFile) Assert.Equal("ERROR " + expected, Assert.Single(File.ReadAllLines(log), l => l.StartsWith("ERROR", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reports_the_first_frame_once_when_asked()
    {
        Assert.Equal(0, Run(Options(frames: 4) with { ReportStartup = true }, null));
        Assert.Equal(0, Run(Options(frames: 4), null));

        var reports = Regex.Matches(output.ToString(), @"Startup: first frame stepped after \d+ ms \(\d+ ms after Main; headless, nothing drawn\)\.");
        Assert.Single(reports);
    }

    [Fact]
    public void Writes_the_frame_report_when_the_run_ends()
    {
        var file = folder.File("out/frames.json");

        Assert.Equal(0, Run(Options(frames: 4) with { ReportFramesPath = file }, null));

        // Four frames as fast as they go all fall in the first second, which is never measured.
        Assert.Equal("{\"frames\": 0, \"median_ms\": null, \"p95_ms\": null, \"fps\": null}", File.ReadAllText(file).TrimEnd('\n'));
        Assert.Contains($"Frame times written to {file}", output.ToString());
    }

    [Theory]
    [InlineData("{ \"layers\": [ { \"index\": 0, \"name\": \"Ground\" } ] }", "project.json: at layers[0]: layer 0 is the built-in \"Default\"")]
    [InlineData("{ \"layers\": [ ", "project.json: at line 1, byte ")]
    public void A_wrong_project_file_is_one_line_on_the_error_output_and_exit_1(string json, string start)
    {
        folder.Write("content/project.json", json);
        int calls = 0;

        int code = Run(Options(frames: 3), _ => calls++);

        Assert.Equal(1, code);
        Assert.Equal(0, calls);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.StartsWith("deskville: " + start, line);
        Assert.DoesNotContain("project.json", output.ToString());
    }

    /// <summary>Two copies on one data folder: the second deleted the first's temporary files and both saved over one backup.</summary>
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_touches_no_file()
    {
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Probe.dat"), "a save");
        File.WriteAllText(Path.Combine(data, ".Probe.dat.0123abcd.tmp"), "being written");
        using (var first = DataFolderLock.TryTake(data, out var problem))
        {
            var before = Files(data);
            Assert.NotNull(first);
            int calls = 0;

            int code = Run(Options(frames: 3), _ => calls++);

            Assert.Equal(1, code);
            Assert.Equal(0, calls);
            Assert.Contains("another copy of the game is already running", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal(before, Files(data));
        }
    }

    /// <summary>Each file with its content and time; the lock file (which the running copy holds) by its time only.</summary>
    private static List<(string, string, DateTime)> Files(string dir) => Directory.GetFiles(dir).Order()
        .Select(f => (f, Path.GetFileName(f) == DataFolderLock.FileName ? "" : File.ReadAllText(f), File.GetLastWriteTimeUtc(f))).ToList();

    /// <summary>A copy that crashed or lost its power leaves the lock file behind, but not the lock.</summary>
    [Fact]
    public void A_lock_file_left_by_a_copy_that_stopped_does_not_keep_the_game_from_starting()
    {
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, DataFolderLock.FileName), "");

        Assert.Equal(0, Run(Options(frames: 3), null));
        Assert.Equal(0, Run(Options(frames: 3), null));
    }

    [Theory]
    [InlineData("{ \"loadDelaySeconds\": \"soon\" }", "\"loadDelaySeconds\" is not a number of seconds")]
    [InlineData("{ \"creatives\": { \"banner\": [\"ads:\\ud800\"] } }", "half a surrogate pair")]
    public void A_broken_ad_settings_file_is_reported_in_the_run_s_log_and_the_game_starts(string json, string reason)
    {
        Directory.CreateDirectory(Path.Combine(content, "ads"));
        File.WriteAllText(Path.Combine(content, "ads", "ads.json"), json);

        int code = Run(Options(frames: 2) with { LogPath = folder.File("run.log") }, null);

        Assert.True(code == 0, error.ToString());
        var lines = File.ReadAllLines(folder.File("run.log"));
        var line = Assert.Single(lines, l => l.StartsWith("ERROR Ads: ", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.Contains(line, error.ToString());
    }

    /// <summary>The script was read with the plain file reader of no other outside file: a pipe waited for a writer for ever.</summary>
    [Theory]
    [InlineData("missing", "cannot read the script {0}: there is no such file")]
    [InlineData("a folder", "cannot read the script {0}: it is a folder, not a file")]
    [InlineData("a pipe", "cannot read the script {0}: it is a named pipe, not a file")]
    [InlineData("too large", "cannot read the script {0}: the file is 16777217 bytes, more than 16777216")]
    [InlineData("not text", "{0}:1: expected a frame number (1 or more) first, found")]
    [InlineData("a bad line", "{0}:3: unknown event 'jump' (expected down, move, up, key back or scene)")]
    public void A_script_that_is_no_readable_script_is_one_line_on_the_error_output_and_exit_1(string what, string said)
    {
        string path = folder.File("walk.txt");
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a pipe": OddFiles.MakeFifo(path); break;
            case "too large":
                using (var file = File.Create(path)) file.SetLength(InputScript.MaxFileBytes + 1);
                break;
            case "not text": File.WriteAllBytes(path, new byte[] { 0xFF, 0xFE, 0x00, 0x31, 0x0A }); break;
            case "a bad line": File.WriteAllText(path, "\uFEFF1 down 5 5\r\n2 up 5 5\r\n3 jump\r\n"); break;
        }
        int calls = 0;

        int code = Run(Options(frames: 3) with { ScriptPath = path }, _ => calls++);

        Assert.Equal(1, code);
        Assert.Equal(0, calls);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.StartsWith("deskville: " + string.Format(said, path), line);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_and_windows_line_ends_is_played()
    {
        string path = folder.File("walk.txt");
        File.WriteAllText(path, "\uFEFF# a walk\r\n1 down 5 5\r\n2 up 5 5\r\n");
        Assert.Equal(0, Run(Options(frames: 3) with { ScriptPath = path }, null));
        Assert.Equal("", error.ToString());
    }

    private AppOptions Options(int frames) => new()
    {
        ContentDirectory = content,
        DataDirectory = folder.File("data"),
        Headless = true,
        FixedDeltaTime = true,
        Frames = frames,
    };

    private int Run(AppOptions options, Action<World>? beforeClose) => GameApp.Run(options, output, error, beforeClose);
}
