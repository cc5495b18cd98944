using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using Deskville.Engine;
using Deskville.Game.Tests.Content.Fuzz;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Seeded mutants of every SVG file under content/, each scanned as the art loader scans a picture before the
/// SVG library may read it: the scan never throws, a refusal is one line of at most a few hundred characters,
/// no scan allocates beyond a fixed bound, and whatever the scan lets through keeps to its limits when read by
/// an independent XML reader (well-formed, no document type, nesting, element count, canvas, and no reference
/// out of the file). Runs <see cref="DefaultCases"/> cases; a long run takes its case count from
/// DESKVILLE_FUZZ_CASES and its seed from DESKVILLE_FUZZ_SEED, as the other fuzz tests do.
/// </summary>
public sealed class ArtScanFuzzTests : IDisposable
{
    private const int DefaultCases = 600;
    private const int DefaultSeed = 17;
    private const long MaxAllocatedBytes = 64L << 20;
    private static readonly Regex OutsideUrl = new(@"url\((?![\s'""]*#)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private readonly ITestOutputHelper output;

    public ArtScanFuzzTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        if (scratch is not null) File.Delete(scratch);
    }

    [Fact]
    public void Every_mutant_of_a_picture_is_refused_in_one_line_or_keeps_to_the_limits()
    {
        int cases = FuzzSettings.Cases(DefaultCases);
        int seed = FuzzSettings.Seed(DefaultSeed);
        var corpus = Directory.EnumerateFiles(ContentFolder.Path, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var originals = corpus.Select(File.ReadAllBytes).ToList();
        var failures = new List<string>();
        var limits = SvgLimits.Default;
        int refused = 0;
        long mostAllocated = 0;

        for (int i = 0; i < cases; i++)
        {
            int file = i % corpus.Count;
            var (mutant, description) = SvgMutator.Mutate(originals[file], new Random(unchecked(seed * 1_000_003 + i)));
            string name = $"case {i} ({Path.GetRelativePath(ContentFolder.Path, corpus[file])}: {description})";
            long before = GC.GetAllocatedBytesForCurrentThread();
            SvgScan scan;
            try { scan = SvgScan.Bytes(mutant); }
            catch (Exception e)
            {
                failures.Add($"{name}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                continue;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            mostAllocated = Math.Max(mostAllocated, allocated);
            if (allocated > MaxAllocatedBytes) failures.Add($"{name}: allocated {allocated >> 20} MB");
            if (HeaderProblem(mutant, scan) is { } header) failures.Add($"{name}: {header}");
            if (scan.Problem is { } problem)
            {
                refused++;
                if (problem.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029') || problem.Length > 400) failures.Add($"{name}: the reason is not one short line: {problem}");
                continue;
            }
            if (Beyond(mutant, scan, limits) is { } beyond) failures.Add($"{name}: let through, but {beyond}");
        }

        output.WriteLine($"seed {seed}: {cases} cases over {corpus.Count} pictures, {refused} refused, {failures.Count} failures, at most {mostAllocated >> 20} MB allocated by a scan, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 >> 20} MB");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} cases (seed {seed}) broke the rules, the first ones:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(10).Select(Shown))}");
    }

    private string Scratch => scratch ??= Path.Combine(Path.GetTempPath(), "deskville-art-fuzz-" + Guid.NewGuid().ToString("N") + ".svg");

    private string? scratch;

    /// <summary>The header read of the same file (as the content loader sizes a texture) agrees with the whole scan.</summary>
    private string? HeaderProblem(byte[] mutant, SvgScan scan)
    {
        File.WriteAllBytes(Scratch, mutant);
        SvgScan header;
        try { header = SvgScan.Header(Scratch); }
        catch (Exception e) { return $"the header read threw {e.GetType().Name}: {e.Message}"; }
        if (header.Problem is { } problem && (problem.Any(char.IsControl) || problem.Length > 400)) return "the header's reason is not one short line";
        if (!scan.Refused && (header.Refused || header.Width != scan.Width || header.Height != scan.Height || header.Pivot != scan.Pivot))
            return $"the header read gives {header}, the whole scan {scan}";
        return null;
    }

    private static string Shown(string text) => LogText.Quote(text, 600);

    /// <summary>What an accepted file does past the limits, read by LINQ to XML; null when it keeps to them.</summary>
    private static string? Beyond(byte[] svg, SvgScan scan, SvgLimits limits)
    {
        if (!(scan.Width > 0 && scan.Width <= limits.MaxSide && scan.Height > 0 && scan.Height <= limits.MaxSide)) return $"a canvas of {scan.Width} × {scan.Height}";
        if (!float.IsFinite(scan.Pivot.X) || !float.IsFinite(scan.Pivot.Y)) return $"a pivot of {scan.Pivot}";
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(svg), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc = XDocument.Load(reader);
        }
        catch (XmlException e) { return "not well-formed: " + e.Message; }
        if (doc.Root?.Name.LocalName != "svg") return "the root is not <svg>";
        if (doc.Nodes().OfType<XProcessingInstruction>().Any() || doc.Descendants().SelectMany(e => e.Nodes()).OfType<XProcessingInstruction>().Any()) return "a processing instruction";
        int count = 0, deepest = 0;
        foreach (var element in doc.Root.DescendantsAndSelf())
        {
            count++;
            deepest = Math.Max(deepest, element.Ancestors().Count() + 1);
            foreach (var attribute in element.Attributes())
            {
                if (attribute.Name.LocalName is "href" or "src" && !attribute.Value.Trim().StartsWith('#')) return $"{attribute.Name.LocalName}=\"{attribute.Value}\"";
                if (OutsideUrl.IsMatch(attribute.Value)) return $"{attribute.Name.LocalName}=\"{attribute.Value}\"";
            }
            if (element.Name.LocalName == "style" && (element.Value.Contains("@import", StringComparison.OrdinalIgnoreCase) || element.Value.Contains("@font-face", StringComparison.OrdinalIgnoreCase) || OutsideUrl.IsMatch(element.Value)))
                return "a style sheet that reaches out";
        }
        if (count > limits.MaxElements) return $"{count} elements";
        if (deepest > limits.MaxDepth) return $"nesting {deepest} deep";
        return null;
    }
}

/// <summary>The long-run settings the fuzz tests share: DESKVILLE_FUZZ_CASES and DESKVILLE_FUZZ_SEED.</summary>
internal static class FuzzSettings
{
    public static int Cases(int fallback) => Setting("DESKVILLE_FUZZ_CASES", fallback);

    public static int Seed(int fallback) => Setting("DESKVILLE_FUZZ_SEED", fallback);

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;
}
