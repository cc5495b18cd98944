/*
 * Evaluates a colour ramp by scanning keys that the constructor has sorted by time, blending the
 * two around the requested time and holding the end colours outside the keyed range.
 */
namespace Deskville.Engine;

public readonly record struct GradientKey(float Time, Color Color);

/// <summary>A colour along [0, 1], blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] keys;

    public Gradient(params GradientKey[] keys)
    {
        // Evaluate relies on at least one key and ascending times. OrderBy is stable, so keys
        // sharing a time keep their given order and form a hard step.
        this.keys = keys.Length == 0 ? new[] { new GradientKey(0, Color.White) } : keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient Solid(Color color) => new(new GradientKey(0, color), new GradientKey(1, color));
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0, start), new GradientKey(1, end));

    public IReadOnlyList<GradientKey> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4, a quarter of the way to the
                // later colour.
                return Color.Lerp(a.Color, b.Color, span <= 0 ? 1 : (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }
}
