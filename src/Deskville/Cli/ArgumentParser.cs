/*
 * Turns the argument list into an AppOptions record, or into a result that carries an error
 * message, a help request or a version request. Parse walks the list once from left to right,
 * splits an argument into name and value, checks the name against the two tables, and hands the
 * pair to Apply. Apply checks the value and returns a changed copy of the options, which Parse
 * carries into the next round. The first error ends the walk, so one message is reported per run.
 * Rules that involve two options wait until the walk is over.
 */
using System.Globalization;

namespace Deskville.Cli;

/// <summary>
/// Reads the app's command line: <c>--name value</c> or <c>--name=value</c>, each option at most once,
/// no positional arguments.
/// </summary>
public static class ArgumentParser
{
    /// <summary>
    /// A new option needs its name in one of these two tables and a case in Apply. The table
    /// decides whether the following argument is consumed as its value. Names match exactly, case
    /// included.
    /// </summary>
    private static readonly string[] Flags = { "--fixed-dt", "--headless", "--report-startup", "--report-memory", "--no-sound", "--no-shipped-art", "--multisampling", "--no-still-layer", "--help", "-h", "--version" };
    private static readonly string[] Valued =
    {
        "--scene", "--frames", "--screenshot", "--script", "--dump-scene", "--data-dir", "--log", "--content", "--cache-dir", "--report-frames", "--report-frames-from", "--gate-seed",
    };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        // Holds names without their values, so "--log a --log=b" counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-')) return ParseResult.Fail($"unexpected argument '{arg}'");
            string name = arg;
            string? value = null;
            // Only the first '=' splits, so "--log=a=b" gives the value "a=b".
            int eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; value = arg[(eq + 1)..]; }

            // Answered as soon as it is reached: "--help --frames 0" shows help, while "--frames 0
            // --help" fails on the frame count.
            if (name is "--help" or "-h") return ParseResult.Help();
            if (name is "--version") return ParseResult.Version();
            bool isFlag = Array.IndexOf(Flags, name) >= 0;
            if (!isFlag && Array.IndexOf(Valued, name) < 0) return ParseResult.Fail($"unknown option '{name}'");
            if (!seen.Add(name)) return ParseResult.Fail($"{name} is given twice");
            if (isFlag)
            {
                if (value is not null) return ParseResult.Fail($"{name} takes no value");
            }
            else if (value is null)
            {
                // A following argument that starts with "--" is taken for the next option, not a
                // value; such a value has to be written as "--log=--x". A single dash passes, so
                // "--gate-seed -5" gets as far as Apply, which refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return ParseResult.Fail($"{name} needs a value");
                // Moves the index past the value, which the loop would otherwise read as an
                // argument of its own.
                value = args[++i];
            }
            // Catches both "--log=" and a separate empty argument.
            if (!isFlag && value!.Length == 0) return ParseResult.Fail($"{name} needs a value");

            var (next, error) = Apply(options, name, value);
            if (error is not null) return ParseResult.Fail(error);
            options = next;
        }
        // Checked after the loop so that the order of the options makes no difference.
        if (options.Headless && options.ScreenshotPath is not null)
            return ParseResult.Fail("--screenshot needs a window: it cannot be used with --headless");
        if (options.ReportFramesFrom is not null && options.ReportFramesPath is null)
            return ParseResult.Fail("--report-frames-from needs --report-frames");
        if (options.Headless && options.Multisampling)
            return ParseResult.Fail("--multisampling needs a window: it cannot be used with --headless");
        return ParseResult.Ok(options);
    }

    /// <summary>
    /// Returns the changed copy with a null error, or the options untouched with a message. The
    /// value is null for flags and non-empty for the rest, which Parse ensures before calling.
    /// </summary>
    private static (AppOptions, string?) Apply(AppOptions o, string name, string? value)
    {
        switch (name)
        {
            case "--fixed-dt": return (o with { FixedDeltaTime = true }, null);
            case "--headless": return (o with { Headless = true }, null);
            case "--multisampling": return (o with { Multisampling = true }, null);
            case "--no-still-layer": return (o with { NoStillLayer = true }, null);
            case "--report-startup": return (o with { ReportStartup = true }, null);
            case "--report-memory": return (o with { ReportMemory = true }, null);
            case "--no-sound": return (o with { NoSound = true }, null);
            case "--no-shipped-art": return (o with { NoShippedArt = true }, null);
            case "--scene": return (o with { Scene = SceneSelector.Parse(value!) }, null);
            case "--frames":
                // NumberStyles.None admits digits only, so "+5", " 5" and "1,000" fail. So does
                // 2147483648, which overflows an int; "0" parses but is stopped by the range test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return (o, $"--frames needs a whole number of frames, 1 or more (got '{value}')");
                return (o with { Frames = frames }, null);
            case "--screenshot":
                if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (o, $"--screenshot writes PNG: the file name must end in .png (got '{value}')");
                return (o with { ScreenshotPath = value }, null);
            case "--report-frames-from":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int from) || from < 1)
                    return (o, $"--report-frames-from needs a frame number, 1 or more (got '{value}')");
                return (o with { ReportFramesFrom = from }, null);
            case "--script": return (o with { ScriptPath = value }, null);
            case "--dump-scene": return (o with { DumpScenePath = value }, null);
            case "--data-dir": return (o with { DataDirectory = value }, null);
            case "--log": return (o with { LogPath = value }, null);
            case "--content": return (o with { ContentDirectory = value }, null);
            case "--cache-dir": return (o with { CacheDirectory = value }, null);
            case "--report-frames": return (o with { ReportFramesPath = value }, null);
            case "--gate-seed":
                // No range test is needed: a minus sign already fails to parse, and 0 is a valid
                // seed.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    return (o, $"--gate-seed needs a whole number, 0 or more (got '{value}')");
                return (o with { GateSeed = seed }, null);
            // Reached by a name that is in a table but has no case here.
            default: return (o, $"unknown option '{name}'");
        }
    }
}
