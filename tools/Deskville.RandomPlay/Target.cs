using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Deskville.RandomPlay;

public enum TargetKind { World, Screen, Node }

/// <summary>
/// Where a finger goes: a world point, a screen point in pixels (possibly off the screen), or a point of a
/// labelled node: the centre of its collider moved by (X, Y) times the collider's half size (the node's
/// position when it has no collider), taken when the gesture is played.
/// </summary>
public readonly partial record struct Target(TargetKind Kind, float X, float Y, string Label = "")
{
    public static Target World(float x, float y) => new(TargetKind.World, Round(x, 2), Round(y, 2));
    public static Target Screen(float x, float y) => new(TargetKind.Screen, MathF.Round(x), MathF.Round(y));
    public static Target On(string label, float fx = 0f, float fy = 0f) => new(TargetKind.Node, Round(fx, 2), Round(fy, 2), label);

    public override string ToString() => Kind switch
    {
        TargetKind.World => $"w({N(X)},{N(Y)})",
        TargetKind.Screen => $"s({N(X)},{N(Y)})",
        _ => $"{Label}({N(X)},{N(Y)})",
    };

    public static Target Parse(string text)
    {
        var m = Shape().Match(text.Trim());
        if (!m.Success) throw new FormatException($"not a target: '{text}' (expected w(x,y), s(x,y) or LABEL(fx,fy))");
        float x = float.Parse(m.Groups["x"].Value, CultureInfo.InvariantCulture);
        float y = float.Parse(m.Groups["y"].Value, CultureInfo.InvariantCulture);
        var label = m.Groups["label"].Value;
        return label switch
        {
            "w" => new Target(TargetKind.World, x, y),
            "s" => new Target(TargetKind.Screen, x, y),
            _ => new Target(TargetKind.Node, x, y, label),
        };
    }

    [GeneratedRegex(@"^(?<label>.+)\((?<x>-?[0-9.]+),(?<y>-?[0-9.]+)\)$")]
    private static partial Regex Shape();

    private static float Round(float value, int digits) => MathF.Round(value, digits);

    private static string N(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
