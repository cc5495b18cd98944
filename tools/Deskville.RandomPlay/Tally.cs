namespace Deskville.RandomPlay;

/// <summary>
/// Counts what many runs found: frames, seeds and failing seeds per scene, and per kind of problem the runs
/// it showed in and its subjects; keeps for each kind and sort of item the shortest run that showed it.
/// </summary>
public sealed class Tally
{
    private readonly Dictionary<string, SceneCount> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KindCount> kinds = new(StringComparer.Ordinal);

    public long Frames { get; private set; }
    public int Runs { get; private set; }
    public int FailedRuns { get; private set; }
    public int FirstSeed { get; private set; } = int.MaxValue;
    public int LastSeed { get; private set; } = int.MinValue;

    public IReadOnlyDictionary<string, SceneCount> Scenes => scenes;
    public IEnumerable<KindCount> Kinds => kinds.Values.OrderByDescending(k => k.Runs).ThenBy(k => k.Kind, StringComparer.Ordinal);

    public void Add(RunResult run)
    {
        Frames += run.Frames;
        Runs++;
        FirstSeed = Math.Min(FirstSeed, run.Seed);
        LastSeed = Math.Max(LastSeed, run.Seed);
        if (!scenes.TryGetValue(run.Scene, out var scene)) scenes[run.Scene] = scene = new SceneCount();
        scene.Frames += run.Frames;
        scene.Runs++;
        if (!run.Failed) return;
        FailedRuns++;
        scene.Failed++;
        foreach (var group in run.Problems.GroupBy(p => p.Kind))
        {
            if (!kinds.TryGetValue(group.Key, out var kind)) kinds[group.Key] = kind = new KindCount(group.Key);
            kind.Runs++;
            foreach (var p in group)
            {
                kind.Times++;
                kind.Subjects[p.Subject] = kind.Subjects.GetValueOrDefault(p.Subject) + 1;
                // The shortest run up to the stage of the finding is the cheapest to shorten further.
                int length = run.Played.Take(Minimizer.GenerationOf(p.Stage)).Sum(l => l.Count);
                if (!kind.Examples.TryGetValue(p.What, out var known) || length < known.Length)
                    kind.Examples[p.What] = new Example(run, p, length);
            }
        }
    }

    public sealed class SceneCount
    {
        public long Frames { get; set; }
        public int Runs { get; set; }
        public int Failed { get; set; }
    }

    public sealed record Example(RunResult Run, Problem Problem, int Length);

    public sealed class KindCount
    {
        public KindCount(string kind) => Kind = kind;
        public string Kind { get; }
        public int Runs { get; set; }
        public int Times { get; set; }
        public Dictionary<string, int> Subjects { get; } = new(StringComparer.Ordinal);
        /// <summary>One example per sort of item concerned.</summary>
        public SortedDictionary<string, Example> Examples { get; } = new(StringComparer.Ordinal);
    }
}
