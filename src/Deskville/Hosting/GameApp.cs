using Deskville.Cli;
using Deskville.Content;
using Deskville.Debugging;
using Deskville.Engine;
using Deskville.Scripting;

namespace Deskville.Hosting;

/// <summary>
/// Runs the game from parsed options: window or headless, start scene, frame loop, the close hooks,
/// then the dumps, then the world's close (routines stopped).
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
        var contentRoot = options.ContentDirectory ?? ContentLocator.Find(AppContext.BaseDirectory);
        if (contentRoot is null || !Directory.Exists(contentRoot))
        {
            error.WriteLine(contentRoot is null
                ? $"deskville: no 'content' folder found beside or above {AppContext.BaseDirectory}; pass --content DIR"
                : $"deskville: the content folder {contentRoot} does not exist");
            return Commands.Failure;
        }
        contentRoot = Path.GetFullPath(contentRoot);

        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (InputScriptException e) { error.WriteLine($"deskville: {e.Message}"); return Commands.Failure; }
            catch (IOException e) { error.WriteLine($"deskville: cannot read the script {scriptPath}: {e.Message}"); return Commands.Failure; }
        }

        WindowHost? window = null;
        if (!options.Headless)
        {
            (window, var windowError) = WindowHost.Prepare(env, key => Path.Combine(contentRoot, "sounds", key + ".wav"), options.Multisampling, sound: !options.NoSound);
            if (window is null)
            {
                error.WriteLine($"deskville: {windowError}");
                return Commands.Failure;
            }
        }

        using var log = new LogSink(options.LogPath, output, error);
        var app = new DesktopAppServices(new Log(), openBrowser: window is not null);
        IFrameHost host = window is not null ? window : new HeadlessHost(paced: !options.FixedDeltaTime);
        // Ctrl+C ends the run after the current frame, so the screenshot and the dump are still written.
        ConsoleCancelEventHandler interrupt = (_, e) => { e.Cancel = true; app.Quit(); };
        Console.CancelKeyPress += interrupt;
        try
        {
            Scene? startScene = null;
            var cache = window is null ? null : new ArtCache(options.CacheDirectory ?? DefaultPaths.ArtCacheDirectory(env), writeLater: true);
            Rendering.TextureStore.Prefetched? prefetched = null;
            (GameSession Session, string? SceneError) StartSession()
            {
                var made = new GameSession(new SessionSettings(
                    contentRoot, options.DataDirectory ?? DefaultPaths.DataDirectory(env), WindowHost.StartWidth, WindowHost.StartHeight, window?.Audio, app));
                log.Attach(made.World.Log);
                app.Log = made.World.Log;
                made.World.Scenes.SceneLoaded += scene => startScene ??= scene;
                if (window is null && options.ReportMemory) ReportMemoryOnLoads(made.World, null);
                try
                {
                    var result = (made, made.LoadStartScene(options.Scene));
                    // The start scene's pictures are read while the window still opens; the window takes them at its scale.
                    if (cache is not null && result.Item2 is null)
                        prefetched = Rendering.TextureStore.Prefetch(made.SceneTextures(), cache, made.Assets.ArtPath, WindowHost.DrawnPixelsPerArtPixel);
                    return result;
                }
                catch { made.Dispose(); throw; }
            }

            // With a window, the session is made and the start scene built on a worker while the window opens, which
            // is mostly a wait on the display and the GL driver; the scene's pictures load once the window is there.
            var building = window is null ? null : Task.Run(StartSession);
            if (window?.OpenWindow() is { } openError)
            {
                try { building!.GetAwaiter().GetResult().Session.Dispose(); }
                catch (Exception) { /* the window's failure is the one to tell */ }
                error.WriteLine($"deskville: {openError}");
                return Commands.Failure;
            }
            var (session, sceneError) = building is null ? StartSession() : building.GetAwaiter().GetResult();
            using var sessionInUse = session;
            var world = session.World;
            if (window is not null && sceneError is null)
            {
                window.Attach(session, cache!, options.ScreenshotPath, prefetched);
                // After the window, so that each scene's pictures are loaded by the time it is measured.
                if (options.ReportMemory)
                {
                    if (startScene is { } first) world.Log.Info(MemoryReport.Line($"after loading '{first.Name}' in frame {world.Time.FrameCount}", window.Textures));
                    ReportMemoryOnLoads(world, window.Textures);
                }
            }

            if (sceneError is not null)
            {
                log.Fail(sceneError);
                return Commands.Failure;
            }

            var frameTimes = options.ReportFramesPath is null ? null : new FrameTimes { FirstFrame = options.ReportFramesFrom ?? 1 };
            var loop = new FrameLoop(world, host, script, options.Frames, options.FixedDeltaTime, () => app.QuitRequested)
            {
                AfterFirstFrame = options.ReportStartup ? () => world.Log.Info(StartupClock.Report(drawn: window is not null)) : null,
                Times = frameTimes,
            };
            loop.Run();
            world.Log.Info($"Closing after frame {world.Time.FrameCount}.");
            if (frameTimes is not null) WriteFrameReport(frameTimes, options.ReportFramesPath!, world.Log);
            if (options.ReportMemory) world.Log.Info(MemoryReport.Line("at the end", window?.Textures));
            beforeClose?.Invoke(world);

            if (options.DumpScenePath is { } dumpPath)
            {
                SceneDumper.WriteFile(world, dumpPath);
                world.Log.Info($"Scene dump written to {dumpPath}");
            }
            world.Close();
            return Commands.Success;
        }
        catch (SceneDataException e)
        {
            log.Fail(e.Message);
            return Commands.Failure;
        }
        finally
        {
            Console.CancelKeyPress -= interrupt;
            window?.Dispose();
        }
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
