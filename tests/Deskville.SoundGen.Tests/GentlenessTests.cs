/*
 * Holds sounds to two limits on their energy: how much may come after the first moments, and how
 * much may lie at high frequencies. Names come from the InlineData lists, and the fixture supplies
 * the parsed file for Measure to sum up. Both results are shares of the sound's own energy, so
 * turning a sound down does not help it pass; a new sound must be added to a list to be covered.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>Sounds for small children stay soft: clicks are over at once, and nothing glitters or hisses on a small speaker.</summary>
public sealed class GentlenessTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    [Theory]
    [InlineData("arrow_click")]
    [InlineData("loading_tick")]
    [InlineData("ad_close")]
    public void Clicks_and_ticks_are_over_at_once(string name)
    {
        // The window is capped at the file's length, so a sound shorter than 50 ms scores about 1
        // and passes.
        Assert.True(Measure.EnergyShareBefore(sounds.Load(name), 0.05) >= 0.95, "rings on");
    }

    [Theory]
    [InlineData("tv_channel")]
    [InlineData("arrow_click")]
    [InlineData("studio_camera")]
    [InlineData("curtain_swish")]
    [InlineData("mirror_light")]
    [InlineData("hanger_clink")]
    [InlineData("treadmill_run")]
    [InlineData("weights_clank")]
    [InlineData("fan_whirr")]
    [InlineData("ball_bounce")]
    [InlineData("mat_thud")]
    [InlineData("splash_chime")]
    [InlineData("lift_rise")]
    [InlineData("loading_tick")]
    [InlineData("loading_done")]
    [InlineData("gate_right")]
    [InlineData("gate_wrong")]
    [InlineData("ad_close")]
    [InlineData("speaker_tune_1")]
    [InlineData("speaker_tune_2")]
    [InlineData("speaker_tune_3")]
    [InlineData("band_drum")]
    [InlineData("band_dhol")]
    [InlineData("band_guitar")]
    public void Carries_almost_nothing_above_6_kHz_so_small_speakers_never_make_it_harsh(string name)
    {
        double share = Measure.EnergyShareAbove(sounds.Load(name), 6000);
        Assert.True(share < 0.02, $"{share:P2} of the energy is above 6 kHz");
    }
}
