using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen;

/// <summary>A named sound and the recipe that renders it (before mastering).</summary>
internal sealed record SoundDefinition(string Name, SoundKind Kind, Func<SampleBuffer> Render)
{
    public string FileName => Name + ".wav";
}
