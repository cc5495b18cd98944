/*
 * Runs the app twice on the same data folder, first freely to produce a save and then under a
 * file-size limit the save cannot fit in. The second run must report the failure and still exit
 * with 0, leaving the first run's bytes untouched and no temporary file behind. Run starts the app
 * through bash instead of AppProcess, because the limit is set in the shell and inherited by the
 * app.
 */
using System.Diagnostics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>A file-size limit smaller than a save killed the game by signal in the middle of writing it.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class FileSizeLimitTests : IDisposable
{
    private const string Scene = "0.2ITofficeRecepetionScene";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_save_past_the_file_size_limit_fails_with_one_line_the_game_ends_normally_and_the_previous_save_stays()
    {
        if (OperatingSystem.IsWindows()) return;
        var data = folder.File("data");
        var first = Run(data, limitKiB: null);
        Assert.True(first.ExitCode == 0, first.ToString());
        string save = Path.Combine(data, Scene + ".dat");
        var previous = File.ReadAllBytes(save);
        // Without a save larger than the limit, the second run could succeed and the test would
        // prove nothing.
        Assert.True(previous.Length > 3 * 1024, $"the save is {previous.Length} bytes, under the limit the test sets");

        var limited = Run(data, limitKiB: 3);

        Assert.True(limited.ExitCode == 0, limited.ToString());
        var errors = limited.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains($"Could not save the scene's state to '{save}'", Assert.Single(errors));
        Assert.Equal(previous, File.ReadAllBytes(save));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    private static AppRun Run(string data, int? limitKiB)
    {
        var start = new ProcessStartInfo { FileName = "bash", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        // For a limit of 3 the command is ulimit -f 3 && exec dotnet "$@", where bash counts in
        // units of 1024 bytes. With exec, dotnet takes the shell's place, so the exit code read
        // below is the app's own.
        start.ArgumentList.Add((limitKiB is { } k ? $"ulimit -f {k} && " : "") + "exec dotnet \"$@\"");
        // The first argument after the command text becomes $0, which "$@" leaves out; without it
        // the dll's path would be lost.
        start.ArgumentList.Add("deskville");
        foreach (var a in new[] { AppProcess.AppDll, "--headless", "--fixed-dt", "--frames", "100", "--scene", Scene, "--data-dir", data })
            start.ArgumentList.Add(a);
        // The runtime maps its code through a file of its own, which a small file-size limit forbids.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = Process.Start(start)!;
        // Both pipes are drained while the app runs, since a full one would block it and the wait
        // would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the app did not end");
        return new AppRun(process.ExitCode, output.Result, error.Result);
    }
}
