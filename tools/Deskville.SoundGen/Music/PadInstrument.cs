/*
 * Sums two triangle oscillators tuned either side of the note, filters the sum and shapes it with
 * an envelope. Oscillators and filter are created per note, so no phase or filter memory carries
 * over.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>A slow, warm chord pad: two slightly detuned triangles, low-passed.</summary>
internal sealed class PadInstrument : IInstrument
{
    private static readonly Adsr Envelope = new(Attack: 0.4, Decay: 1.2, Sustain: 0.7, Release: 0.7);
    /// <summary>
    /// Applied both ways, so the voices sit about 12 cents apart: 440 Hz becomes roughly 438.5 and
    /// 441.5 Hz.
    /// </summary>
    private const double DetuneRatio = 1.0035; // about 6 cents

    public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
    {
        // The release time is added to the hold, so the envelope can die away before the buffer
        // ends.
        var note = SampleBuffer.OfDuration(sampleRate, holdSeconds + Envelope.Release);
        var low = new Oscillator(Waveform.Triangle, sampleRate);
        var high = new Oscillator(Waveform.Triangle, sampleRate, startPhase: 0.5);
        var soften = new OnePoleLowPass(sampleRate, 1400);
        for (int i = 0; i < note.Length; i++)
        {
            double tone = 0.5 * (low.Next(frequencyHz / DetuneRatio) + high.Next(frequencyHz * DetuneRatio));
            note.Samples[i] = (float)(soften.Process(tone) * Envelope.LevelAt(note.TimeOf(i), holdSeconds) * velocity);
        }
        return note;
    }
}
