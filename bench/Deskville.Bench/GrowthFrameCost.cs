using System.Diagnostics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game;

namespace Deskville.Bench;

/// <summary>
/// A quick look, without BenchmarkDotNet's long runs, at what a headless frame of the reception costs fresh and
/// with every person out of the bar: the world's step and the draw list, median and lowest over many frames,
/// and the bytes allocated a frame. For comparing builds side by side; the window's own drawing is not in it.
/// </summary>
public static class GrowthFrameCost
{
    public static void Run(string content, int frames)
    {
        using (var fresh = new Room(content)) fresh.Report("fresh", frames);
        using var played = new Room(content);
        new ScenePointer(played.World, played.Frame).EveryCharacterOutOfTheBar();
        for (int i = 0; i < 120; i++) played.Frame();
        played.Report("every person out of the bar", frames);
    }

    private sealed class Room : IDisposable
    {
        private readonly string scratch = TempFolder.NewPath();

        public Room(string content)
        {
            GameStatics.Reset();
            var game = new GameContent(content);
            World = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = Path.Combine(scratch, "data"), Project = game.Project });
            game.Attach(World);
            World.Scenes.LoadSceneNow(SceneFrameBenchmarks.ReceptionScene);
            for (int i = 0; i < 180; i++) Frame();
        }

        public World World { get; }

        public int Frame()
        {
            World.Step(1f / 60f);
            return World.DrawList.Build().Count + World.UI.BuildDrawList().Count;
        }

        public void Report(string label, int frames)
        {
            var times = new double[frames];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Array.Sort(times);
            Console.WriteLine($"{label}: median {times[frames / 2] * 1000:0} µs, lowest {times[0] * 1000:0} µs, "
                + $"{(double)bytes / frames:0} bytes a frame, {World.DrawList.Items.Count} renderers drawn");
        }

        public void Dispose()
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }
}
