namespace Deskville.SoundGen.Dsp;

/// <summary>
/// A struck object as a sum of exponentially decaying sine modes: wood, plastic, bells and mallets
/// differ only in their partials.
/// </summary>
internal static class ModalTone
{
    private const double SixtyDecibels = 6.907755;

    /// <summary>Renders the strike until its longest partial has died away (or maxSeconds).</summary>
    public static SampleBuffer Strike(int sampleRate, double frequency, IReadOnlyList<Partial> partials,
        double attackSeconds = 0.002, double maxSeconds = double.PositiveInfinity)
    {
        double longest = partials.Max(p => p.DecaySeconds);
        var buffer = SampleBuffer.OfDuration(sampleRate, Math.Min(longest, maxSeconds));
        double nyquist = sampleRate / 2.0;
        foreach (Partial partial in partials)
        {
            double hz = frequency * partial.Ratio;
            if (hz >= nyquist * 0.9)
                continue;
            double step = 2 * Math.PI * hz / sampleRate;
            for (int i = 0; i < buffer.Length; i++)
            {
                double t = buffer.TimeOf(i);
                double level = partial.Gain * Math.Exp(-SixtyDecibels * t / partial.DecaySeconds);
                buffer.Samples[i] += (float)(Math.Sin(step * i) * level);
            }
        }
        Fades.FadeIn(buffer, attackSeconds);
        return buffer;
    }
}
