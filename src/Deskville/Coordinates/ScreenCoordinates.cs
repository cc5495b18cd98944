using System.Numerics;

namespace Deskville.Coordinates;

/// <summary>
/// Between the window's pixels (origin top-left, y down) and the engine's screen pixels (origin
/// bottom-left, y up). The flip is its own inverse.
/// </summary>
public static class ScreenCoordinates
{
    public static Vector2 WindowToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    public static Vector2 EngineToWindow(Vector2 engine, int screenHeight) => new(engine.X, screenHeight - engine.Y);
}
