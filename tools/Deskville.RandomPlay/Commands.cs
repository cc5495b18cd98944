/*
 * Runs the console tool's three modes against loaded game content and returns a result code: 0
 * when no run showed problems, 1 when one did, 2 when a replay could not start. Replay reads a
 * gesture file back, OneSeed prints the gestures of a seed for each scene, and LongRun collects
 * runs in a Tally before it reports examples. The '# scene:' and '# seed:' lines that OneSeed
 * prints and LongRun writes to its example files are those Replay looks up through Header. Reports
 * go to standard output, progress and errors to standard error.
 */
using System.Diagnostics;
using Deskville.Game;

namespace Deskville.RandomPlay;

/// <summary>What the console tool does: replay a file, play one seed in full, or a long run with a summary.</summary>
internal static class Commands
{
    private static TextWriter Out => System.Console.Out;
    private static TextWriter Error => System.Console.Error;

    public static int Replay(GameContent content, Options options, List<string> scenes)
    {
        if (!File.Exists(options.Replay))
        {
            Error.WriteLine($"{options.Replay}: no such file");
            return 2;
        }
        // File.Exists is false for null, so the path is known to be set here.
        var lines = File.ReadAllLines(options.Replay!);
        // Exactly one scene option wins, then the file's header, then the only scene on offer. An
        // empty header yields "" rather than null, so it stops the fallback and is rejected below.
        string? scene = options.Scenes.Count == 1 ? options.Scenes[0] : Header(lines, "scene") ?? (scenes.Count == 1 ? scenes[0] : null);
        if (scene is null || !scenes.Contains(scene))
        {
            Error.WriteLine($"{options.Replay}: say which play scene to replay it on (--scene NAME or a '# scene:' line)");
            return 2;
        }
        // A missing or unreadable seed header falls back to seed 1.
        int seed = int.TryParse(Header(lines, "seed"), out int s) ? s : 1;
        List<List<Gesture>> plan;
        try
        {
            plan = RunResult.ParseGestureText(string.Join('\n', lines));
        }
        catch (FormatException e)
        {
            Error.WriteLine($"{options.Replay}: {e.Message}");
            return 2;
        }
        var result = RandomPlayRun.Replay(content, scene, plan, seed);
        Print(result);
        return result.Failed ? 1 : 0;
    }

    public static int OneSeed(GameContent content, List<string> scenes, int seed)
    {
        bool failed = false;
        foreach (var scene in scenes)
        {
            var result = RandomPlayRun.Random(content, scene, seed);
            Out.WriteLine($"# scene: {scene}");
            Out.WriteLine($"# seed: {seed}");
            Out.Write(result.GestureText());
            Print(result);
            // Accumulates without stopping, so a failure in one scene still lets the remaining
            // scenes play.
            failed |= result.Failed;
        }
        return failed ? 1 : 0;
    }

    private static void Print(RunResult result)
    {
        Out.WriteLine($"# {result.Frames:N0} frames, {result.Problems.Count} problem(s)");
        foreach (var p in result.Problems) Out.WriteLine("# " + p);
    }

