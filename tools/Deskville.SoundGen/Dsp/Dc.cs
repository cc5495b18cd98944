namespace Deskville.SoundGen.Dsp;

internal static class Dc
{
    /// <summary>
    /// Removes any DC from a one-shot with a 20 Hz high-pass, in place. A hit that is replayed many times
    /// in a loop needs this first, or its small offsets add up.
    /// </summary>
    public static SampleBuffer Free(SampleBuffer sound)
    {
        var highPass = new OnePoleHighPass(sound.SampleRate, 20);
        for (int i = 0; i < sound.Length; i++)
            sound.Samples[i] = (float)highPass.Process(sound.Samples[i]);
        return sound;
    }
}
