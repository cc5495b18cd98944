using System.Globalization;
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game;
using Deskville.Game.Common;
using Deskville.Game.Play;

namespace Deskville.Bench;

/// <summary>
/// Input scripts for timing the app's window in play (<c>--script</c>): drag.txt holds a thing from frame
/// <see cref="PressFrame"/> on and carries it round a loop, a step a frame, to the end of the run; pan.txt presses
/// on the room where nothing is taken and swings the view left and back, again and again. Each is checked on the
/// scene headless first: the press takes the thing, or moves the view.
/// </summary>
public static class PlayScripts
{
    /// <summary>After the scene's opening (the bar closes in its first 0.8 s, and the view stays still meanwhile).</summary>
    public const int PressFrame = 60;
    private const int SwingFrames = 60;
    private const float SwingPixels = 500f;

    public static void Write(string content, string scene, string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "drag.txt"), DragScript(content, scene, frames));
        File.WriteAllText(Path.Combine(folder, "pan.txt"), PanScript(content, scene, frames));
    }

    private static string DragScript(string content, string scene, int frames)
    {
        Vector2[] path;
        using (var probe = new Scene(content, scene)) path = new ScenePointer(probe.World, probe.Frame).TakeHoldOfAThing();
        var lines = new List<string> { Line(PressFrame, "down", path[0]) };
        for (int f = PressFrame + 1; f <= frames; f++) lines.Add(Line(f, "move", path[(f - PressFrame) % path.Length]));

        using var check = new Scene(content, scene);
        check.Play(lines, PressFrame + 1);
        if (ItemDraging_j.selectedItem_j is null) throw new InvalidOperationException($"a press at {path[0]} in frame {PressFrame} takes nothing in {scene}");
        return string.Join('\n', lines) + "\n";
    }

    private static string PanScript(string content, string scene, int frames)
    {
        foreach (var start in new[] { new Vector2(900, 200), new Vector2(1000, 120), new Vector2(700, 160), new Vector2(900, 650) })
        {
            var lines = new List<string> { Line(PressFrame, "down", start) };
            for (int f = PressFrame + 1; f <= frames; f++)
            {
                float phase = (f - PressFrame) % (2 * SwingFrames) / (float)SwingFrames;   // 0 → 2: out and back
                float along = phase <= 1f ? phase : 2f - phase;
                lines.Add(Line(f, "move", start - new Vector2(SwingPixels * along, 0)));
            }
            using var check = new Scene(content, scene);
            var camera = check.World.MainCamera ?? throw new InvalidOperationException($"{scene} has no main camera");
            float before = camera.Node.Position.X;
            check.Play(lines, PressFrame + SwingFrames / 2);
            if (ItemDraging_j.selectedItem_j is null && MathF.Abs(camera.Node.Position.X - before) > 0.5f) return string.Join('\n', lines) + "\n";
        }
        throw new InvalidOperationException($"no press tried pans the view of {scene}");
    }

    /// <summary>
    /// Scripts that play a room for long, to show whether its frame grows with play: prints.txt taps the main hall's
    /// printer a thousand times, strokes.txt draws a hundred strokes on the conference room's pad, bar.txt takes
    /// every person out of the reception's bar. Each is played headless first, as the window will play it at
    /// --fixed-dt, and checked. growth.txt lists them, a line each: NAME SCENE FIRST-MEASURED-FRAME LAST-FRAME,
    /// the frames measured being <paramref name="measuredFrames"/> after the play and a second's rest.
    /// </summary>
    public static void WriteGrowth(string content, string folder, int measuredFrames)
    {
        Directory.CreateDirectory(folder);
        var manifest = new List<string>();
        void Write(string name, string scene, Action<Scene, ScenePointer> play, Func<Scene, string?> check)
        {
            var lines = new List<string>();
            using var run = new Scene(content, scene, warmUpFrames: 0);
            for (int i = 1; i < PressFrame; i++) run.Frame();
            play(run, new ScenePointer(run.World, run.Frame) { Script = lines });
            if (check(run) is { } problem) throw new InvalidOperationException($"{name} in {scene}: {problem}");
            int from = run.World.Time.FrameCount + 60;
            File.WriteAllText(Path.Combine(folder, name + ".txt"), string.Join('\n', lines) + "\n");
            manifest.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {scene} {from} {from + measuredFrames - 1}"));
        }

        const int Prints = 1000, Strokes = 100;
        int nodesBefore = 0;
        Write("prints", "0.5MainHallScene", (run, pointer) =>
        {
            nodesBefore = CountNodes(run.World);
            var printer = run.World.Find("Printer") ?? throw new InvalidOperationException("the main hall has no printer");
            pointer.TapRepeatedly(printer, Prints);
        }, run => CountNodes(run.World) <= nodesBefore ? $"no sheet printed after {Prints} taps" : null);   // the printer may keep only its latest prints

        int strokesBefore = 0;
        Write("strokes", "0.3ConferenceScene", (run, pointer) =>
        {
            var pad = Game.Play.DotManager.instance?.stickypad ?? throw new InvalidOperationException("the conference room has no drawing pad");
            strokesBefore = pad.Node.GetComponentsInChildren<LineRenderer>(includeInactive: true).Length;
            pointer.StrokesOnThePad(pad, () => Pen(run.World), Strokes);
        }, run =>
        {
            int strokes = Game.Play.DotManager.instance!.stickypad!.Node.GetComponentsInChildren<LineRenderer>(includeInactive: true).Length - strokesBefore;
            return strokes < Strokes ? $"{strokes} strokes on the pad after {Strokes}" : null;
        });

        Write("bar", ReceptionScene, (_, pointer) => pointer.EveryCharacterOutOfTheBar(), _ => null);
        File.WriteAllText(Path.Combine(folder, "growth.txt"), string.Join('\n', manifest) + "\n");
    }

    private const string ReceptionScene = "0.2ITofficeRecepetionScene";

    private static int CountNodes(World world)
    {
        int count = 0;
        void Walk(Node node) { count++; for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i)); }
        foreach (var root in world.Scenes.ActiveScene.Roots) Walk(root);
        return count;
    }

    private static (Node Pen, Node Tip)? Pen(World world)
    {
        foreach (var tag in new[] { "pen", "pen2" })
            if (world.FindWithTag(tag) is { ChildCount: > 0 } pen && pen.GetComponent<Collider2D>() is not null) return (pen, pen.GetChild(0));
        return null;
    }

    private static string Line(int frame, string kind, Vector2 at)
        => string.Create(CultureInfo.InvariantCulture, $"{frame} {kind} {at.X:0.#} {at.Y:0.#}");

    /// <summary>The scene loaded headless from the content folder, as the app loads it.</summary>
    private sealed class Scene : IDisposable
    {
        private readonly string scratch = TempFolder.NewPath();

        public Scene(string content, string scene, int warmUpFrames = PressFrame - 1)
        {
            GameStatics.Reset();
            var game = new GameContent(content);
            World = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = Path.Combine(scratch, "data"), Project = game.Project });
            game.Attach(World);
            var entry = game.BuildList.Where(e => e.Name == scene || e.Index.ToString(CultureInfo.InvariantCulture) == scene)
                .Select(e => (BuildEntry?)e).FirstOrDefault() ?? throw new ArgumentException($"no scene '{scene}' in the build list");
            World.Scenes.LoadSceneNow(entry.Name);
            for (int i = 0; i < warmUpFrames; i++) Frame();
        }

        public World World { get; }

        public int Frame()
        {
            World.Step(1f / 60f);
            return 0;
        }

        /// <summary>Plays the script's lines up to and including <paramref name="lastFrame"/> (the world is at frame <see cref="PressFrame"/> − 1).</summary>
        public void Play(List<string> lines, int lastFrame)
        {
            for (int f = PressFrame; f <= lastFrame; f++)
            {
                foreach (var line in lines)
                {
                    var parts = line.Split(' ');
                    if (int.Parse(parts[0], CultureInfo.InvariantCulture) != f) continue;
                    var at = new Vector2(float.Parse(parts[2], CultureInfo.InvariantCulture), float.Parse(parts[3], CultureInfo.InvariantCulture));
                    if (parts[1] == "down") World.Input.QueueDown(at);
                    else World.Input.QueueMove(at);
                }
                Frame();
            }
        }

        public void Dispose()
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }
}
