namespace Deskville.Engine;

/// <summary>The app's private data directory and plain file access.</summary>
public sealed class GameFiles
{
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

    public Stream Open(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>
    /// Writes a whole file through a temporary file in the same folder that then replaces it, so that a
    /// failure part-way leaves the previous file as it was.
    /// </summary>
    public void WriteReplacing(string path, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
