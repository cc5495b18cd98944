using Deskville.Art;
using Deskville.Cli;
using Deskville.Diagnostics;
using Deskville.Engine;
using Deskville.Game;
using Deskville.Scripting;

namespace Deskville.Hosting;

/// <summary>
/// Runs the game from parsed options, in stages: the content (folder and script), the host (window or
/// headless), the session (world and start scene), the frame loop, and the close (close hooks, reports,
/// dumps, then the world's close: routines stopped).
/// </summary>
public static class GameApp
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error) => Run(options, output, error, CloseHooks.BeforeClose);

    /// <param name="beforeClose">
    /// Called once when the run ends after its last frame (window closed, frame limit, quit, Ctrl+C), before
    /// anything is torn down; the app passes <see cref="CloseHooks.BeforeClose"/>.
    /// </param>
    public static int Run(AppOptions options, TextWriter output, TextWriter error, Action<World>? beforeClose)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        if (!ReadContent(options, error, out var contentRoot, out var script)) return ExitCodes.Failure;
        // One copy of the game per data folder: a second one says so and changes nothing.
        using var dataLock = DataFolderLock.TryTake(options.DataDirectory ?? DefaultPaths.DataDirectory(env), out string? lockProblem);
        if (dataLock is null)
        {
            error.WriteLine($"deskville: {lockProblem}");
            return ExitCodes.Failure;
        }
        if (!PrepareHost(options, env, contentRoot, error, out var window)) return ExitCodes.Failure;
        StartupClock.Mark("host ready");

        using var log = new LogSink(options.LogPath, output, error);
        if (options.GateSeed is { } gateSeed) Deskville.Game.Gate.ParentalGatePanel.QuestionSource = new Random(gateSeed);
        var app = new DesktopAppServices(new Log(), openBrowser: window is not null);
        IFrameHost host = window is not null ? window : new HeadlessHost(paced: !options.FixedDeltaTime);
        // Ctrl+C ends the run after the current frame, so the screenshot and the dump are still written.
        ConsoleCancelEventHandler interrupt = (_, e) => { e.Cancel = true; app.Quit(); };
        Console.CancelKeyPress += interrupt;
        try
        {
            var started = StartSession(options, env, contentRoot, window, log, app, error);
            if (started is null) return ExitCodes.Failure;
            using var session = started;
            var world = session.World;
            var frameTimes = RunLoop(options, world, host, script, app, drawn: window is not null);
            Close(options, world, frameTimes, window, beforeClose);
            return ExitCodes.Success;
        }
        catch (SceneDataException e)
        {
            log.Fail(e.Message);
            return ExitCodes.Failure;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
            window?.Dispose();
        }
    }

    /// <summary>The content folder (the one asked for, else the program's: beside it, in its bundle, or above it) and the input script, if any.</summary>
    private static bool ReadContent(AppOptions options, TextWriter error, out string contentRoot, out InputScript? script)
    {
        script = null;
        var found = options.ContentDirectory ?? GameContent.FindForProgram(AppContext.BaseDirectory);
        contentRoot = found ?? "";
        if (found is null || !Directory.Exists(found))
        {
            error.WriteLine(found is null
                ? $"deskville: no 'content' folder found beside or above {AppContext.BaseDirectory}; pass --content DIR"
                : $"deskville: the content folder {found} does not exist");
            return false;
        }
        contentRoot = Path.GetFullPath(found);

        if (options.ScriptPath is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (InputScriptException e) { error.WriteLine($"deskville: {e.Message}"); return false; }
            catch (InvalidDataException e) { error.WriteLine($"deskville: cannot read the script {scriptPath}: {e.Message}"); return false; }
        }
        return true;
    }

    /// <summary>The window, made ready but not yet open; none when headless.</summary>
    private static bool PrepareHost(AppOptions options, Func<string, string?> env, string contentRoot, TextWriter error, out WindowHost? window)
    {
        window = null;
        if (options.Headless) return true;
        (window, var windowError) = WindowHost.Prepare(env, key => Path.Combine(contentRoot, "sounds", key + ".wav"), options.Multisampling, sound: !options.NoSound, stillLayer: !options.NoStillLayer);
        if (window is not null) return true;
        error.WriteLine($"deskville: {windowError}");
        return false;
    }

    /// <summary>
    /// The session with its start scene built and, with a window, the window open and showing it; null when
    /// the window or the start scene failed (said on the error stream or the log).
    /// </summary>
    private static GameSession? StartSession(AppOptions options, Func<string, string?> env, string contentRoot, WindowHost? window,
        LogSink log, DesktopAppServices app, TextWriter error)
    {
        Scene? startScene = null;
        var cache = window is null ? null
            : new ArtCache(options.CacheDirectory ?? DefaultPaths.ArtCacheDirectory(env), writeLater: true, shipped: options.NoShippedArt ? null : ArtCache.ShippedIn(contentRoot));
        Rendering.TextureStore.Prefetched? prefetched = null;
        (GameSession Session, string? SceneError) Build()
        {
            var made = new GameSession(new SessionSettings(
                contentRoot, options.DataDirectory ?? DefaultPaths.DataDirectory(env), WindowHost.StartWidth, WindowHost.StartHeight, window?.Audio, app));
            log.Attach(made.World.Log);
            app.Log = made.World.Log;
            made.World.Scenes.SceneLoaded += scene => startScene ??= scene;
            if (window is null && options.ReportMemory) ReportMemoryOnLoads(made.World, null);
            if (window is null) HeadlessArtCheck.Attach(made);
            try
            {
                var sceneError = made.LoadStartScene(options.Scene);
                StartupClock.Mark("scene built");
                // The start scene's pictures are read while the window still opens; the window takes them at its scale.
                if (cache is not null && sceneError is null)
                {
                    prefetched = Rendering.TextureStore.Prefetch(made.SceneTextures(), cache, made.Assets.ArtPath, WindowHost.DrawnPixelsPerArtPixel);
                    StartupClock.Mark("pictures read");
                }
                return (made, sceneError);
            }
            catch { made.Dispose(); throw; }
        }

        // With a window, the session is made, the start scene built and its pictures read on a worker while the window
        // opens, which is mostly a wait on the display and the GL driver; the pictures go to the GPU once it is there.
        var building = window is null ? null : Task.Run(Build);
        var openError = window?.OpenWindow();
        StartupClock.Mark("window open");
        if (openError is not null)
        {
            try { building!.GetAwaiter().GetResult().Session.Dispose(); }
            catch (Exception) { /* the window's failure is the one to tell */ }
            error.WriteLine($"deskville: {openError}");
            return null;
        }
        var (session, sceneError) = building is null ? Build() : building.GetAwaiter().GetResult();
        try
        {
            if (sceneError is not null)
            {
                log.Fail(sceneError);
                session.Dispose();
                return null;
            }
            if (window is not null)
            {
                ShowInWindow(options, session, window, cache!, prefetched, startScene);
                StartupClock.Mark("pictures on the GPU");
            }
            return session;
        }
        catch { session.Dispose(); throw; }
    }

    private static void ShowInWindow(AppOptions options, GameSession session, WindowHost window, ArtCache cache,
        Rendering.TextureStore.Prefetched? prefetched, Scene? startScene)
    {
        var world = session.World;
        // The window takes its last size first, so that the start scene's pictures are rasterised for it.
        window.Restore(WindowSettings.Load(world.Files.DataDirectory, world.Log), world);
        window.Attach(session, cache, options.ScreenshotPath, prefetched);
        // After the window, so that each scene's pictures are loaded by the time it is measured.
        if (options.ReportMemory)
        {
            if (startScene is { } first) world.Log.Info(MemoryReport.Line($"after loading '{first.Name}' in frame {world.Time.FrameCount}", window.Textures));
            ReportMemoryOnLoads(world, window.Textures);
        }
    }

    /// <summary>Steps frames until the run ends; the frame times when they were asked for.</summary>
    private static FrameTimes? RunLoop(AppOptions options, World world, IFrameHost host, InputScript? script, DesktopAppServices app, bool drawn)
    {
        var frameTimes = options.ReportFramesPath is null ? null : new FrameTimes { FirstFrame = options.ReportFramesFrom ?? 1 };
        var loop = new FrameLoop(world, host, script, options.Frames, options.FixedDeltaTime, () => app.QuitRequested)
        {
            AfterFirstFrame = options.ReportStartup ? () => ReportStartup(world.Log, drawn) : null,
            Times = frameTimes,
        };
        loop.Run();
        return frameTimes;
    }

    /// <summary>After the last frame: the reports, the close hooks, the dump, then the world's close.</summary>
    private static void Close(AppOptions options, World world, FrameTimes? frameTimes, WindowHost? window, Action<World>? beforeClose)
    {
        world.Log.Info($"Closing after frame {world.Time.FrameCount}.");
        if (frameTimes is not null) WriteFrameReport(frameTimes, options.ReportFramesPath!, world.Log);
        if (options.ReportMemory) world.Log.Info(MemoryReport.Line("at the end", window?.Textures));
        if (options.ReportMemory && window?.LinePictures is { } lines) world.Log.Info(MemoryReport.LinePictures("at the end", lines));
        beforeClose?.Invoke(world);
        window?.Settings.Save(world.Files.DataDirectory, world.Log);

        if (options.DumpScenePath is { } dumpPath)
        {
            SceneDumper.WriteFile(world, dumpPath);
            world.Log.Info($"Scene dump written to {dumpPath}");
        }
        world.Close();
    }

    private static void ReportStartup(Log log, bool drawn)
    {
        log.Info(StartupClock.Report(drawn));
        if (StartupClock.StagesReport() is { } stages) log.Info(stages);
    }

    private static void ReportMemoryOnLoads(World world, Rendering.TextureStore? textures)
        => world.Scenes.SceneLoaded += scene => world.Log.Info(MemoryReport.Line($"after loading '{scene.Name}' in frame {world.Time.FrameCount}", textures));

    private static void WriteFrameReport(FrameTimes times, string path, Log log)
    {
        try
        {
            times.Summary().WriteTo(path);
            log.Info($"Frame times written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Frame times could not be written to {path}: {e.Message}");
        }
    }
}
