using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>
/// Three short, cheerful tunes for the TV room's speaker, each played once (not looped): a bouncy C-major
/// mallet tune, a lilting F-major music-box waltz and a skipping G-major toy-piano tune. Each ends on its
/// home note and is given time to ring out before the clip ends.
/// </summary>
internal static class SpeakerTunes
{
    private const int Rate = SampleRates.Effects;

    /// <summary>A bright toy piano: a strong fundamental and a few slightly stretched overtones that die quickly.</summary>
    private static readonly ModalInstrument ToyPiano = new(
        [new(1, 1, 0.8), new(2.01, 0.35, 0.4), new(3.02, 0.12, 0.25), new(4.05, 0.05, 0.15)], attackSeconds: 0.003, dampSeconds: 0.25);

    public static SampleBuffer Tune(int number) => number switch
    {
        1 => Bouncy(),
        2 => Waltz(),
        3 => Skipping(),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };

    private static SampleBuffer Bouncy()
    {
        const string melody = "C5/0.5 E5/0.5 G5/0.5 E5/0.5 | F5/0.5 A5/0.5 G5/1 | E5/0.5 G5/0.5 C6/0.5 B5/0.5 | A5/0.5 B5/0.5 C6/2";
        List<NoteEvent> bass = Notation.Melody("C3/2 F2/2 C3/1 E3/1 G2/1 B2/1 C3/2", velocity: 0.9);
        var chords = new List<NoteEvent>();
        foreach ((string chord, double beat) in (ReadOnlySpan<(string, double)>)[("E4 G4", 1), ("F4 A4", 3), ("E4 G4", 5), ("F4 G4", 7)])
            chords.AddRange(Notation.Chord(chord, beat, 0.4, velocity: 0.6));
        chords.AddRange(Notation.Chord("E4 G4 C5", 8, 1.5, velocity: 0.7));
        return Play(beatsPerMinute: 126, beats: 11,
        [
            new Track(ModalInstrument.Mallet, Notation.Melody(melody), Gain: 0.55),
            new Track(new BassInstrument(), bass, Gain: 0.35),
            new Track(ModalInstrument.Pluck, chords, Gain: 0.15),
        ]);
    }

    private static SampleBuffer Waltz()
    {
        const string melody = "F5/1 A5/1 C6/1 | D6/1 C6/1 A5/1 | G5/1 Bb5/1 G5/1 | E5/1 G5/1 C6/1 | F5/1";
        List<NoteEvent> bass = Notation.Melody("F2/1 r/2 Bb2/1 r/2 C3/1 r/2 C3/1 r/2 F2/2", velocity: 0.9);
        var harp = new List<NoteEvent>();
        string[] afterBeats = ["A3 C4", "Bb3 D4", "Bb3 E4", "Bb3 E4"];
        for (int bar = 0; bar < afterBeats.Length; bar++)
        {
            harp.AddRange(Notation.Chord(afterBeats[bar], bar * 3 + 1, 0.8, velocity: 0.5));
            harp.AddRange(Notation.Chord(afterBeats[bar], bar * 3 + 2, 0.8, velocity: 0.45));
        }
        harp.AddRange(Notation.Chord("A3 C4 F4", 12, 1.5, velocity: 0.6));
        return Play(beatsPerMinute: 168, beats: 16,
        [
            new Track(ModalInstrument.MusicBox, Notation.Melody(melody), Gain: 0.5),
            new Track(new BassInstrument(), bass, Gain: 0.3),
            new Track(ModalInstrument.Pluck, harp, Gain: 0.16),
        ]);
    }

    private static SampleBuffer Skipping()
    {
        const string melody = "G5/0.75 A5/0.25 B5/0.5 G5/0.5 D6/1 B5/1 | C6/0.75 B5/0.25 A5/0.5 F#5/0.5 G5/2";
        List<NoteEvent> bass = Notation.Melody("G2/1 D3/1 G2/1 D3/1 | A2/1 D3/1 G2/2", velocity: 0.9);
        var chords = new List<NoteEvent>();
        foreach ((string chord, double beat) in (ReadOnlySpan<(string, double)>)[("B3 D4", 0.5), ("B3 D4", 1.5), ("B3 D4", 2.5), ("B3 D4", 3.5), ("C4 E4", 4.5), ("C4 F#4", 5.5)])
            chords.AddRange(Notation.Chord(chord, beat, 0.3, velocity: 0.55));
        chords.AddRange(Notation.Chord("B3 D4 G4", 6, 1.5, velocity: 0.65));
        return Play(beatsPerMinute: 100, beats: 9,
        [
            new Track(ToyPiano, Notation.Melody(melody), Gain: 0.5),
            new Track(new BassInstrument(), bass, Gain: 0.35),
            new Track(ModalInstrument.Pluck, chords, Gain: 0.15),
        ]);
    }

    /// <summary>
    /// Renders the tracks into a clip of the given length. The sequencer wraps what rings past its end
    /// back onto its start (that is what keeps loops seamless), so the tune is rendered into twice the
    /// room and the second half, which must have stayed silent, is cut off.
    /// </summary>
    private static SampleBuffer Play(double beatsPerMinute, int beats, IReadOnlyList<Track> tracks)
    {
        var sequencer = new Sequencer(Rate, beatsPerMinute, 2 * beats);
        SampleBuffer roomy = sequencer.RenderLoop(tracks);
        int length = (int)Math.Round(beats * sequencer.SamplesPerBeat);
        for (int i = length; i < roomy.Length; i++)
        {
            if (Math.Abs(roomy.Samples[i]) > 1e-4)
                throw new InvalidOperationException($"A note still sounds {(double)(i - length) / Rate:0.000} s after the tune's clip ends");
        }
        var tune = new SampleBuffer(Rate, length);
        Array.Copy(roomy.Samples, tune.Samples, length);
        return tune;
    }
}
