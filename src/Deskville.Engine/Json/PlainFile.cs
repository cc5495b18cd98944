using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Deskville.Engine;

/// <summary>
/// The one way the program opens a file that comes from outside it (content, art cache, saves, settings): only
/// a plain file, and never by waiting on one that is not. On Unix-like systems the file is opened non-blocking
/// (a pipe with no writer opens at once instead of hanging) and anything that cannot be read at an offset (a
/// pipe, a socket, a terminal) is refused; the kind of file can also be asked of the operating system first,
/// for a refusal that names it. A whole-file read is bounded by a size limit checked before anything is allocated.
/// </summary>
public static class PlainFile
{
    /// <summary>Why <paramref name="path"/> must not be opened (missing, a folder, a pipe, a device, a socket), or null.</summary>
    public static string? KindProblem(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "it is a folder, not a file" : File.Exists(path) ? null : "there is no such file";
        var kind = UnixKind(path);
        return kind switch
        {
            FileKind.Regular => null,
            FileKind.Missing => "there is no such file",
            FileKind.Directory => "it is a folder, not a file",
            FileKind.Pipe => "it is a named pipe, not a file",
            FileKind.CharacterDevice or FileKind.BlockDevice => "it is a device, not a file",
            FileKind.Socket => "it is a socket, not a file",
            _ => "it is not a plain file",
        };
    }

    /// <summary>
    /// A handle to read <paramref name="path"/> at offsets, or null with a one-line <paramref name="problem"/>;
    /// opening it never waits. An <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> may
    /// still come from the operating system on Windows.
    /// </summary>
    public static SafeFileHandle? OpenHandle(string path, out string? problem)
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

    /// <summary>Opens a plain file for reading; an <see cref="IOException"/> says why another kind is refused.</summary>
    public static FileStream OpenRead(string path)
    {
        if (KindProblem(path) is { } problem) throw new IOException($"{path}: {problem}");
        // The file may have been swapped between the look and the open: the open itself refuses what cannot seek.
        var handle = OpenHandle(path, out _) ?? throw new IOException($"{path}: it is not a plain file");
        return new FileStream(handle, FileAccess.Read);
    }

    /// <summary>
    /// The whole of a plain file of at most <paramref name="maxBytes"/> bytes; an <see cref="InvalidDataException"/>
    /// says, in a few words, why it was not read (the wrong kind of file, too large, unreadable).
    /// </summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        if (KindProblem(path) is { } problem) throw new InvalidDataException(problem);
        try
        {
            using var stream = OpenRead(path);
            long length = stream.Length;
            if (length > maxBytes) throw new InvalidDataException($"the file is {length} bytes, more than {maxBytes}");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("the file cannot be read: " + e.Message, e);
        }
    }

    /// <summary>Whether <paramref name="path"/> is a regular file that no one holds locked for writing.</summary>
    public static bool IsUnlockedRegularFile(string path)
    {
        using (var handle = OpenHandle(path, out _))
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

    private enum FileKind { Missing, Regular, Directory, Pipe, CharacterDevice, BlockDevice, Socket, Other }

    private static bool nativeStatMissing;

    private static FileKind UnixKind(string path)
    {
        if (!nativeStatMissing)
        {
            try
            {
                // The runtime's own stat shim (it ships with every .NET on Unix): its status record starts with
                // two 32-bit fields, flags and mode, the mode's type bits in the usual S_IFMT encoding.
                var status = new byte[256];
                if (SystemNativeStat(path, status) != 0) return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
                int mode = BitConverter.ToInt32(status, 4);
                return (mode & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    0x1000 => FileKind.Pipe,
                    0x2000 => FileKind.CharacterDevice,
                    0x6000 => FileKind.BlockDevice,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeStatMissing = true;
            }
        }
        // Without the shim only folders can be told apart; the non-blocking open still refuses a pipe without waiting.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private const int ReadOnly = 0;
    private const int SeekCurrent = 1;

    private static int NonBlocking => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x0004 : 0x0800;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x0100_0000 : OperatingSystem.IsFreeBSD() ? 0x0010_0000 : 0x0008_0000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = false)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
