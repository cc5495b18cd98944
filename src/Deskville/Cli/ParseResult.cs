namespace Deskville.Cli;

/// <summary>The outcome of reading the command line: options, a request for help, or an error text.</summary>
public sealed record ParseResult(AppOptions? Options, bool ShowHelp, string? Error)
{
    public static ParseResult Ok(AppOptions options) => new(options, false, null);
    public static ParseResult Help() => new(null, true, null);
    public static ParseResult Fail(string error) => new(null, false, error);
}
