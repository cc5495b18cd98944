namespace Deskville.Cli;

/// <summary>What the command line asked for; paths are as given (relative to the working directory).</summary>
public sealed record AppOptions
{
    public SceneSelector? Scene { get; init; }
    /// <summary>Quit after this many frames; run until closed when absent.</summary>
    public int? Frames { get; init; }
    /// <summary>Step every frame by exactly 1/60 s instead of the measured frame time.</summary>
    public bool FixedDeltaTime { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ScriptPath { get; init; }
    public string? DumpScenePath { get; init; }
    public string? DataDirectory { get; init; }
    public string? LogPath { get; init; }
    public string? ContentDirectory { get; init; }
    public string? CacheDirectory { get; init; }
    public bool Headless { get; init; }
    /// <summary>Draw the window with 4× multisampling.</summary>
    public bool Multisampling { get; init; }
    /// <summary>Draw every sprite every frame, without the still layer: to compare what the layer shows with.</summary>
    public bool NoStillLayer { get; init; }
    /// <summary>Log how long the app took from its process's start to its first frame.</summary>
    public bool ReportStartup { get; init; }
    /// <summary>Log the process's working set and the pictures it holds after each scene load and at the end.</summary>
    public bool ReportMemory { get; init; }
    /// <summary>Open the window without the sound device: sounds are only recorded (and listed in the scene dump).</summary>
    public bool NoSound { get; init; }

    /// <summary>The art cache shipped with the game is not read (to measure a start with nothing rasterised).</summary>
    public bool NoShippedArt { get; init; }
    /// <summary>Write the frames' work times (count, median, 95th percentile, frames a second) to this file when the run ends.</summary>
    public string? ReportFramesPath { get; init; }
    /// <summary>With <see cref="ReportFramesPath"/>: the first frame measured (the frames played before it by a script are left out).</summary>
    public int? ReportFramesFrom { get; init; }
    /// <summary>Seeds the parental gate's questions, so that a scripted run knows the sums it will be asked.</summary>
    public int? GateSeed { get; init; }
}
