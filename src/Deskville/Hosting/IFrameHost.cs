using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>What runs around each world step: a window, or nothing at all.</summary>
public interface IFrameHost
{
    /// <summary>Real seconds the previous frame took.</summary>
    float MeasuredFrameSeconds { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Reads input into the world and follows the window's size.</summary>
    void BeforeStep(World world);

    /// <summary>Sound and drawing of the stepped frame; <paramref name="lastFrame"/> when the run ends after it.</summary>
    void AfterStep(World world, bool lastFrame);

    /// <summary>Waits for the next frame's turn (the frame rate's pacing), after the frame's work is done.</summary>
    void WaitForNextFrame();
}
