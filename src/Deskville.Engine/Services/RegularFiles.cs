using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deskville.Engine;

/// <summary>
/// Opens files for reading without ever waiting on one that is not a regular file: on Unix-like systems the
/// file is opened non-blocking (a pipe with no writer opens at once instead of hanging), and anything that
/// cannot be read at an offset (a pipe, a socket, a terminal) is refused.
/// </summary>
internal static class RegularFiles
{
    private const int ReadOnly = 0;

    /// <summary>A handle to read <paramref name="path"/> at offsets, or null with a one-line <paramref name="problem"/>.</summary>
    public static SafeFileHandle? OpenForReading(string path, out string? problem)
    {
        SafeFileHandle handle;
        if (OperatingSystem.IsWindows())
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        else
        {
            int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
            if (fd < 0)
            {
                problem = $"it cannot be opened (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            handle = new SafeFileHandle(fd, ownsHandle: true);
        }
        if (!IsSeekable(handle))
        {
            handle.Dispose();
            problem = "it is not a regular file (a pipe, a socket or a device)";
            return null;
        }
        problem = null;
        return handle;
    }

    /// <summary>Whether <paramref name="path"/> is a regular file that no one holds locked for writing.</summary>
    public static bool IsUnlockedRegularFile(string path)
    {
        using (var handle = OpenForReading(path, out _))
            if (handle is null) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>A pipe or a socket cannot be read at an offset (a device that can reads as its size, nothing).</summary>
    private static bool IsSeekable(SafeFileHandle handle)
    {
        if (handle.IsInvalid) return false;
        if (OperatingSystem.IsWindows()) return true;
        return lseek((int)handle.DangerousGetHandle(), 0, SeekCurrent) >= 0;
    }

    private const int SeekCurrent = 1;

    private static int NonBlocking => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x0004 : 0x0800;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x0100_0000 : OperatingSystem.IsFreeBSD() ? 0x0010_0000 : 0x0008_0000;

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
