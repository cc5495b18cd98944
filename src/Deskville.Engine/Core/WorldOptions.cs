using Deskville.Engine.Ads;

namespace Deskville.Engine;

public sealed class WorldOptions
{
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public int RandomSeed { get; init; } = 20261223;
    /// <summary>The app's private data directory (save files).</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "deskville");
    /// <summary>A longer frame is counted as this long, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; init; } = 0.1f;
    /// <summary>The project's layer tables (from the content folder's project.json); the built-in ones when not given.</summary>
    public ProjectSettings Project { get; init; } = ProjectSettings.BuiltIn;
    public IAppServices? App { get; init; }
    public IWebClient? Web { get; init; }
    public IAudioOutput? Audio { get; init; }
    /// <summary>How the local ad networks behave; no delays and no failures when not given.</summary>
    public AdSettings? AdSettings { get; init; }
    /// <summary>The house pictures of the ad networks by texture key; none when not given.</summary>
    public Func<string, Texture?>? AdCreatives { get; init; }
}
