/*
 * Turns a note name into a MIDI number, then into a frequency in hertz.
 */
using System.Globalization;

namespace Deskville.SoundGen.Music;

/// <summary>Equal-tempered pitches from note names such as "C4", "F#3" or "Bb5" (A4 = 440 Hz).</summary>
internal static class Pitch
{
    private static readonly Dictionary<char, int> SemitoneOfLetter = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static double Frequency(string name) => FromMidi(Midi(name));

    /// <summary>
    /// Twelve steps double the frequency: 69 gives 440 Hz, 81 gives 880 Hz.
    /// </summary>
    public static double FromMidi(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int Midi(string name)
    {
        if (name.Length < 2 || !SemitoneOfLetter.TryGetValue(char.ToUpperInvariant(name[0]), out int semitone))
            throw new FormatException($"Not a note name: '{name}'");
        int index = 1;
        if (name[index] == '#') { semitone++; index++; }
        else if (name[index] == 'b') { semitone--; index++; }
        // A missing octave, as in "C#", leaves an empty span here and throws FormatException.
        int octave = int.Parse(name.AsSpan(index), NumberStyles.Integer, CultureInfo.InvariantCulture);
        // F#3 gives 12 * (3 + 1) + 6 = 54. Accidentals may cross the octave: B#3 gives 60, the
        // same as C4.
        return 12 * (octave + 1) + semitone;
    }
}
