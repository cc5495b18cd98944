namespace Deskville.SoundGen.Tests;

/// <summary>Simple measurements of a decoded sound, enough to tell a tick from a tock or a rising whirr from a falling one.</summary>
internal static class Measure
{
    public static double Peak(WavFile wav, int from, int to)
    {
        double peak = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, wav.Samples.Length); i++)
            peak = Math.Max(peak, Math.Abs(wav[i]));
        return peak;
    }

    public static double PeakSeconds(WavFile wav)
    {
        int loudest = 0;
        for (int i = 1; i < wav.Samples.Length; i++)
        {
            if (Math.Abs(wav[i]) > Math.Abs(wav[loudest]))
                loudest = i;
        }
        return (double)loudest / wav.SampleRate;
    }

    public static double Rms(WavFile wav, double fromSeconds, double toSeconds)
    {
        (int from, int to) = Range(wav, fromSeconds, toSeconds);
        double sum = 0;
        for (int i = from; i < to; i++)
            sum += wav[i] * wav[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The share of the whole sound's energy that comes before the given time.</summary>
    public static double EnergyShareBefore(WavFile wav, double seconds)
    {
        double whole = Rms(wav, 0, wav.Seconds);
        double before = Rms(wav, 0, seconds);
        return before * before * Math.Min(seconds, wav.Seconds) / (whole * whole * wav.Seconds);
    }

    public static double ZeroCrossingRate(WavFile wav, double fromSeconds, double toSeconds)
    {
        (int from, int to) = Range(wav, fromSeconds, toSeconds);
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if ((wav.Samples[i - 1] < 0) != (wav.Samples[i] < 0))
                crossings++;
        }
        return crossings / ((double)(to - from) / wav.SampleRate);
    }

    /// <summary>The pitch of the tone in the window, in Hz, from where the waveform best repeats itself.</summary>
    public static double Pitch(WavFile wav, double fromSeconds, double toSeconds, double minHz, double maxHz)
    {
        (int from, int to) = Range(wav, fromSeconds, toSeconds);
        double[] window = new double[to - from];
        for (int i = 0; i < window.Length; i++)
            window[i] = wav[from + i];
        return RepetitionRate(window, wav.SampleRate, minHz, maxHz);
    }

    /// <summary>
    /// How many times a second the loudness pulses: the pitch of a buzz made of separate little
    /// impacts (a creak), whose waveform itself does not repeat.
    /// </summary>
    public static double PulseRate(WavFile wav, double fromSeconds, double toSeconds, double minHz, double maxHz)
    {
        (int from, int to) = Range(wav, fromSeconds, toSeconds);
        double smoothing = 1 - Math.Exp(-2 * Math.PI * 300.0 / wav.SampleRate);
        double[] envelope = new double[to - from];
        double once = 0, twice = 0;
        for (int i = 0; i < envelope.Length; i++)
        {
            once += smoothing * (Math.Abs(wav[from + i]) - once);
            twice += smoothing * (once - twice);
            envelope[i] = twice;
        }
        double mean = envelope.Average();
        for (int i = 0; i < envelope.Length; i++)
            envelope[i] -= mean;
        return RepetitionRate(envelope, wav.SampleRate, minHz, maxHz);
    }

    /// <summary>
    /// Start times of separate events: each time the loudness climbs past half the peak, having first
    /// dropped below a fifth of it.
    /// </summary>
    public static List<double> Onsets(WavFile wav)
    {
        const double frameSeconds = 0.002;
        int frame = (int)(frameSeconds * wav.SampleRate);
        double peak = Peak(wav, 0, wav.Samples.Length);
        var onsets = new List<double>();
        bool quiet = true;
        for (int start = 0; start < wav.Samples.Length; start += frame)
        {
            double level = Peak(wav, start, start + frame);
            if (quiet && level >= 0.5 * peak)
            {
                onsets.Add((double)start / wav.SampleRate);
                quiet = false;
            }
            else if (!quiet && level < 0.2 * peak)
            {
                quiet = true;
            }
        }
        return onsets;
    }

    // The shortest lag whose normalised autocorrelation is a local peak close to the best one, so
    // that a steady tone is not mistaken for its own lower octave.
    private static double RepetitionRate(double[] x, int sampleRate, double minHz, double maxHz)
    {
        int minLag = (int)(sampleRate / maxHz);
        int maxLag = Math.Min(x.Length / 2, (int)Math.Ceiling(sampleRate / minHz));
        double[] r = new double[maxLag + 2];
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
            r[lag] = Correlation(x, lag);
        double best = Enumerable.Range(minLag, maxLag - minLag + 1).Max(lag => r[lag]);
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
                return (double)sampleRate / lag;
        }
        return double.NaN;
    }

    private static double Correlation(double[] x, int lag)
    {
        double product = 0, early = 0, late = 0;
        for (int i = 0; i + lag < x.Length; i++)
        {
            product += x[i] * x[i + lag];
            early += x[i] * x[i];
            late += x[i + lag] * x[i + lag];
        }
        return product / Math.Sqrt(Math.Max(early * late, 1e-30));
    }

    private static (int From, int To) Range(WavFile wav, double fromSeconds, double toSeconds) =>
        (Math.Max(0, (int)(fromSeconds * wav.SampleRate)), Math.Min(wav.Samples.Length, (int)(toSeconds * wav.SampleRate)));
}
