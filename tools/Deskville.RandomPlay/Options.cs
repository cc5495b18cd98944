/*
 * Turns the command line into one immutable record that the rest of the tool reads. Parse starts
 * from the defaults and goes through the arguments once, left to right, replacing the record with
 * a changed copy for each option. A missing value, a malformed number or an unknown option throws
 * ArgumentException, which Program turns into the message, the usage text and exit code 2.
 */
using System.Globalization;

namespace Deskville.RandomPlay;

/// <summary>The console tool's command line.</summary>
public sealed record Options
{
    public long Frames { get; init; } = 1_000_000;
    public int SeedStart { get; init; } = 1;
    /// <summary>Seeds to run per scene; unlimited (until the frame budget is spent) when null.</summary>
    public int? Seeds { get; init; }
    /// <summary>One seed, played and printed in full.</summary>
    public int? Seed { get; init; }
    /// <summary>
    /// Empty means no choice was made, and Program then takes every play scene found.
    /// </summary>
    public List<string> Scenes { get; init; } = new();
    public string? Content { get; init; }
    public string? Replay { get; init; }
    public string? Out { get; init; }
    /// <summary>A file that gets every problem found, with its scene and seed, one a line.</summary>
    public string? Problems { get; init; }
    public bool Minimise { get; init; } = true;
    /// <summary>
    /// Minimizer.Minimise has the same default and keeps two replays for the full list and the
    /// final result, so 150 leaves 148 for shortened candidates.
    /// </summary>
    public int MaxReplays { get; init; } = 150;

    /// <summary>
    /// The defaults are written out here as plain text, so a changed initializer above needs the
    /// same change here.
    /// </summary>
    public const string Usage = """
        Plays every play scene of the content folder with seeded random gestures, headless, and reports what gets lost.

        Usage: Deskville.RandomPlay [options]
          --frames N         frame budget over all scenes and seeds (default 1000000)
          --seed-start N     first seed (default 1)
          --seeds N          seeds per scene (default: as many as the budget allows)
          --scene NAME       play only this scene (may be repeated; default: every play scene)
          --seed N           play one seed and print its gestures and problems
          --replay FILE      play the gestures in FILE (as written by --out; "# scene:" and "# seed:" lines are read)
          --out DIR          write each minimal reproduction to a file in DIR
          --problems FILE    write every problem found to FILE, one a line with its scene and seed
          --no-minimise      do not shorten failing gesture lists
          --max-replays N    replays spent shortening one problem (default 150)
          --content DIR      the content folder (default: the nearest "content" folder above the tool)
        Exit code: 0 when nothing was found, 1 when problems were found, 2 for a bad command line.
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: for "--seed
            // 7" it returns "7" and the loop goes on after it. The next argument is taken whatever
            // it looks like, even another option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // Zero and negative numbers pass; only --frames insists on a positive one.
            int Int() => int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"{a} needs a whole number");
            // Only the matching arm runs, so a value is consumed just for options that take one. A
            // repeated option overwrites the earlier value, except --scene, which copies the list
            // and adds to it.
            o = a switch
            {
                "--frames" => o with { Frames = long.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long f) && f > 0 ? f : throw new ArgumentException("--frames needs a positive number") },
                "--seed-start" => o with { SeedStart = Int() },
                "--seeds" => o with { Seeds = Int() },
                "--seed" => o with { Seed = Int() },
                "--scene" => o with { Scenes = new List<string>(o.Scenes) { Value() } },
                "--content" => o with { Content = Value() },
                "--replay" => o with { Replay = Value() },
                "--out" => o with { Out = Value() },
                "--problems" => o with { Problems = Value() },
                "--no-minimise" => o with { Minimise = false },
                "--max-replays" => o with { MaxReplays = Int() },
                _ => throw new ArgumentException($"unknown option '{a}'"),
            };
        }
        return o;
    }
}
