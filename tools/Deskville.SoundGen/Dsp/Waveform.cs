namespace Deskville.SoundGen.Dsp;

internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A rounded square (saturated sine): hollow and buzzy without hard edges.</summary>
    SoftSquare,
}
