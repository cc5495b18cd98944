using System.Globalization;
using System.Numerics;
using System.Text;
using Deskville.Cli;
using Deskville.Engine;

namespace Deskville.Scripting;

/// <summary>
/// Scripted input, one event a line: <c>FRAME down X Y</c>, <c>FRAME move X Y</c>, <c>FRAME up X Y</c>
/// or <c>FRAME key back</c>, X and Y in screen pixels from the bottom-left; and, for walking through scenes
/// without their buttons, <c>FRAME scene NAME|INDEX</c>, which loads a build-list scene at the end of that
/// frame as the game's own loads are. Blank lines and text after '#' are ignored.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptEvent[] events;
    private int next;

    private InputScript(ScriptEvent[] events) => this.events = events;

    /// <summary>Events in the order they are queued: by frame, then as written.</summary>
    public IReadOnlyList<ScriptEvent> Events => events;

    /// <summary>The frame of the last event, 0 for an empty script.</summary>
    public int LastFrame => events.Length == 0 ? 0 : events[^1].Frame;

    /// <summary>The largest script read: far more events than any run plays (a line is a few dozen bytes).</summary>
    /// <remarks>Added by this project.</remarks>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Reads the script at <paramref name="path"/> as every outside file is read: a plain file only (a pipe,
    /// a device or a folder is refused at once, never waited on), at most <see cref="MaxFileBytes"/>. An
    /// <see cref="InvalidDataException"/> says in a few words why the file was not read; an
    /// <see cref="InputScriptException"/> names the line that cannot be understood.
    /// </summary>
    public static InputScript Load(string path)
    {
        var bytes = PlainFile.ReadAll(path, MaxFileBytes);
        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return Parse(text.Split('\n'), path);
    }

    public static InputScript Parse(IEnumerable<string> lines, string file)
    {
        var list = new List<ScriptEvent>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#');
            var text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length == 0) continue;
            list.Add(ParseLine(text, file, number));
        }
        return new InputScript(list.OrderBy(e => e.Frame).ToArray());
    }

    private static ScriptEvent ParseLine(string text, string file, int line)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new InputScriptException(file, line, $"expected a frame number (1 or more) first, found '{parts[0]}'");
        if (parts.Length < 2) throw new InputScriptException(file, line, "expected an event after the frame number: down, move, up, key back or scene");
        switch (parts[1])
        {
            case "down": return new ScriptEvent(frame, ScriptEventKind.Down, Point(parts, file, line), line);
            case "move": return new ScriptEvent(frame, ScriptEventKind.Move, Point(parts, file, line), line);
            case "up": return new ScriptEvent(frame, ScriptEventKind.Up, Point(parts, file, line), line);
            case "key":
                if (parts.Length != 3 || parts[2] != "back")
                    throw new InputScriptException(file, line, "the only key is 'back': write 'FRAME key back'");
                return new ScriptEvent(frame, ScriptEventKind.Back, default, line);
            case "scene":
                if (parts.Length != 3) throw new InputScriptException(file, line, "'scene' needs one build-list index or scene name: write 'FRAME scene 2'");
                return new ScriptEvent(frame, ScriptEventKind.Scene, default, line, SceneSelector.Parse(parts[2]));
            default:
                throw new InputScriptException(file, line, $"unknown event '{parts[1]}' (expected down, move, up, key back or scene)");
        }
    }

    private static Vector2 Point(string[] parts, string file, int line)
    {
        if (parts.Length != 4) throw new InputScriptException(file, line, $"'{parts[1]}' needs two numbers, X and Y");
        if (!TryNumber(parts[2], out float x)) throw new InputScriptException(file, line, $"X is not a number: '{parts[2]}'");
        if (!TryNumber(parts[3], out float y)) throw new InputScriptException(file, line, $"Y is not a number: '{parts[3]}'");
        return new Vector2(x, y);
    }

    private static bool TryNumber(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Queues every event of <paramref name="frame"/> (and any earlier ones not yet queued) into the world.</summary>
    public void QueueFor(int frame, World world)
    {
        var input = world.Input;
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case ScriptEventKind.Down: input.QueueDown(e.Position); break;
                case ScriptEventKind.Move: input.QueueMove(e.Position); break;
                case ScriptEventKind.Up: input.QueueUp(e.Position); break;
                case ScriptEventKind.Back: input.QueueBack(); break;
                case ScriptEventKind.Scene when e.Scene is { Index: int index }: world.Scenes.LoadScene(index); break;
                case ScriptEventKind.Scene when e.Scene is { Name: string name }: world.Scenes.LoadScene(name); break;
            }
        }
    }
}
