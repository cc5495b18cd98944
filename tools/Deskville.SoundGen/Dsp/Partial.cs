namespace Deskville.SoundGen.Dsp;

/// <summary>One ringing mode of a struck object: frequency ratio to the fundamental, level, and time to fade by 60 dB.</summary>
internal readonly record struct Partial(double Ratio, double Gain, double DecaySeconds);
