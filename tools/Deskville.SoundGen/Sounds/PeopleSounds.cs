using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>The people's own voices.</summary>
internal static class PeopleSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>
    /// A person tapped giggles: four quick "hee" syllables, each a soft voiced tone gliding down, through an
    /// "ee" formant pair, every one a little lower and quieter than the last, with a breath of air on top.
    /// </summary>
    public static SampleBuffer Giggle()
    {
        const double seconds = 0.62;
        const double syllable = 0.105;
        const double gap = 0.035;
        var giggle = SampleBuffer.OfDuration(Rate, seconds);
        var voice = new Oscillator(Waveform.Triangle, Rate);
        var low = new Biquad(Rate, FilterMode.BandPass);
        low.Set(420, 1.4);
        var high = new Biquad(Rate, FilterMode.BandPass);
        high.Set(2600, 2.2);
        var soften = new OnePoleLowPass(Rate, 5000);
        var breath = new NoiseSource(41);
        for (int i = 0; i < giggle.Length; i++)
        {
            double t = giggle.TimeOf(i);
            int n = (int)(t / (syllable + gap));
            double local = t - n * (syllable + gap);
            if (n > 3 || local > syllable) { giggle.Samples[i] = (float)soften.Process(0.0); low.Process(0); high.Process(0); continue; }
            double x = local / syllable;
            double pitch = (560 - 40 * n) * (1.12 - 0.16 * x) * (1 + 0.02 * Math.Sin(2 * Math.PI * 9 * t));
            double tone = voice.Next(pitch);
            double level = Curves.Hump(Math.Pow(x, 0.7)) * (1 - 0.15 * n);
            double air = breath.NextBipolar() * 0.08 * Curves.Hump(x);
            double shaped = 0.9 * low.Process(tone) + 0.5 * high.Process(tone) + 0.25 * tone + air;
            giggle.Samples[i] = (float)(soften.Process(shaped) * level);
        }
        return giggle;
    }
}
