using System.Globalization;
using System.Numerics;
using System.Text;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// Writes a --script file as a child plays: taps, drags and pauses, in screen pixels from the bottom-left,
/// each event on the next free frame.
/// </summary>
public sealed class PlayScript
{
    private readonly StringBuilder text = new();

    /// <summary>The next free frame; a run of <c>Frame - 1</c> frames plays everything written so far.</summary>
    public int Frame { get; private set; } = 1;

    public string Text => text.ToString();

    public PlayScript Comment(string line)
    {
        text.Append("# ").AppendLine(line);
        return this;
    }

    public PlayScript Wait(int frames)
    {
        Frame += frames;
        return this;
    }

    /// <summary>Press and release on the next frame (a button clicks on the release).</summary>
    public PlayScript Tap(Vector2 at)
    {
        Event("down", at);
        Event("up", at);
        return this;
    }

    /// <summary>Press, move in <paramref name="steps"/> even steps (one a frame) to <paramref name="to"/>, release there.</summary>
    public PlayScript Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Event("down", from);
        for (int i = 1; i <= steps; i++) Event("move", Vector2.Lerp(from, to, i / (float)steps));
        Event("up", to);
        return this;
    }

    /// <summary>Press at the path's first point, move through the others (one a frame), release at its last.</summary>
    public PlayScript Along(IReadOnlyList<Vector2> path)
    {
        Event("down", path[0]);
        for (int i = 1; i < path.Count; i++) Event("move", path[i]);
        Event("up", path[^1]);
        return this;
    }

    /// <summary>The back key (Escape), let go in the next frame.</summary>
    public PlayScript Back()
    {
        text.Append(CultureInfo.InvariantCulture, $"{Frame} key back").AppendLine();
        Frame++;
        return this;
    }

    public string WriteTo(string file)
    {
        File.WriteAllText(file, Text);
        return file;
    }

    private void Event(string kind, Vector2 at)
    {
        text.Append(CultureInfo.InvariantCulture, $"{Frame} {kind} {at.X:0.##} {at.Y:0.##}").AppendLine();
        Frame++;
    }
}
