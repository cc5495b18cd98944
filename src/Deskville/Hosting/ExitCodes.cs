namespace Deskville.Hosting;

/// <summary>What the process returns: the game's run and every command of the command line.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int UsageError = 2;
}
