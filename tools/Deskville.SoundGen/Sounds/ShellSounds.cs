using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>Around the game rather than in it: the splash, the lift ride, the loading bar, the grown-ups' gate and the ads.</summary>
internal static class ShellSounds
{
    private const int Rate = SampleRates.Effects;

    private static readonly Partial[] Bell = [new(1, 1, 1.8), new(2, 0.22, 0.8), new(3, 0.07, 0.5), new(4.2, 0.04, 0.3)];

    /// <summary>A welcoming rising chord of bells, C major, with a last little sparkle on top, ringing out over its 1.5 s.</summary>
    public static SampleBuffer SplashChime()
    {
        const double seconds = 1.5;
        var chime = SampleBuffer.OfDuration(Rate, seconds);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int n = 0; n < notes.Length; n++)
            chime.MixAt(ModalTone.Strike(Rate, Pitch.Frequency(notes[n]), Bell, attackSeconds: 0.004), 0.005 + 0.11 * n, 0.8);
        chime.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("E6"), [new(1, 1, 0.5)], attackSeconds: 0.004), 0.5, 0.2);
        Fades.FadeOut(chime, 0.45);
        return chime;
    }

    /// <summary>The lift going up: a soft motor hum that climbs in pitch, with the air in the shaft rising along (3 s).</summary>
    public static SampleBuffer LiftRise()
    {
        const double seconds = 3.0;
        var lift = SampleBuffer.OfDuration(Rate, seconds);
        var motor = new Oscillator(Waveform.SoftSquare, Rate);
        var hum = new Oscillator(Waveform.Sine, Rate);
        var soften = new OnePoleLowPass(Rate, 700);
        var noise = new NoiseSource(601);
        var air = new Biquad(Rate, FilterMode.BandPass);
        for (int i = 0; i < lift.Length; i++)
        {
            double t = lift.TimeOf(i);
            double climb = Curves.SmoothRise(t / seconds);
            double hz = 80 + 70 * climb;
            air.Set(300 + 600 * climb, 0.8);
            double voice = soften.Process(motor.Next(hz)) + 0.5 * hum.Next(2 * hz) + 0.4 * air.Process(noise.NextBipolar());
            lift.Samples[i] = (float)(voice * Curves.RiseHoldFall(t, 0.5, 0.6, seconds));
        }
        return lift;
    }

    /// <summary>One tiny, rounded tick for each step of the loading bar.</summary>
    public static SampleBuffer LoadingTick()
    {
        var tick = SampleBuffer.OfDuration(Rate, 0.07);
        tick.MixAt(ModalTone.Strike(Rate, 1500, [new(1, 1, 0.025), new(2.2, 0.15, 0.01)], attackSeconds: 0.001), 0.002);
        return tick;
    }

    /// <summary>The bar is full: a bubbly pop, then a bright two-note ding.</summary>
    public static SampleBuffer LoadingDone()
    {
        var done = SampleBuffer.OfDuration(Rate, 0.8);
        done.MixAt(SweptTone.Render(Rate, 0.12, Waveform.Sine, new PitchSweep(350, 1000, 0.06), Adsr.Percussive(0.003, 0.1)), 0, 0.7);
        Partial[] ding = [new(1, 1, 0.6), new(2, 0.2, 0.3), new(3, 0.05, 0.2)];
        done.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("G5"), ding, attackSeconds: 0.003), 0.08, 0.6);
        done.MixAt(ModalTone.Strike(Rate, Pitch.Frequency("C6"), ding, attackSeconds: 0.003), 0.17, 0.7);
        return done;
    }

    /// <summary>The grown-ups' gate accepts: a gentle mallet "yes", up a fifth.</summary>
    public static SampleBuffer GateRight() => TwoNotes("C5", "G5", bendDown: false);

    /// <summary>The gate refuses: a soft, low "uh-oh", down a minor third, rounded so it never sounds like a buzzer.</summary>
    public static SampleBuffer GateWrong() => TwoNotes("G4", "E4", bendDown: true);

    /// <summary>An ad is closed: a small soft click, lower and rounder than the menu buttons.</summary>
    public static SampleBuffer AdClose()
    {
        var click = SampleBuffer.OfDuration(Rate, 0.1);
        click.MixAt(ModalTone.Strike(Rate, 1000, [new(1, 1, 0.03), new(2.1, 0.25, 0.012)], attackSeconds: 0.001), 0.002);
        click.MixAt(ModalTone.Strike(Rate, 480, [new(1, 1, 0.04)], attackSeconds: 0.002), 0.002, 0.4);
        return click;
    }

    private static SampleBuffer TwoNotes(string first, string second, bool bendDown)
    {
        const double gap = 0.17;
        var both = SampleBuffer.OfDuration(Rate, 0.6);
        both.MixAt(SoftNote(Pitch.Frequency(first), 0.15, bend: 1), 0.005);
        both.MixAt(SoftNote(Pitch.Frequency(second), 0.32, bend: bendDown ? 0.97 : 1), 0.005 + gap);
        return both;
    }

    /// <summary>A rounded triangle note with a soft attack, optionally sagging in pitch by the factor bend as it fades.</summary>
    private static SampleBuffer SoftNote(double hz, double seconds, double bend)
    {
        var note = SampleBuffer.OfDuration(Rate, seconds);
        var tone = new Oscillator(Waveform.Triangle, Rate);
        var soften = new OnePoleLowPass(Rate, 1800);
        var sweep = new PitchSweep(hz, hz * bend, seconds);
        for (int i = 0; i < note.Length; i++)
        {
            double t = note.TimeOf(i);
            double level = Curves.SmoothRise(t / 0.012) * Math.Exp(-3.5 * t / seconds) * (1 - Curves.SmoothRise((t - (seconds - 0.04)) / 0.04));
            note.Samples[i] = (float)(soften.Process(tone.Next(sweep.FrequencyAt(t))) * level);
        }
        return note;
    }
}
