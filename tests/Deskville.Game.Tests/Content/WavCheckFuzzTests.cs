using System.Buffers.Binary;
using System.Diagnostics;
using Deskville.Engine;
using Deskville.Game.Tests.Content.Fuzz;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Seeded mutants of every shipped sound, each checked as the content folder and the audio output check a sound
/// before an audio library may read it: the check never throws, a refusal is one short line, no check allocates
/// beyond a small bound, the file read agrees with the bytes read, and whatever the check lets through is, read
/// by an independent walk of its chunks here, a RIFF/WAVE file of 8- or 16-bit PCM in the limits whose "data"
/// chunk lies inside the file and holds whole frames. Runs <see cref="DefaultCases"/> cases; a long run takes its
/// case count from DESKVILLE_FUZZ_CASES and its seed from DESKVILLE_FUZZ_SEED, as the other fuzz tests do.
/// </summary>
public sealed class WavCheckFuzzTests : IDisposable
{
    private const int DefaultCases = 2000;
    private const int DefaultSeed = 23;
    private const long MaxAllocatedBytes = 64 << 10;

    private readonly ITestOutputHelper output;
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "deskville-wav-fuzz-" + Guid.NewGuid().ToString("N") + ".wav");

    public WavCheckFuzzTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => File.Delete(scratch);

    [Fact]
    public void Every_mutant_of_a_sound_is_refused_in_one_line_or_is_plain_pcm_inside_its_file()
    {
        int cases = FuzzSettings.Cases(DefaultCases);
        int seed = FuzzSettings.Seed(DefaultSeed);
        var corpus = Directory.EnumerateFiles(Path.Combine(ContentFolder.Path, "sounds"), "*.wav").Order(StringComparer.Ordinal).ToList();
        var originals = corpus.Select(f => WavMutator.Shortened(File.ReadAllBytes(f), 600)).ToList();
        var failures = new List<string>();
        var limits = WavLimits.Default;
        int refused = 0;
        long mostAllocated = 0;

        for (int i = 0; i < cases; i++)
        {
            int file = i % corpus.Count;
            var (mutant, description) = WavMutator.Mutate(originals[file], new Random(unchecked(seed * 1_000_003 + i)));
            string name = $"case {i} ({Path.GetFileName(corpus[file])}: {description})";
            WavCheck check, fromFile;
            long allocated;
            try
            {
                File.WriteAllBytes(scratch, mutant);
                long before = GC.GetAllocatedBytesForCurrentThread();
                fromFile = WavCheck.File(scratch);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                check = WavCheck.Bytes(mutant);
            }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                continue;
            }
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (allocated > MaxAllocatedBytes) failures.Add($"{name}: the file check allocated {allocated} bytes");
            if (fromFile != check) failures.Add($"{name}: the file check gives {fromFile}, the bytes {check}");
            if (check.Problem is { } problem)
            {
                refused++;
                if (problem.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029') || problem.Length > 200) failures.Add($"{name}: the reason is not one short line: {LogText.Quote(problem)}");
                continue;
            }
            if (Beyond(mutant, check, limits) is { } beyond) failures.Add($"{name}: let through, but {beyond}");
        }

        output.WriteLine($"seed {seed}: {cases} cases over {corpus.Count} sounds, {refused} refused, {failures.Count} failures, at most {mostAllocated} bytes allocated by a file check, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases (seed {seed}) broke the rules, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(10).Select(f => LogText.Quote(f, 600)))}");
    }

    /// <summary>What an accepted file breaks, found by a walk of its own; null when it is a plain PCM file in the limits.</summary>
    private static string? Beyond(byte[] b, WavCheck check, WavLimits limits)
    {
        if (b.Length < 12 || b.Length > limits.MaxFileBytes) return $"{b.Length} bytes";
        if (System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE") return "no RIFF/WAVE header";
        long end = 8L + BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4));
        if (end > b.Length) return $"the RIFF size {end} is past the end ({b.Length})";
        int? channels = null, bits = null, rate = null, align = null;
        for (long at = 12; at + 8 <= end; )
        {
            string id = System.Text.Encoding.Latin1.GetString(b, (int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)at + 4));
            if (at + 8 + size > end) return $"chunk \"{id}\" at {at} runs past the RIFF end";
            if (id == "fmt ")
            {
                var f = b.AsSpan((int)at + 8);
                if (BinaryPrimitives.ReadUInt16LittleEndian(f) != 1) return "not PCM";
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                align = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (channels is < 1 or > 2 || bits is not (8 or 16) || rate < limits.MinSampleRate || rate > limits.MaxSampleRate || align != channels * bits / 8)
                    return $"a format of {channels} channels, {bits} bits, {rate} Hz, {align}-byte blocks";
            }
            else if (id == "data")
            {
                if (channels is null) return "data before any format";
                if (size == 0 || size % align!.Value != 0) return $"{size} bytes of data in {align}-byte frames";
                float seconds = (float)(size / ((double)rate!.Value * align.Value));
                if (Math.Abs(seconds - check.Seconds) > 1e-4f) return $"a length of {check.Seconds} s, {seconds} s by the data";
                return null;
            }
            at += 8 + size + (size & 1);
        }
        return "no data chunk inside the file";
    }
}
