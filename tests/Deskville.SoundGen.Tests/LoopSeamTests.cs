/*
 * Tests LoopSeam.Fold and Mastering.Finish on small synthetic buffers, without generating any
 * files. The folding tests use a ramp whose sample values equal their indexes, so a value in the
 * result tells where it came from. The mastering test uses a wave that already loops smoothly and
 * checks that it still does afterwards.
 */
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Tests;

/// <summary>Looped effects: folding an overhang back over the start, and mastering that keeps the seam smooth.</summary>
public sealed class LoopSeamTests
{
    private const int Rate = 100;

    private static SampleBuffer Ramp(int length)
    {
        var ramp = new SampleBuffer(Rate, length);
        for (int i = 0; i < length; i++)
            ramp.Samples[i] = i;
        return ramp;
    }

    [Fact]
    public void Folding_carries_on_from_the_last_sample_into_the_overhang_then_hands_over_to_the_start()
    {
        SampleBuffer loop = LoopSeam.Fold(Ramp(120), loopLength: 100);

        Assert.Equal(100, loop.Length);
        Assert.Equal(100f, loop.Samples[0]); // the sample that came after the last one
        Assert.Equal(99f, loop.Samples[99]);
        Assert.Equal(Enumerable.Range(20, 80).Select(i => (float)i), loop.Samples.Skip(20));
        // Halfway through the 20-sample overlap both sides have the equal-power gain √0.5, so
        // start sample 10 and overhang sample 110 give about 0.707 * 120 = 84.85.
        double middle = Math.Sqrt(0.5) * (10 + 110);
        Assert.Equal(middle, loop.Samples[10], precision: 3);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(201)]
    public void Folding_needs_an_overhang_shorter_than_the_loop(int rendered)
    {
        Assert.Throws<ArgumentException>(() => LoopSeam.Fold(Ramp(rendered), loopLength: 100));
    }

    [Fact]
    public void A_looped_effect_loses_its_offset_but_is_not_faded_at_the_seam()
    {
        var loop = new SampleBuffer(44100, 4410);
        // Ten whole cycles fit the buffer, so the sine averages to zero, the offset is exactly the
        // 0.2, and the step from last sample to first matches its neighbours.
        for (int i = 0; i < loop.Length; i++)
            loop.Samples[i] = (float)(0.2 + 0.3 * Math.Sin(2 * Math.PI * 10 * i / loop.Length));

        SampleBuffer finished = Mastering.Finish(loop, SoundKind.Loop);

        Assert.Equal(0, finished.Samples.Average(s => (double)s), precision: 6);
        Assert.Equal(Math.Abs(finished.Samples[1] - finished.Samples[0]), Math.Abs(finished.Samples[0] - finished.Samples[^1]), precision: 3);
        Assert.True(Math.Abs(finished.Samples[^1] - finished.Samples[0]) < 0.01, "the seam was faded or cut");
    }
}
