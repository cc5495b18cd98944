namespace Deskville.SoundGen.Dsp;

/// <summary>Raised-cosine fades that land exactly on zero, so a sound never starts or stops with a click.</summary>
internal static class Fades
{
    public static void FadeIn(SampleBuffer buffer, double seconds)
    {
        int count = Math.Min(buffer.Length, Math.Max(1, buffer.IndexOf(seconds)));
        for (int i = 0; i < count; i++)
            buffer.Samples[i] *= (float)Curves.SmoothRise((double)i / count);
    }

    public static void FadeOut(SampleBuffer buffer, double seconds)
    {
        int count = Math.Min(buffer.Length, Math.Max(1, buffer.IndexOf(seconds)));
        for (int i = 0; i < count; i++)
        {
            int index = buffer.Length - 1 - i;
            buffer.Samples[index] *= (float)Curves.SmoothRise((double)i / count);
        }
    }
}
