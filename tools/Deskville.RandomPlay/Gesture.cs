using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Deskville.RandomPlay;

public enum GestureKind
{
    /// <summary>Press at From, move to To in Frames steps, release there.</summary>
    Drag,
    /// <summary>Press at From, hold Frames frames without moving, release.</summary>
    Tap,
    /// <summary>A drag meant to pan the view (it may still start on something).</summary>
    Pan,
    /// <summary>Press and release on the character bar's button.</summary>
    Button,
    /// <summary>No finger for Frames frames.</summary>
    Idle,
}

/// <summary>
/// One thing a finger does, then <see cref="Wait"/> frames with the finger up. A drag may have a second
/// finger click the bar's button at move step <see cref="ClickAt"/> (1 … Frames; 0 for none).
/// Written as one short line, e.g. <c>drag Mug(0.1,-0.2) -> w(3.5,-2.1) f12 click@4 +3</c>.
/// </summary>
public sealed partial record Gesture(GestureKind Kind, Target From, Target To, int Frames, int Wait, int ClickAt = 0)
{
    public static Gesture Drag(Target from, Target to, int frames, int wait, int clickAt = 0) => new(GestureKind.Drag, from, to, Math.Max(1, frames), wait, clickAt);
    public static Gesture Tap(Target at, int hold, int wait) => new(GestureKind.Tap, at, at, hold, wait);
    public static Gesture Pan(Target from, Target to, int frames, int wait) => new(GestureKind.Pan, from, to, Math.Max(1, frames), wait);
    public static Gesture Button(int wait) => new(GestureKind.Button, default, default, 0, wait);
    public static Gesture Idle(int frames) => new(GestureKind.Idle, default, default, frames, 0);

    public override string ToString() => Kind switch
    {
        GestureKind.Drag => $"drag {From} -> {To} f{Frames}{(ClickAt > 0 ? $" click@{ClickAt}" : "")} +{Wait}",
        GestureKind.Pan => $"pan {From} -> {To} f{Frames} +{Wait}",
        GestureKind.Tap => $"tap {From} h{Frames} +{Wait}",
        GestureKind.Button => $"button +{Wait}",
        _ => $"idle {Frames}",
    };

    public static Gesture Parse(string line)
    {
        var text = line.Trim();
        Match m;
        if ((m = DragShape().Match(text)).Success)
        {
            var from = Target.Parse(m.Groups["from"].Value);
            var to = Target.Parse(m.Groups["to"].Value);
            int frames = Int(m, "f"), wait = Int(m, "w");
            return m.Groups["kind"].Value == "pan"
                ? Pan(from, to, frames, wait)
                : Drag(from, to, frames, wait, m.Groups["c"].Success ? Int(m, "c") : 0);
        }
        if ((m = TapShape().Match(text)).Success) return Tap(Target.Parse(m.Groups["at"].Value), Int(m, "h"), Int(m, "w"));
        if ((m = ButtonShape().Match(text)).Success) return Button(Int(m, "w"));
        if ((m = IdleShape().Match(text)).Success) return Idle(Int(m, "n"));
        throw new FormatException($"not a gesture: '{line}'");
    }

    /// <summary>Gestures one a line.</summary>
    public static string Write(IEnumerable<Gesture> gestures)
    {
        var text = new StringBuilder();
        foreach (var g in gestures) text.Append(g).Append('\n');
        return text.ToString();
    }

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(?<kind>drag|pan) (?<from>.+?) -> (?<to>.+) f(?<f>\d+)(?: click@(?<c>\d+))? \+(?<w>\d+)$")]
    private static partial Regex DragShape();

    [GeneratedRegex(@"^tap (?<at>.+) h(?<h>\d+) \+(?<w>\d+)$")]
    private static partial Regex TapShape();

    [GeneratedRegex(@"^button \+(?<w>\d+)$")]
    private static partial Regex ButtonShape();

    [GeneratedRegex(@"^idle (?<n>\d+)$")]
    private static partial Regex IdleShape();
}
