/*
 * Checks the generated music by measurement, with tempo, chords and home notes written here as
 * expected numbers. The band tests rest on one grid of 16 beats at 0.5 s, so a loop lasts 8 s and
 * a bar 2 s; a change of tempo must also reach the windows given as plain seconds. Pitch tests
 * compare the level at a wanted frequency with the level a semitone away, which makes them
 * independent of loudness. The fixture's files are shared by the tests of this class.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>The TV room's band loops and speaker tunes: in step with each other, in key, and tunes rather than noise.</summary>
public sealed class TvRoomMusicTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    private static readonly string[] Band = ["band_drum", "band_dhol", "band_guitar"];

    private const double SecondsPerBeat = 0.5; // 120 BPM
    private const int BeatsInLoop = 16; // four bars of 4/4

    public static TheoryData<string> BandParts => new(Band);

    [Fact]
    public void Band_loops_are_all_exactly_four_bars_at_120_bpm_so_they_stay_in_step()
    {
        WavFile[] parts = Band.Select(sounds.Load).ToArray();
        // At 44100 Hz this is 16 * 0.5 * 44100 = 352800 samples.
        int expected = (int)Math.Round(BeatsInLoop * SecondsPerBeat * parts[0].SampleRate);

        Assert.All(parts, part => Assert.Equal(parts[0].SampleRate, part.SampleRate));
        // The length must match to the sample, because even a small difference would add up with
        // each repeat and pull the parts apart.
        Assert.All(parts, part => Assert.Equal(expected, part.Samples.Length));
    }

    [Theory]
    [InlineData("band_drum")]
    [InlineData("band_dhol")]
    public void Drum_hits_land_on_the_sixteenth_note_grid(string name)
    {
        const double sixteenth = SecondsPerBeat / 4;
        List<double> hits = Measure.Onsets(sounds.Load(name), rise: 0.3, fall: 0.1);

        Assert.True(hits.Count >= 16, $"{hits.Count} hits");
        // Each hit is compared with its nearest grid line. A hit at 0.628 s is 5.02 sixteenths,
        // rounds to 5, and lies 0.003 s from 0.625 s, within the 6 ms allowed.
        Assert.All(hits, at => Assert.InRange(Math.Abs(at - Math.Round(at / sixteenth) * sixteenth), 0, 0.006));
    }

    [Theory]
    [MemberData(nameof(BandParts))]
    public void Every_bar_keeps_playing_at_much_the_same_level(string name)
    {
        WavFile part = sounds.Load(name);
        double bar = part.Seconds / 4;
        double[] levels = Enumerable.Range(0, 4).Select(b => Measure.Rms(part, b * bar, (b + 1) * bar)).ToArray();

        // A factor of two is about 6 dB. A silent bar makes the right side zero, so it fails too.
        Assert.True(levels.Max() < 2 * levels.Min(), $"bars from {levels.Min():0.0000} to {levels.Max():0.0000}");
    }

    [Fact]
    public void The_whole_band_together_stays_clear_of_full_scale()
    {
        WavFile[] parts = Band.Select(sounds.Load).ToArray();
        // The parts are added at the same instant before the absolute value is taken, as a mixer
        // would do, so waves of opposite sign cancel. Indexing by the first part's length relies
        // on the loops being equally long.
        double peak = Enumerable.Range(0, parts[0].Samples.Length).Max(i => Math.Abs(parts.Sum(part => part[i])));

        // -2 dB is a summed peak of about 0.79 of full scale.
        Assert.True(20 * Math.Log10(peak) < -2, $"together they peak at {20 * Math.Log10(peak):0.0} dBFS");
    }

    /// <summary>Per bar of the guitar loop: the chord's root, third and fifth (Hz) and, for each, the note a semitone above.</summary>
    public static TheoryData<int, double[], double[]> GuitarBars => new()
    {
        { 0, [98.00, 123.47, 146.83], [103.83, 130.81, 155.56] },  // G: G2 B2 D3 against G#2 C3 D#3
        { 1, [130.81, 164.81, 196.00], [138.59, 174.61, 207.65] }, // C: C3 E3 G3 against C#3 F3 G#3
        { 2, [98.00, 123.47, 146.83], [103.83, 130.81, 155.56] },
        { 3, [146.83, 220.00, 293.66], [155.56, 233.08, 311.13] }, // D: D3 A3 D4 against D#3 A#3 D#4
    };

    [Theory]
    [MemberData(nameof(GuitarBars))]
    public void Guitar_strums_the_bars_chord_in_tune(int bar, double[] chordHz, double[] semitoneAboveHz)
    {
        WavFile guitar = sounds.Load("band_guitar");
        // Bars last 2 s. Trimming 0.05 s from both ends keeps the neighbouring bars' chords out of
        // the window: bar 1 is measured from 2.05 to 3.95 s.
        double from = bar * 2.0 + 0.05, to = (bar + 1) * 2.0 - 0.05;
        double chord = chordHz.Sum(hz => Measure.ToneLevel(guitar, from, to, hz));
        double beside = semitoneAboveHz.Sum(hz => Measure.ToneLevel(guitar, from, to, hz));

        Assert.True(chord > 4 * beside, $"chord tones {chord:0.00000} vs the semitones above {beside:0.00000}");
    }

    [Fact]
    public void Dhol_booms_on_the_bands_home_note()
    {
        // The notes a semitone away are about 92.5 and 103.8 Hz, so the range 94 to 102 accepts
        // only the home note.
        Assert.InRange(Measure.Pitch(sounds.Load("band_dhol"), 0.1, 0.24, 60, 200), 94, 102); // G2 is 98 Hz
    }

    /// <summary>Name, and the window holding its last (home) note, whose pitch is given.</summary>
    public static TheoryData<string, double, double, double> TuneEndings => new()
    {
        { "speaker_tune_1", 3.75, 4.25, 1046.5 }, // C6
        { "speaker_tune_2", 4.35, 4.7, 698.46 }, // F5
        { "speaker_tune_3", 3.8, 4.4, 783.99 }, // G5
    };

    [Theory]
    [MemberData(nameof(TuneEndings))]
    public void Speaker_tune_is_a_run_of_notes_that_comes_home_at_the_end(string name, double from, double to, double homeHz)
    {
        WavFile tune = sounds.Load(name);
        // A semitone is a ratio of about 1.0595, so the neighbours of 1046.5 Hz are about 987.8
        // and 1108.7 Hz.
        double semitone = Math.Pow(2, 1 / 12.0);
        double home = Measure.ToneLevel(tune, from, to, homeHz);
        // Taking the louder neighbour means the home note must stand out from both.
        double beside = Math.Max(Measure.ToneLevel(tune, from, to, homeHz / semitone), Measure.ToneLevel(tune, from, to, homeHz * semitone));

        Assert.True(Measure.Onsets(tune).Count >= 8, $"{Measure.Onsets(tune).Count} notes");
        Assert.True(home > 4 * beside, $"home note {home:0.00000} vs its neighbours {beside:0.00000}");
    }

    [Fact]
    public void The_three_speaker_tunes_have_different_rhythms()
    {
        List<double>[] rhythms = new[] { "speaker_tune_1", "speaker_tune_2", "speaker_tune_3" }.Select(name => Measure.Onsets(sounds.Load(name))).ToArray();

        for (int a = 0; a < rhythms.Length; a++)
        {
            // Starting at a + 1 visits each pair once: 1-2, 1-3 and 2-3. Onset times are compared
            // exactly, so one differing time among the first eight makes two rhythms different.
            for (int b = a + 1; b < rhythms.Length; b++)
                Assert.False(rhythms[a].Take(8).SequenceEqual(rhythms[b].Take(8)), $"tunes {a + 1} and {b + 1} start alike");
        }
    }
}
