/*
 * Tests the music side on its own: the sequencer's wrapping of notes and echoes, note names, and
 * the melody notation. A stub instrument plays flat blocks, so the position and level of rendered
 * samples can be worked out by hand. At 60 BPM a beat lasts one second, so beat positions times
 * Rate give sample indexes.
 */
using Deskville.SoundGen.Dsp;
using Deskville.SoundGen.Music;

namespace Deskville.SoundGen.Tests;

/// <summary>The loop seam: whatever sounds past the end of a loop must come back in at its start.</summary>
public sealed class SequencerTests
{
    private const int Rate = 100; // 100 samples per beat at 60 BPM keeps the arithmetic readable

    /// <summary>Sounds a run of full-scale samples, as long as asked, whatever the pitch.</summary>
    private sealed class BlockInstrument(int length) : IInstrument
    {
        /// <summary>
        /// Ignores pitch and hold time, so the length given to the constructor alone decides how
        /// far a note rings past the loop's end.
        /// </summary>
        public SampleBuffer Play(int sampleRate, double frequencyHz, double holdSeconds, double velocity)
        {
            var block = new SampleBuffer(sampleRate, length);
            Array.Fill(block.Samples, (float)velocity);
            return block;
        }
    }

    [Fact]
    public void A_note_ringing_past_the_end_finishes_at_the_start()
    {
        var sequencer = new Sequencer(Rate, beatsPerMinute: 60, beatsInLoop: 1);
        // Beat 0.95 starts at sample 95 and ten samples reach 104, so the last five land on
        // samples 0 to 4.
        SampleBuffer loop = sequencer.RenderLoop([new Track(new BlockInstrument(10), [new NoteEvent(0.95, 0.1, 0)], Gain: 1)]);

        Assert.Equal(100, loop.Length);
        float[] expected = new float[100];
        foreach (int i in (int[])[95, 96, 97, 98, 99, 0, 1, 2, 3, 4])
            expected[i] = 1;
        Assert.Equal(expected, loop.Samples);
    }

    [Fact]
    public void Echoes_of_the_last_bar_wrap_around_and_fade()
    {
        var sequencer = new Sequencer(Rate, beatsPerMinute: 60, beatsInLoop: 1);
        var echo = new LoopEcho(DelayBeats: 0.2, Feedback: 0.5, Repeats: 2);
        SampleBuffer loop = sequencer.RenderLoop([new Track(new BlockInstrument(1), [new NoteEvent(0.9, 0.01, 0)], Gain: 1, echo)]);

        Assert.Equal(1f, loop.Samples[90]);
        Assert.Equal(0.5f, loop.Samples[10]);
        Assert.Equal(0.25f, loop.Samples[30]);
        // The note and its two echoes add up to 1 + 0.5 + 0.25, so a third echo or a stray sample
        // would show in the sum.
        Assert.Equal(1.75, loop.Samples.Sum(s => (double)s), precision: 6);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C6", 84)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // Octaves start at C with C4 as 60, so F#3 is 48 + 6 = 54 and Bb5 is 72 + 10 = 82.
        Assert.Equal(midi, Pitch.Midi(name));
    }

    [Fact]
    public void Melody_notation_plays_notes_in_turn_and_counts_rests()
    {
        List<NoteEvent> notes = Notation.Melody("C5/1 r/0.5 | E5/0.5 A4/2");

        // The rest yields no event but moves time on: C5 ends at beat 1, the rest at 1.5, and E5
        // at 2. The bar line takes no time.
        Assert.Equal([0, 1.5, 2.0], notes.Select(n => n.Beat));
        Assert.Equal([1, 0.5, 2.0], notes.Select(n => n.Beats));
        Assert.Equal(440, notes[2].FrequencyHz, precision: 9);
    }
}
