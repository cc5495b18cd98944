using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>The building's fittings: a window blind, doors, a locker, the wall clock and the potted plants.</summary>
internal static class FittingSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>The roller's ratchet clicking past its teeth, quicker in mid-roll, over the soft rustle of the blind.</summary>
    public static SampleBuffer BlindRoll()
    {
        const double seconds = 0.55;
        const double lastClick = 0.48;
        var blind = SampleBuffer.OfDuration(Rate, seconds);
        double[] toothHz = [1700, 1520, 1620];
        double[] toothGain = [1.0, 0.75, 0.85, 0.7];
        int tooth = 0;
        for (double at = 0.01; at < lastClick; at += 0.034 - 0.012 * Curves.Hump(at / lastClick), tooth++)
            blind.MixAt(RatchetClick(toothHz[tooth % toothHz.Length], seed: 201u + (uint)tooth), at, toothGain[tooth % toothGain.Length]);
        SampleBuffer rustle = NoiseBand.Render(Rate, seconds, seed: 200, FilterMode.BandPass,
            t => 900 + 300 * Curves.Hump(t / seconds), q: 0.8, t => Curves.RiseHoldFall(t, 0.05, 0.12, 0.52));
        blind.MixAt(rustle, 0, 0.12);
        return blind;
    }

    /// <summary>
    /// A potted plant brushed by a hand: its leaves rustle in two soft swishes, one as it sways over and a smaller
    /// one as it swings back, with little papery ticks of leaf against leaf in each.
    /// </summary>
    public static SampleBuffer LeafRustle()
    {
        const double seconds = 0.7;
        var rustle = SampleBuffer.OfDuration(Rate, seconds);
        (double At, double Length, double Gain)[] sways = [(0.0, 0.36, 1.0), (0.3, 0.38, 0.6)];
        for (int s = 0; s < sways.Length; s++)
        {
            var (at, length, gain) = sways[s];
            SampleBuffer swish = NoiseBand.Render(Rate, length, seed: 231u + (uint)s, FilterMode.BandPass,
                t => 2400 + 1400 * Curves.Hump(t / length), q: 1.1, t => Curves.Hump(t / length));
            rustle.MixAt(swish, at, 0.55 * gain);
            var jitter = new NoiseSource(241u + (uint)s);
            for (int tick = 0; tick < 7; tick++)
            {
                double tickAt = at + 0.03 + length * 0.85 * (tick + 0.5 * (jitter.NextBipolar() + 1)) / 8;
                SampleBuffer leaf = NoiseBand.Render(Rate, 0.018, seed: 251u + (uint)(s * 10 + tick), FilterMode.BandPass,
                    _ => 3200 + 500 * (tick % 3), q: 2.5, t => 1 - t / 0.018);
                rustle.MixAt(leaf, tickAt, 0.35 * gain * Curves.Hump((tickAt - at) / length + 0.05));
            }
        }
        return Softening.LowPass(rustle, 6000);
    }

    /// <summary>
    /// A woody tick, then one second later a lower tock, silent at both ends: looped, the ticks come
    /// exactly once a second.
    /// </summary>
    public static SampleBuffer ClockTick()
    {
        var clock = SampleBuffer.OfDuration(Rate, 2.0);
        clock.MixAt(ClockBeat(2200, 880, seed: 211), 0.01);
        clock.MixAt(ClockBeat(1500, 620, seed: 212), 1.01, 0.85);
        return clock;
    }

    /// <summary>
    /// A hinge creak: the wood sticks and slips a hundred-odd times a second, each slip ringing the door
    /// panel, and the rate of the slips bends up as the door swings and settles back a little.
    /// </summary>
    public static SampleBuffer DoorCreak()
    {
        const double seconds = 0.7;
        var creak = SampleBuffer.OfDuration(Rate, seconds);
        var jitter = new NoiseSource(221);
        var panel = new Biquad(Rate, FilterMode.BandPass);
        panel.Set(750, 6);
        var grain = new Biquad(Rate, FilterMode.BandPass);
        grain.Set(1650, 5);
        var soften = new OnePoleLowPass(Rate, 2500);
        double nextSlip = 0.02;
        for (int i = 0; i < creak.Length; i++)
        {
            double t = creak.TimeOf(i);
            double slip = 0;
            if (t >= nextSlip)
            {
                slip = 1;
                nextSlip += 1 / CreakRate(t) * (1 + 0.04 * jitter.NextBipolar());
            }
            double ring = panel.Process(slip) + 0.5 * grain.Process(slip);
            double level = Curves.RiseHoldFall(t, 0.08, 0.2, 0.68) * (0.85 + 0.15 * Math.Sin(2 * Math.PI * 7 * t));
            creak.Samples[i] = (float)(soften.Process(ring) * level);
        }
        return creak;
    }

    /// <summary>A metal locker door: a thin hinge squeak, then a soft clunk as it shuts and the latch clicks.</summary>
    public static SampleBuffer LockerCreak()
    {
        var locker = SampleBuffer.OfDuration(Rate, 0.7);
        locker.MixAt(HingeSqueak(), 0, 0.3);
        SampleBuffer door = ModalTone.Strike(Rate, 190, [new(1, 1, 0.18), new(2.45, 0.5, 0.1), new(4.1, 0.25, 0.06), new(6.3, 0.1, 0.035)],
            attackSeconds: 0.003);
        SampleBuffer thud = SweptTone.Render(Rate, 0.25, Waveform.Sine, new PitchSweep(120, 70, 0.08), Adsr.Percussive(0.003, 0.15));
        SampleBuffer knock = NoiseBand.Render(Rate, 0.05, seed: 231, FilterMode.LowPass, _ => 900, q: 0.7, Adsr.Percussive(0.002, 0.035).LevelAt);
        SampleBuffer latch = ModalTone.Strike(Rate, 1400, [new(1, 1, 0.02), new(2.3, 0.3, 0.01)], attackSeconds: 0.001);
        const double shut = 0.33;
        locker.MixAt(door, shut, 0.6);
        locker.MixAt(thud, shut, 0.7);
        locker.MixAt(knock, shut, 0.4);
        locker.MixAt(latch, shut + 0.035, 0.2);
        return locker;
    }

    private static double CreakRate(double t) =>
        t < 0.35 ? Curves.Lerp(75, 150, Curves.SmoothRise(t / 0.35)) : Curves.Lerp(150, 120, Curves.SmoothRise((t - 0.35) / 0.3));

    private static SampleBuffer RatchetClick(double hz, uint seed)
    {
        SampleBuffer click = ModalTone.Strike(Rate, hz, [new(1, 1, 0.012), new(2.3, 0.35, 0.006)], attackSeconds: 0.0008);
        SampleBuffer snap = NoiseBand.Render(Rate, 0.006, seed, FilterMode.LowPass, _ => 3500, q: 0.7, Adsr.Percussive(0.0005, 0.004).LevelAt);
        click.MixAt(snap, 0, 0.25);
        return click;
    }

    private static SampleBuffer ClockBeat(double hz, double bodyHz, uint seed)
    {
        SampleBuffer beat = ModalTone.Strike(Rate, hz, [new(1, 1, 0.03), new(2.7, 0.3, 0.012)], attackSeconds: 0.001);
        beat.MixAt(ModalTone.Strike(Rate, bodyHz, [new(1, 1, 0.05)], attackSeconds: 0.002), 0, 0.3);
        SampleBuffer snap = NoiseBand.Render(Rate, 0.008, seed, FilterMode.LowPass, _ => 4000, q: 0.7, Adsr.Percussive(0.0005, 0.005).LevelAt);
        beat.MixAt(snap, 0, 0.2);
        return beat;
    }

    private static SampleBuffer HingeSqueak()
    {
        const double seconds = 0.28;
        var squeak = SampleBuffer.OfDuration(Rate, seconds);
        var oscillator = new Oscillator(Waveform.SoftSquare, Rate);
        var metal = new Biquad(Rate, FilterMode.BandPass);
        metal.Set(2200, 1.5);
        var soften = new OnePoleLowPass(Rate, 4000);
        for (int i = 0; i < squeak.Length; i++)
        {
            double t = squeak.TimeOf(i);
            double bend = 950 + 300 * Math.Sin(Math.PI * Math.Min(1, t / 0.3));
            double wobble = 1 + 0.02 * Math.Sin(2 * Math.PI * 31 * t);
            double tone = oscillator.Next(bend * wobble);
            squeak.Samples[i] = (float)(soften.Process(0.6 * metal.Process(tone) + 0.3 * tone) * Curves.RiseHoldFall(t, 0.03, 0.08, 0.26));
        }
        return squeak;
    }
}
