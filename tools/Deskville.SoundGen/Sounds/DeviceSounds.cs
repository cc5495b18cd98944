/*
 * Builds the clips for the office devices in code. Each public method opens an empty buffer of
 * fixed length, adds short voices to it with MixAt at offsets in seconds, and returns it. The
 * private helpers render voices that are reused or need their own sample loop, varied by pitch,
 * seed or length. Calls share nothing but the sample rate. Offsets and voice lengths are matched
 * by hand to the clip length, so a change to one means checking the others.
 */
using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>The office's tappable things: printer, fish tank, light switch, television, thumb scanner and water tank.</summary>
internal static class DeviceSounds
{
    private const int Rate = SampleRates.Effects;

    /// <summary>Six zip-zap passes of the print head, each ending in a tick, then the page sliding out.</summary>
    public static SampleBuffer Printer()
    {
        var printer = SampleBuffer.OfDuration(Rate, 1.5);
        for (int pass = 0; pass < 6; pass++)
        {
            // Passes start 0.2 s apart and last 0.16 s, leaving a 0.04 s gap; the last, pass 5,
            // runs from 1.04 to 1.20 s.
            double start = 0.04 + pass * 0.2;
            printer.MixAt(PrintHeadPass(pass % 2 == 0 ? 170 : 205), start);
            // The tick falls 5 ms after the 0.16 s pass has ended, so the buzz does not cover it.
            printer.MixAt(ModalTone.Strike(Rate, 1500, [new(1, 1, 0.03), new(2.3, 0.3, 0.015)]), start + 0.165, 0.25);
        }
        SampleBuffer pageOut = NoiseBand.Render(Rate, 0.3, seed: 71, FilterMode.BandPass,
            t => 2400 - 1200 * t, q: 1.0, t => Curves.Hump(t / 0.3));
        // The page starts 0.03 s before the last pass ends and finishes at 1.47 s, inside the 1.5
        // s clip.
        printer.MixAt(pageOut, 1.17, 0.5);
        return printer;
    }

    public static SampleBuffer FishBubble()
    {
        var bubbles = SampleBuffer.OfDuration(Rate, 0.5);
        (double at, double pitch, double gain)[] blubs = [(0.0, 1.0, 1.0), (0.13, 1.3, 0.7), (0.3, 0.85, 0.8)];
        foreach ((double at, double pitch, double gain) in blubs)
        {
            // Scaling both ends by the pitch keeps the rise the same musical interval: 1.3 gives
            // 494 to 1430 Hz.
            var sweep = new PitchSweep(380 * pitch, 1100 * pitch, 0.05);
            bubbles.MixAt(SweptTone.Render(Rate, 0.12, Waveform.Sine, sweep, Adsr.Percussive(0.003, 0.08)), at, gain);
        }
        return bubbles;
    }

    /// <summary>Click-clack of a rocker switch, kept rounded.</summary>
    public static SampleBuffer LightSwitch()
    {
        var click = SampleBuffer.OfDuration(Rate, 0.15);
        click.MixAt(SwitchClick(1800, seed: 72), 0);
        click.MixAt(SwitchClick(1300, seed: 73), 0.035, 0.7);
        return click;
    }

