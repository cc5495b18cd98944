using System.Globalization;
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// A play scene (the reception unless another is named) played in the real app, as a child would: a script that grows a step at a time. Each step is
/// aimed with the dump of a headless run of the script so far (--fixed-dt makes every run the same), and
/// the whole play can be shown in a window under Xvfb with a screenshot.
/// </summary>
internal sealed class ReceptionPlay
{
    public const string SceneName = "0.2ITofficeRecepetionScene";

    /// <summary>The bar's handle, a button at the bottom centre of the 1280×720 screen, 46 pixels high.</summary>
    public static readonly Vector2 BarHandle = new(640, 23);

    /// <summary>Long enough for the drag controller's 0.1 s and the longest settling glide (0.5 s).</summary>
    public const int SettleFrames = 45;

    private readonly TempFolder folder;
    private readonly ITestOutputHelper output;
    private readonly string scene;
    private int runs;

    public ReceptionPlay(TempFolder folder, ITestOutputHelper output, string scene = SceneName)
    {
        this.folder = folder;
        this.output = output;
        this.scene = scene;
    }

    public PlayScript Script { get; } = new();

    /// <summary>The dump of the last run.</summary>
    public SceneDump Dump { get; private set; } = null!;

    public static string ContentFolder => Path.Combine(RepositoryRoot.Find(), "content");

    /// <summary>
    /// Plays the script so far from a fresh start (and an empty data folder, unless given one) and reads the
    /// dump of its last frame; in a window with a screenshot when <paramref name="screenshot"/> is given.
    /// </summary>
    public SceneDump Run(string? screenshot = null, string? dataDirectory = null)
    {
        int n = ++runs;
        var script = Script.WriteTo(folder.File($"play{n}.txt"));
        Dump = Launch(n, Script.Frame - 1, dataDirectory ?? folder.File($"data{n}"), screenshot, "--script", script);
        return Dump;
    }

    /// <summary>Starts the scene again with no input for <paramref name="frames"/> frames, on the data folder given.</summary>
    public SceneDump RunUntouched(int frames, string dataDirectory, string? screenshot = null)
    {
        Dump = Launch(++runs, frames, dataDirectory, screenshot);
        return Dump;
    }

    private SceneDump Launch(int n, int frames, string dataDirectory, string? screenshot, params string[] more)
    {
        var dump = folder.File($"dump{n}.json");
        var args = new List<string>
        {
            "--content", ContentFolder, "--scene", scene, "--fixed-dt", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--dump-scene", dump, "--data-dir", dataDirectory,
        };
        args.AddRange(more);
        if (screenshot is null) args.Add("--headless");
        else args.AddRange(new[] { "--screenshot", screenshot, "--cache-dir", folder.File("art-cache") });

        var run = AppProcess.Run(args, underXvfb: screenshot is not null);
        output.WriteLine($"run {n}: {run.Output.Trim()}");
        Assert.True(run.ExitCode == 0, $"{run}\n--- script ---\n{Script.Text}");
        if (screenshot is not null) KeepForALook(screenshot);
        return SceneDump.Read(dump);
    }

    /// <summary>With DESKVILLE_E2E_SHOTS set to a folder, screenshots are copied there to be looked at.</summary>
    private static void KeepForALook(string screenshot)
    {
        var keep = Environment.GetEnvironmentVariable("DESKVILLE_E2E_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        File.Copy(screenshot, Path.Combine(keep, Path.GetFileName(screenshot)), overwrite: true);
    }

    /// <summary>Clicks the bar's handle (which answers once the bar's first closing has ended, after 0.8 s) and lets the bar slide up.</summary>
    public void OpenBar()
    {
        Script.Comment("open the bar with its handle, let it slide up");
        if (Script.Frame < 61) Script.Wait(61 - Script.Frame);
        Script.Tap(BarHandle).Wait(70);
    }

    /// <summary>Takes a thing by the middle of its collider and lets it go with its pivot at <paramref name="pivotTarget"/>.</summary>
    public void Move(string name, Vector3 pivotTarget) => Move(name, Dump.Named(name).ScreenCentre, pivotTarget);

    /// <summary>Takes a thing at <paramref name="grip"/> (screen) and lets it go with its pivot at <paramref name="pivotTarget"/>.</summary>
    public void Move(string name, Vector2 grip, Vector3 pivotTarget)
    {
        var pivot = Dump.ToScreen(Dump.Named(name).WorldPosition);
        Script.Comment($"{name} to ({pivotTarget.X:0.##}, {pivotTarget.Y:0.##})");
        Script.Drag(grip, Dump.ToScreen(pivotTarget) + (grip - pivot)).Wait(SettleFrames);
    }

    public void Pan(Vector2 from, Vector2 to)
    {
        Script.Comment("drag on the empty floor");
        Script.Drag(from, to).Wait(5);
    }
}
