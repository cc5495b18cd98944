namespace Deskville.Game.Tests.Content;

/// <summary>A data directory of the test's own, where its scenes write their saves; removed with what is in it when the test is done.</summary>
public abstract class WithDataDirectory : IDisposable
{
    protected string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "deskville-room-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the scene of that name keeps its save.</summary>
    protected string SaveFileOf(string sceneName) => Path.Combine(DataDirectory, sceneName + ".dat");

    public void Dispose()
    {
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        GC.SuppressFinalize(this);
    }
}
