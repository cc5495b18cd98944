namespace Deskville.SoundGen.Dsp;

/// <summary>Smooth shapes on 0..1 used for envelopes, fades and sweeps.</summary>
internal static class Curves
{
    /// <summary>Raised cosine from 0 to 1 with zero slope at both ends.</summary>
    public static double SmoothRise(double x) =>
        x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>A bump that is zero (with zero slope) at 0 and 1 and peaks at 0.5.</summary>
    public static double Hump(double x)
    {
        if (x <= 0 || x >= 1)
            return 0;
        double s = Math.Sin(Math.PI * x);
        return s * s;
    }

    /// <summary>Rises over riseSeconds, holds, then falls to zero at totalSeconds.</summary>
    public static double RiseHoldFall(double t, double riseSeconds, double fallSeconds, double totalSeconds) =>
        SmoothRise(t / riseSeconds) * (1 - SmoothRise((t - (totalSeconds - fallSeconds)) / fallSeconds));

    public static double Lerp(double from, double to, double x) => from + (to - from) * x;
}
