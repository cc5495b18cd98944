/*
 * Moves a running state, zero at first, a fixed fraction of the way towards each input.
 */
namespace Deskville.SoundGen.Dsp;

/// <summary>Gentle 6 dB/octave low-pass, the cheapest way to soften a sound.</summary>
internal sealed class OnePoleLowPass(int sampleRate, double cutoffHz)
{
    private double coefficient = CoefficientFor(sampleRate, cutoffHz);
    private double state;

    public void SetCutoff(double cutoffHz) => coefficient = CoefficientFor(sampleRate, cutoffHz);

    public double Process(double input)
    {
        state += coefficient * (input - state);
        return state;
    }

    /// <summary>
    /// A cutoff of zero gives 0, which freezes the state; higher cutoffs approach 1, which follows
    /// the input.
    /// </summary>
    private static double CoefficientFor(int sampleRate, double cutoffHz) =>
        1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
}
