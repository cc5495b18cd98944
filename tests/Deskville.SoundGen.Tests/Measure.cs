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
    /// Start times of separate events: each time the loudness climbs past rise (half the peak unless
    /// told), having first dropped below fall (a fifth of it). Lower thresholds find fading repeats.
    /// </summary>
    public static List<double> Onsets(WavFile wav, double rise = 0.5, double fall = 0.2)
    {
        const double frameSeconds = 0.002;
        int frame = (int)(frameSeconds * wav.SampleRate);
        double peak = Peak(wav, 0, wav.Samples.Length);
        var onsets = new List<double>();
        bool quiet = true;
        for (int start = 0; start < wav.Samples.Length; start += frame)
        {
            double level = Peak(wav, start, start + frame);
            if (quiet && level >= rise * peak)
            {
                onsets.Add((double)start / wav.SampleRate);
                quiet = false;
            }
            else if (!quiet && level < fall * peak)
            {
                quiet = true;
            }
        }
        return onsets;
    }

    /// <summary>
    /// How strongly one frequency sounds in the window (Goertzel through a Hann window): enough to tell
    /// the notes of a chord from the ones next to them.
    /// </summary>
    public static double ToneLevel(WavFile wav, double fromSeconds, double toSeconds, double hz)
    {
        (int from, int to) = Range(wav, fromSeconds, toSeconds);
        int n = to - from;
        double coefficient = 2 * Math.Cos(2 * Math.PI * hz / wav.SampleRate);
        double s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double s0 = wav[from + i] * hann + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coefficient * s1 * s2)) / n;
    }

    /// <summary>
    /// The share of the sound's energy above cutoffHz, through a steep (24 dB/octave) high-pass, so
    /// that what is left is really the hiss and glitter a small speaker makes harsh.
    /// </summary>
    public static double EnergyShareAbove(WavFile wav, double cutoffHz)
    {
        var first = new HighPass(wav.SampleRate, cutoffHz);
        var second = new HighPass(wav.SampleRate, cutoffHz);
        double high = 0, all = 0;
        for (int i = 0; i < wav.Samples.Length; i++)
        {
            double x = wav[i];
            double y = second.Process(first.Process(x));
            high += y * y;
            all += x * x;
        }
        return high / Math.Max(all, 1e-30);
    }

    /// <summary>A 12 dB/octave Butterworth high-pass (the audio-cookbook biquad).</summary>
    private sealed class HighPass
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        public HighPass(int sampleRate, double cutoffHz)
        {
            double omega = 2 * Math.PI * cutoffHz / sampleRate;
            double alpha = Math.Sin(omega) / Math.Sqrt(2);
            double cos = Math.Cos(omega);
            double a0 = 1 + alpha;
            b0 = (1 + cos) / 2 / a0;
            b1 = -(1 + cos) / a0;
            b2 = b0;
            a1 = -2 * cos / a0;
            a2 = (1 - alpha) / a0;
        }

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }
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
