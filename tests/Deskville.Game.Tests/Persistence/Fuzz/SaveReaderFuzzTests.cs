using System.Diagnostics;
using System.Globalization;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Saving;
using Xunit.Abstractions;
using ContentReception = Deskville.Game.Tests.Content.ReceptionScene;
using LevelData = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Persistence.Fuzz;

/// <summary>
/// The save reader and the check after it, over seeded mutants of real saves of the reception and of the
/// format's edge-case records (<see cref="SaveCorpus"/>, <see cref="SaveMutator"/>). Each mutant is read, or
/// refused with one line; a record read is then accepted or refused, in one line, by the check against the
/// reception's lists and by the check that holds for any scene. Nothing throws, and no mutant makes the reader
/// take more than <see cref="MaxAllocatedBytes"/>: the bound on memory holds by construction (a size limit and
/// array lengths the file can hold), measured here per mutant. Case i is mutated from <c>new Random(i)</c>: a
/// failure names the case, which comes out the same at every run.
/// <para>
/// <c>dotnet test</c> runs <see cref="DefaultCases"/> cases and restores <see cref="DefaultRestores"/> mutants for
/// real. A long run takes the case count from DESKVILLE_FUZZ_CASES (and restores one mutant per thousand cases):
/// <c>DESKVILLE_FUZZ_CASES=1000000 dotnet test tests/Deskville.Game.Tests --filter "FullyQualifiedName~SaveReaderFuzzTests" --logger "console;verbosity=detailed"</c>
/// prints the figures.
/// </para>
/// </summary>
public sealed class SaveReaderFuzzTests(ITestOutputHelper output)
{
    private const int DefaultCases = 4000;
    private const int DefaultRestores = 12;
    private const string CasesVariable = "DESKVILLE_FUZZ_CASES";

    /// <summary>A generous bound: the seeds are a few kilobytes and a read of one takes some tens of kilobytes.</summary>
    private const long MaxAllocatedBytes = 4L << 20;

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
        ? n : DefaultCases;

    [Fact]
    public void Every_mutant_is_read_and_judged_or_refused_in_one_line_without_a_throw_or_a_memory_spike()
    {
        var reception = SaveCorpus.ReceptionSaves();
        var seeds = reception.Concat(SaveCorpus.FormatCases()).ToList();
        var scene = new ContentReception();
        scene.Begin();
        var saver = StateSaverAndLoader.instance!;
        long receptionLimit = LevelDataFile.MaxBytesFor(saver.arrayOfObjectStateToSave.Length, saver.arrayOfAllObjects.Count);

        var outcomes = new Dictionary<string, int>();
        var kinds = new Dictionary<SaveMutator.Kind, int>();
        long worst = 0;
        string worstCase = "";
        int cases = Cases;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            var random = new Random(i);
            var seed = seeds[random.Next(seeds.Count)];
            var (kind, mutant) = SaveMutator.Mutate(random, seed, seeds);
            bool isReception = reception.Contains(seed);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            string label = $"case {i} ({kind} of {seed.Name}, {mutant.Length} bytes)";

            long before = GC.GetAllocatedBytesForCurrentThread();
            string outcome;
            try
            {
                outcome = Judge(mutant, isReception ? receptionLimit : LevelDataFile.MaxFileBytes, isReception ? saver : null);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{label} threw {e.GetType().Name}: {e.Message}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > worst) (worst, worstCase) = (allocated, label);
            Assert.True(allocated < MaxAllocatedBytes, $"{label} took {allocated} bytes");
            Assert.DoesNotContain('\n', outcome);
            outcomes[outcome[..outcome.IndexOf(':')]] = outcomes.GetValueOrDefault(outcome[..outcome.IndexOf(':')]) + 1;
        }
        clock.Stop();

        output.WriteLine($"{cases} cases from {seeds.Count} seeds in {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var (outcome, count) in outcomes.OrderBy(o => o.Key)) output.WriteLine($"  {outcome}: {count}");
        foreach (var (kind, count) in kinds.OrderBy(k => k.Key)) output.WriteLine($"  {kind}: {count}");
        output.WriteLine($"  worst allocation {worst} bytes, {worstCase}");
        Assert.True(outcomes.Keys.Count() >= 3, "the mutants reach past the reader into the checks");
    }

