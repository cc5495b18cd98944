using System.Diagnostics;

namespace Deskville.Testing;

/// <summary>Things that stand where a file should and are no plain file, for the tests of every reader of outside files.</summary>
public static class OddFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (Unix-like systems only); opening it the usual way waits for a writer.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
