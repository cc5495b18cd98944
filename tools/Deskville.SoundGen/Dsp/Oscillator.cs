namespace Deskville.SoundGen.Dsp;

/// <summary>Phase-accumulating oscillator, so the frequency can change smoothly from sample to sample.</summary>
internal sealed class Oscillator(Waveform waveform, int sampleRate, double startPhase = 0)
{
    private const double SquareDrive = 3.0;
    private static readonly double SquareNormaliser = Math.Tanh(SquareDrive);

    private double phase = startPhase - Math.Floor(startPhase);

    /// <summary>Returns the current sample and advances by one sample at the given frequency.</summary>
    public double Next(double frequency)
    {
        double value = Shape(phase);
        phase += frequency / sampleRate;
        phase -= Math.Floor(phase);
        return value;
    }

    private double Shape(double p) => waveform switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * p),
        // Shifted so that every waveform starts at zero and rises.
        Waveform.Triangle => 4 * Math.Abs((p + 0.75) % 1.0 - 0.5) - 1,
        Waveform.SoftSquare => Math.Tanh(SquareDrive * Math.Sin(2 * Math.PI * p)) / SquareNormaliser,
        _ => throw new ArgumentOutOfRangeException(nameof(waveform)),
    };
}
