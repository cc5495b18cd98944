/*
 * Renders the clips for picking up, placing, dressing, dropping, popping and binning. Simple clips
 * layer swept tones, struck tones and filtered noise with MixAt, either into an empty buffer or
 * straight into their longest layer. The balloon squeak and the swallow instead run an oscillator
 * through filters in a sample loop, since their tone is shaped by two filters at once. The private
 * helpers supply the repeated parts, and their pitch, decay and seed arguments make one tap or
 * thud differ from the next.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>Sounds of a finger picking things up, putting them down and dressing people, and of what becomes of the things: a balloon popping, a pen gulped by the bin.</summary>
internal static class HandlingSounds
{
    private const int Rate = SampleRates.Effects;

    public static SampleBuffer PickupPop()
    {
        var pop = SampleBuffer.OfDuration(Rate, 0.25);
        pop.MixAt(Bubble(new PitchSweep(320, 900, 0.07), decay: 0.13), 0);
        // The upper bubble lasts 0.10 s and so ends at 0.135 s, under the 0.15 s main one rather
        // than after it.
        pop.MixAt(Bubble(new PitchSweep(620, 1500, 0.05), decay: 0.08), 0.035, 0.3);
        return pop;
    }

    /// <summary>Three takes of a small object set down on wood, so repeats do not sound mechanical.</summary>
    public static SampleBuffer PlaceSoft(int variant)
    {
        (double hz, double decay, uint seed, bool bounces) = variant switch
        {
            1 => (520.0, 0.09, 11u, false),
            2 => (610.0, 0.07, 12u, false),
            3 => (455.0, 0.10, 13u, true),
            _ => throw new ArgumentOutOfRangeException(nameof(variant)),
        };
        // Reached only for variants 1 to 3; any other number has already thrown.
        var place = SampleBuffer.OfDuration(Rate, 0.3);
        place.MixAt(WoodTap(hz, decay, seed), 0);
        // Only variant 3 bounces: its second tap comes at 464.1 Hz with a 0.06 s decay and seed
        // 113, so it is not a plain copy of the first.
        if (bounces)
            place.MixAt(WoodTap(hz * 1.02, decay * 0.6, seed + 100), 0.075, 0.3);
        return place;
    }

    public static SampleBuffer PlaceSeat()
    {
        const double seconds = 0.45;
        // The cutoff falls for 0.3 s and then stays at 250 Hz; without Math.Min the progress would
        // run on to 1.5 by the end of the 0.45 s clip.
        var puff = NoiseBand.Render(Rate, seconds, seed: 21, FilterMode.LowPass,
            t => Curves.Lerp(1400, 250, Math.Min(1, t / 0.3)), q: 0.6, Adsr.Percussive(0.015, 0.32).LevelAt);
        SampleBuffer thump = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(115, 65, 0.15), Adsr.Percussive(0.012, 0.25));
        puff.MixAt(thump, 0, 0.35);
        return puff;
    }

    public static SampleBuffer ClothSwish()
    {
        const double seconds = 0.42;
        // The 0.8 factor stops the band's hump short, so the centre does not complete its way back
        // to 600 Hz. The 0.8 power runs the level ahead of time, reaching the hump's midpoint at
        // 42% of the clip, for a quick start and a longer tail.
        SampleBuffer swish = NoiseBand.Render(Rate, seconds, seed: 31, FilterMode.BandPass,
            t => 600 + 1800 * Curves.Hump(t / seconds * 0.8), q: 1.2, t => Curves.Hump(Math.Pow(t / seconds, 0.8)));
        SampleBuffer rustle = NoiseBand.Render(Rate, seconds, seed: 32, FilterMode.BandPass,
            _ => 3200, q: 1.0, t => Curves.Hump(t / seconds) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 23 * t)));
        swish.MixAt(rustle, 0, 0.15);
        return swish;
    }

    /// <summary>A rubbery squeak: a hollow tone bending up and back with a fast wobble.</summary>
    public static SampleBuffer BalloonSqueak()
    {
        const double seconds = 0.4;
        var squeak = SampleBuffer.OfDuration(Rate, seconds);
        var oscillator = new Oscillator(Waveform.SoftSquare, Rate);
        var nasal = new Biquad(Rate, FilterMode.BandPass);
        nasal.Set(1600, 1.1);
        var soften = new OnePoleLowPass(Rate, 3500);
        for (int i = 0; i < squeak.Length; i++)
        {
            double t = squeak.TimeOf(i);
            // Rises from 620 to 1000 Hz at 0.17 s and is back at 0.34 s; the cap holds it there,
            // as the sine would otherwise turn negative and pull the pitch below 620.
            double bend = 620 + 380 * Math.Sin(Math.PI * Math.Min(1, t / 0.34));
            double wobble = 1 + 0.035 * Math.Sin(2 * Math.PI * 27 * t);
            double tone = oscillator.Next(bend * wobble);
            // The level is back to zero at 0.37 s, leaving a short silence before the buffer ends.
            double level = Curves.RiseHoldFall(t, 0.035, 0.12, 0.37);
            squeak.Samples[i] = (float)(soften.Process(0.6 * nasal.Process(tone) + 0.25 * tone) * level);
        }
        return squeak;
    }

    public static SampleBuffer DropFloor()
    {
        const double seconds = 0.5;
        var drop = SampleBuffer.OfDuration(Rate, seconds);
        drop.MixAt(Thud(seconds, 1.0, seed: 41), 0);
        // Shortened by its own 0.14 s delay, the rebound ends exactly with the 0.5 s clip.
        drop.MixAt(Thud(seconds - 0.14, 0.55, seed: 42), 0.14, 0.25);
        return drop;
    }

    /// <summary>A soft pop: a muffled puff over a low thump, then the rubber flapping for a moment.</summary>
    public static SampleBuffer BalloonPop()
    {
        const double seconds = 0.35;
        SampleBuffer pop = NoiseBand.Render(Rate, seconds, seed: 281, FilterMode.LowPass,
            t => Curves.Lerp(2200, 500, Math.Min(1, t / 0.04)), q: 0.7, Adsr.Percussive(0.0015, 0.06).LevelAt);
        pop.MixAt(SweptTone.Render(Rate, 0.15, Waveform.Sine, new PitchSweep(220, 90, 0.06), Adsr.Percussive(0.002, 0.09)), 0, 0.6);
        // The factor swings between 0 and 1 at 45 Hz, so the 0.2 s of noise breaks into nine
        // separate flaps.
        SampleBuffer flap = NoiseBand.Render(Rate, 0.2, seed: 282, FilterMode.BandPass, _ => 700, q: 1.0,
            t => Adsr.Percussive(0.005, 0.15).LevelAt(t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 45 * t)));
        pop.MixAt(flap, 0.02, 0.2);
        return pop;
    }

    /// <summary>The bin swallows: a quick "g" blip, a big "ulp" sliding down, then the pen lands inside with a tap and a bounce.</summary>
    public static SampleBuffer BinGulp()
    {
        var gulp = SampleBuffer.OfDuration(Rate, 0.65);
        gulp.MixAt(Bubble(new PitchSweep(250, 600, 0.04), decay: 0.05), 0, 0.5);
        gulp.MixAt(Swallow(), 0.05);
        // The swallow ends at 0.31 s, so a gap of 0.11 s comes before the pen lands.
        gulp.MixAt(PenLands(), 0.42, 0.35);
        gulp.MixAt(PenLands(), 0.5, 0.15);
        return gulp;
    }

    /// <summary>
    /// The extra 0.02 s leaves room for the 4 ms attack as well as the decay, so the tone is not
    /// cut off early.
    /// </summary>
    private static SampleBuffer Bubble(PitchSweep sweep, double decay) =>
        SweptTone.Render(Rate, decay + 0.02, Waveform.Sine, sweep, Adsr.Percussive(0.004, decay));

    private static SampleBuffer WoodTap(double hz, double decay, uint seed)
    {
        // The ratios are not whole numbers, which keeps the tap from sounding like a sung note,
        // and higher partials die sooner. At 520 Hz with a 0.09 s decay, the second is 1435 Hz and
        // lasts 0.054 s.
        SampleBuffer tap = ModalTone.Strike(Rate, hz, [new(1, 1, decay), new(2.76, 0.35, decay * 0.6), new(5.4, 0.1, decay * 0.35)],
            attackSeconds: 0.0015);
        SampleBuffer knock = NoiseBand.Render(Rate, 0.03, seed, FilterMode.LowPass, _ => 1800, q: 0.7, Adsr.Percussive(0.001, 0.02).LevelAt);
        tap.MixAt(knock, 0, 0.3);
        return tap;
    }

    /// <summary>
    /// The seconds argument sets only the buffer length; the length argument scales the sweep and
    /// decay times. At 0.55 the sweep takes 0.066 s and the body decays in 0.176 s, while the
    /// pitches stay the same.
    /// </summary>
    private static SampleBuffer Thud(double seconds, double length, uint seed)
    {
        SampleBuffer body = SweptTone.Render(Rate, seconds, Waveform.Sine, new PitchSweep(140, 55, 0.12 * length),
            Adsr.Percussive(0.004, 0.32 * length));
        SampleBuffer knock = NoiseBand.Render(Rate, 0.1, seed, FilterMode.LowPass, _ => 500, q: 0.7, Adsr.Percussive(0.003, 0.08 * length).LevelAt);
        body.MixAt(knock, 0, 0.5);
        return body;
    }

    private static SampleBuffer Swallow()
    {
        const double seconds = 0.26;
        var swallow = SampleBuffer.OfDuration(Rate, seconds);
        var throat = new Oscillator(Waveform.SoftSquare, Rate);
        var sweep = new PitchSweep(420, 140, 0.22);
        var mouth = new Biquad(Rate, FilterMode.BandPass);
        mouth.Set(700, 1.2);
        var soften = new OnePoleLowPass(Rate, 900);
        for (int i = 0; i < swallow.Length; i++)
        {
            double t = swallow.TimeOf(i);
            double tone = throat.Next(sweep.FrequencyAt(t));
            // One tone feeds both filters: the low-pass gives the dull body and the band-pass adds
            // a resonance around 700 Hz. Both keep state, so they must see the samples in order.
            swallow.Samples[i] = (float)((soften.Process(tone) + 0.5 * mouth.Process(tone)) * Curves.RiseHoldFall(t, 0.02, 0.08, seconds));
        }
        return swallow;
    }

    private static SampleBuffer PenLands() =>
        ModalTone.Strike(Rate, 1300, [new(1, 1, 0.04), new(2.6, 0.3, 0.02)], attackSeconds: 0.001);
}
