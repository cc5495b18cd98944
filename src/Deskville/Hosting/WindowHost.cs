using Deskville.Art;
using Deskville.Audio;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Input;
using Deskville.Rendering;
using Raylib_cs;

namespace Deskville.Hosting;

/// <summary>
/// The Raylib window (1280×720, resizable, 60 frames a second), its sound device, input and drawing.
/// Make it with <see cref="Prepare"/> (the display checked, the sound device opened), open the window with
/// <see cref="OpenWindow"/>; the drawing side is attached once the world exists.
/// </summary>
public sealed class WindowHost : IFrameHost, IDisposable
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    public const string Title = "Deskville";
    public const int FramesPerSecond = 60;

    private readonly WindowInput input = new();
    private readonly FramePacer pacer = new(FramesPerSecond);
    private TextureStore? textures;
    private FontCache? fonts;
    private FrameRenderer? renderer;
    private string? screenshotPath;
    private string? iconPath;
    private ArtCache? iconCache;
    private bool memoryToGiveBack;
    private GameSession? attached;
    private Log? log;
    private Letterbox letterbox = Letterbox.For(StartWidth, StartHeight, StartWidth, StartHeight);
    private bool fullScreenShown;
    private int windowedWidth = StartWidth, windowedHeight = StartHeight;

    private WindowHost() { }

    /// <summary>The sound output, or null when the machine has no sound device.</summary>
    public RaylibAudioOutput? Audio { get; private set; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public float MeasuredFrameSeconds
    {
        get
        {
            float seconds = Raylib.GetFrameTime();
            return seconds > 0f ? seconds : FrameLoop.FixedStep;
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    private const string Hint = "run it under a virtual display with `xvfb-run -a dotnet run --project src/Deskville`, or pass --headless";
    private bool multisampling;
    private bool stillLayer = true;
    private bool windowOpen;

    /// <summary>Checks that a window can be opened and opens the sound device (unless <paramref name="sound"/> is false); on failure returns null and the one-line reason.</summary>
    /// <param name="multisampling">4× multisampling. Off by default: the art is anti-aliased when it is rasterised and lines
    /// feather their own edges, so it changes little but costs a software GL about half its frame.</param>
    /// <param name="stillLayer">Sprites that stay still are drawn once into a layer and shown from it (see <see cref="StillLayerPlan"/>); false draws every one every frame.</param>
    public static (WindowHost? Host, string? Error) Prepare(Func<string, string?> environment, Func<string, string> soundPath, bool multisampling = false, bool sound = true, bool stillLayer = true)
    {
        if (!DisplayProbe.IsNamed(environment)) return (null, $"no display (DISPLAY and WAYLAND_DISPLAY are not set): {Hint}");
        if (!DisplayProbe.CanConnect()) return (null, $"cannot connect to the display '{environment("DISPLAY")}': {Hint}");

        // The first call into the window library loads it: a build for a system without its own copy (linux-arm64)
        // needs raylib 5.5 installed, and says so instead of crashing.
        try { Raylib.SetTraceLogLevel(TraceLogLevel.Error); }
        catch (DllNotFoundException) { return (null, "the window library raylib 5.5 (libraylib.so) is neither beside the game nor installed: install it, or pass --headless"); }

        var host = new WindowHost { multisampling = multisampling, stillLayer = stillLayer };
        Diagnostics.StartupClock.Mark("display checked");
        if (!sound) return (host, null);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) host.Audio = new RaylibAudioOutput(soundPath);
        return (host, null);
    }

    /// <summary>
    /// Opens the window on this thread, which draws from then on. This is most of the app's start, spent waiting on
    /// the display and the GL driver, so other work may run meanwhile. Returns null, or the one-line reason it failed.
    /// </summary>
    public string? OpenWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampling ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady()) return $"could not open a window: {Hint}";
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        return null;
    }

    /// <summary>
    /// The art's 100 px a unit as the game's screen draws it: its 1280×720 view spans 17.8 × 10 units, 72 px a unit,
    /// and so do the menu's and the lift's views.
    /// </summary>
    public const float DrawnPixelsPerArtPixel = 0.72f;

    /// <summary>
    /// Raster scale for art: the size the rooms draw it at, times the window's DPI scale when above 1, so art stays
    /// crisp; a picture rasterised larger would cost pixels (memory, start-up) that the screen never shows.
    /// </summary>
    public static float RasterScale()
    {
        float dpi = Raylib.GetWindowScaleDPI().X;
        return DrawnPixelsPerArtPixel * (dpi > 1f ? MathF.Round(dpi * 2f) / 2f : 1f);
    }

    /// <summary>
    /// Connects drawing to the world's content, and the screenshot to take of the last frame; the pictures of the
    /// scene loaded so far are loaded now, those of each scene loaded later as it loads.
    /// </summary>
    /// <param name="prefetched">The start scene's pictures read while the window opened; taken if they are at the window's scale.</param>
    public void Attach(GameSession session, ArtCache cache, string? screenshot, TextureStore.Prefetched? prefetched = null)
    {
        log = session.World.Log;
        if (Audio is not null) Audio.Log = log;
        else log.Info("Sound: no audio device is available; running silent.");
        screenshotPath = screenshot;
        iconPath = session.Assets.ArtPath(WindowIcon.ArtKey);
        iconCache = cache;
        attached = session;
        textures = new TextureStore(cache, session.Assets.ArtPath, RasterScale(), log, new RaylibTextureDevice())
        {
            WindowScale = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), session.World.Screen.Width, session.World.Screen.Height).Scale,
        };
        if (prefetched is not null) textures.Offer(prefetched);
        fonts = new FontCache(Path.Combine(session.ContentRoot, "fonts"), log);
        Diagnostics.StartupClock.Mark("fonts");
        renderer = new FrameRenderer(textures, fonts);
        // The scene left behind is gone by now: its pictures go, unless the new scene draws them too; what
        // that and the loading freed goes back to the system before the new scene's first frame.
        session.World.Scenes.SceneLoaded += _ => ShowArtOf(session);
        // The start's garbage goes back to the system in the first frame's spare time, not before that frame.
        memoryToGiveBack = ShowArtOf(session, giveBack: false);
    }

    /// <returns>Whether pictures were released or loaded, so that memory was freed.</returns>
    private bool ShowArtOf(GameSession session, bool giveBack = true)
    {
        var (released, loaded) = textures!.ShowOnly(session.SceneTextures());
        Diagnostics.StartupClock.Mark("pictures uploaded");
        bool changed = released > 0 || loaded > 0;
        if (changed && giveBack) FreedMemory.GiveBack();
        return changed;
    }

    public FontCache Fonts => fonts ?? throw new InvalidOperationException("The window is not attached to a world yet.");

    /// <summary>The pictures on the GPU; null until attached.</summary>
    public TextureStore? Textures => textures;

    /// <summary>The pictures of finished lines on the GPU; null until attached.</summary>
    public LineBaker? LinePictures => renderer?.LinePictures;

    /// <summary>Gives the window the size and the full-screen choice of an earlier run.</summary>
    public void Restore(WindowSettings settings, World world)
    {
        windowedWidth = settings.Width;
        windowedHeight = settings.Height;
        if (Raylib.GetScreenWidth() != settings.Width || Raylib.GetScreenHeight() != settings.Height)
            Raylib.SetWindowSize(settings.Width, settings.Height);
        world.Screen.FullScreen = settings.FullScreen;
    }

    /// <summary>The window's size when it does not fill the display, and whether it does now.</summary>
    public WindowSettings Settings
    {
        get
        {
            if (!fullScreenShown && windowOpen) (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return new WindowSettings(windowedWidth, windowedHeight, fullScreenShown);
        }
    }

    /// <summary>F11 flips full screen; the window follows what the game asks (the grown-ups' switch, or F11).</summary>
    private void FollowFullScreen(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) world.Screen.FullScreen = !world.Screen.FullScreen;
        if (world.Screen.FullScreen == fullScreenShown) return;
        if (!fullScreenShown) (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        fullScreenShown = world.Screen.FullScreen;
        log?.Info(fullScreenShown ? "Window: full screen." : "Window: back in a window.");
    }

    /// <summary>The game's screen keeps its size; a resized window shows it scaled, with bars where it does not fit.</summary>
    public void BeforeStep(World world)
    {
        FollowFullScreen(world);
        letterbox = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world.Screen.Width, world.Screen.Height);
        input.Poll(world, letterbox);
        if (textures is not null)
        {
            textures.WindowScale = letterbox.Scale;
            // Grown past what the scene's pictures were rasterised for (full screen, say): they are drawn again for it.
            if (textures.NeedsSharper && attached is not null)
            {
                textures.ShowOnly(Array.Empty<Engine.Texture>());
                ShowArtOf(attached);
            }
        }
    }

    public void AfterStep(World world, bool lastFrame)
    {
        Audio?.Update();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var (x, y, w, h) = letterbox.Viewport;
        Raylib.BeginScissorMode(x, y, w, h);
        Raylib.BeginMode2D(letterbox.Camera);
        if (renderer is not null)
        {
            renderer.Window = letterbox;
            renderer.UseStillLayer = stillLayer;
            renderer.Draw(world);
        }
        if (world.Time.FrameCount <= 1) Diagnostics.StartupClock.Mark("drawn");
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
        if (lastFrame && screenshotPath is not null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        if (world.Time.FrameCount <= 1) Diagnostics.StartupClock.Mark("shown");
    }

    /// <summary>
    /// The frame rate is kept here rather than in Raylib's EndDrawing, so that a frame's work can be timed without the wait.
    /// The window's icon is set here too, in the first frame's spare time, so that the first frame does not wait for it,
    /// and the memory the start freed is handed back.
    /// </summary>
    public void WaitForNextFrame()
    {
        if (iconPath is not null && log is not null)
        {
            WindowIcon.Set(iconPath, iconCache, log);
            iconPath = null;
        }
        if (memoryToGiveBack)
        {
            FreedMemory.GiveBack();
            memoryToGiveBack = false;
        }
        pacer.WaitForTurn();
    }

    /// <summary>Reads the frame back before it is shown, so the file is exactly what the window shows.</summary>
    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (written) log?.Info($"Screenshot written to {path}");
        else log?.Error($"Screenshot could not be written to {path}");
    }

    public void Dispose()
    {
        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        renderer?.LinePictures.Dispose();
        Audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (windowOpen) Raylib.CloseWindow();
    }
}