    public static int LongRun(GameContent content, Options options, List<string> scenes)
    {
        var clock = Stopwatch.StartNew();
        var tally = new Tally();
        var lastNote = TimeSpan.Zero;
        // Null is allowed in a using declaration. The writer is disposed only when the method
        // returns, after the report.
        using var everyProblem = options.Problems is null ? null : new StreamWriter(options.Problems);
        // The frame budget is checked between seeds, so a seed plays on all scenes even when that
        // overshoots it.
        for (int seed = options.SeedStart; tally.Frames < options.Frames; seed++)
        {
            // The optional seed count is a second limit: start 5 with count 3 plays 5, 6 and 7,
            // then stops at 8.
            if (options.Seeds is int n && seed >= options.SeedStart + n) break;
            foreach (var scene in scenes)
            {
                var run = RandomPlayRun.Random(content, scene, seed);
                tally.Add(run);
                foreach (var p in run.Problems) everyProblem?.WriteLine($"{scene} seed {seed} {p}");
                if (clock.Elapsed - lastNote > TimeSpan.FromSeconds(15))
                {
                    lastNote = clock.Elapsed;
                    Error.WriteLine($"  … seed {seed}, {tally.Frames:N0} frames, {tally.FailedRuns} of {tally.Runs} runs with problems, {clock.Elapsed.TotalSeconds:0} s");
                }
            }
        }
        // Taken before the report and any minimising, so the frame rate below covers play alone.
        var played = clock.Elapsed;

        Out.WriteLine($"Random play of {scenes.Count} play scene(s): {string.Join(", ", scenes)}");
        // 216,000 frames print as 60 min. The floor of 0.001 s keeps the rate from dividing by
        // zero.
        Out.WriteLine($"Frames: {tally.Frames:N0} ({tally.Frames / 60.0 / 60.0:0} min of play at 60 frames a second) in {played.TotalSeconds:0} s, {tally.Frames / Math.Max(0.001, played.TotalSeconds):N0} frames/s");
        Out.WriteLine($"Seeds: {tally.FirstSeed}–{tally.LastSeed}; {tally.Runs} runs (each played, closed and reloaded {new RunSettings().Generations} times), {tally.FailedRuns} with problems");
        foreach (var (name, count) in tally.Scenes)
            Out.WriteLine($"  {name}: {count.Runs} runs, {count.Frames:N0} frames, {count.Failed} with problems");
        if (tally.FailedRuns == 0)
        {
            Out.WriteLine("No problems found.");
            return 0;
        }

        Out.WriteLine();
        Out.WriteLine("Problems by kind (runs with it / times seen), with what they concerned:");
        foreach (var kind in tally.Kinds)
        {
            // Lists the eight most frequent subjects; with 11, the total follows as "… (11 in
            // all)".
            var subjects = string.Join(", ", kind.Subjects.OrderByDescending(s => s.Value).Take(8).Select(s => $"{s.Key} ×{s.Value}"));
            if (kind.Subjects.Count > 8) subjects += $", … ({kind.Subjects.Count} in all)";
            Out.WriteLine($"  {kind.Kind}: {kind.Runs} runs / {kind.Times} times — {subjects}");
        }

        Out.WriteLine();
        Out.WriteLine(options.Minimise ? "Minimal reproductions (one per kind and sort of item):" : "Examples (one per kind and sort of item):");
        if (options.Out is not null) Directory.CreateDirectory(options.Out);
        int number = 0;
        foreach (var kind in tally.Kinds)
            foreach (var (what, example) in kind.Examples)
            {
                number++;
                var plan = example.Run.Played.Take(Minimizer.GenerationOf(example.Problem.Stage)).Select(l => l.ToList()).ToList();
                var problem = example.Problem;
                string from = $"{example.Length} gestures";
                // A null result keeps the recorded plan and problem, as does leaving minimising
                // off.
                if (options.Minimise && Minimizer.Minimise(content, example.Run, problem, options.MaxReplays) is { } shorter)
                {
                    plan = shorter.Plan;
                    problem = shorter.Found;
                    from = $"{plan.Sum(l => l.Count)} of {shorter.From} gestures after {shorter.Replays} replays";
                }
                // Gesture.Write ends each gesture with a newline, so "reload" gets its own line
                // between generations and none follows the last.
                string text = string.Join("reload\n", plan.Select(Gesture.Write));
                Out.WriteLine($"  {number}. {kind.Kind}{(what.Length > 0 ? $" ({what})" : "")}: scene {example.Run.Scene}, seed {example.Run.Seed}, {from}");
                foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Out.WriteLine("       " + line);
                Out.WriteLine($"     shows: {problem}");
                if (options.Out is not null)
                {
                    // The running number keeps file names distinct when two slugs come out equal.
                    string file = Path.Combine(options.Out, $"{number:00}-{Slug(kind.Kind)}{(what.Length > 0 ? "-" + Slug(what) : "")}.txt");
                    File.WriteAllText(file, $"# scene: {example.Run.Scene}\n# seed: {example.Run.Seed}\n# shows: {problem}\n{text}");
                }
            }
        Out.WriteLine($"Done in {clock.Elapsed.TotalSeconds:0} s.");
        return 1;
    }

    /// <summary>
    /// The first line starting with the exact, case-sensitive prefix wins, wherever it stands: "#
    /// seed: 42" gives "42". No match gives null.
    /// </summary>
    private static string? Header(string[] lines, string key)
    {
        string prefix = $"# {key}:";
        return lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..].Trim();
    }

    /// <summary>
    /// Each character that is not a letter or digit becomes one hyphen, and only the ends are
    /// trimmed: "Mug (red)" gives "mug--red".
    /// </summary>
    private static string Slug(string text) => new string(text.Select(c => char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
}
