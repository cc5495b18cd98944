using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// The primary pointer (first finger, or the left mouse button) and the back key, as a snapshot per frame.
/// The window or a test script queues events; each frame takes the events queued before it. A press and a
/// release in one frame report the press; the release is reported on the next frame.
/// Positions are screen pixels, origin bottom-left, y up, z 0.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<InputEvent> queue = new();
    private readonly object gate = new();

    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool Held { get; private set; }
    public Vector3 Position { get; private set; }
    /// <summary>The back key was released in this frame (Escape on the desktop).</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Touch count in the usual sense: 1 while the pointer is held or went up this frame, else 0.</summary>
    public int TouchCount => Held || WentUp ? 1 : 0;

    public void QueueDown(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.Down, screen));
    public void QueueMove(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.Move, screen));
    public void QueueUp(Vector2 screen) => Enqueue(new InputEvent(InputEventKind.Up, screen));
    public void QueueBack() => Enqueue(new InputEvent(InputEventKind.Back, default));

    /// <summary>Takes the back key of this frame away from everyone who reads it after this call (an overlay keeps it this way).</summary>
    public void TakeBack() => BackPressed = false;

    private void Enqueue(InputEvent e)
    {
        lock (gate) queue.Enqueue(e);
    }

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
        BackPressed = false;
        lock (gate)
        {
            while (queue.Count > 0)
            {
                var e = queue.Peek();
                if (e.Kind == InputEventKind.Up && WentDown) break; // keep the release for the next frame
                queue.Dequeue();
                switch (e.Kind)
                {
                    case InputEventKind.Move:
                        Position = new Vector3(e.Position, 0f);
                        break;
                    case InputEventKind.Down:
                        Position = new Vector3(e.Position, 0f);
                        if (!Held) { Held = true; WentDown = true; }
                        break;
                    case InputEventKind.Up:
                        Position = new Vector3(e.Position, 0f);
                        if (Held) { Held = false; WentUp = true; }
                        break;
                    case InputEventKind.Back:
                        BackPressed = true;
                        break;
                }
                if (WentUp) break; // one edge per frame: a press after a release waits too
            }
        }
    }

    private enum InputEventKind { Down, Move, Up, Back }

    private readonly record struct InputEvent(InputEventKind Kind, Vector2 Position);
}
