using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>The changing room's curtain, mirror light and clothes hangers.</summary>
internal static class ChangingRoomSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>A curtain drawn along its rail: a long, soft swoosh of fabric with the rings ticking faintly as they slide.</summary>
    public static SampleBuffer CurtainSwish()
    {
        const double seconds = 0.7;
        Func<double, double> level = t => Curves.RiseHoldFall(t, 0.12, 0.3, 0.68);
        SampleBuffer swish = NoiseBand.Render(Rate, seconds, seed: 401, FilterMode.BandPass,
            t => 500 + 1300 * Curves.Hump(t / seconds * 0.85), q: 0.9, level);
        SampleBuffer body = NoiseBand.Render(Rate, seconds, seed: 402, FilterMode.LowPass, _ => 450, q: 0.7, level);
        swish.MixAt(body, 0, 0.5);
        double[] rings = [0.05, 0.12, 0.2, 0.27, 0.36, 0.44];
        for (int r = 0; r < rings.Length; r++)
        {
            SampleBuffer tick = ModalTone.Strike(Rate, 2100 + 130 * (r % 3), [new(1, 1, 0.03), new(2.3, 0.3, 0.015)], attackSeconds: 0.001);
            swish.MixAt(tick, rings[r], 0.06);
        }
        return Softening.LowPass(swish, 3500);
    }

    /// <summary>The mirror's lights come on: one soft, round ding with a few tiny sparkles twinkling above it.</summary>
    public static SampleBuffer MirrorLight()
    {
        var light = SampleBuffer.OfDuration(Rate, 1.2);
        Partial[] glass = [new(1, 1, 1.0), new(2, 0.12, 0.5), new(3, 0.04, 0.3)];
        light.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("E6"), glass, attackSeconds: 0.006), 0.005);
        light.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("B6"), glass, attackSeconds: 0.006, maxSeconds: 0.6), 0.005, 0.15);
        string[] sparkles = ["G#6", "B6", "E7", "G#7"];
        for (int s = 0; s < sparkles.Length; s++)
        {
            SampleBuffer sparkle = ModalTone.Strike(Rate, Pitch.Frequency(sparkles[s]), [new(1, 1, 0.25)], attackSeconds: 0.004);
            light.MixAt(sparkle, 0.08 + 0.07 * s, 0.12 - 0.02 * s);
        }
        return Softening.LowPass(light, 6000);
    }

    /// <summary>A wire hanger knocks against the rail: a light clink and a smaller one as it swings back.</summary>
    public static SampleBuffer HangerClink()
    {
        var clink = SampleBuffer.OfDuration(Rate, 0.5);
        clink.MixAt(Clink(1150), 0.003);
        clink.MixAt(Clink(1270), 0.13, 0.5);
        return Softening.LowPass(clink, 5000);
    }

    private static SampleBuffer Clink(double hz) =>
        ModalTone.Strike(Rate, hz, [new(1, 1, 0.28), new(2.43, 0.45, 0.16), new(4.07, 0.2, 0.08), new(5.9, 0.08, 0.05)], attackSeconds: 0.001);
}
