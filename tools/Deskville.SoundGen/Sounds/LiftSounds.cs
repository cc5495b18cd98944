using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

internal static class LiftSounds
{
    private const int Rate = SampleRates.Effects;

    private static readonly Partial[] ChimeBar =
        [new(1, 1, 1.1), new(2, 0.2, 0.6), new(3, 0.07, 0.4), new(4, 0.09, 0.25)];

    /// <summary>Ding-dong: a high then a lower bell, a major third apart.</summary>
    public static SampleBuffer Chime()
    {
        var chime = SampleBuffer.OfDuration(Rate, 1.25);
        chime.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("E5"), ChimeBar, attackSeconds: 0.004), 0);
        chime.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("C5"), ChimeBar, attackSeconds: 0.004), 0.42);
        return chime;
    }

    /// <summary>Doors sliding: an airy whoosh that swells and settles, over a soft low rumble.</summary>
    public static SampleBuffer Doors()
    {
        const double seconds = 1.0;
        Func<double, double> level = t => Curves.RiseHoldFall(t, 0.25, 0.4, seconds);
        SampleBuffer air = NoiseBand.Render(Rate, seconds, seed: 51, FilterMode.BandPass,
            t => 380 + 520 * Curves.Hump(t / seconds), q: 0.8, level);
        SampleBuffer rumble = NoiseBand.Render(Rate, seconds, seed: 52, FilterMode.LowPass, _ => 220, q: 0.7, level);
        air.MixAt(rumble, 0, 0.6);
        return air;
    }
}
