namespace Deskville.Engine;

/// <summary>The app's private data directory and plain file access.</summary>
public sealed class GameFiles
{
    private const string TemporaryExtension = ".tmp";
    private const int TemporaryTagLength = 8;

    public GameFiles(string dataDirectory) => DataDirectory = dataDirectory;

    /// <summary>Called after each step of <see cref="WriteReplacing"/> with the step's name, for tests that look between steps.</summary>
    internal Action<string>? AfterStep { get; set; }

    public string DataDirectory { get; set; }

    public string Combine(string first, string second) => Path.Combine(first, second);

    public bool Exists(string path) => File.Exists(path);

    /// <summary>Creates or truncates the file (and its folder) for writing.</summary>
    public Stream Create(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    /// <summary>Deletes the file if it is there; a file that is not there is no failure.</summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>Opens a plain file for reading; a pipe or a device in its place is an <see cref="IOException"/>, never a wait.</summary>
    public Stream Open(string path) => ContentFile.OpenRead(path);

    /// <summary>
    /// Reads a whole file that is a regular file of at most <paramref name="maxBytes"/> bytes: its size is
    /// checked before anything is read, and nothing else is read from it. A folder, a pipe, a socket or a
    /// device is refused without waiting on it; so is a missing or unreadable file. Returns false with a
    /// one-line <paramref name="problem"/> (what is wrong, without the path); never throws for the file's sake.
    /// Saves, backups and settings are read only through this.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool TryReadAll(string path, long maxBytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out byte[]? bytes,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        bytes = null;
        if (Directory.Exists(path)) return Refuse("it is a folder, not a file", out problem);
        if (!File.Exists(path)) return Refuse("there is no such file", out problem);
        try
        {
            using var handle = RegularFiles.OpenForReading(path, out problem);
            if (handle is null) return Refuse(problem ?? "it cannot be opened", out problem);
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
                return Refuse($"it is {length} bytes long, more than the {maxBytes} read", out problem);
            var buffer = new byte[length];
            int total = 0;
            while (total < buffer.Length)
            {
                int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (read == 0) break;
                total += read;
            }
            bytes = total == buffer.Length ? buffer : buffer[..total];
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Refuse(e.Message.ReplaceLineEndings(" "), out problem);
        }
    }

    private static bool Refuse(string text, out string problem)
    {
        problem = text;
        return false;
    }

    /// <summary>
    /// Writes a whole file through a temporary file in the same folder (".&lt;name&gt;.&lt;8 hex digits&gt;.tmp")
    /// that then replaces it, so that a failure part-way leaves the previous file as it was. With
    /// <paramref name="keepPreviousAs"/>, a copy of the previous file first replaces that file, and only then
    /// does the new one take the previous one's place: at every moment there is a whole previous file under
    /// one of the two names. The temporary file is held locked while it is written, so that no other copy of
    /// the game takes it for one left by an interrupted save.
    /// </summary>
    public void WriteReplacing(string path, Action<Stream> write, string? keepPreviousAs = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryFor(dir, path);
        string? backupTemp = null;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            AfterStep?.Invoke("written");
            if (keepPreviousAs is not null && File.Exists(path))
            {
                backupTemp = TemporaryFor(dir, keepPreviousAs);
                CopyFlushed(path, backupTemp);
                AfterStep?.Invoke("backup copied");
                File.Move(backupTemp, keepPreviousAs, overwrite: true);
                AfterStep?.Invoke("backup replaced");
            }
            File.Move(temp, path, overwrite: true);
            AfterStep?.Invoke("replaced");
        }
        finally
        {
            TryDelete(temp);
            if (backupTemp is not null) TryDelete(backupTemp);
        }
    }

    private static string TemporaryFor(string dir, string path) =>
        Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..TemporaryTagLength] + TemporaryExtension);

    private static void CopyFlushed(string from, string to)
    {
        using var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var target = new FileStream(to, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        source.CopyTo(target);
        target.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes the temporary files that <see cref="WriteReplacing"/> left for <paramref name="path"/> when the app
    /// was stopped part-way. Nothing else is touched; a file that cannot be deleted stays. Returns how many went.
    /// </summary>
    public int DeleteStaleTemporaries(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = "." + Path.GetFileName(path) + ".";
        int deleted = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(dir, prefix + "*" + TemporaryExtension))
            {
                if (!IsTemporaryName(Path.GetFileName(file), prefix)) continue;
                try
                {
                    // One being written now is held locked by its writer (another copy of the game): it stays.
                    if (!RegularFiles.IsUnlockedRegularFile(file)) continue;
                    File.Delete(file);
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return deleted;
    }

    private static bool IsTemporaryName(string name, string prefix)
    {
        if (name.Length != prefix.Length + TemporaryTagLength + TemporaryExtension.Length) return false;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(TemporaryExtension, StringComparison.Ordinal)) return false;
        foreach (char c in name.AsSpan(prefix.Length, TemporaryTagLength))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>
    /// Renames a file to <paramref name="path"/> + <paramref name="suffix"/>, or, when that name is taken, to the
    /// first free one of that name followed by ".2", ".3" …; nothing is overwritten. Returns the new path.
    /// </summary>
    public string MoveAside(string path, string suffix)
    {
        string target = path + suffix;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = path + suffix + "." + n;
        // A folder in a file's place is moved aside as a file would be.
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>Whether anything (a file, a folder, anything else) has that name.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool AnythingAt(string path) => File.Exists(path) || Directory.Exists(path);
}
