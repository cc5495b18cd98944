using System.Runtime.InteropServices;

namespace Deskville.Hosting;

/// <summary>
/// Under a file-size limit (ulimit -f) a write past it raises a signal that ends the process mid-save. With
/// the signal ignored the write fails with an error instead, which the save and the log handle: one line, and
/// the game goes on with the previous save in place.
/// </summary>
public static class FileSizeSignal
{
    private const int SignalFileSizeExceeded = 25;
    private static readonly IntPtr Ignored = 1;

    public static void Ignore()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            signal(SignalFileSizeExceeded, Ignored);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern IntPtr signal(int signum, IntPtr handler);
}