    /// <summary>What became of a mutant, as "outcome: one-line reason".</summary>
    private static string Judge(byte[] mutant, long limit, StateSaverAndLoader? saver)
    {
        bool read = LevelDataFile.TryRead(new MemoryStream(mutant), limit, out var data, out string? error);
        Assert.Equal(read, data is not null);
        if (!read)
        {
            Assert.False(string.IsNullOrWhiteSpace(error));
            return "unreadable: " + error;
        }
        string? nonsense = LevelDataFile.ProblemOf(data!);
        string? unfitting = saver?.ProblemWith(data!);
        if (unfitting is not null) return "read, refused by the reception: " + unfitting;
        if (nonsense is not null) return "read, nonsense in any scene: " + nonsense;
        return saver is null ? "read, sound: -" : "read, fits the reception: -";
    }

    [Fact]
    public void Mutants_put_back_for_real_are_restored_whole_or_leave_the_scene_as_built_with_one_error()
    {
        var reception = SaveCorpus.ReceptionSaves();
        int restores = Environment.GetEnvironmentVariable(CasesVariable) is null ? DefaultRestores : Math.Max(DefaultRestores, Cases / 1000);
        string dir = TempFolder.NewPath();
        string file = Path.Combine(dir, ContentReception.SceneName + ".dat");
        try
        {
            string asBuilt = Snapshot(Visit(dir));
            int accepted = 0, refused = 0;
            for (int i = 0; accepted + refused < restores; i++)
            {
                var random = new Random(1_000_000 + i);
                var seed = reception[random.Next(reception.Count)];
                var (kind, mutant) = SaveMutator.Mutate(random, seed, reception);
                if (!LevelDataFile.TryRead(new MemoryStream(mutant), out var data, out _)) continue;
                // Half of each: mutants that fit, and mutants the check refuses.
                bool fits = FitsTheReception(data);
                if (fits ? accepted >= restores / 2 : refused >= restores - restores / 2) continue;
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(file, mutant);

                var scene = Visit(dir);
                string label = $"restore {i} ({kind} of {seed.Name})";
                var errors = scene.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
                if (fits)
                {
                    accepted++;
                    Assert.True(errors.All(e => e.Contains("restoring stopped")), $"{label}: {string.Join(" | ", errors)}");
                    foreach (var node in StateSaverAndLoader.instance!.arrayOfAllObjects)
                        Assert.True(IsFinite(node.Position), $"{label}: {node.Name} at {node.Position}");
                    // Whatever the mutant put out of reach, hid or froze came back repaired.
                    scene.AssertNothingLost();
                    Assert.All(scene.Things.Where(t => t.Node.IsAlive() && !scene.IsOnTheBar(t.Node)), t => Assert.True(t.Node.ActiveInHierarchy || !t.Node.ActiveSelf && !WasShownAtStart(t), $"{label}: {t.Node.Name} hidden"));
                }
                else
                {
                    refused++;
                    Assert.Contains(file, Assert.Single(errors));
                    Assert.Equal(asBuilt, Snapshot(scene));
                }
                Directory.Delete(dir, recursive: true);
            }
            output.WriteLine($"{accepted} mutants restored, {refused} refused");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static readonly HashSet<string> HiddenAtStart = new(new ContentReception().Things.Where(t => !t.Node.ActiveSelf).Select(t => t.Node.Name));

    private static bool WasShownAtStart(Deskville.Game.Play.Interactable_j thing) => !HiddenAtStart.Contains(thing.Node.Name);

    private static bool FitsTheReception(LevelData data)
    {
        new ContentReception();
        return StateSaverAndLoader.instance!.ProblemWith(data) is null;
    }

    /// <summary>The reception shown with the data directory, a little past the moment its save is put back.</summary>
    private static ContentReception Visit(string dir)
    {
        var scene = new ContentReception(dir);
        scene.Host.StepSeconds(1.2f);
        return scene;
    }

    private static string Snapshot(ContentReception scene) => string.Join("\n",
        StateSaverAndLoader.instance!.arrayOfAllObjects.Select(n => $"{n.Name} under {n.Parent?.Name ?? "-"} at {n.LocalPosition} active {n.ActiveSelf}"));

    private static bool IsFinite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
