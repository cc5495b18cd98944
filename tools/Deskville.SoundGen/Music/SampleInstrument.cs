using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

/// <summary>An unpitched one-shot (a drum or shaker hit) replayed at the note's velocity.</summary>
internal sealed class SampleInstrument(SampleBuffer sample) : IInstrument
{
    public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
    {
        if (sampleRate != sample.SampleRate)
            throw new ArgumentException("Sample rate differs from the loop's", nameof(sampleRate));
        var hit = new SampleBuffer(sampleRate, sample.Length);
        hit.MixAt(sample, 0, velocity);
        return hit;
    }
}
