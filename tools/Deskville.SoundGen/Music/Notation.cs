using System.Globalization;

namespace Deskville.SoundGen.Music;

/// <summary>
/// Reads a melody written as "E5/1 G5/0.5 r/0.5 | C6/2": note/beats tokens played one after another,
/// "r" for a rest, "|" as an optional bar line.
/// </summary>
internal static class Notation
{
    public static List<NoteEvent> Melody(string text, double velocity = 1, double startBeat = 0)
    {
        var notes = new List<NoteEvent>();
        double beat = startBeat;
        foreach (string token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
                continue;
            string[] parts = token.Split('/');
            if (parts.Length != 2)
                throw new FormatException($"Expected note/beats, got '{token}'");
            double beats = double.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
            if (parts[0] != "r")
                notes.Add(new NoteEvent(beat, beats, Pitch.Frequency(parts[0]), velocity));
            beat += beats;
        }
        return notes;
    }

    /// <summary>All notes of a chord such as "C4 E4 G4", struck together.</summary>
    public static IEnumerable<NoteEvent> Chord(string notes, double beat, double beats, double velocity = 1) =>
        notes.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(name => new NoteEvent(beat, beats, Pitch.Frequency(name), velocity));
}
