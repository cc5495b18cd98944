using System.Numerics;
using Deskville.Engine.Ads;

namespace Deskville.Engine.Testing;

/// <summary>
/// Runs a world headless for tests: fixed frame steps, a scripted pointer, and what was logged and played.
/// Build a scene in code through <see cref="World"/>, then step frames. Disposing it deletes the data
/// directory it made for itself (not one it was given).
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly TempFolder? ownData;

    public const float DefaultDeltaTime = 1f / 60f;

    /// <param name="dataDirectory">Where saves go; a temp folder of the host's own, deleted on dispose, when null.</param>
    /// <param name="project">The layer tables the scene names layers by; the engine's built-in ones when null.</param>
    /// <param name="web">The world's web client; <see cref="Web"/>, the table-driven fake, when null.</param>
    /// <param name="ads">How the local ad networks behave (<see cref="World.Ads"/>); no delays and no failures when null.</param>
    public TestHost(int screenWidth = 1280, int screenHeight = 720, int seed = 1, string? dataDirectory = null, float deltaTime = DefaultDeltaTime,
        ProjectSettings? project = null, IWebClient? web = null, AdSettings? ads = null)
    {
        DeltaTime = deltaTime;
        if (dataDirectory is null) ownData = new TempFolder(create: false);
        App = new HeadlessAppServices();
        Web = new FakeWebClient();
        World = new World(new WorldOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            RandomSeed = seed,
            Project = project ?? ProjectSettings.BuiltIn,
            DataDirectory = dataDirectory ?? ownData!.Path,
            App = App,
            Web = web ?? Web,
            AdSettings = ads,
            AdCreatives = key => new Texture(key, 1, 1),
        });
        World.RethrowExceptions = true;
        Audio = (HeadlessAudioOutput)World.Audio;
        Scenes = new DelegateSceneSource();
        World.Scenes.Source = Scenes;
    }

    public World World { get; }
    public float DeltaTime { get; set; }
    public HeadlessAudioOutput Audio { get; }
    public HeadlessAppServices App { get; }
    /// <summary>The fake web client; the world uses it unless another client was given.</summary>
    public FakeWebClient Web { get; }
    public DelegateSceneSource Scenes { get; }
    public Log Log => World.Log;
    public int Frame => World.Time.FrameCount;

    /// <summary>A camera at (0, 0, −10) tagged "MainCamera" with the default orthographic size.</summary>
    public Camera AddMainCamera(float x = 0f, float y = 0f)
    {
        var node = World.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        node.LocalPosition = new Vector3(x, y, -10f);
        return node.AddComponent<Camera>();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(DeltaTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    public int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / DeltaTime - 1e-4f);

    // ---- scripted pointer: queued events are taken by the next stepped frame ----

    public void PointerDown(Vector2 screen) => World.Input.QueueDown(screen);
    public void PointerMove(Vector2 screen) => World.Input.QueueMove(screen);
    public void PointerUp(Vector2 screen) => World.Input.QueueUp(screen);
    public void BackKey() => World.Input.QueueBack();

    public Vector2 ToScreen(Vector3 world)
    {
        var camera = World.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var s = camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    public void PointerDownAt(Vector3 world) => PointerDown(ToScreen(world));
    public void PointerMoveTo(Vector3 world) => PointerMove(ToScreen(world));
    public void PointerUpAt(Vector3 world) => PointerUp(ToScreen(world));

    /// <summary>Press, one step, release, one step.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void TapAt(Vector3 world) => Tap(ToScreen(world));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> steps to <paramref name="to"/> and releases there (world points).</summary>
    public void DragWorld(Vector3 from, Vector3 to, int frames = 10, bool release = true) => Drag(ToScreen(from), ToScreen(to), frames, release);

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="frames"/> steps to <paramref name="to"/> and releases there (screen points).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
        => PointerGestures.Drag(World.Input, from, to, frames, () => Step(), release);

    /// <summary>Deletes the data directory the host made for itself; the world is left as it is.</summary>
    public void Dispose() => ownData?.Dispose();
}
