namespace Deskville.Cli;

/// <summary>The outcome of reading the command line: options, a request for help or for the version, or an error text.</summary>
public sealed record ParseResult(AppOptions? Options, bool ShowHelp, string? Error)
{
    /// <summary>The command line asked for the version number and nothing else.</summary>
    public bool ShowVersion { get; init; }

    public static ParseResult Ok(AppOptions options) => new(options, false, null);
    public static ParseResult Help() => new(null, true, null);
    public static ParseResult Version() => new(null, false, null) { ShowVersion = true };
    public static ParseResult Fail(string error) => new(null, false, error);
}
