using Deskville.Game.Persistence;

namespace Deskville.Cli;

/// <summary>
/// <c>dump-save FILE</c>: prints a play scene's save file as JSON with the record's field names. A file that
/// cannot be read or is not a save gets one line on the error stream, <c>dump-save: FILE: reason</c>.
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
            return Commands.UsageError;
        }
        string file = args[0];
        var (data, problem) = Read(file);
        if (data is null)
        {
            error.WriteLine($"{Name}: {file}: {problem}");
            return Commands.Failure;
        }
        output.WriteLine(LevelDataFile.ToJson(data));
        return Commands.Success;
    }

    private static (MyLevelData? Data, string? Problem) Read(string file)
    {
        if (Directory.Exists(file)) return (null, "is a folder, not a save file");
        if (!File.Exists(file)) return (null, "no such file");
        try
        {
            using var stream = File.OpenRead(file);
            return LevelDataFile.TryRead(stream, out var data, out var problem) ? (data, null) : (null, OneLine(problem));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "cannot be read: " + OneLine(e.Message));
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
