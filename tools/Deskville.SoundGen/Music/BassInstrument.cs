using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>A round, soft bass: a sine with a touch of its second and third harmonics, so it carries on small speakers.</summary>
internal sealed class BassInstrument : IInstrument
{
    private static readonly Adsr Envelope = new(Attack: 0.012, Decay: 0.5, Sustain: 0.55, Release: 0.1);

    public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
    {
        var note = SampleBuffer.OfDuration(sampleRate, holdSeconds + Envelope.Release);
        double step = 2 * Math.PI * frequencyHz / sampleRate;
        for (int i = 0; i < note.Length; i++)
        {
            double phase = step * i;
            double tone = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.08 * Math.Sin(3 * phase);
            note.Samples[i] = (float)(tone * Envelope.LevelAt(note.TimeOf(i), holdSeconds) * velocity);
        }
        return note;
    }
}
