/*
 * Set turns a cutoff and q into five coefficients, and Process runs one sample through them. Call
 * Set first: until then the coefficients are zero and the output is silence.
 */
namespace Deskville.SoundGen.Dsp;

/// <summary>
/// Resonant 12 dB/octave filter (the usual audio-cookbook biquad). Its cutoff may be changed every
/// sample, which is how the swishes and whooshes sweep.
/// </summary>
internal sealed class Biquad(int sampleRate, FilterMode mode)
{
    private double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs; Set leaves them alone, so a sweep carries on from the
    /// running signal.
    /// </summary>
    private double x1, x2, y1, y2;

    public void Set(double cutoffHz, double q)
    {
        // Stays below Nyquist: at 44100 Hz a request for 30000 becomes 19845.
        double frequency = Math.Clamp(cutoffHz, 10, 0.45 * sampleRate);
        double omega = 2 * Math.PI * frequency / sampleRate;
        double cos = Math.Cos(omega);
        double alpha = Math.Sin(omega) / (2 * q);
        double a0 = 1 + alpha;
        (double n0, double n1, double n2) = mode switch
        {
            FilterMode.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            FilterMode.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            FilterMode.BandPass => (alpha, 0.0, -alpha),
            _ => throw new ArgumentOutOfRangeException(nameof(mode)),
        };
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public double Process(double input)
    {
        double output = b0 * input + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value moves first, or x1 would be lost.
        x2 = x1;
        x1 = input;
        y2 = y1;
        y1 = output;
        return output;
    }
}
