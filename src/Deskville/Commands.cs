/*
 * Chooses what a run does from its first word and returns the process's exit code. A word without
 * a leading dash must name a subcommand, which gets the remaining words; anything else, including
 * no words, goes through ArgumentParser to help, version, an error or the game.
 */
using Deskville.Cli;
using Deskville.Hosting;

namespace Deskville;

/// <summary>Entry point dispatch: subcommands by their first word, otherwise the game itself.</summary>
public static class Commands
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            switch (args[0])
            {
                case DumpSaveCommand.Name:
                    return DumpSaveCommand.Run(args[1..], output, error);
                case FillArtCacheCommand.Name:
                    return FillArtCacheCommand.Run(args[1..], output, error);
                default:
                    error.WriteLine($"deskville: unknown command '{args[0]}' (try --help)");
                    return ExitCodes.UsageError;
            }
        }

        var parsed = ArgumentParser.Parse(args);
        if (parsed.ShowHelp)
        {
            output.WriteLine(HelpText.Usage);
            return ExitCodes.Success;
        }
        if (parsed.ShowVersion)
        {
            output.WriteLine($"Deskville {AppVersion.Text}");
            return ExitCodes.Success;
        }
        if (parsed.Error is not null)
        {
            error.WriteLine($"deskville: {parsed.Error} (try --help)");
            return ExitCodes.UsageError;
        }
        // Options is non-null here: with help, version and error ruled out, only a result built by
        // ParseResult.Ok is left.
        return GameApp.Run(parsed.Options!, output, error);
    }
}
