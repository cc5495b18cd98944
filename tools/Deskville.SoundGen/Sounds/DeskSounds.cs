using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>Paper and pen on a desk.</summary>
internal static class DeskSounds
{
    private const int Rate = SampleRates.Effects;

    public static SampleBuffer PaperSlide()
    {
        const double seconds = 0.4;
        SampleBuffer slide = NoiseBand.Render(Rate, seconds, seed: 81, FilterMode.BandPass,
            t => 2600 - 2000 * t, q: 1.0, t => Curves.RiseHoldFall(t, 0.06, 0.22, 0.38));
        SampleBuffer body = NoiseBand.Render(Rate, seconds, seed: 82, FilterMode.LowPass,
            _ => 700, q: 0.7, t => Curves.RiseHoldFall(t, 0.06, 0.22, 0.38));
        slide.MixAt(body, 0, 0.4);
        return slide;
    }

    /// <summary>
    /// Four back-and-forth strokes with even gaps, silent at both ends, so the clip can loop
    /// for as long as a child keeps drawing.
    /// </summary>
    public static SampleBuffer PenScribble()
    {
        var scribble = SampleBuffer.OfDuration(Rate, 0.6);
        (double start, double length)[] strokes = [(0.02, 0.12), (0.17, 0.11), (0.31, 0.12), (0.46, 0.11)];
        for (int s = 0; s < strokes.Length; s++)
        {
            (double start, double length) = strokes[s];
            scribble.MixAt(Stroke(length, seed: 91u + (uint)s, wiggleHz: 8 + s), start);
        }
        return scribble;
    }

    private static SampleBuffer Stroke(double seconds, uint seed, double wiggleHz) =>
        NoiseBand.Render(Rate, seconds, seed, FilterMode.BandPass,
            t => 2800 + 900 * Math.Sin(2 * Math.PI * wiggleHz * t), q: 2.0,
            t => Math.Pow(Curves.Hump(t / seconds), 0.7) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 19 * t)));
}
