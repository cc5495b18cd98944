using Deskville.Engine.Testing;
using Deskville.Game;
using Deskville.Game.Saving;

namespace Deskville.RandomPlay;

/// <summary>How long a run plays and waits.</summary>
public sealed record RunSettings
{
    /// <summary>Play stages; each but none is followed by a close and a fresh start on the same save.</summary>
    public int Generations { get; init; } = 2;
    public int MinGestures { get; init; } = 12;
    public int MaxGestures { get; init; } = 36;
    /// <summary>Settling time after the last gesture of a stage, before the checks.</summary>
    public float SettleSeconds { get; init; } = 2f;
    /// <summary>Time after a fresh start before the reloaded arrangement is compared with the save.</summary>
    public float ReloadSeconds { get; init; } = 1.5f;
}

/// <summary>
/// One run of a play scene: play a stage of gestures, let the scene settle and check it; close as the app
/// does (saving), start afresh on the same data directory, compare with the save and check again; and so on
/// for each generation. Random runs draw their gestures from the seed; replays play given ones.
/// </summary>
public sealed class RandomPlayRun
{
    private readonly GameContent content;
    private readonly string sceneName;
    private readonly RunSettings settings;
    private readonly RunResult result;
    private readonly Random? random;
    private readonly IReadOnlyList<IReadOnlyList<Gesture>>? plan;
    private readonly Func<Problem, bool>? stopWhen;
    private bool stopPending;
    private bool stopped;
    private int errorsSeen;
    private SceneMap? currentMap;

    private RandomPlayRun(GameContent content, string sceneName, int seed, RunSettings settings,
        IReadOnlyList<IReadOnlyList<Gesture>>? plan, Func<Problem, bool>? stopWhen)
    {
        this.content = content;
        this.sceneName = sceneName;
        this.settings = settings;
        this.plan = plan;
        this.stopWhen = stopWhen;
        random = plan is null ? new Random(seed) : null;
        result = new RunResult(sceneName, seed);
    }

    /// <summary>Plays <paramref name="sceneName"/> with gestures drawn from <paramref name="seed"/>.</summary>
    public static RunResult Random(GameContent content, string sceneName, int seed, RunSettings? settings = null)
        => new RandomPlayRun(content, sceneName, seed, settings ?? new RunSettings(), null, null).Run();

    /// <summary>
    /// Plays the given gestures, one list per play stage (as many stages as lists), and stops at the end of
    /// the first stage that found a problem <paramref name="stopWhen"/> accepts.
    /// </summary>
    public static RunResult Replay(GameContent content, string sceneName, IReadOnlyList<IReadOnlyList<Gesture>> plan,
        int seed = 0, Func<Problem, bool>? stopWhen = null)
        => new RandomPlayRun(content, sceneName, seed, new RunSettings { Generations = plan.Count }, plan, stopWhen).Run();

