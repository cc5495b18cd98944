using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Music;

internal interface IInstrument
{
    /// <summary>Renders one note, including whatever tail rings on after it is let go.</summary>
    SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity);
}
