using Deskville.Game.Saving;
using Deskville.Hosting;

namespace Deskville;

/// <summary>
/// <c>dump-save FILE</c>: prints a play scene's save file as JSON with the record's field names. A file that
/// cannot be read, is not a save, is larger than any save can be (<see cref="LevelDataFile.MaxFileBytes"/>,
/// 4 MiB, refused before it is read) or holds a record that makes no sense for any scene (a number that is
/// not finite or is a million units away, links outside its own list or making a node its own ancestor)
/// gets one line on the error stream, <c>dump-save: FILE: reason</c>, and exit code 1.
/// </summary>
public static class DumpSaveCommand
{
    public const string Name = "dump-save";

    /// <param name="args">The words after the command's name.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            error.WriteLine($"{Name}: needs exactly one save file: {Name} FILE (try --help)");
            return ExitCodes.UsageError;
        }
        string file = args[0];
        var (data, problem) = Read(file);
        if (data is null)
        {
            error.WriteLine($"{Name}: {file}: {problem}");
            return ExitCodes.Failure;
        }
        output.WriteLine(LevelDataFile.ToJson(data));
        return ExitCodes.Success;
    }

    private static (MyLevelData? Data, string? Problem) Read(string file)
    {
        if (Directory.Exists(file)) return (null, "is a folder, not a save file");
        if (!File.Exists(file)) return (null, "no such file");
        try
        {
            using var stream = File.OpenRead(file);
            if (!LevelDataFile.TryRead(stream, LevelDataFile.MaxFileBytes, out var data, out var problem)) return (null, OneLine(problem));
            return LevelDataFile.ProblemOf(data) is { } nonsense ? (null, "makes no sense as a save: " + OneLine(nonsense)) : (data, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "cannot be read: " + OneLine(e.Message));
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
