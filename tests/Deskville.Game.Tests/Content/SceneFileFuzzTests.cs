using System.Text.RegularExpressions;
using Deskville.Game.Tests.Content.Fuzz;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Seeded mutants of every data file under content/ (scenes, prefabs, animation files, the build list), each
/// loaded as the game loads it: every load either succeeds or fails with one scene data error of one line,
/// naming the file and the place; no other exception, no error logged besides, and no load allocating
/// beyond a fixed bound. The suite runs <see cref="DefaultCases"/> cases; a long run takes its case count
/// from DESKVILLE_FUZZ_CASES and its seed from DESKVILLE_FUZZ_SEED, for example
/// <c>DESKVILLE_FUZZ_CASES=100000 dotnet test tests/Deskville.Game.Tests --filter SceneFileFuzzTests</c>.
/// A case is its seed and number: the same pair always gives the same mutant.
/// </summary>
public sealed class SceneFileFuzzTests : IDisposable
{
    private const int DefaultCases = 400;
    private const int DefaultSeed = 13;
    private const int MaxMessageLength = 1000;
    private const long MaxAllocatedBytes = 256L << 20;
    private static readonly Regex OneError = new(@"^\S.*?: at \S.*?: \S.*$", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;
    private readonly FuzzContent content = new();

    public SceneFileFuzzTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => content.Dispose();

    [Fact]
    public void Every_mutant_of_a_data_file_loads_or_fails_with_one_line_naming_file_and_place()
    {
        int cases = Setting("DESKVILLE_FUZZ_CASES", DefaultCases);
        int seed = Setting("DESKVILLE_FUZZ_SEED", DefaultSeed);
        var originals = content.Corpus.ToDictionary(f => f, content.Original);
        var failures = new List<string>();
        int loads = 0, errors = 0;
        long mostAllocated = 0;

        for (int i = 0; i < cases; i++)
        {
            var file = content.Corpus[i % content.Corpus.Count];
            var random = new Random(unchecked(seed * 1_000_003 + i));
            var (mutant, description) = SceneFileMutator.Mutate(originals[file], random);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                foreach (var error in content.Load(file, mutant))
                {
                    loads++;
                    if (error is null) continue;
                    errors++;
                    if (Problem(error) is { } problem) failures.Add($"case {i} ({file}: {description}): {problem}: {Shown(error)}");
                }
            }
            catch (Exception e)
            {
                failures.Add($"case {i} ({file}: {description}): {e.GetType().Name}: {Shown(e.Message)}{Environment.NewLine}{e.StackTrace}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (allocated > MaxAllocatedBytes) failures.Add($"case {i} ({file}: {description}): allocated {allocated >> 20} MB");
        }

        output.WriteLine($"seed {seed}: {cases} cases over {content.Corpus.Count} files, {loads} loads, {errors} errors, {failures.Count} failures, at most {mostAllocated >> 20} MB allocated by a case");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases (seed {seed}) broke the rules, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(10))}");
    }

    private static string? Problem(string error)
    {
        if (error.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029')) return "a line break or control character in the message";
        if (error.Length > MaxMessageLength) return $"a message of {error.Length} characters";
        if (!OneError.IsMatch(error)) return "not 'FILE: at PLACE: PROBLEM'";
        return null;
    }

    private static string Shown(string text) => Regex.Replace(text.Length > 300 ? text[..300] + "..." : text, @"\p{C}", m => $"\\u{(int)m.Value[0]:X4}");

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;
}
