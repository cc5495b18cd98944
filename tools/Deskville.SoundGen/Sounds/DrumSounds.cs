/*
 * Synthesises one-shot drum hits from swept sines, filtered noise and, for the cymbal, a bank of
 * soft square waves. The kick, snare and tom render a main layer and mix a quieter one into it at
 * time zero, so the main layer sets the clip length. The cymbal runs its own sample loop, and the
 * shaker is a single shaped noise burst.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>A toy drum kit: rounded, short and never harsh. The music reuses the kick and shaker.</summary>
internal static class DrumSounds
{
    private const int Rate = SampleRates.Effects;

    public static SampleBuffer Kick()
    {
        const double seconds = 0.4;
        SampleBuffer kick = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(160, 48, 0.09), Adsr.Percussive(0.002, 0.35));
        SampleBuffer beater = NoiseBand.Render(Rate, 0.03, seed: 61, FilterMode.LowPass, _ => 1200, q: 0.7, Adsr.Percussive(0.001, 0.012).LevelAt);
        kick.MixAt(beater, 0, 0.15);
        return kick;
    }

    public static SampleBuffer Snare()
    {
        const double seconds = 0.35;
        SampleBuffer snare = NoiseBand.Render(Rate, seconds, seed: 62, FilterMode.BandPass, _ => 2800, q: 0.7, Adsr.Percussive(0.002, 0.2).LevelAt);
        SampleBuffer shell = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(240, 190, 0.05), Adsr.Percussive(0.002, 0.12));
        snare.MixAt(shell, 0, 0.35);
        return snare;
    }

    public static SampleBuffer Tom()
    {
        const double seconds = 0.5;
        SampleBuffer tom = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(210, 150, 0.25), Adsr.Percussive(0.002, 0.45));
        // Both ends are 1.5 times the main sweep's and the glide time is the same, so the overtone
        // stays in tune all the way down; its shorter decay leaves the plain tone ringing.
        SampleBuffer overtone = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(315, 225, 0.25), Adsr.Percussive(0.002, 0.2));
        tom.MixAt(overtone, 0, 0.2);
        return tom;
    }

    /// <summary>Six detuned hollow tones make the metallic shimmer, noise the hiss; both kept below 6.5 kHz to stay gentle.</summary>
    public static SampleBuffer Cymbal()
    {
        const double seconds = 1.4;
        double[] metalHz = [307.9, 456.6, 554.4, 784.0, 810.0, 1200.0];
        var cymbal = SampleBuffer.OfDuration(Rate, seconds);
        Oscillator[] metal = metalHz.Select((_, i) => new Oscillator(Waveform.SoftSquare, Rate, i * 0.17)).ToArray();
        var noise = new NoiseSource(63);
        var metalBand = new Biquad(Rate, FilterMode.HighPass);
        metalBand.Set(3000, 0.7);
        var hissBand = new Biquad(Rate, FilterMode.HighPass);
        hissBand.Set(4000, 0.7);
        var soften = new Biquad(Rate, FilterMode.LowPass);
        soften.Set(6500, 0.6);
        for (int i = 0; i < cymbal.Length; i++)
        {
            double t = cymbal.TimeOf(i);
            double ring = 0;
            // The factor 1.5 puts the tones at about 462 to 1800 Hz, all under the 3000 Hz
            // high-pass, so mostly their upper harmonics are heard.
            for (int m = 0; m < metal.Length; m++)
                ring += metal[m].Next(metalHz[m] * 1.5);
            double tone = 0.6 * metalBand.Process(ring / metal.Length) + 0.5 * hissBand.Process(noise.NextBipolar());
            // A fast splash over a long tail: the weights add up to 1 at the start, and the tail
            // is down to a thousandth (e^-6.9) at 1.35 s, just before the clip ends.
            double splash = 0.55 * Math.Exp(-t / 0.07) + 0.45 * Math.Exp(-6.9 * t / 1.35);
            cymbal.Samples[i] = (float)(soften.Process(tone) * splash * Curves.SmoothRise(t / 0.004));
        }
        return cymbal;
    }

    /// <summary>
    /// The same e^-6.9 decay reaches a thousandth at 0.06 s, so the 0.08 s burst ends in near
    /// silence.
    /// </summary>
    public static SampleBuffer Shaker() =>
        NoiseBand.Render(Rate, 0.08, seed: 64, FilterMode.BandPass, _ => 6000, q: 0.8,
            t => Curves.SmoothRise(t / 0.01) * Math.Exp(-6.9 * t / 0.06));
}
