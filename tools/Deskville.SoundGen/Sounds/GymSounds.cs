using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>The gym: the treadmill and the fan (both loop while they run), the weights, the ball and the mat.</summary>
internal static class GymSounds
{
    private const int Rate = SampleRates.Effects;

    private const double LoopSeconds = 2.0;
    private const double FoldSeconds = 0.12;

    /// <summary>Six even footsteps in two seconds, left and right a little different, over the belt's hum and rumble.</summary>
    public static SampleBuffer TreadmillRun()
    {
        SampleBuffer loop = FoldedNoise(seed: 501, FilterMode.LowPass, cutoffHz: 260, q: 0.7, _ => 1.2);
        var motor = new Oscillator(Waveform.Sine, Rate);
        var whine = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < loop.Length; i++)
        {
            double t = loop.TimeOf(i);
            // Three steps a second press on the belt, and the motor's hum swells with them.
            double load = 0.85 + 0.15 * Math.Cos(2 * Math.PI * 3 * t);
            loop.Samples[i] += (float)((motor.Next(100) + 0.25 * whine.Next(300)) * 0.4 * load);
        }
        loop.Scale(0.12);
        const int steps = 6;
        for (int step = 0; step < steps; step++)
        {
            bool left = step % 2 == 0;
            SampleBuffer footstep = Footstep(left ? 1.0 : 1.08, seed: 510u + (uint)step);
            loop.MixWrapped(footstep, loop.IndexOf(0.02 + step * LoopSeconds / steps), left ? 1.0 : 0.85);
        }
        return loop;
    }

    /// <summary>A dumbbell set down on its rack: a muffled metal clank over a thump, and a little rattle after.</summary>
    public static SampleBuffer WeightsClank()
    {
        var clank = SampleBuffer.OfDuration(Rate, 0.7);
        clank.MixAt(Clank(430), 0.003);
        clank.MixAt(Clank(470), 0.09, 0.3);
        clank.MixAt(SweptTone.Render(Rate, 0.25, Waveform.Sine, new PitchSweep(130, 65, 0.08), Adsr.Percussive(0.003, 0.18)), 0.003, 0.7);
        clank.MixAt(NoiseBand.Render(Rate, 0.05, seed: 521, FilterMode.LowPass, _ => 900, q: 0.7, Adsr.Percussive(0.002, 0.035).LevelAt), 0.003, 0.4);
        return Softening.LowPass(clank, 3500);
    }

    /// <summary>A floor fan: air rushing with the beat of its blades, over a low motor hum.</summary>
    public static SampleBuffer FanWhirr()
    {
        const double bladeHz = 24; // a whole number of beats in the loop, so the seam keeps the rhythm
        Func<double, double> blades = t => 0.65 + 0.35 * Math.Sin(2 * Math.PI * bladeHz * t);
        SampleBuffer fan = FoldedNoise(seed: 531, FilterMode.BandPass, cutoffHz: 600, q: 0.8, blades);
        SampleBuffer rush = FoldedNoise(seed: 532, FilterMode.LowPass, cutoffHz: 1200, q: 0.6, blades);
        fan.MixAt(rush, 0, 0.25);
        var motor = new Oscillator(Waveform.Sine, Rate);
        var overtone = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < fan.Length; i++)
            fan.Samples[i] += (float)(0.12 * (motor.Next(bladeHz * 5) + 0.2 * overtone.Next(bladeHz * 10)));
        return fan;
    }

    /// <summary>A rubber ball let go: each bounce a hollow "bop", every one quicker and softer than the one before.</summary>
    public static SampleBuffer BallBounce()
    {
        var ball = SampleBuffer.OfDuration(Rate, 1.0);
        (double at, double gain)[] bounces = [(0.003, 1.0), (0.3, 0.6), (0.52, 0.38), (0.68, 0.24), (0.79, 0.14)];
        for (int b = 0; b < bounces.Length; b++)
            ball.MixAt(Bop(seed: 541u + (uint)b), bounces[b].at, bounces[b].gain);
        return ball;
    }

    /// <summary>Someone lands on the soft gym mat: a deep, padded thud and the air puffing out of the foam.</summary>
    public static SampleBuffer MatThud()
    {
        const double seconds = 0.45;
        SampleBuffer thud = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(105, 48, 0.12), Adsr.Percussive(0.006, 0.3));
        thud.MixAt(NoiseBand.Render(Rate, 0.2, seed: 551, FilterMode.LowPass, _ => 320, q: 0.7, Adsr.Percussive(0.004, 0.14).LevelAt), 0, 0.8);
        thud.MixAt(NoiseBand.Render(Rate, 0.3, seed: 552, FilterMode.BandPass, t => 1100 - 1500 * t, q: 0.8, Adsr.Percussive(0.02, 0.22).LevelAt), 0.01, 0.12);
        return thud;
    }

    /// <summary>
    /// Filtered noise as a loop of <see cref="LoopSeconds"/>: rendered past the end and folded back, since
    /// noise never repeats by itself. Tones added afterwards should fit a whole number of cycles in the loop.
    /// </summary>
    private static SampleBuffer FoldedNoise(uint seed, FilterMode mode, double cutoffHz, double q, Func<double, double> levelAt)
    {
        SampleBuffer noise = NoiseBand.Render(Rate, LoopSeconds + FoldSeconds, seed, mode, _ => cutoffHz, q, levelAt);
        // Softened here, before the fold: a filter run over the finished loop would start cold at its seam.
        Softening.LowPass(noise, 2 * cutoffHz);
        return LoopSeam.Fold(noise, noise.IndexOf(LoopSeconds));
    }

    private static SampleBuffer Footstep(double pitch, uint seed)
    {
        SampleBuffer step = SweptTone.Render(Rate, 0.18, Waveform.Sine, new PitchSweep(150 * pitch, 70 * pitch, 0.05), Adsr.Percussive(0.003, 0.12));
        step.MixAt(NoiseBand.Render(Rate, 0.04, seed, FilterMode.LowPass, _ => 1100 * pitch, q: 0.7, Adsr.Percussive(0.001, 0.03).LevelAt), 0, 0.35);
        return step;
    }

    private static SampleBuffer Clank(double hz) =>
        ModalTone.Strike(Rate, hz, [new(1, 1, 0.3), new(2.32, 0.55, 0.18), new(3.9, 0.3, 0.1), new(5.6, 0.12, 0.06)], attackSeconds: 0.0015);

    private static SampleBuffer Bop(uint seed)
    {
        SampleBuffer bop = SweptTone.Render(Rate, 0.16, Waveform.Sine, new PitchSweep(210, 140, 0.04), Adsr.Percussive(0.002, 0.12));
        bop.MixAt(ModalTone.Strike(Rate, 390, [new(1, 1, 0.07), new(2.1, 0.2, 0.03)], attackSeconds: 0.002), 0, 0.35);
        bop.MixAt(NoiseBand.Render(Rate, 0.02, seed, FilterMode.LowPass, _ => 900, q: 0.7, Adsr.Percussive(0.001, 0.015).LevelAt), 0, 0.3);
        return bop;
    }
}
