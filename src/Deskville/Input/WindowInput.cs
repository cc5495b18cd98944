using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;

namespace Deskville.Input;

/// <summary>Reads the window's mouse (left button), first touch and Escape into the world's input queue; Escape counts as the back key when it is let go, as a phone's back key does.</summary>
public sealed class WindowInput
{
    private readonly PointerTracker pointer = new();

    public void Poll(World world, Letterbox letterbox)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool pressed = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var screen = letterbox.WindowToScreen(window);
        pointer.Sample(pressed, ScreenCoordinates.WindowToEngine(screen, world.Screen.Height), world.Input);
        if (Raylib.IsKeyReleased(KeyboardKey.Escape) || Raylib.IsKeyReleased(KeyboardKey.Back)) world.Input.QueueBack();
    }
}
