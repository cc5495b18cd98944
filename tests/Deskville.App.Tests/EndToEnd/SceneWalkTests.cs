using System.Numerics;
using System.Text.RegularExpressions;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// Walking between scenes in the real app under Xvfb: the pictures only the scene left drew are freed, the
/// shared ones kept, and the freed ones come back from the art cache when their scene does.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed partial class SceneWalkTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();

    public SceneWalkTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Leaving_a_scene_frees_its_own_pictures_keeps_the_shared_one_and_brings_them_back_from_the_cache()
    {
        if (!Xvfb.Available(output)) return;
        var content = TestContent.Create(folder);
        // Room shares the tall box with Probe and has a picture of its own; Probe has the box besides.
        folder.Write("content/build.json", """[ { "index": 0, "name": "Probe", "file": "scenes/probe.json" }, { "index": 1, "name": "Room", "file": "scenes/room.json" } ]""");
        folder.Write("content/art/probe/rug.svg", TestContent.BoxSvg.Replace("<rect", "<!-- a rug --><rect"));   // other bytes: its own cache entry
        folder.Write("content/scenes/room.json", TestContent.ProbeScene.Replace("\"Probe\"", "\"Room\"").Replace("\"probe/box\"", "\"probe/rug\""));
        var script = folder.Write("walk.txt", "10 scene Room\n20 scene 0\n");

        var run = Run(content, "--scene", "Probe", "--frames", "25", "--fixed-dt", "--script", script, "--report-memory",
            "--screenshot", folder.File("back.png"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(
            new[]
            {
                "Art: 2 picture(s) loaded, 2 rasterised, 0 from the cache.",
                "Art: 1 picture(s) released, 1 kept.",
                "Art: 1 picture(s) loaded, 1 rasterised, 0 from the cache.",
                "Art: 1 picture(s) released, 1 kept.",
                "Art: 1 picture(s) loaded, 0 rasterised, 1 from the cache.",
            },
            ArtLines(run.Output));
        Assert.Equal(new[] { ("Probe", 0, 2, 0), ("Room", 10, 2, 1), ("Probe", 20, 2, 1) }, Arrivals(run.Output));
        Assert.Matches(MemoryAtEnd(), run.Output);
        // The box, freed and loaded again, is drawn where it was (world x −4…−2, y −2…−1).
        var shot = Screenshot.Read(folder.File("back.png"));
        var (r, g, b) = shot.At(new Vector2(424, 251));
        Assert.True(Math.Abs(r - TestContent.BoxRgb.R) <= 4 && Math.Abs(g - TestContent.BoxRgb.G) <= 4 && Math.Abs(b - TestContent.BoxRgb.B) <= 4,
            $"the box's pixel is ({r}, {g}, {b})");
    }

    [Fact]
    public void Walking_the_floor_twice_frees_each_scene_s_pictures_when_it_is_left_and_rasterises_nothing_the_second_time()
    {
        if (!Xvfb.Available(output)) return;
        var content = ReceptionPlay.ContentFolder;
        var walk = FloorWalk.For(content);
        var script = folder.Write("walk.txt", string.Join('\n', walk.Script(laps: 2)));

        var run = Run(content, "--scene", FloorWalk.ReceptionIndex.ToString(), "--frames", walk.Frames(laps: 2).ToString(), "--fixed-dt",
            "--script", script, "--report-memory");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.Output);
        var arrivals = Arrivals(run.Output);
        var expected = new[] { FloorWalk.ReceptionIndex }.Concat(walk.Lap).Concat(walk.Lap).Select(walk.NameOf).ToArray();
        Assert.Equal(expected, arrivals.Select(a => a.Scene));
        // A scene holds the same pictures at every arrival: nothing of the scenes before it stays behind.
        foreach (var scene in arrivals.GroupBy(a => a.Scene))
            Assert.True(scene.Select(a => a.Pictures).Distinct().Count() == 1, $"{scene.Key}: {string.Join(", ", scene.Select(a => a.Pictures))} pictures");
        // Every move from a play scene to the loading scene frees pictures.
        var loadingName = walk.NameOf(FloorWalk.LoadingIndex);
        Assert.All(arrivals.Where(a => a.Scene == loadingName), a => Assert.True(a.Released > 0, $"nothing freed on arriving in frame {a.Frame}"));
        // The second walk finds all its pictures in the art cache.
        var secondWalk = run.Output[run.Output.IndexOf($"in frame {walk.Lap.Count * FloorWalk.FramesPerStep}:", StringComparison.Ordinal)..];
        Assert.DoesNotMatch(@"Art: \d+ picture\(s\) loaded, [1-9]\d* rasterised", secondWalk);
        Assert.Matches(MemoryAtEnd(), run.Output);
    }

    private AppRun Run(string content, params string[] args)
    {
        var run = AppProcess.Run(
            new[] { "--content", content, "--cache-dir", folder.File("cache"), "--data-dir", folder.File("data") }.Concat(args),
            underXvfb: true);
        output.WriteLine(run.ToString());
        return run;
    }

    private static string[] ArtLines(string log) => log.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Art: ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Each scene load from its memory line: the scene, its frame, the pictures on the GPU right after it, and
    /// how many pictures the load freed (from the art line before it).
    /// </summary>
    private static List<(string Scene, int Frame, int Pictures, int Released)> Arrivals(string log)
    {
        var arrivals = new List<(string, int, int, int)>();
        int released = 0;
        foreach (var line in log.Split('\n'))
        {
            if (Released().Match(line) is { Success: true } r) released = int.Parse(r.Groups[1].Value);
            if (Arrival().Match(line) is not { Success: true } m) continue;
            arrivals.Add((m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), released));
            released = 0;
        }
        return arrivals;
    }

    [GeneratedRegex(@"^Memory after loading '([^']+)' in frame (\d+): working set [\d.]+ MB, peak [\d.]+ MB, managed heap [\d.]+ MB, (\d+) picture\(s\) on the GPU, [\d.]+ MB\.")]
    private static partial Regex Arrival();

    [GeneratedRegex(@"^Art: (\d+) picture\(s\) released, \d+ kept\.")]
    private static partial Regex Released();

    [GeneratedRegex(@"Memory at the end: working set [\d.]+ MB, peak [\d.]+ MB, managed heap [\d.]+ MB, \d+ picture\(s\) on the GPU, [\d.]+ MB\.")]
    private static partial Regex MemoryAtEnd();
}
