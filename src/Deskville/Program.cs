/*
 * Runs two process-wide setup calls, then hands over to Commands.Run, whose result becomes the
 * exit code.
 */
using Deskville.Diagnostics;
using Deskville.Hosting;

namespace Deskville;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupClock.MarkMain();
        FileSizeSignal.Ignore();
        return Commands.Run(args, Console.Out, Console.Error);
    }
}
