/*
 * Seeds window.json in a data folder, runs the app on it, and checks both the window that opened
 * and the file left behind. The first run covers a small window, the second full screen with the
 * same stored size. Both go through Run and share one data folder and art cache, so the file is
 * written anew before each start.
 */
using System.Globalization;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The window opens at the size and full screen of the last run, and keeps them for the next.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class WindowSettingsWindowTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public WindowSettingsWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    private AppRun Run(string data, string shot) => AppProcess.Run(new[]
    {
        "--content", ReceptionPlay.ContentFolder, "--scene", "0.10LoadingScene", "--fixed-dt", "--no-sound", "--frames", "20",
        "--data-dir", data, "--screenshot", shot, "--cache-dir", folder.File("art-cache"),
    }, underXvfb: true);

    [Fact]
    public void A_window_made_smaller_opens_that_size_next_time_and_a_full_screen_one_full_screen()
    {
        if (!Xvfb.Available(output)) return;
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "window.json");
        File.WriteAllText(file, """{"width": 960, "height": 540, "fullScreen": false}""");

        var small = Run(data, folder.File("small.png"));
        Assert.True(small.ExitCode == 0, small.ToString());
        var shot = Screenshot.Read(folder.File("small.png"));
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        // The seeded text has a space after the colon and this one has none, so the check passes
        // only once the app has rewritten the file.
        Assert.Contains("\"width\":960", File.ReadAllText(file));

        // Only the full screen flag differs from the first seed; 960 × 540 stays, to be looked for
        // after the run.
        File.WriteAllText(file, """{"width": 960, "height": 540, "fullScreen": true}""");
        var full = Run(data, folder.File("full.png"));
        Assert.True(full.ExitCode == 0, full.ToString());
        // Full screen is judged by the app's output and the saved file, not by the screenshot's
        // size.
        Assert.Contains("Window: full screen.", full.Output);
        Assert.Contains("\"fullScreen\":true", File.ReadAllText(file));
        // The size kept is the window's, not the display's.
        Assert.Contains("\"width\":960", File.ReadAllText(file));
    }
}
