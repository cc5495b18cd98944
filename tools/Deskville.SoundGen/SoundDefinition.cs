using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen;

/// <summary>
/// A named sound and the recipe that renders it (before mastering), and the peak it is mastered to:
/// lower for parts meant to sound together, so that their sum stays clear of full scale.
/// </summary>
internal sealed record SoundDefinition(string Name, SoundKind Kind, Func<SampleBuffer> Render, double PeakDecibels = Mastering.PeakDecibels)
{
    public string FileName => Name + ".wav";
}
