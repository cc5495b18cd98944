namespace Deskville.SoundGen.Music;

/// <summary>A note in a loop: when it starts and how long it is held, in beats. Unpitched voices ignore the frequency.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, double FrequencyHz, double Velocity = 1);
