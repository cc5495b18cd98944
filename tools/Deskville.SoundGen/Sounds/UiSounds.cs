/*
 * Makes three short interface sounds by layering a quick pitch sweep with a quieter second sound;
 * the two taps share one recipe and differ in sweep direction, decay and octave level.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Sounds;

/// <summary>Short, friendly taps for buttons and touched devices.</summary>
internal static class UiSounds
{
    private const int Rate = SampleRates.Effects;

    public static SampleBuffer Tap1() => Tap(new PitchSweep(900, 780, 0.03), decay: 0.09, octaveGain: 0.15);

    public static SampleBuffer Tap2() => Tap(new PitchSweep(1120, 1250, 0.03), decay: 0.08, octaveGain: 0.25);

    public static SampleBuffer ButtonClick()
    {
        SampleBuffer blip = SweptTone.Render(Rate, 0.12, Waveform.Sine, new PitchSweep(600, 1100, 0.03), Adsr.Percussive(0.002, 0.08));
        SampleBuffer body = ModalTone.Strike(Rate, 1100, [new(1, 1, 0.05), new(2.4, 0.2, 0.02)], maxSeconds: 0.12);
        // Delayed by 12 ms, so the sweep is heard first and the struck body lands just behind it.
        blip.MixAt(body, 0.012, 0.4);
        return blip;
    }

    private static SampleBuffer Tap(PitchSweep sweep, double decay, double octaveGain)
    {
        const double seconds = 0.15;
        SampleBuffer tap = SweptTone.Render(Rate, seconds, Waveform.Sine, sweep, Adsr.Percussive(0.002, decay));
        var octaveSweep = new PitchSweep(sweep.FromHz * 2, sweep.ToHz * 2, sweep.Seconds);
        // The octave dies in 0.4 of the main decay, 0.036 s for Tap1, so it brightens only the
        // onset.
        tap.MixAt(SweptTone.Render(Rate, seconds, Waveform.Sine, octaveSweep, Adsr.Percussive(0.002, decay * 0.4)), 0, octaveGain);
        return tap;
    }
}
