namespace Deskville.SoundGen.Dsp;

/// <summary>One oscillator following a pitch sweep under an envelope: pops, bubbles, blips and drum bodies.</summary>
internal static class SweptTone
{
    public static SampleBuffer Render(int sampleRate, double seconds, Waveform waveform, PitchSweep sweep, Adsr envelope)
    {
        var buffer = SampleBuffer.OfDuration(sampleRate, seconds);
        var oscillator = new Oscillator(waveform, sampleRate);
        for (int i = 0; i < buffer.Length; i++)
        {
            double t = buffer.TimeOf(i);
            buffer.Samples[i] = (float)(oscillator.Next(sweep.FrequencyAt(t)) * envelope.LevelAt(t));
        }
        return buffer;
    }
}