    /// <summary>A bright rising arpeggio with a sparkle on top, over a soft warming-up sweep.</summary>
    public static SampleBuffer TvOn()
    {
        var jingle = SampleBuffer.OfDuration(Rate, 0.8);
        Partial[] bell = [new(1, 1, 0.5), new(2, 0.3, 0.3), new(3, 0.1, 0.2)];
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int n = 0; n < notes.Length; n++)
            jingle.MixAt(ModalTone.Strike(Rate, Pitch.Frequency(notes[n]), bell, maxSeconds: 0.5), n * 0.09, 0.8);
        // The sparkle keeps the 0.09 s spacing as a fifth step, and its 0.4 s cap ends it by 0.76
        // s, before the clip does.
        jingle.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("E6"), bell, maxSeconds: 0.4), 0.36, 0.3);
        // Attack 0.12 s plus decay 0.2 s to a zero sustain fill the 0.32 s exactly, so the sweep
        // has faded out when its buffer ends.
        SampleBuffer warmUp = SweptTone.Render(Rate, 0.32, Waveform.Triangle, new PitchSweep(200, 800, 0.32), new Adsr(0.12, 0.2, 0, 0));
        jingle.MixAt(warmUp, 0, 0.15);
        return jingle;
    }

    /// <summary>Bip-bip: a short tone then a higher one, a fifth apart, as the scanner accepts a thumb.</summary>
    public static SampleBuffer ScannerBeep()
    {
        var beep = SampleBuffer.OfDuration(Rate, 0.36);
        beep.MixAt(Beep(Pitch.Frequency("A5"), 0.09), 0.01);
        beep.MixAt(Beep(Pitch.Frequency("E6"), 0.15), 0.14);
        return beep;
    }

    /// <summary>Glug-glug-glug: three big bubbles rise through the tank, each trailed by a couple of small ones.</summary>
    public static SampleBuffer WaterGlug()
    {
        var water = SampleBuffer.OfDuration(Rate, 0.9);
        (double at, double pitch, double gain)[] glugs = [(0.01, 1.0, 1.0), (0.29, 0.9, 0.85), (0.53, 1.1, 0.9)];
        for (int g = 0; g < glugs.Length; g++)
        {
            (double at, double pitch, double gain) = glugs[g];
            water.MixAt(Glug(pitch), at, gain);
            // Over the three glugs the first small bubble climbs (1, 1.15, 1.3) while the second
            // falls (1.25, 1.15, 1.05), so the trails differ.
            water.MixAt(SmallBubble(1 + 0.15 * g), at + 0.09, 0.2 * gain);
            water.MixAt(SmallBubble(1.25 - 0.1 * g), at + 0.14, 0.15 * gain);
        }
        return water;
    }

    private static SampleBuffer PrintHeadPass(double hz)
    {
        const double seconds = 0.16;
        var pass = SampleBuffer.OfDuration(Rate, seconds);
        var buzz = new Oscillator(Waveform.SoftSquare, Rate);
        // The filter and the oscillator carry state from sample to sample, so the loop must call
        // them once per sample, in order.
        var soften = new OnePoleLowPass(Rate, 1200);
        for (int i = 0; i < pass.Length; i++)
        {
            double t = pass.TimeOf(i);
            // Swings the level between 0.6 and 1.0 thirty times a second, which roughens the buzz.
            double ripple = 0.8 + 0.2 * Math.Sin(2 * Math.PI * 30 * t);
            pass.Samples[i] = (float)(soften.Process(buzz.Next(hz)) * ripple * Curves.RiseHoldFall(t, 0.015, 0.025, seconds));
        }
        return pass;
    }

    private static SampleBuffer SwitchClick(double hz, uint seed)
    {
        SampleBuffer click = ModalTone.Strike(Rate, hz, [new(1, 1, 0.025), new(1.7, 0.4, 0.015)], attackSeconds: 0.001);
        SampleBuffer snap = NoiseBand.Render(Rate, 0.01, seed, FilterMode.LowPass, _ => 3000, q: 0.7, Adsr.Percussive(0.001, 0.006).LevelAt);
        click.MixAt(snap, 0, 0.3);
        return click;
    }

    private static SampleBuffer Beep(double hz, double seconds)
    {
        var beep = SampleBuffer.OfDuration(Rate, seconds);
        var tone = new Oscillator(Waveform.Sine, Rate);
        // The octave needs its own oscillator because each one tracks its own phase; one object
        // stepped at both frequencies would give neither tone.
        var octave = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < beep.Length; i++)
        {
            double t = beep.TimeOf(i);
            beep.Samples[i] = (float)((tone.Next(hz) + 0.15 * octave.Next(2 * hz)) * Curves.RiseHoldFall(t, 0.006, 0.025, seconds));
        }
        return beep;
    }

    /// <summary>A big bubble: a deep rising blob, a fainter overtone and the low knock of the water column.</summary>
    private static SampleBuffer Glug(double pitch)
    {
        SampleBuffer glug = SweptTone.Render(Rate, 0.2, Waveform.Sine, new PitchSweep(180 * pitch, 520 * pitch, 0.07), Adsr.Percussive(0.004, 0.16));
        glug.MixAt(SweptTone.Render(Rate, 0.1, Waveform.Sine, new PitchSweep(410 * pitch, 1200 * pitch, 0.07), Adsr.Percussive(0.004, 0.07)), 0, 0.2);
        // The knock ignores the pitch argument, so it stays at 110 to 90 Hz while the bubble above
        // it moves.
        glug.MixAt(SweptTone.Render(Rate, 0.12, Waveform.Sine, new PitchSweep(110, 90, 0.1), Adsr.Percussive(0.005, 0.1)), 0, 0.3);
        return glug;
    }

    private static SampleBuffer SmallBubble(double pitch) =>
        SweptTone.Render(Rate, 0.05, Waveform.Sine, new PitchSweep(600 * pitch, 1500 * pitch, 0.03), Adsr.Percussive(0.002, 0.04));
}
