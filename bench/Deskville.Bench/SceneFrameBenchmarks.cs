using System.Numerics;
using BenchmarkDotNet.Attributes;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game;

namespace Deskville.Bench;

/// <summary>
/// One headless frame of a scene loaded from its file, as the app runs it: the world's step, then the draw
/// list and the UI draw list the app draws from. The reception scene of the real content folder when its
/// file exists, else the stand-in built from the reception art (<see cref="StandInReception"/>), and every
/// other room of the first floor whose file exists, and the TV room. Measured as the scene starts, and in play:
/// every character out of the bar on the floor, every device's animation and particles running (in the TV room
/// also the band playing and the television on), a thing held and dragged.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    public const string ReceptionScene = "0.2ITofficeRecepetionScene";

    private World world = null!;
    private string? scratch;
    private Vector2[] dragPath = Array.Empty<Vector2>();
    private int dragStep;

    /// <summary>Which scene is measured, so that the results say so.</summary>
    [ParamsSource(nameof(Scenes))]
    public string Scene = "";

    public static IEnumerable<string> Scenes()
    {
        var content = RepositoryContent.Find();
        yield return SceneExists(content, ReceptionScene) ? ReceptionScene : StandInReception.SceneName;
        foreach (var room in Rooms)
            if (SceneExists(content, room)) yield return room;
    }

    private static readonly string[] Rooms = { "0.3ConferenceScene", "0.4BossRoomScene", "0.5MainHallScene", "0.7TvRoomScene3" };

    /// <summary>What is off until tapped and is on in a busy frame: a player on the TV room's stage (one at a time plays), its television's picture.</summary>
    private static readonly string[] SwitchedOnInPlay = { "Band/Stage/DholPlayer", "Devices/Tv/Screen" };

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => LoadScene();

    [GlobalSetup(Target = nameof(FrameWithEveryoneOutAndADrag))]
    public void SetupEveryoneOutAndADrag()
    {
        LoadScene();
        var play = new ScenePointer(world, Frame);
        play.EveryCharacterOutOfTheBar();
        EveryDeviceRunning();
        dragPath = play.TakeHoldOfAThing();
    }

    private void LoadScene()
    {
        var content = RepositoryContent.Find();
        scratch = TempFolder.NewPath();
        if (Scene == StandInReception.SceneName) content = StandInReception.Write(content, Path.Combine(scratch, "content"));

        var game = new GameContent(content);
        world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = Path.Combine(scratch, "data"), Project = game.Project });
        game.Attach(world);
        world.Scenes.LoadSceneNow(Scene);
        // Past the first frames' start-up work and the particles' first bursts.
        for (int i = 0; i < 180; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (scratch is not null && Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
    }

    [Benchmark]
    public int Frame()
    {
        world.Step(1f / 60f);
        return world.DrawList.Build().Count + world.UI.BuildDrawList().Count;
    }

    /// <summary>A frame with the pointer moved on along a loop, the held thing following it.</summary>
    [Benchmark]
    public int FrameWithEveryoneOutAndADrag()
    {
        world.Input.QueueMove(dragPath[dragStep]);
        dragStep = (dragStep + 1) % dragPath.Length;
        return Frame();
    }

    /// <summary>Every animator on (a clock, fish, cameras, a player of the band) and every particle system emitting (water, juice, air, notes).</summary>
    private void EveryDeviceRunning()
    {
        var animators = new List<Animator>();
        var particles = new List<ParticleSystem>();
        foreach (var root in world.Scenes.ActiveScene.Roots)
            foreach (var path in SwitchedOnInPlay)
                if (path.StartsWith(root.Name + "/") && root.Find(path[(root.Name.Length + 1)..]) is { } node) node.SetActive(true);
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(animators);
            root.GetComponentsInChildren(particles);
            foreach (var animator in animators) animator.Enabled = true;
            foreach (var system in particles) system.Play();
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    private static bool SceneExists(string content, string scene)
        => SceneFileSource.ReadBuildList(content).Any(e => e.Name == scene && File.Exists(Path.Combine(content, e.File)));
}
