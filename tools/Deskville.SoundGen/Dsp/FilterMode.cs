/*
 * Chooses the numerator coefficients in Biquad.Set; the denominator is common to the modes.
 */
namespace Deskville.SoundGen.Dsp;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}
