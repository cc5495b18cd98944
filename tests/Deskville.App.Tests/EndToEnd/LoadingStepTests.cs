/*
 * Starts the app in the loading scene without a script and checks from the log and the final dump
 * that it moved on to a play scene by itself.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>The loading step between play scenes, in the real app on the game's own content.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class LoadingStepTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_loading_scene_goes_on_to_a_play_scene_after_a_moment()
    {
        var dump = folder.File("dump.json");
        // At 1/60 s a frame, 260 frames are about 4.3 s, just past the 4 s the loading bar needs;
        // a shorter run would end with the loading scene still up.
        var run = AppProcess.Run(new[]
        {
            "--content", ReceptionPlay.ContentFolder, "--scene", "0.10LoadingScene", "--headless", "--fixed-dt",
            "--frames", "260", "--dump-scene", dump, "--data-dir", folder.File("data"), "--log", folder.File("run.log"),
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(folder.File("run.log"));
        // Shows that the run did begin in the loading scene, so the different scene in the dump
        // means it was left.
        Assert.Contains("Scene '0.10LoadingScene' loaded.", log);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.NotEqual("0.10LoadingScene", json.RootElement.GetProperty("scene").GetString());
        Assert.Contains(json.RootElement.GetProperty("buildIndex").GetInt32(), new[] { 1 }); // lv, the lift, when nothing has set it
    }
}
