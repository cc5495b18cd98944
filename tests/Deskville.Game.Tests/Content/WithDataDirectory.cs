using Deskville.Engine.Testing;

namespace Deskville.Game.Tests.Content;

/// <summary>A data directory of the test's own, where its scenes write their saves; removed with what is in it when the test is done.</summary>
public abstract class WithDataDirectory : IDisposable
{
    private readonly TempFolder data = new(create: false);

    protected string DataDirectory => data.Path;

    /// <summary>Where the scene of that name keeps its save.</summary>
    protected string SaveFileOf(string sceneName) => Path.Combine(DataDirectory, sceneName + ".dat");

    public void Dispose()
    {
        data.Dispose();
        GC.SuppressFinalize(this);
    }
}
