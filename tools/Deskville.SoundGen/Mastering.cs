using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen;

/// <summary>
/// The finishing pass every sound gets: effects are made DC-free with click-free edges, then each
/// sound peaks at -6 dBFS unless that would make its loudest moment stand out from the rest.
/// </summary>
internal static class Mastering
{
    public const double PeakDecibels = -6.0;

    /// <summary>Sustained tones (a buzz, a squeak) sound far louder than taps at the same peak, so they are held down to this.</summary>
    public const double LoudestWindowDecibels = -12.0;

    private const double LoudnessWindowSeconds = 0.05;
    private const double FadeInSeconds = 0.003;
    private const double MaxFadeOutSeconds = 0.04;

    public static SampleBuffer Finish(SampleBuffer sound, SoundKind kind, double peakDecibels = PeakDecibels)
    {
        if (kind == SoundKind.Effect)
        {
            Dc.Free(sound);
            Fades.FadeIn(sound, FadeInSeconds);
            Fades.FadeOut(sound, Math.Min(MaxFadeOutSeconds, sound.Duration * 0.15));
        }
        else if (kind == SoundKind.Loop)
        {
            RemoveMean(sound);
        }
        SetLevel(sound, peakDecibels);
        return sound;
    }

    // A filter would smear across a loop's seam, so loops lose only their mean: taking away a constant
    // leaves the seam as smooth as it was. Music is left alone here; its voices carry no DC.
    private static void RemoveMean(SampleBuffer sound)
    {
        double sum = 0;
        foreach (float sample in sound.Samples)
            sum += sample;
        float mean = (float)(sum / Math.Max(1, sound.Length));
        for (int i = 0; i < sound.Length; i++)
            sound.Samples[i] -= mean;
    }

    private static void SetLevel(SampleBuffer sound, double peakDecibels)
    {
        double peak = sound.Peak();
        if (peak <= 0)
            return;
        double peakGain = Decibels.ToGain(peakDecibels) / peak;
        double loudnessGain = Decibels.ToGain(LoudestWindowDecibels + peakDecibels - PeakDecibels) / LoudestWindowRms(sound);
        sound.Scale(Math.Min(peakGain, loudnessGain));
    }

    private static double LoudestWindowRms(SampleBuffer sound)
    {
        int window = Math.Min(sound.Length, sound.IndexOf(LoudnessWindowSeconds));
        double sum = 0;
        for (int i = 0; i < window; i++)
            sum += sound.Samples[i] * (double)sound.Samples[i];
        double loudest = sum;
        for (int i = window; i < sound.Length; i++)
        {
            sum += sound.Samples[i] * (double)sound.Samples[i] - sound.Samples[i - window] * (double)sound.Samples[i - window];
            loudest = Math.Max(loudest, sum);
        }
        return Math.Sqrt(Math.Max(loudest, 1e-12) / window);
    }
}
