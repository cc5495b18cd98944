using System.Numerics;

namespace Deskville.Engine.Testing;

/// <summary>Scripted pointer gestures on a world's input, one event a frame, for tests, tools and benchmarks.</summary>
public static class PointerGestures
{
    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="moves"/> even steps to <paramref name="to"/> and
    /// releases there (screen points); <paramref name="stepFrame"/> steps one frame after each event. Without
    /// <paramref name="release"/> the finger stays down at <paramref name="to"/>.
    /// </summary>
    public static void Drag(PointerInput input, Vector2 from, Vector2 to, int moves, Action stepFrame, bool release = true)
    {
        input.QueueDown(from);
        stepFrame();
        for (int i = 1; i <= moves; i++)
        {
            input.QueueMove(Vector2.Lerp(from, to, i / (float)moves));
            stepFrame();
        }
        if (!release) return;
        input.QueueUp(to);
        stepFrame();
    }
}
