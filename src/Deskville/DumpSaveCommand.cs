using Deskville.Engine;
using Deskville.Game.Saving;
using Deskville.Hosting;

namespace Deskville;

/// <summary>
/// <c>dump-save FILE</c>: prints a play scene's save file as JSON with the record's field names, or, for a
/// "&lt;scene&gt;.made" file beside a save, the record of made things (dresses, garments, strokes, prints). It
/// reads exactly what the game reads: only a regular file (a pipe or a device is refused, never waited on),
/// its size checked before reading (<see cref="LevelDataFile.MaxFileBytes"/>, 4 MiB, for a save;
/// <see cref="MadeThings.MaxFileBytes"/> for made things), and a save record the game would put back
/// (a link list shorter than the scene's node list is fine: its indices are the scene's). Anything else gets
/// one line on the error stream, <c>dump-save: FILE: reason</c>, and exit code 1. What the game would repair
/// when putting the record back gets one line each, <c>dump-save: FILE: would repair: ...</c>, with exit code 0.
/// A file named after a scene of the content folder ("&lt;scene&gt;.dat", ".made", or their ".bak") is put back
/// in that scene, headless, on a copy (<see cref="SaveRestoreProbe"/>): the refusal or the repairs said are
/// then exactly the game's (reach, sorting layers, places); for any other name they are the ones any scene makes.
/// </summary>
public static class DumpSaveCommand
{
    public const string Name = "dump-save";

    /// <param name="args">The words after the command's name.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) => Run(args, output, error, contentRoot: null);

    /// <param name="contentRoot">The content folder whose scenes the file is judged against; null: the one above the app.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string? contentRoot)
    {
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            error.WriteLine($"{Name}: needs exactly one save file: {Name} FILE (try --help)");
            return ExitCodes.UsageError;
        }
        string file = args[0];
        bool made = file.EndsWith(StateSaverAndLoader.MadeFileSuffix, StringComparison.Ordinal);
        var (json, repairs, problem, bytes) = made ? ReadMade(file) : ReadSave(file);
        if (json is null)
        {
            error.WriteLine($"{Name}: {file}: {problem}");
            return ExitCodes.Failure;
        }
        output.WriteLine(json);
        // Named after a scene of the content folder: what that scene's restore would do, exactly.
        if (SaveRestoreProbe.Run(file, bytes!, contentRoot) is { } verdict)
        {
            if (verdict.Refusal is not null)
            {
                error.WriteLine($"{Name}: {file}: the game would not put it back in '{verdict.Scene}': {verdict.Refusal}");
                return ExitCodes.Failure;
            }
            repairs = verdict.Repairs.ToList();
        }
        foreach (string repair in repairs) error.WriteLine($"{Name}: {file}: would repair: {repair}");
        return ExitCodes.Success;
    }

    private static (string? Json, List<string> Repairs, string? Problem, byte[]? Bytes) ReadSave(string file)
    {
        var repairs = new List<string>();
        if (!TryReadFile(file, LevelDataFile.MaxFileBytes, out var bytes, out var problem)) return (null, repairs, problem, null);
        if (!LevelDataFile.TryRead(new MemoryStream(bytes), LevelDataFile.MaxFileBytes, out var data, out problem))
            return (null, repairs, OneLine(problem), null);
        if (LevelDataFile.ProblemOf(data) is { } nonsense) return (null, repairs, "makes no sense as a save: " + OneLine(nonsense), null);
        repairs.AddRange(LevelDataFile.RepairsOf(data));
        return (LevelDataFile.ToJson(data), repairs, null, bytes);
    }

    private static (string? Json, List<string> Repairs, string? Problem, byte[]? Bytes) ReadMade(string file)
    {
        var repairs = new List<string>();
        if (!TryReadFile(file, MadeThings.MaxFileBytes, out var bytes, out var problem)) return (null, repairs, problem, null);
        if (!MadeThingsFile.TryRead(bytes, out var made, out problem)) return (null, repairs, OneLine(problem), null);
        repairs.AddRange(MadeThingsFile.RepairsOf(made));
        return (MadeThingsFile.ToJson(made), repairs, null, bytes);
    }

    private static bool TryReadFile(string file, long maxBytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        bytes = null;
        if (Directory.Exists(file)) return Fail("is a folder, not a save file", out problem);
        if (!File.Exists(file)) return Fail("no such file", out problem);
        long size = new FileInfo(file).Length;
        if (size > maxBytes)
            return Fail($"The file is too large to be a save here: {size} bytes, at most {maxBytes} are read.", out problem);
        if (new GameFiles(Path.GetDirectoryName(Path.GetFullPath(file))!).TryReadAll(file, maxBytes, out bytes, out problem)) return true;
        return Fail("cannot be read: " + problem, out problem);
    }

    private static bool Fail(string text, out string problem)
    {
        problem = text;
        return false;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
