/*
 * Holds the rates, in samples per second, at which recipes render.
 */
namespace Deskville.SoundGen;

internal static class SampleRates
{
    public const int Effects = 44100;
    public const int Music = 44100;
}
