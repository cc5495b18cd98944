using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>The TV room's television, channel selector and studio camera.</summary>
internal static class TvRoomSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>A channel zap: a short flutter of soft static, then a bright little blip as the new channel comes on.</summary>
    public static SampleBuffer TvChannel()
    {
        const double staticSeconds = 0.16;
        var zap = SampleBuffer.OfDuration(Rate, 0.36);
        SampleBuffer hiss = NoiseBand.Render(Rate, staticSeconds, seed: 301, FilterMode.BandPass,
            t => 2600 - 5000 * t, q: 0.7,
            t => Curves.RiseHoldFall(t, 0.01, 0.05, staticSeconds) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 55 * t)));
        zap.MixAt(Softening.LowPass(hiss, 4500), 0, 0.6);
        SampleBuffer blip = SweptTone.Render(Rate, 0.14, Waveform.Sine, new PitchSweep(880, 1320, 0.025), Adsr.Percussive(0.003, 0.12));
        blip.MixAt(SweptTone.Render(Rate, 0.08, Waveform.Sine, new PitchSweep(1760, 2640, 0.025), Adsr.Percussive(0.003, 0.05)), 0, 0.12);
        zap.MixAt(blip, 0.17);
        return zap;
    }

    /// <summary>The selector arrow: a light plastic click as it goes down and a fainter one as it springs back.</summary>
    public static SampleBuffer ArrowClick()
    {
        var click = SampleBuffer.OfDuration(Rate, 0.1);
        click.MixAt(PlasticClick(2300, seed: 311), 0.002);
        click.MixAt(PlasticClick(2700, seed: 312), 0.04, 0.35);
        return click;
    }

    /// <summary>The studio camera switches on: its zoom motor whirrs up to speed and stops, then a friendly ready beep.</summary>
    public static SampleBuffer StudioCamera()
    {
        const double seconds = 0.9;
        const double motorSeconds = 0.55;
        var camera = SampleBuffer.OfDuration(Rate, seconds);
        var motor = SampleBuffer.OfDuration(Rate, motorSeconds);
        var coil = new Oscillator(Waveform.SoftSquare, Rate);
        var soften = new OnePoleLowPass(Rate, 1400);
        var noise = new NoiseSource(321);
        var gears = new Biquad(Rate, FilterMode.BandPass);
        gears.Set(1800, 2.5);
        for (int i = 0; i < motor.Length; i++)
        {
            double t = motor.TimeOf(i);
            double hz = 170 + 150 * Curves.SmoothRise(t / 0.3);
            double teeth = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 18 * t);
            double voice = soften.Process(coil.Next(hz)) * teeth + 0.06 * gears.Process(noise.NextBipolar());
            motor.Samples[i] = (float)(voice * Curves.RiseHoldFall(t, 0.05, 0.08, motorSeconds));
        }
        camera.MixAt(motor, 0, 0.4);
        var beep = SampleBuffer.OfDuration(Rate, 0.16);
        var tone = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < beep.Length; i++)
            beep.Samples[i] = (float)(tone.Next(1320) * Curves.RiseHoldFall(beep.TimeOf(i), 0.006, 0.05, beep.Duration));
        camera.MixAt(beep, 0.6, 0.55);
        return camera;
    }

    private static SampleBuffer PlasticClick(double hz, uint seed)
    {
        SampleBuffer click = ModalTone.Strike(Rate, hz, [new(1, 1, 0.014), new(1.58, 0.5, 0.01), new(2.9, 0.15, 0.006)], attackSeconds: 0.0008);
        click.MixAt(ModalTone.Strike(Rate, 850, [new(1, 1, 0.02)], attackSeconds: 0.001), 0, 0.3);
        SampleBuffer snap = NoiseBand.Render(Rate, 0.006, seed, FilterMode.LowPass, _ => 3500, q: 0.7, Adsr.Percussive(0.0005, 0.004).LevelAt);
        click.MixAt(snap, 0, 0.25);
        return click;
    }
}
