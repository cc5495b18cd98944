using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Sounds;

/// <summary>
/// The TV room's little band: a drum kit, a dhol and a strummed guitar, each its own loop so that any one
/// can play alone or all together. All three are four bars of 4/4 at 120 BPM in G major (G, C, G, D),
/// rendered by the same sequencer, so they are exactly the same length and stay in step when started together.
/// </summary>
internal static class BandLoops
{
    public const double BeatsPerMinute = 120;
    public const int BeatsPerBar = 4;
    public const int Bars = 4;

    /// <summary>Each part alone peaks here, so that all three together still stay clear of full scale.</summary>
    public const double PeakDecibels = -10;

    private const int Rate = SampleRates.Music;

    private static readonly string[] Chords = ["G", "C", "G", "D"];

    private static Sequencer Sequencer => new(Rate, BeatsPerMinute, BeatsPerBar * Bars);

    /// <summary>A kid's drum-kit groove: kick on one and three, snare on two and four, a soft shaker in eighths, and a tom run into the next loop.</summary>
    public static SampleBuffer Drums()
    {
        var kick = new List<NoteEvent>();
        var snare = new List<NoteEvent>();
        var shaker = new List<NoteEvent>();
        var tom = new List<NoteEvent>();
        for (int bar = 0; bar < Bars; bar++)
        {
            double downbeat = bar * BeatsPerBar;
            bool last = bar == Bars - 1;
            kick.Add(Hit(downbeat));
            kick.Add(Hit(downbeat + 2, 0.85));
            if (bar % 2 == 1)
                kick.Add(Hit(downbeat + 2.5, 0.6));
            snare.Add(Hit(downbeat + 1));
            if (!last)
                snare.Add(Hit(downbeat + 3));
            for (int eighth = 0; eighth < (last ? 6 : 8); eighth++)
                shaker.Add(Hit(downbeat + eighth * 0.5, eighth % 2 == 1 ? 1.0 : 0.6));
        }
        double fill = (Bars - 1) * BeatsPerBar + 3;
        double[] fillGains = [0.9, 0.75, 0.85, 1.0];
        for (int sixteenth = 0; sixteenth < fillGains.Length; sixteenth++)
            tom.Add(Hit(fill + sixteenth * 0.25, fillGains[sixteenth]));
        return Sequencer.RenderLoop(
        [
            new Track(Kit(DrumSounds.Kick()), kick, Gain: 0.9),
            new Track(Kit(DrumSounds.Snare()), snare, Gain: 0.45),
            new Track(Kit(DrumSounds.Shaker()), shaker, Gain: 0.2),
            new Track(Kit(DrumSounds.Tom()), tom, Gain: 0.55),
        ]);
    }

    /// <summary>
    /// A bouncy dhol groove: the bass head booms on every beat and the treble head answers on the last two
    /// sixteenths of each, with a treble roll leading back into the start.
    /// </summary>
    public static SampleBuffer Dhol()
    {
        var boom = new List<NoteEvent>();
        var tak = new List<NoteEvent>();
        int beats = BeatsPerBar * Bars;
        for (int beat = 0; beat < beats; beat++)
        {
            boom.Add(Hit(beat, beat % BeatsPerBar == 0 ? 1.0 : 0.8));
            bool roll = beat == beats - 1;
            if (roll)
                tak.Add(Hit(beat + 0.25, 0.6));
            tak.Add(Hit(beat + 0.5, roll ? 0.75 : 0.8));
            tak.Add(Hit(beat + 0.75, 0.6));
        }
        return Sequencer.RenderLoop(
        [
            new Track(Kit(DholSounds.Boom()), boom, Gain: 0.8),
            new Track(Kit(DholSounds.Tak()), tak, Gain: 0.5),
        ]);
    }

    /// <summary>
    /// A strummed nylon guitar on G, C, G and D, one chord a bar, in the everyday pattern down, down-up,
    /// up-down-up. Down strokes sweep the strings low to high, up strokes the top strings back, more lightly.
    /// </summary>
    public static SampleBuffer Guitar()
    {
        const double strokeSpread = 0.012; // seconds between neighbouring strings in a stroke
        (double beat, bool down, double velocity)[] pattern =
            [(0, true, 1.0), (1, true, 0.85), (1.5, false, 0.6), (2.5, false, 0.6), (3, true, 0.8), (3.5, false, 0.55)];
        var strings = new List<NoteEvent>();
        double spreadBeats = strokeSpread * BeatsPerMinute / 60;
        for (int bar = 0; bar < Bars; bar++)
        {
            string[] shape = ChordShape(Chords[bar]);
            for (int stroke = 0; stroke < pattern.Length; stroke++)
            {
                (double beat, bool down, double velocity) = pattern[stroke];
                double start = bar * BeatsPerBar + beat;
                double next = stroke + 1 < pattern.Length ? pattern[stroke + 1].beat : BeatsPerBar;
                string[] struck = down ? shape : shape[^3..].Reverse().ToArray();
                for (int s = 0; s < struck.Length; s++)
                {
                    double at = start + s * spreadBeats;
                    strings.Add(new NoteEvent(at, bar * BeatsPerBar + next - at, Pitch.Frequency(struck[s]), velocity * (down ? 1 : 0.8)));
                }
            }
        }
        return Sequencer.RenderLoop([new Track(new StringInstrument(seed: 801), strings, Gain: 0.3)]);
    }

    /// <summary>Open-position guitar chords, lowest string first.</summary>
    private static string[] ChordShape(string chord) => chord switch
    {
        "G" => ["G2", "B2", "D3", "G3", "B3", "G4"],
        "C" => ["C3", "E3", "G3", "C4", "E4"],
        "D" => ["D3", "A3", "D4", "F#4"],
        _ => throw new ArgumentOutOfRangeException(nameof(chord)),
    };

    private static NoteEvent Hit(double beat, double velocity = 1) => new(beat, 0, 0, velocity);

    private static SampleInstrument Kit(SampleBuffer hit) => new(Dc.Free(hit));
}
