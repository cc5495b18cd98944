namespace Deskville.SoundGen.Dsp;

/// <summary>6 dB/octave high-pass: the input minus its low-passed self. At ~20 Hz it removes DC.</summary>
internal sealed class OnePoleHighPass(int sampleRate, double cutoffHz)
{
    private readonly OnePoleLowPass lowPass = new(sampleRate, cutoffHz);

    public double Process(double input) => input - lowPass.Process(input);
}
