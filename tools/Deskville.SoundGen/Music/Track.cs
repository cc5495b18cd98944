namespace Deskville.SoundGen.Music;

/// <summary>One instrument's part in a loop, with its mix level and an optional echo.</summary>
internal sealed record Track(IInstrument Instrument, IReadOnlyList<NoteEvent> Notes, double Gain, LoopEcho? Echo = null);
