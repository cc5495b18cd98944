using System.Numerics;
using Deskville.Engine;

namespace Deskville.Input;

/// <summary>
/// Turns one pointer sample a frame (held or not, and where, in engine screen pixels) into the engine's
/// press, move and release events: a press or release when the held state changes, a move when the
/// position changes in between.
/// </summary>
public sealed class PointerTracker
{
    private bool held;
    private bool hasPosition;
    private Vector2 last;

    public bool Held => held;

    public void Sample(bool pressed, Vector2 position, PointerInput input)
    {
        if (pressed && !held) input.QueueDown(position);
        else if (!pressed && held) input.QueueUp(position);
        else if (!hasPosition || position != last) input.QueueMove(position);
        held = pressed;
        last = position;
        hasPosition = true;
    }
}
