namespace Deskville.SoundGen.Dsp;

/// <summary>
/// Makes a loop out of a sound rendered a little past its loop length: the overhang is crossfaded
/// back over the start, so the last sample leads into the first as if the sound had simply gone on.
/// </summary>
internal static class LoopSeam
{
    /// <summary>
    /// Folds everything past loopLength back over the start. Equal-power gains keep noise (which does
    /// not line up with itself) at an even loudness through the fold.
    /// </summary>
    public static SampleBuffer Fold(SampleBuffer rendered, int loopLength)
    {
        int overhang = rendered.Length - loopLength;
        if (overhang <= 0 || overhang > loopLength)
            throw new ArgumentException("Render between one and two loop lengths", nameof(loopLength));
        var loop = new SampleBuffer(rendered.SampleRate, loopLength);
        Array.Copy(rendered.Samples, loop.Samples, loopLength);
        for (int i = 0; i < overhang; i++)
        {
            double x = (double)i / overhang;
            double fadeIn = Math.Sin(0.5 * Math.PI * x);
            double fadeOut = Math.Cos(0.5 * Math.PI * x);
            loop.Samples[i] = (float)(rendered.Samples[i] * fadeIn + rendered.Samples[loopLength + i] * fadeOut);
        }
        return loop;
    }
}
