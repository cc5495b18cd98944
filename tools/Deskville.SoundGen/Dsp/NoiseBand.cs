namespace Deskville.SoundGen.Dsp;

/// <summary>
/// Seeded noise through a filter whose cutoff and level follow functions of time:
/// the basis of swishes, puffs, scribbles, shakers and cymbal hiss.
/// </summary>
internal static class NoiseBand
{
    public static SampleBuffer Render(int sampleRate, double seconds, uint seed, FilterMode mode,
        Func<double, double> cutoffHzAt, double q, Func<double, double> levelAt)
    {
        var buffer = SampleBuffer.OfDuration(sampleRate, seconds);
        var noise = new NoiseSource(seed);
        var filter = new Biquad(sampleRate, mode);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = buffer.TimeOf(i);
            filter.Set(cutoffHzAt(t), q);
            buffer.Samples[i] = (float)(filter.Process(noise.NextBipolar()) * levelAt(t));
        }
        return buffer;
    }
}
