/*
 * Builds four machine noises, each method returning a new buffer. Three of them run a loop that
 * derives a motor speed or pitch from the time, drives oscillators and filtered noise with it and
 * shapes the sum with an envelope; the air conditioner mixes ready-rendered noise bands instead.
 * Oscillators and filters carry state from sample to sample, so they are created before the loop
 * and stepped once per sample, in order.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>Things with a motor or a fan: the juicer, the security camera, the projector and the air conditioner.</summary>
internal static class MotorSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>The juicer's motor winds up, holds briefly and runs down again, with the blades churning the fruit.</summary>
    public static SampleBuffer JuicerWhirr()
    {
        const double seconds = 1.1;
        var juicer = SampleBuffer.OfDuration(Rate, seconds);
        var motor = new Oscillator(Waveform.SoftSquare, Rate);
        var hum = new Oscillator(Waveform.Sine, Rate);
        var chopper = new Oscillator(Waveform.Sine, Rate);
        var soften = new OnePoleLowPass(Rate, 1500);
        var noise = new NoiseSource(241);
        var churn = new Biquad(Rate, FilterMode.BandPass);
        for (int i = 0; i < juicer.Length; i++)
        {
            double t = juicer.TimeOf(i);
            // The run-down starts at 0.65 s and ends at 1.07 s, just inside the 1.1 s clip. Pitch,
            // churn and loudness all read this one value, so they rise and fall together: 0 gives
            // 80 Hz and 1 gives 220 Hz.
            double speed = Curves.SmoothRise(t / 0.4) * (1 - Curves.SmoothRise((t - 0.65) / 0.42));
            double hz = 80 + 140 * speed;
            churn.Set(4 * hz, 2);
            double chop = 0.6 + 0.4 * chopper.Next(hz / 4);
            double voice = soften.Process(motor.Next(hz) + 0.3 * hum.Next(2 * hz)) + 0.5 * churn.Process(noise.NextBipolar()) * chop;
            // At zero speed the last factor still leaves 0.35, so the silence at both ends has to
            // come from the envelope.
            juicer.Samples[i] = (float)(voice * Curves.RiseHoldFall(t, 0.05, 0.1, seconds) * (0.35 + 0.65 * speed));
        }
        return juicer;
    }

    /// <summary>A small servo turning the camera: a steady little motor tone that starts and stops with a glide, then a tick.</summary>
    public static SampleBuffer CameraWhirr()
    {
        const double seconds = 0.8;
        const double stop = 0.7;
        var camera = SampleBuffer.OfDuration(Rate, seconds);
        var motor = new Oscillator(Waveform.SoftSquare, Rate);
        var soften = new OnePoleLowPass(Rate, 1800);
        var noise = new NoiseSource(251);
        var whine = new Biquad(Rate, FilterMode.BandPass);
        whine.Set(2500, 3);
        for (int i = 0; i < camera.Length; i++)
        {
            double t = camera.TimeOf(i);
            // Glides from 260 to 330 Hz in the first 0.08 s, then down to 270 Hz between 0.6 and
            // 0.7 s, landing there as the envelope closes at stop.
            double hz = 260 + 70 * Curves.SmoothRise(t / 0.08) - 60 * Curves.SmoothRise((t - (stop - 0.1)) / 0.1);
            double gears = 0.85 + 0.15 * Math.Sin(2 * Math.PI * 12 * t);
            double voice = soften.Process(motor.Next(hz)) * gears + 0.08 * whine.Process(noise.NextBipolar());
            camera.Samples[i] = (float)(voice * Curves.RiseHoldFall(t, 0.04, 0.08, stop));
        }
        // Mixed in after the loop, which assigns samples and would overwrite it. It sounds in the
        // 0.1 s left after the motor stops.
        camera.MixAt(ModalTone.Strike(Rate, 1600, [new(1, 1, 0.02), new(2.4, 0.3, 0.01)], attackSeconds: 0.001), stop, 0.4);
        return camera;
    }

    /// <summary>A chunky rocker switch, then the cooling fan spins up: its hum climbs while the air joins in.</summary>
    public static SampleBuffer ProjectorClick()
    {
        const double seconds = 1.4;
        const double fanStart = 0.08;
        var projector = SampleBuffer.OfDuration(Rate, seconds);
        projector.MixAt(ModalTone.Strike(Rate, 700, [new(1, 1, 0.04), new(2.2, 0.4, 0.02)], attackSeconds: 0.001), 0.005);
        projector.MixAt(ModalTone.Strike(Rate, 180, [new(1, 1, 0.06)], attackSeconds: 0.002), 0.005, 0.6);
        projector.MixAt(NoiseBand.Render(Rate, 0.015, seed: 261, FilterMode.LowPass, _ => 2500, q: 0.7, Adsr.Percussive(0.0005, 0.01).LevelAt), 0.005, 0.3);

        // The fan has its own buffer so that its time starts at zero; shortened by fanStart, it
        // ends exactly with the clip once mixed in at that offset.
        var fan = SampleBuffer.OfDuration(Rate, seconds - fanStart);
        var blades = new Oscillator(Waveform.Sine, Rate);
        var overtone = new Oscillator(Waveform.Sine, Rate);
        var noise = new NoiseSource(262);
        var air = new Biquad(Rate, FilterMode.BandPass);
        for (int i = 0; i < fan.Length; i++)
        {
            double t = fan.TimeOf(i);
            double speed = 1 - Math.Exp(-t / 0.35);
            double hz = 60 + 130 * speed;
            air.Set(400 + 1200 * speed, 0.8);
            // The air is scaled by speed here and again with the whole voice below, so it lags
            // behind the hum: at half speed the hum is at 0.5 but the air at 0.25.
            double voice = blades.Next(hz) + 0.3 * overtone.Next(2 * hz) + 0.6 * air.Process(noise.NextBipolar()) * speed;
            fan.Samples[i] = (float)(voice * speed * Curves.RiseHoldFall(t, 0.02, 0.3, fan.Duration - 0.02));
        }
        projector.MixAt(fan, fanStart, 0.35);
        return projector;
    }

    /// <summary>The air conditioner switches on: a faint relay tick, then air that swells and brightens as it starts to flow.</summary>
    public static SampleBuffer AirWhoosh()
    {
        const double seconds = 1.3;
        var whoosh = SampleBuffer.OfDuration(Rate, seconds);
        whoosh.MixAt(ModalTone.Strike(Rate, 1200, [new(1, 1, 0.015), new(2.5, 0.3, 0.008)], attackSeconds: 0.001), 0.01, 0.2);
        Func<double, double> speed = t => Curves.SmoothRise((t - 0.05) / 0.5);
        // Shifted by the same 0.05 s as speed, so the envelope closes at 1.28 s, shortly before
        // the clip ends.
        Func<double, double> flow = t => Curves.RiseHoldFall(t - 0.05, 0.45, 0.4, seconds - 0.07);
        SampleBuffer air = NoiseBand.Render(Rate, seconds, seed: 271, FilterMode.LowPass,
            t => 300 + 1200 * speed(t), q: 0.9, flow);
        // The extra speed factor holds this brighter layer back until the flow has built up.
        SampleBuffer breath = NoiseBand.Render(Rate, seconds, seed: 272, FilterMode.BandPass,
            t => 1500 + 1000 * speed(t), q: 1.0, t => flow(t) * speed(t));
        whoosh.MixAt(air, 0, 0.5);
        whoosh.MixAt(breath, 0, 0.12);
        return whoosh;
    }
}
