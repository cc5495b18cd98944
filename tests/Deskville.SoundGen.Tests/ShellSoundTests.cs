namespace Deskville.SoundGen.Tests;

/// <summary>The splash, lift, loading and gate sounds: which way their pitch goes, and what each is made of.</summary>
public sealed class ShellSoundTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    /// <summary>Name, the earlier and the later window (seconds), the pitch range to look in, and how much higher (above 1) or lower (below 1) the later one must be.</summary>
    public static TheoryData<string, double, double, double, double, double, double, double> PitchMoves => new()
    {
        { "lift_rise", 0.3, 0.6, 2.4, 2.7, 50, 400, 1.4 },
        { "gate_right", 0.03, 0.13, 0.22, 0.35, 200, 1500, 1.3 },
        { "gate_wrong", 0.03, 0.13, 0.22, 0.35, 200, 1500, 1 / 1.1 },
    };

    [Theory]
    [MemberData(nameof(PitchMoves))]
    public void Pitch_moves_the_way_the_sound_means(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo,
        double minHz, double maxHz, double ratio)
    {
        WavFile wav = sounds.Load(name);
        double early = Measure.Pitch(wav, earlyFrom, earlyTo, minHz, maxHz);
        double late = Measure.Pitch(wav, lateFrom, lateTo, minHz, maxHz);

        Assert.True(ratio > 1 ? late > ratio * early : late < ratio * early, $"{early:0} Hz then {late:0} Hz");
    }

    [Fact]
    public void Gate_no_is_lower_and_rounder_than_the_yes()
    {
        double no = Measure.ZeroCrossingRate(sounds.Load("gate_wrong"), 0, 0.5);
        double yes = Measure.ZeroCrossingRate(sounds.Load("gate_right"), 0, 0.5);

        Assert.InRange(no, 0, 900);
        Assert.True(no < 0.8 * yes, $"no {no:0} vs yes {yes:0} crossings per second");
    }

    [Fact]
    public void Loading_done_pops_first_then_dings()
    {
        WavFile done = sounds.Load("loading_done");
        List<double> onsets = Measure.Onsets(done);

        Assert.Equal(2, onsets.Count);
        Assert.True(Measure.Pitch(done, 0.3, 0.4, 300, 2000) > 900, "no high ding after the pop");
    }

    [Fact]
    public void Splash_chime_rings_on_long_after_its_last_note_then_dies_away()
    {
        WavFile chime = sounds.Load("splash_chime");
        double struck = Measure.Rms(chime, 0.35, 0.5);

        Assert.True(Measure.Rms(chime, 0.9, 1.1) > 0.1 * struck, "dies too soon for a splash");
        Assert.True(Measure.Rms(chime, 1.42, 1.5) < 0.03 * struck, "still ringing when it ends");
    }
}
