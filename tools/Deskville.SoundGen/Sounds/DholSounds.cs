using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>
/// The two heads of a dhol, a double-headed Indian drum played with two sticks: the big bass head booms
/// and bends down onto G2, the thin treble head gives a short bright "tak". Both kept round and woody.
/// </summary>
internal static class DholSounds
{
    private const int Rate = SampleRates.Music;

    /// <summary>The bass head struck with the heavy stick: a deep boom gliding down onto its note, with the skin's softer overtone.</summary>
    public static SampleBuffer Boom()
    {
        const double seconds = 0.6;
        double note = Pitch.Frequency("G2");
        SampleBuffer boom = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(note * 1.35, note, 0.08), Adsr.Percussive(0.003, 0.5));
        boom.MixAt(SweptTone.Render(Rate, 0.3, Waveform.Sine, new PitchSweep(note * 1.59 * 1.3, note * 1.59, 0.08), Adsr.Percussive(0.003, 0.22)), 0, 0.3);
        boom.MixAt(NoiseBand.Render(Rate, 0.04, seed: 701, FilterMode.LowPass, _ => 700, q: 0.7, Adsr.Percussive(0.001, 0.025).LevelAt), 0, 0.25);
        return Dc.Free(boom);
    }

    /// <summary>The treble head flicked with the thin cane: a quick, tuned "tak" (a D, the fifth of the band's G).</summary>
    public static SampleBuffer Tak()
    {
        SampleBuffer tak = ModalTone.Strike(Rate, Pitch.Frequency("D4"),
            [new(1, 1, 0.12), new(1.59, 0.5, 0.07), new(2.14, 0.3, 0.05), new(2.65, 0.15, 0.03)], attackSeconds: 0.0015);
        tak.MixAt(NoiseBand.Render(Rate, 0.02, seed: 702, FilterMode.BandPass, _ => 2200, q: 0.8, Adsr.Percussive(0.0008, 0.012).LevelAt), 0, 0.3);
        return Softening.LowPass(Dc.Free(tak), 4500);
    }
}