    private RunResult Run()
    {
        string data = TempFolder.NewPath();
        Directory.CreateDirectory(data);
        try
        {
            var scene = Start(data);
            for (int generation = 1; generation <= settings.Generations && scene is not null && !stopped; generation++)
            {
                if (!Play(scene, generation)) break;
                scene = Reload(scene, data, generation);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return result;
    }

    private SceneWorld? Start(string data)
    {
        errorsSeen = 0;
        try
        {
            var scene = new SceneWorld(content, sceneName, data, result.Seed);
            currentMap = scene.Map;
            return scene;
        }
        catch (Exception e)
        {
            Report(new Problem(ProblemKinds.Exception, "start", e.GetType().Name, OneLine(e.Message)));
            return null;
        }
    }

    /// <summary>Plays one stage and checks the settled scene; false when the run cannot go on.</summary>
    private bool Play(SceneWorld scene, int generation)
    {
        string stage = $"play {generation}";
        var played = new List<Gesture>();
        result.Played.Add(played);
        var player = new GesturePlayer(scene, stage, Report);
        int startFrame = scene.Frames;
        try
        {
            if (plan is not null)
            {
                foreach (var g in generation <= plan.Count ? plan[generation - 1] : Array.Empty<Gesture>())
                {
                    played.Add(g);
                    player.Play(g, played.Count - 1);
                    if (!scene.StillOnScene) break;
                }
            }
            else
            {
                var generator = new GestureGenerator(random!, scene);
                int count = random!.Next(settings.MinGestures, settings.MaxGestures + 1);
                while (played.Count < count && scene.StillOnScene)
                    foreach (var g in generator.Next())
                    {
                        played.Add(g);
                        player.Play(g, played.Count - 1);
                    }
            }
            scene.Host.StepSeconds(settings.SettleSeconds);
        }
        catch (Exception e)
        {
            Report(new Problem(ProblemKinds.Exception, stage, e.GetType().Name, OneLine(e.Message), played.Count - 1));
            result.Frames += scene.Frames - startFrame;
            return false;
        }
        result.Frames += scene.Frames - startFrame;
        if (!scene.StillOnScene) return false;
        ArrangementChecks.AtRest(scene, stage, Report);
        ErrorLines(scene, stage);
        EndOfStage();
        return true;
    }

    /// <summary>Closes the game as the app does, starts it again on the same data and compares with the save.</summary>
    private SceneWorld? Reload(SceneWorld scene, string data, int generation)
    {
        if (stopped) return null;
        string stage = $"reload {generation}";
        try
        {
            if (!StateSaverAndLoader.SaveOnClose(scene.World))
            {
                Report(new Problem(ProblemKinds.NotSaved, stage, sceneName, "the app's close hook did not save the scene"));
                return null;
            }
        }
        catch (Exception e)
        {
            Report(new Problem(ProblemKinds.Exception, stage, e.GetType().Name, "saving on close: " + OneLine(e.Message)));
            return null;
        }
        ErrorLines(scene, stage);
        var saved = ReadSave(data, stage);
        var loadedFiles = ReadFiles(data);

        var fresh = Start(data);
        if (fresh is null) return null;
        try
        {
            fresh.Host.StepSeconds(settings.ReloadSeconds);
        }
        catch (Exception e)
        {
            Report(new Problem(ProblemKinds.Exception, stage, e.GetType().Name, OneLine(e.Message)));
            result.Frames += fresh.Frames;
            return null;
        }
        result.Frames += fresh.Frames;
        // A save that would have lost a thing (out of reach, hidden, frozen) is repaired as it is put back: each
        // repair is a problem of its own, and the repaired things are not held to the save.
        var repairs = fresh.World.Log.Lines.Where(l => l.Text.StartsWith("Repaired the ", StringComparison.Ordinal)).ToList();
        foreach (var line in repairs)
            Report(new Problem(ProblemKinds.Repaired, stage, RepairedThing(line.Text), OneLine(line.Text)));
        if (saved is not null && repairs.Count == 0) ArrangementChecks.MatchesSave(fresh, saved, stage, Report);
        ArrangementChecks.AtRest(fresh, stage, Report);
        ErrorLines(fresh, stage);
        // Saving again at once gives back the very files it was started from.
        if (loadedFiles is { } loaded && repairs.Count == 0)
        {
            try
            {
                if (StateSaverAndLoader.SaveOnClose(fresh.World) && ReadFiles(data) is { } written)
                    ArrangementChecks.SameRecordsAgain(fresh, stage, loaded, written, Report);
            }
            catch (Exception e)
            {
                Report(new Problem(ProblemKinds.Exception, stage, e.GetType().Name, "saving after the reload: " + OneLine(e.Message)));
                return null;
            }
            ErrorLines(fresh, stage);
        }
        EndOfStage();
        return fresh;
    }

    /// <summary>The thing a repair line names ("... : 'Cup': it was saved ..."), else the line's start.</summary>
    private static string RepairedThing(string line)
    {
        int open = line.IndexOf("': '", StringComparison.Ordinal);
        if (open < 0) return "save";
        int start = open + 4, end = line.IndexOf('\'', start);
        return end < 0 ? "save" : line[start..end];
    }

    /// <summary>The save and the made-things record as written, or null when there is no save.</summary>
    private (byte[] Save, byte[]? Made)? ReadFiles(string data)
    {
        string save = Path.Combine(data, sceneName + ".dat"), made = Path.Combine(data, sceneName + StateSaverAndLoader.MadeFileSuffix);
        try
        {
            if (!File.Exists(save)) return null;
            var madeBytes = File.Exists(made) ? File.ReadAllBytes(made) : null;
            if (madeBytes is not null && !MadeThingsFile.TryRead(madeBytes, out _, out var error))
                Report(new Problem(ProblemKinds.MadeThingsUnreadable, "reload", Path.GetFileName(made), error));
            return (File.ReadAllBytes(save), madeBytes);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private MyLevelData? ReadSave(string data, string stage)
    {
        string path = Path.Combine(data, sceneName + ".dat");
        try
        {
            using var stream = File.OpenRead(path);
            if (LevelDataFile.TryRead(stream, out var saved, out var error)) return saved;
            Report(new Problem(ProblemKinds.SaveUnreadable, stage, Path.GetFileName(path), error));
        }
        catch (IOException e)
        {
            Report(new Problem(ProblemKinds.SaveUnreadable, stage, Path.GetFileName(path), OneLine(e.Message)));
        }
        return null;
    }

    /// <summary>Error lines logged since the last look; an exception's own line is already reported as the exception.</summary>
    private void ErrorLines(SceneWorld scene, string stage)
    {
        var errors = scene.Errors;
        for (; errorsSeen < errors.Count; errorsSeen++)
        {
            var line = errors[errorsSeen];
            if (line.StartsWith("Exception in ", StringComparison.Ordinal)) continue;
            Report(new Problem(ProblemKinds.ErrorLogged, stage, OneLine(line.Length > 160 ? line[..160] + "…" : line), "logged as an error"));
        }
    }

    private void Report(Problem problem)
    {
        if (problem.What.Length == 0 && currentMap?.Find(problem.Subject) is { } node)
            problem = problem with { What = SceneMap.SortOf(node) };
        result.Problems.Add(problem);
        if (stopWhen is not null && stopWhen(problem)) stopPending = true;
    }

    private void EndOfStage()
    {
        if (stopPending) stopped = true;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
