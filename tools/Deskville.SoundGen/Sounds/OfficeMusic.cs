using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>
/// The in-building loop: eight bars of a bouncy C-major tune at 108 BPM on a mallet, with
/// oom-pah bass and chord plucks, a soft kick and shaker. It ends on G so it leans back into the start.
/// </summary>
internal static class OfficeMusic
{
    private const int Rate = SampleRates.Music;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;

    private const string Tune = """
        E5/1 G5/1 C6/1.5 G5/0.5 | A5/1 G5/1 E5/2 | F5/1 A5/1 G5/1 F5/1 | E5/1 D5/1 G5/2 |
        E5/0.5 F5/0.5 G5/1 C6/1 G5/1 | A5/1 E5/1 A5/1 G5/1 | F5/1 E5/1 D5/1 C5/1 | D5/1.5 E5/0.5 D5/1 r/1
        """;

    // Per bar: the chord, its root for the bass and the fifth below or above that the bass answers with.
    private static readonly (string Chord, string Root, string Fifth)[] Harmony =
    [
        ("C4 E4 G4", "C3", "G2"), ("A3 C4 E4", "A2", "E3"), ("F3 A3 C4", "F2", "C3"), ("G3 B3 D4", "G2", "D3"),
        ("C4 E4 G4", "C3", "G2"), ("A3 C4 E4", "A2", "E3"), ("F3 A3 C4", "F2", "C3"), ("G3 B3 D4", "G2", "D3"),
    ];

    public static SampleBuffer Render()
    {
        var sequencer = new Sequencer(Rate, beatsPerMinute: 108, beatsInLoop: BeatsPerBar * Bars);
        var chords = new List<NoteEvent>();
        var bass = new List<NoteEvent>();
        var kick = new List<NoteEvent>();
        var shaker = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            double downbeat = bar * BeatsPerBar;
            (string chord, string root, string fifth) = Harmony[bar];
            chords.AddRange(Notation.Chord(chord, downbeat + 1, 0.5, velocity: 0.6));
            chords.AddRange(Notation.Chord(chord, downbeat + 3, 0.5, velocity: 0.5));
            bass.Add(new NoteEvent(downbeat, 1.5, Pitch.Frequency(root)));
            bass.Add(new NoteEvent(downbeat + 2, 1.5, Pitch.Frequency(fifth), 0.85));
            kick.Add(new NoteEvent(downbeat, 0, 0));
            kick.Add(new NoteEvent(downbeat + 2, 0, 0, 0.8));
            for (int eighth = 0; eighth < BeatsPerBar * 2; eighth++)
                shaker.Add(new NoteEvent(downbeat + eighth * 0.5, 0, 0, eighth % 2 == 1 ? 1.0 : 0.5));
        }
        return sequencer.RenderLoop(
        [
            new Track(ModalInstrument.Mallet, Notation.Melody(Tune), Gain: 0.55, new LoopEcho(DelayBeats: 0.75, Feedback: 0.28, Repeats: 3)),
            new Track(ModalInstrument.Pluck, chords, Gain: 0.16),
            new Track(new BassInstrument(), bass, Gain: 0.4),
            new Track(new SampleInstrument(DrumSounds.Kick()), kick, Gain: 0.3),
            new Track(new SampleInstrument(DrumSounds.Shaker()), shaker, Gain: 0.08),
        ]);
    }
}
