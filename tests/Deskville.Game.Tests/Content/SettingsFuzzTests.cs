using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;
using Deskville.Game.Sound;
using Deskville.Game.Tests.Content.Fuzz;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Seeded mutants of the settings files (the content folder's project.json and ads/ads.json, and the player's
/// settings.json), each read as the game reads it: the project file gives its tables or one scene data error
/// naming file and place; the ad settings and the sound switches give their values or their defaults and one
/// line; nothing throws, no line holds a control character, and no read allocates beyond a fixed bound.
/// Runs <see cref="DefaultCases"/> cases; a long run takes DESKVILLE_FUZZ_CASES and DESKVILLE_FUZZ_SEED.
/// </summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private const int DefaultCases = 600;
    private const int DefaultSeed = 19;
    private const long MaxAllocatedBytes = 128L << 20;
    private static readonly Regex OneError = new(@"^\S.*?: at \S.*?: \S.*$", RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;
    private readonly string root = TempFolder.NewPath();

    public SettingsFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(Path.Combine(root, "ads"));
        Directory.CreateDirectory(Path.Combine(root, "data"));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private static readonly string[] Files = { ProjectSettings.FileName, AdSettingsFile.RelativePath, "data/" + SoundSettings.FileName };

    [Fact]
    public void Every_mutant_of_a_settings_file_is_read_or_refused_in_one_line()
    {
        int cases = FuzzSettings.Cases(DefaultCases);
        int seed = FuzzSettings.Seed(DefaultSeed);
        var originals = new[]
        {
            File.ReadAllBytes(Path.Combine(ContentFolder.Path, ProjectSettings.FileName)),
            File.ReadAllBytes(Path.Combine(ContentFolder.Path, AdSettingsFile.RelativePath)),
            Encoding.UTF8.GetBytes("{\"music\":true,\"effects\":false}"),
        };
        var failures = new List<string>();
        int refused = 0;
        long mostAllocated = 0;

        for (int i = 0; i < cases; i++)
        {
            int file = i % Files.Length;
            var (mutant, description) = SceneFileMutator.Mutate(originals[file], new Random(unchecked(seed * 1_000_003 + i)));
            File.WriteAllBytes(Path.Combine(root, Files[file]), mutant);
            string name = $"case {i} ({Files[file]}: {description})";
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (Read(file) is { } line)
                {
                    refused++;
                    if (line.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029') || line.Length > 1000) failures.Add($"{name}: not one short line: {line}");
                    if (file == 0 && !OneError.IsMatch(line)) failures.Add($"{name}: not 'FILE: at PLACE: PROBLEM': {line}");
                }
            }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (allocated > MaxAllocatedBytes) failures.Add($"{name}: allocated {allocated >> 20} MB");
        }

        output.WriteLine($"seed {seed}: {cases} cases over {Files.Length} files, {refused} refused, {failures.Count} failures, at most {mostAllocated >> 20} MB allocated by a read, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases (seed {seed}) broke the rules, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(10).Select(f => LogText.Quote(f, 600)))}");
    }

    /// <summary>Reads the file as the game does; the one line it gave, or null when it was read.</summary>
    private string? Read(int file)
    {
        switch (file)
        {
            case 0:
                try
                {
                    ProjectSettings.Read(root);
                    return null;
                }
                catch (SceneDataException e) { return e.Message; }
            case 1:
                return AdSettingsFile.Read(root).Error;
            default:
                var host = new TestHost(dataDirectory: Path.Combine(root, "data"));
                SoundSettings.Load(host.World);
                var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
                if (errors.Count > 1) throw new FuzzFailure($"{errors.Count} error lines");
                return errors.Count == 1 ? errors[0].Text : null;
        }
    }
}
