using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>
/// A few fading repeats of a part, delayed by delayBeats. The repeats wrap around the loop,
/// so an echo of the last bar sounds over the first and the seam stays seamless.
/// </summary>
internal sealed record LoopEcho(double DelayBeats, double Feedback, int Repeats)
{
    public SampleBuffer Apply(SampleBuffer part, double samplesPerBeat)
    {
        var result = new SampleBuffer(part.SampleRate, part.Length);
        result.MixAt(part, 0);
        int delay = (int)Math.Round(DelayBeats * samplesPerBeat);
        double gain = 1;
        for (int repeat = 1; repeat <= Repeats; repeat++)
        {
            gain *= Feedback;
            result.MixWrapped(part, repeat * delay, gain);
        }
        return result;
    }
}
