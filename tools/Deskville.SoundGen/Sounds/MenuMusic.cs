using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>
/// The title-screen loop: a slow F-major waltz at 96 BPM on a music box, over a soft pad,
/// a low bass and a harp-like answer on beats two and three. It ends on C, leading back to F.
/// </summary>
internal static class MenuMusic
{
    private const int Rate = SampleRates.Music;
    private const int BeatsPerBar = 3;
    private const int Bars = 8;

    private const string Tune = """
        C5/1 F5/1 A5/1 | G5/2 E5/1 | F5/1 D5/1 A5/1 | F5/2 D5/1 |
        C5/1 F5/1 A5/1 | C6/2 Bb5/1 | A5/1 G5/1 F5/1 | G5/3
        """;

    private static readonly (string Chord, string Bass)[] Harmony =
    [
        ("F3 A3 C4", "F2"), ("E3 G3 C4", "C3"), ("D3 F3 A3", "D3"), ("D3 F3 Bb3", "Bb2"),
        ("F3 A3 C4", "F2"), ("E3 G3 C4", "C3"), ("D3 F3 Bb3", "Bb2"), ("E3 G3 C4", "C3"),
    ];

    public static SampleBuffer Render()
    {
        var sequencer = new Sequencer(Rate, beatsPerMinute: 96, beatsInLoop: BeatsPerBar * Bars);
        var pad = new List<NoteEvent>();
        var bass = new List<NoteEvent>();
        var harp = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            double downbeat = bar * BeatsPerBar;
            (string chord, string root) = Harmony[bar];
            string[] chordNotes = chord.Split(' ');
            pad.AddRange(Notation.Chord(chord, downbeat, 2.6));
            bass.Add(new NoteEvent(downbeat, 2.5, Pitch.Frequency(root)));
            harp.Add(new NoteEvent(downbeat + 1, 0.8, Pitch.Frequency(Up(chordNotes[1])), 0.6));
            harp.Add(new NoteEvent(downbeat + 2, 0.8, Pitch.Frequency(Up(chordNotes[2])), 0.5));
        }
        return sequencer.RenderLoop(
        [
            new Track(ModalInstrument.MusicBox, Notation.Melody(Tune), Gain: 0.5, new LoopEcho(DelayBeats: 1, Feedback: 0.3, Repeats: 3)),
            new Track(new PadInstrument(), pad, Gain: 0.12),
            new Track(new BassInstrument(), bass, Gain: 0.3),
            new Track(ModalInstrument.Pluck, harp, Gain: 0.18),
        ]);
    }

    /// <summary>The same note an octave higher, for the harp to sit above the pad.</summary>
    private static string Up(string note) => note[..^1] + (char)(note[^1] + 1);
}
