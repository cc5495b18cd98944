namespace Deskville.Hosting;

/// <summary>
/// One copy of the game per data folder: the copy that runs holds "deskville.lock" in the folder open and
/// locked (the operating system's file lock, which goes with the process: a copy that crashed or lost its
/// power leaves the file but not the lock, and the next start takes it). A second copy finds it locked and
/// changes nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "deskville.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock on <paramref name="dataDirectory"/>, or null with a one-line <paramref name="problem"/>.</summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string? problem)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Opening an existing file for the lock changes nothing in it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another copy of the game is already running on the data folder {dataDirectory}; this one does not start and changes nothing";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {dataDirectory} cannot be used ({e.Message.ReplaceLineEndings(" ")})";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
