/*
 * Renders a note by striking a set of partials for the hold time plus dampSeconds, then fading out
 * the damped end and scaling by velocity. The shared presets differ only in their partials, attack
 * and damping, and playing a note changes nothing in the instrument.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>A struck instrument (mallet, music box, pluck): rings freely, damped a little after its note ends.</summary>
internal sealed class ModalInstrument(IReadOnlyList<Partial> partials, double attackSeconds, double dampSeconds) : IInstrument
{
    public static ModalInstrument Mallet { get; } = new(
        [new(1, 1, 0.9), new(2, 0.08, 0.35), new(4, 0.12, 0.12)], attackSeconds: 0.003, dampSeconds: 0.35);

    public static ModalInstrument MusicBox { get; } = new(
        [new(1, 1, 1.8), new(2, 0.18, 0.8), new(3, 0.06, 0.45), new(5.4, 0.04, 0.2)], attackSeconds: 0.004, dampSeconds: 0.9);

    public static ModalInstrument Pluck { get; } = new(
        [new(1, 1, 0.55), new(2, 0.45, 0.35), new(3, 0.2, 0.25), new(4, 0.08, 0.16)], attackSeconds: 0.005, dampSeconds: 0.12);

    public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
    {
        SampleBuffer note = ModalTone.Strike(sampleRate, frequencyHz, partials, attackSeconds, holdSeconds + dampSeconds);
        // The fade is capped at the note's own length. A Mallet note held for 0.5 s may last 0.85
        // s and fades over its final 0.35 s.
        Fades.FadeOut(note, Math.Min(dampSeconds, note.Duration));
        note.Scale(velocity);
        return note;
    }
}
