using System.Numerics;
using Raylib_cs;

namespace Deskville.Coordinates;

/// <summary>
/// The game always sees a screen of its own fixed size (the engine's <c>Screen</c>); the window shows that
/// screen as large as fits, centred, with bars on the spare sides. So the view, the pan limits and every
/// pixel-based rule of the game stay the same whatever size the window is.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int ScreenWidth, int ScreenHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        float scale = MathF.Min(windowWidth / (float)screenWidth, windowHeight / (float)screenHeight);
        if (!(scale > 0f)) scale = 1f;
        float x = MathF.Floor((windowWidth - screenWidth * scale) * 0.5f);
        float y = MathF.Floor((windowHeight - screenHeight * scale) * 0.5f);
        return new Letterbox(scale, x, y, screenWidth, screenHeight);
    }

    /// <summary>A window pixel (top-left origin) as a pixel of the game's screen, also top-left origin.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>The window rectangle the game's screen fills: x, y, width, height in window pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport
        => ((int)OffsetX, (int)OffsetY, (int)MathF.Round(ScreenWidth * Scale), (int)MathF.Round(ScreenHeight * Scale));

    /// <summary>Draws in the game's screen pixels and lands in the viewport.</summary>
    public Camera2D Camera => new() { Offset = new Vector2(OffsetX, OffsetY), Target = Vector2.Zero, Rotation = 0f, Zoom = Scale };
}
