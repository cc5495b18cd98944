namespace Deskville.Engine;

/// <summary>The app's private data directory and plain file access.</summary>
public sealed class GameFiles
{
    private const string TemporaryExtension = ".tmp";
    private const int TemporaryTagLength = 8;

    public GameFiles(string dataDirectory) => DataDirectory = dataDirectory;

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

    /// <summary>Opens a plain file for reading; a pipe or a device in its place is an <see cref="IOException"/>, never a wait.</summary>
    public Stream Open(string path) => ContentFile.OpenRead(path);

    /// <summary>
    /// Writes a whole file through a temporary file in the same folder (".&lt;name&gt;.&lt;8 hex digits&gt;.tmp")
    /// that then replaces it, so that a failure part-way leaves the previous file as it was. With
    /// <paramref name="keepPreviousAs"/>, a previous file becomes that file (replacing it) as the new one
    /// takes its place.
    /// </summary>
    public void WriteReplacing(string path, Action<Stream> write, string? keepPreviousAs = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..TemporaryTagLength] + TemporaryExtension);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            if (keepPreviousAs is not null && File.Exists(path))
                File.Replace(temp, path, keepPreviousAs, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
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
        File.Move(path, target, overwrite: false);
        return target;
    }
}
