using System.Diagnostics;
using Deskville.Engine;
using Deskville.Game.Tests.Content.Fuzz;
using Raylib_cs;
using Xunit.Abstractions;

namespace Deskville.App.Tests.Audio;

/// <summary>
/// The other side of the sound check: every seeded mutant of a shipped sound that the check lets through is
/// decoded by Raylib's own WAV reader (no audio device needed) into exactly the frames its header promised, at
/// its rate and channel count. A mutant the check passes but the reader cannot take, or reads otherwise, is a
/// hole in the check. Takes DESKVILLE_FUZZ_CASES and DESKVILLE_FUZZ_SEED like the other fuzz tests.
/// </summary>
public sealed class WavDecodeFuzzTests
{
    private const int DefaultCases = 1500;
    private readonly ITestOutputHelper output;

    public WavDecodeFuzzTests(ITestOutputHelper output) => this.output = output;

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;

    [Fact]
    public void Every_sound_the_check_lets_through_decodes_to_the_frames_it_promised()
    {
        int cases = Setting("DESKVILLE_FUZZ_CASES", DefaultCases), seed = Setting("DESKVILLE_FUZZ_SEED", 29);
        var corpus = Directory.EnumerateFiles(Path.Combine(RepositoryRoot.Content, "sounds"), "*.wav").Order(StringComparer.Ordinal).ToList();
        var originals = corpus.Select(f => WavMutator.Shortened(File.ReadAllBytes(f), 600)).ToList();
        var failures = new List<string>();
        int accepted = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        for (int i = 0; i < cases; i++)
        {
            var (mutant, description) = WavMutator.Mutate(originals[i % corpus.Count], new Random(unchecked(seed * 1_000_003 + i)));
            var check = WavCheck.Bytes(mutant);
            if (check.Refused) continue;
            accepted++;
            var wave = Raylib.LoadWaveFromMemory(".wav", mutant);
            try
            {
                uint frames = (uint)Math.Round(check.Seconds * check.SampleRate);
                if (!Raylib.IsWaveValid(wave)) failures.Add($"case {i} ({description}): the reader refused what the check passed");
                else if (wave.Channels != check.Channels || wave.SampleRate != check.SampleRate || Math.Abs((long)wave.SampleCount - frames) > 1)
                    failures.Add($"case {i} ({description}): read as {wave.SampleCount} frames of {wave.Channels} channels at {wave.SampleRate} Hz, the check said {frames} of {check.Channels} at {check.SampleRate}");
            }
            finally
            {
                if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
            }
        }
        output.WriteLine($"seed {seed}: {cases} cases, {accepted} passed the check and were decoded, {failures.Count} failures, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        Assert.True(failures.Count == 0, $"{failures.Count} failures, the first ones:{Environment.NewLine}" + string.Join(Environment.NewLine, failures.Take(10)));
        Assert.True(accepted > cases / 20, $"only {accepted} of {cases} mutants passed the check: the test decodes too little");
    }
}
