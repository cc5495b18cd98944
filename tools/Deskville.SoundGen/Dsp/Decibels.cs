/*
 * Turns decibels into an amplitude factor: 20 gives 10, -20 gives 0.1.
 */
namespace Deskville.SoundGen.Dsp;

internal static class Decibels
{
    public static double ToGain(double decibels) => Math.Pow(10, decibels / 20);
}
