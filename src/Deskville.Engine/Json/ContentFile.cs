using System.Runtime.InteropServices;

namespace Deskville.Engine;

/// <summary>
/// Opens and reads files that come from outside the program (content, cache, saves) only when they are plain
/// files: a named pipe would block the open for ever, and a device such as /dev/zero never ends. The kind of
/// file is asked of the operating system before anything is opened; a read is bounded by a size limit checked
/// before anything is allocated.
/// </summary>
public static class ContentFile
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

    /// <summary>Opens a plain file for reading; an <see cref="IOException"/> says why another kind is refused.</summary>
    public static FileStream OpenRead(string path)
    {
        if (KindProblem(path) is { } problem) throw new IOException($"{path}: {problem}");
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The file may have been swapped between the look and the open; a stream that cannot seek is no plain file.
        if (!stream.CanSeek) { stream.Dispose(); throw new IOException($"{path}: it is not a plain file"); }
        return stream;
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
        // Without the shim only folders can be told apart; the seek check in OpenRead still catches pipes after the open.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = false)]
    private static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
