/*
 * Measures each generated WAV for format, length, level, offset and clean edges, then compares a
 * few named sounds with one another. The theories take their names from ExpectedSounds, so what is
 * listed there decides what they check. GeneratedSounds is a class fixture: xUnit builds it once
 * for this class and passes it to the instance it makes for each test, so the tests share one set
 * of files. Samples are read through WavFile's indexer as fractions of full scale, and the levels
 * and rates come from Measure.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>Listening by measurement: what each generated file must be like for the game to use it.</summary>
public sealed class SoundFileTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    private static readonly int[] AllowedRates = [22050, 44100];

    [Theory]
    [MemberData(nameof(ExpectedSounds.Names), MemberType = typeof(ExpectedSounds))]
    public void Is_a_mono_16_bit_pcm_wav_whose_header_matches_its_length(string name)
    {
        Assert.True(File.Exists(sounds.PathOf(name)), $"{name}.wav was not generated");
        WavFile wav = sounds.Load(name); // throws on any header field that disagrees with the file
        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Contains(wav.SampleRate, AllowedRates);
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.Names), MemberType = typeof(ExpectedSounds))]
    public void Lasts_as_long_as_its_use_allows(string name)
    {
        ExpectedSounds.Expectation expected = ExpectedSounds.All[name];
        double seconds = sounds.Load(name).Seconds;
        Assert.InRange(seconds, expected.MinSeconds, expected.MaxSeconds);
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.Names), MemberType = typeof(ExpectedSounds))]
    public void Peaks_below_minus_3_dBFS_yet_is_clearly_audible(string name)
    {
        // Full scale is 1.0, so the allowed -12 to -3 dB is a peak between about 0.25 and 0.71. A
        // silent file gives minus infinity and fails.
        double peakDb = 20 * Math.Log10(Measure.Peak(sounds.Load(name), 0, int.MaxValue));
        Assert.InRange(peakDb, -12, -3);
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.Names), MemberType = typeof(ExpectedSounds))]
    public void Carries_no_dc_offset(string name)
    {
        WavFile wav = sounds.Load(name);
        // The mean of a balanced wave is near zero; 0.003 allows about 98 of the 32768 steps on
        // either side.
        double mean = Enumerable.Range(0, wav.Samples.Length).Average(i => wav[i]);
        Assert.InRange(mean, -0.003, 0.003);
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.OneShots), MemberType = typeof(ExpectedSounds))]
    public void One_shot_fades_in_from_and_out_to_silence(string name)
    {
        WavFile wav = sounds.Load(name);
        int n = wav.Samples.Length;
        double peak = Measure.Peak(wav, 0, n);
        // Integer division gives whole samples: 22 here and 441 below at 44100 Hz, 11 and 220 at
        // 22050 Hz.
        int halfMillisecond = wav.SampleRate / 2000;
        int tenMilliseconds = wav.SampleRate / 100;

        Assert.InRange(Math.Abs(wav[0]), 0, 0.002);
        Assert.InRange(Math.Abs(wav[n - 1]), 0, 0.002);
        // The limit is a tenth of the sound's own peak, so quiet and loud sounds are held to the
        // same shape.
        Assert.True(Measure.Peak(wav, 0, halfMillisecond) <= 0.1 * peak, "starts with a click");
        Assert.True(Measure.Peak(wav, n - tenMilliseconds, n) <= 0.1 * peak, "is cut off instead of fading out");
    }

    [Theory]
    [MemberData(nameof(ExpectedSounds.Loops), MemberType = typeof(ExpectedSounds))]
    public void Loop_seam_is_no_bigger_than_an_ordinary_step(string name)
    {
        WavFile wav = sounds.Load(name);
        int n = wav.Samples.Length;
        // A repeating player goes from the last sample straight to the first, so this difference
        // is the step heard at the join.
        double seam = Math.Abs(wav[0] - wav[n - 1]);
        double largestStep = Enumerable.Range(1, n - 1).Max(i => Math.Abs(wav[i] - wav[i - 1]));

        // The fixed cap is needed as well: a loop with one big jump inside would otherwise excuse
        // an equally big seam.
        Assert.InRange(seam, 0, 0.01);
        Assert.True(seam <= largestStep, $"seam {seam:0.0000} is larger than any step inside the loop ({largestStep:0.0000})");
    }

    [Fact]
    public void Drum_kit_runs_from_a_low_kick_to_a_bright_cymbal()
    {
        string[] lowToHigh = ["drum_kick", "drum_tom", "drum_snare", "drum_cymbal"];
        double[] crossingsPerSecond = lowToHigh.Select(name => Measure.ZeroCrossingRate(sounds.Load(name), 0, 1)).ToArray();
        // The rates equal their sorted copy only if they already rise in the listed order; equal
        // neighbours pass.
        Assert.Equal(crossingsPerSecond.Order(), crossingsPerSecond);
    }

    [Fact]
    public void Lift_chime_falls_from_ding_to_dong()
    {
        WavFile chime = sounds.Load("lift_chime");
        double ding = Measure.ZeroCrossingRate(chime, 0.05, 0.35);
        double dong = Measure.ZeroCrossingRate(chime, 0.5, 0.9);
        Assert.True(ding > dong * 1.1, $"ding {ding:0} vs dong {dong:0} crossings per second");
    }

    [Fact]
    public void The_three_place_sounds_are_different_takes()
    {
        string[] names = ["place_soft_1", "place_soft_2", "place_soft_3"];
        byte[][] takes = names.Select(name => File.ReadAllBytes(sounds.PathOf(name))).ToArray();
        // Whole files are compared, so one differing byte is enough; all three pairs are checked.
        Assert.False(takes[0].AsSpan().SequenceEqual(takes[1]));
        Assert.False(takes[1].AsSpan().SequenceEqual(takes[2]));
        Assert.False(takes[0].AsSpan().SequenceEqual(takes[2]));
    }
}
