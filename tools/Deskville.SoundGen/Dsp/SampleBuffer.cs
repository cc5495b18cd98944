namespace Deskville.SoundGen.Dsp;

/// <summary>Mono audio at a fixed sample rate, full scale being ±1.</summary>
internal sealed class SampleBuffer
{
    public SampleBuffer(int sampleRate, int length)
    {
        SampleRate = sampleRate;
        Samples = new float[length];
    }

    public static SampleBuffer OfDuration(int sampleRate, double seconds) =>
        new(sampleRate, (int)Math.Round(seconds * sampleRate));

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Duration => (double)Length / SampleRate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    public double TimeOf(int index) => (double)index / SampleRate;

    /// <summary>Adds source starting at offset; whatever runs past the end is dropped.</summary>
    public void MixAt(SampleBuffer source, int offset, double gain = 1)
    {
        int end = Math.Min(Length, offset + source.Length);
        for (int i = Math.Max(0, offset); i < end; i++)
            Samples[i] += (float)(source.Samples[i - offset] * gain);
    }

    public void MixAt(SampleBuffer source, double atSeconds, double gain = 1) =>
        MixAt(source, IndexOf(atSeconds), gain);

    /// <summary>Adds source starting at offset, wrapping past the end back to the start (for loops).</summary>
    public void MixWrapped(SampleBuffer source, int offset, double gain = 1)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int target = ((offset + i) % Length + Length) % Length;
            Samples[target] += (float)(source.Samples[i] * gain);
        }
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Length; i++)
            Samples[i] = (float)(Samples[i] * gain);
    }

    public double Peak()
    {
        double peak = 0;
        foreach (float sample in Samples)
            peak = Math.Max(peak, Math.Abs(sample));
        return peak;
    }
}
