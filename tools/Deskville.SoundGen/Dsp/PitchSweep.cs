namespace Deskville.SoundGen.Dsp;

/// <summary>Exponential glide from one frequency to another, then holding the last one.</summary>
internal readonly record struct PitchSweep(double FromHz, double ToHz, double Seconds)
{
    public double FrequencyAt(double t)
    {
        double x = Math.Clamp(t / Seconds, 0, 1);
        return FromHz * Math.Pow(ToHz / FromHz, x);
    }
}
