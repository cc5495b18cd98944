/*
 * Builds a small corpus of made-things records by playing three rooms and saving them, then
 * damages those bytes in seeded ways. Corpus supplies the records and Mutate makes one damaged
 * copy per case, each driven by a Random built from the case number, so a failing case can be
 * replayed. One test hands the mutants straight to MadeThingsFile and watches for exceptions,
 * allocation and the form of the error. The other writes a mutant beside its untouched save, opens
 * the room on that folder and checks the log and the room's things.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Deskville.Engine;
using Deskville.Game.Saving;
using Deskville.Game.Tests.Content;
using Xunit.Abstractions;

namespace Deskville.Game.Tests.Persistence.Fuzz;

/// <summary>
/// The reader of the made-things record beside each save, over seeded mutants of records the game writes
/// (strokes on the conference pad, prints in the main hall, dresses and garments in the changing room): each
/// mutant is read or refused in one line without a throw or a memory spike, and some are put back for real,
/// which either brings them back or leaves the room's made things as built with one line, never losing a
/// thing. Case i is mutated from <c>new Random(i)</c>. The case count comes from DESKVILLE_FUZZ_CASES as for
/// the save reader.
/// </summary>
public sealed class MadeThingsFuzzTests(ITestOutputHelper output)
{
    private const int DefaultCases = 3000;
    private const int Restores = 10;
    private const long MaxAllocatedBytes = 8L << 20;

    /// <summary>
    /// Half the number in the variable, but at least one: 5000 gives 2500 and 1 gives 1. An unset,
    /// zero, signed or non-numeric value falls back to DefaultCases.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("DESKVILLE_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
        ? Math.Max(1, n / 2) : DefaultCases;

    /// <summary>
    /// An empty Room marks a record that belongs to no room; the restore test filters on it, since
    /// it needs a room to open.
    /// </summary>
    private sealed record Seed(string Room, string Name, byte[] Bytes, byte[] Save);

    /// <summary>
    /// Both files of each room are read into memory before the finally block deletes the folder, so
    /// the seeds outlive it.
    /// </summary>
    private static List<Seed> Corpus()
    {
        var seeds = new List<Seed>();
        string dir = Path.Combine(Path.GetTempPath(), "deskville-made-corpus-" + Guid.NewGuid().ToString("N"));
        try
        {
            var conference = new ConferenceScene(dir);
            conference.Begin();
            var pad = conference.Find("Furniture/Easel/StickyPad");
            conference.PanTo(pad.Position.X);
            var pen = conference.Thing("PenBlue");
            var grip = ContentScene.GripOf(pen);
            // The pointer moves by the vector from the pen's first child to the pad's centre, so
            // it is that child, not the gripped point, that is aimed at the pad.
            var to = grip + (ContentScene.CentreOf(pad) - pen.Node.GetChild(0).Position);
            conference.Host.DragWorld(grip, to, frames: 12, release: true);
            conference.Host.StepSeconds(1f);
            seeds.Add(SaveOf(conference, dir, "conference: a stroke"));

            var hall = new MainHallScene(dir);
            hall.Begin();
            var printer = hall.Find("Devices/Printer");
            for (int i = 0; i < 3; i++) hall.TapAt(printer.Position + new Vector3(0, 0.5f, 0), MainHallScene.BareFloorY);
            seeds.Add(SaveOf(hall, dir, "main hall: three prints"));

            var changing = new ChangingRoomScene(dir);
            changing.Begin();
            seeds.Add(SaveOf(changing, dir, "changing room: dresses and garments"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        seeds.Add(new Seed("", "an empty record", Encoding.UTF8.GetBytes("{\"format\": 1}"), Array.Empty<byte>()));
        return seeds;
    }

    private static Seed SaveOf(ContentScene scene, string dir, string name)
    {
        Assert.True(StateSaverAndLoader.SaveOnClose(scene.World));
        return new Seed(scene.Name, name, File.ReadAllBytes(Path.Combine(dir, scene.Name + StateSaverAndLoader.MadeFileSuffix)),
            File.ReadAllBytes(Path.Combine(dir, scene.Name + ".dat")));
    }

    /// <summary>
    /// Some tokens have the wrong type and some lie past a numeric limit: 2147483648 is one more
    /// than an int holds, and 1e39 is beyond a float.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "null", "true", "-1", "1e39", "NaN", "\"x\"", "[]", "{}", "2147483648", "-0", "1e6", "1000001", "[[[[[[[[[[1]]]]]]]]]]",
        "\"" + new string('L', 80) + "\"",
    };

    /// <summary>
    /// The order of the random draws is part of each case: adding or moving one changes what a case
    /// number reproduces. Cases 3 and 4 can return the seed array itself, so callers must not write
    /// to the result.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] seed)
    {
        var text = Encoding.UTF8.GetString(seed);
        switch (random.Next(6))
        {
            case 0: // flip a bit
            {
                // The seed array is shared by later cases, so the bit is flipped in a copy.
                var bytes = (byte[])seed.Clone();
                int at = random.Next(bytes.Length);
                bytes[at] ^= (byte)(1 << random.Next(8));
                return bytes;
            }
            case 1: // cut short
                // The length runs from zero to one less than the seed's, so at least one byte goes
                // and the result may be empty.
                return seed[..random.Next(seed.Length)];
            case 2: // a value replaced by another token
            {
                var spots = Enumerable.Range(0, text.Length).Where(i => text[i] == ':' || text[i] == '[' || text[i] == ',').ToList();
                int at = spots[random.Next(spots.Count)] + 1;
                // The replaced part ends at the first comma or closing bracket: {"format": 1} can
                // become {"format": null}. When the value is itself a list or object, only its
                // beginning is replaced, which also yields broken nesting.
                int end = at;
                while (end < text.Length && ",]}".IndexOf(text[end]) < 0) end++;
                return Encoding.UTF8.GetBytes(text[..at] + " " + Tokens[random.Next(Tokens.Length)] + text[end..]);
            }
            case 3: // a number changed
            {
                var digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToList();
                if (digits.Count == 0) return seed;
                int at = digits[random.Next(digits.Count)];
                // One time in three six zeros follow the new digit, so 1 may become 7000000.
                return Encoding.UTF8.GetBytes(text[..at] + random.Next(10).ToString(CultureInfo.InvariantCulture) + (random.Next(3) == 0 ? "000000" : "") + text[(at + 1)..]);
            }
            case 4: // a list grown far past its cap
            {
                int open = text.IndexOf("\"prints\": [", StringComparison.Ordinal);
                if (open < 0) open = text.IndexOf("\"dresses\": [", StringComparison.Ordinal);
                if (open < 0) return seed;
                int start = text.IndexOf('[', open) + 1;
                string entry = text.Contains("\"tray\"", StringComparison.Ordinal)
                    ? "{\"tray\": 0, \"parent\": -1, \"x\": 1, \"y\": 1, \"order\": 3, \"layer\": \"Default\", \"draggable\": true, \"active\": true},"
                    : "{\"item\": 0, \"dress\": 99},";
                var many = new StringBuilder();
                int count = random.Next(1, 400);
                for (int i = 0; i < count; i++) many.Append(entry);
                string rest = text[start..].TrimStart();
                // Each entry ends in a comma, which separates it from the entry already there. In
                // an empty list nothing follows, so the last comma is dropped to keep the JSON
                // well formed.
                if (rest.StartsWith(']')) many.Length--;
                return Encoding.UTF8.GetBytes(text[..start] + many + text[start..]);
            }
            default: // a random splice of the record into itself
            {
                int a = random.Next(seed.Length), b = random.Next(seed.Length);
                // Halving the larger index lets the tail overlap the head. With 100 bytes, 50 and
                // 60 give bytes 0-49 then 30-99, repeating twenty; 20 and 60 give 0-19 then 30-99,
                // losing ten.
                return [.. seed.AsSpan(0, Math.Min(a, b)), .. seed.AsSpan(Math.Max(a, b) / 2)];
            }
        }
    }

    [Fact]
    public void Every_mutant_is_read_or_refused_in_one_line_without_a_throw_or_a_memory_spike()
    {
        var seeds = Corpus();
        var outcomes = new Dictionary<string, int>();
        for (int i = 0; i < Cases; i++)
        {
            var random = new Random(i);
            var seed = seeds[random.Next(seeds.Count)];
            var mutant = Mutate(random, seed.Bytes);
            // Read after the mutant is made, so only the reader's work counts. The counter is per
            // thread and sums what was allocated, even if already collected.
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool read;
            string? error;
            try
            {
                read = MadeThingsFile.TryRead(mutant, out var made, out error);
                // ToList walks the whole sequence, so that work falls inside the catch and the
                // measurement too.
                if (read) _ = MadeThingsFile.RepairsOf(made!).ToList();
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"case {i} (of {seed.Name}) threw {e.GetType().Name}: {e.Message}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < MaxAllocatedBytes, $"case {i} took {allocated} bytes");
            if (!read)
            {
                Assert.False(string.IsNullOrWhiteSpace(error));
                Assert.DoesNotContain('\n', error);
            }
            string outcome = read ? "read" : "refused";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        foreach (var (outcome, count) in outcomes) output.WriteLine($"  {outcome}: {count}");
        // Both outcomes must occur; otherwise the mutants would exercise only one side of the
        // reader.
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void Mutants_put_back_for_real_bring_things_back_or_leave_them_as_built_with_one_line_and_lose_nothing()
    {
        var seeds = Corpus().Where(s => s.Room.Length > 0).ToList();
        string dir = Path.Combine(Path.GetTempPath(), "deskville-made-fuzz-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = 0; i < Restores; i++)
            {
                var random = new Random(2_000_000 + i);
                // The rooms take turns, so ten restores over three rooms give four, three and
                // three.
                var seed = seeds[i % seeds.Count];
                var mutant = Mutate(random, seed.Bytes);
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, seed.Room + StateSaverAndLoader.MadeFileSuffix), mutant);
                File.WriteAllBytes(Path.Combine(dir, seed.Room + ".dat"), seed.Save);

                var scene = new ContentScene(seed.Room, dir);
                scene.Host.StepSeconds(1.5f);
                var errors = scene.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
                // The reader's own verdict on the same bytes decides what the log must show: no
                // errors, or exactly one that names the record's suffix.
                bool readable = MadeThingsFile.TryRead(mutant, out _, out _);
                if (readable) Assert.Empty(errors);
                else Assert.Contains(StateSaverAndLoader.MadeFileSuffix, Assert.Single(errors));
                scene.AssertNothingLost();
                // Each round starts from an empty folder, so no file of the previous room remains;
                // the finally block covers a round that failed midway.
                Directory.Delete(dir, recursive: true);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
