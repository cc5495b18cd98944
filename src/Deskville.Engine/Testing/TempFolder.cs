namespace Deskville.Engine.Testing;

/// <summary>
/// A folder of its own under the system's temp folder, <c>deskville-tests/NAME</c>, deleted with everything in it
/// on dispose. The scratch space of the test host, the tests, the tools and the benchmarks.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public const string ParentName = "deskville-tests";

    /// <param name="create">Whether the folder is made now; else it is only named, for code that makes it itself.</param>
    public TempFolder(bool create = true)
    {
        Path = NewPath();
        if (create) Directory.CreateDirectory(Path);
    }

    /// <summary>A fresh name under <c>deskville-tests</c>, for code that makes and deletes the folder itself.</summary>
    public static string NewPath() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), ParentName, Guid.NewGuid().ToString("N"));

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes <paramref name="text"/> to a file of the folder, making the folders on its way; returns the file's path.</summary>
    public string Write(string relative, string text)
    {
        var file = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Deletes the folder and all it holds; a folder that is gone already, or still in use, is left.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
