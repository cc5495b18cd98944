namespace Deskville.SoundGen.Dsp;

/// <summary>Takes the edge off a finished part (static, metal) by low-passing it in place.</summary>
internal static class Softening
{
    public static SampleBuffer LowPass(SampleBuffer sound, double cutoffHz)
    {
        var lowPass = new OnePoleLowPass(sound.SampleRate, cutoffHz);
        for (int i = 0; i < sound.Length; i++)
            sound.Samples[i] = (float)lowPass.Process(sound.Samples[i]);
        return sound;
    }
}
