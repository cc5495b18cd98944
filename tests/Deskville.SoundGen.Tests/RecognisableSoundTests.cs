/*
 * Tests the character of generated sounds by measuring them: each test loads a sound by name from
 * the class fixture, reduces stretches of it to numbers with Measure, and asserts on those. xUnit
 * builds one GeneratedSounds for the class and a new test instance per test, so the tests can run
 * in any order. Fixed windows are in seconds from the start of the file, so retiming a sound can
 * move the wanted feature out of its window and fail a test although the sound keeps its
 * character.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>The one or two things that make each device's sound what it is, measured on the generated file.</summary>
public sealed class RecognisableSoundTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    [Fact]
    public void Blind_roll_rattles_through_a_quick_run_of_separate_clicks()
    {
        List<double> clicks = Measure.Onsets(sounds.Load("blind_roll"));
        // Pairs each onset with the next one: onsets at 0.10, 0.13 and 0.17 give gaps of 0.03 and
        // 0.04.
        double[] gaps = clicks.Zip(clicks.Skip(1), (a, b) => b - a).ToArray();

        // Needed beside the gap check, because Assert.All passes on an empty array and a file with
        // no clicks would get through.
        Assert.True(clicks.Count >= 10, $"{clicks.Count} clicks");
        Assert.All(gaps, gap => Assert.InRange(gap, 0.015, 0.05));
    }

    [Fact]
    public void Scanner_beep_is_two_tones_with_a_gap_the_second_higher()
    {
        WavFile beep = sounds.Load("scanner_beep");
        double first = Measure.Pitch(beep, 0.03, 0.09, 300, 2000);
        double second = Measure.Pitch(beep, 0.16, 0.27, 300, 2000);

        Assert.Equal(2, Measure.Onsets(beep).Count);
        // The window lies between the two pitch windows, and its level must stay under a twentieth
        // of the first tone's.
        Assert.True(Measure.Rms(beep, 0.105, 0.135) < 0.05 * Measure.Rms(beep, 0.03, 0.09), "the beeps run together");
        Assert.True(second > 1.3 * first, $"{first:0} Hz then {second:0} Hz");
    }

    [Fact]
    public void Clock_ticks_half_a_loop_apart_so_that_looping_keeps_the_beat_even()
    {
        WavFile clock = sounds.Load("clock_tick");
        List<double> beats = Measure.Onsets(clock);

        // Comes before the indexing below, which would throw with fewer than two beats.
        Assert.Equal(2, beats.Count);
        // On looping, the wait from the second beat to the next first one is the length minus this
        // gap. In a 1 s file, a gap of 0.505 leaves 0.495, so the two waits differ by at most 10
        // ms.
        Assert.InRange(beats[1] - beats[0], clock.Seconds / 2 - 0.005, clock.Seconds / 2 + 0.005);
        double tick = Measure.ZeroCrossingRate(clock, beats[0], beats[0] + 0.025);
        double tock = Measure.ZeroCrossingRate(clock, beats[1], beats[1] + 0.025);
        Assert.True(tick > 1.2 * tock, $"tick {tick:0} vs tock {tock:0} crossings per second");
    }

    [Fact]
    public void Door_creak_is_a_buzz_of_slips_whose_rate_bends_up()
    {
        WavFile creak = sounds.Load("door_creak");
        double early = Measure.PulseRate(creak, 0.05, 0.2, 40, 300);
        double later = Measure.PulseRate(creak, 0.3, 0.45, 40, 300);

        Assert.InRange(early, 50, 250);
        Assert.InRange(later, 50, 250);
        // Together with the 250 ceiling on the later rate, this means the early rate must really
        // be below 200.
        Assert.True(later > 1.25 * early, $"{early:0} then {later:0} slips per second");
    }

    [Fact]
    public void Locker_squeaks_high_then_shuts_with_a_low_clunk_that_is_its_loudest_moment()
    {
        WavFile locker = sounds.Load("locker_creak");
        double squeak = Measure.ZeroCrossingRate(locker, 0.05, 0.25);
        double clunk = Measure.ZeroCrossingRate(locker, 0.35, 0.6);

        Assert.True(squeak > 3 * clunk, $"squeak {squeak:0} vs clunk {clunk:0} crossings per second");
        // Ties the loudest point to the shutting: a squeak that peaks higher, before 0.3 s, fails.
        Assert.InRange(Measure.PeakSeconds(locker), 0.3, 0.45);
    }

    [Fact]
    public void Water_glug_is_three_glugs_deeper_than_the_fish_bubbles()
    {
        WavFile water = sounds.Load("water_glug");
        double glug = Measure.ZeroCrossingRate(water, 0, water.Seconds);
        double fish = Measure.ZeroCrossingRate(sounds.Load("fish_bubble"), 0, sounds.Load("fish_bubble").Seconds);

        Assert.Equal(3, Measure.Onsets(water).Count);
        Assert.True(glug < 0.75 * fish, $"glug {glug:0} vs fish {fish:0} crossings per second");
    }

    [Fact]
    public void Juicer_winds_up_then_runs_down()
    {
        WavFile juicer = sounds.Load("juicer_whirr");
        double start = Measure.Pitch(juicer, 0.05, 0.2, 50, 400);
        double middle = Measure.Pitch(juicer, 0.45, 0.65, 50, 400);
        double end = Measure.Pitch(juicer, 0.9, 1.05, 50, 400);

        // Both ends must be beaten, so a steady climb fails: 100 Hz and 120 Hz at the ends need a
        // middle above 168 Hz.
        Assert.True(middle > 1.4 * start && middle > 1.4 * end, $"{start:0} Hz, {middle:0} Hz, {end:0} Hz");
    }

    [Fact]
    public void Camera_motor_holds_a_steady_tone_smaller_and_higher_than_the_juicer()
    {
        WavFile camera = sounds.Load("camera_whirr");
        double first = Measure.Pitch(camera, 0.15, 0.35, 100, 800);
        double second = Measure.Pitch(camera, 0.4, 0.6, 100, 800);
        // Same window and pitch range as the middle reading in the juicer test, so retiming the
        // juicer affects both tests.
        double juicer = Measure.Pitch(sounds.Load("juicer_whirr"), 0.45, 0.65, 50, 400);

        Assert.InRange(second / first, 0.95, 1.05);
        Assert.True(first > 1.3 * juicer, $"camera {first:0} Hz vs juicer {juicer:0} Hz");
    }

    [Fact]
    public void Projector_clicks_first_then_its_fan_spins_up()
    {
        WavFile projector = sounds.Load("projector_click");
        double spinning = Measure.Pitch(projector, 0.15, 0.3, 40, 400);
        double running = Measure.Pitch(projector, 0.9, 1.1, 40, 400);

        Assert.InRange(Measure.PeakSeconds(projector), 0, 0.04);
        Assert.True(running > 1.4 * spinning, $"fan hum {spinning:0} Hz then {running:0} Hz");
    }

    [Fact]
    public void Air_conditioner_swells_from_quiet_and_brightens_as_the_air_flows()
    {
        WavFile air = sounds.Load("air_whoosh");

        Assert.True(Measure.Rms(air, 0.6, 0.9) > 5 * Measure.Rms(air, 0.02, 0.12), "does not swell");
        double starting = Measure.ZeroCrossingRate(air, 0.1, 0.2);
        double flowing = Measure.ZeroCrossingRate(air, 0.6, 0.9);
        // Making a wave louder does not add zero crossings, so the swell alone cannot satisfy
        // this.
        Assert.True(flowing > 2 * starting, $"{starting:0} then {flowing:0} crossings per second");
    }

    [Fact]
    public void Balloon_pop_is_over_quickly_and_muffled_rather_than_a_sharp_bang()
    {
        WavFile pop = sounds.Load("balloon_pop");

        Assert.True(Measure.EnergyShareBefore(pop, 0.1) >= 0.9, "rings on");
        Assert.InRange(Measure.ZeroCrossingRate(pop, 0, 0.1), 0, 3000);
    }

    [Fact]
    public void Bin_gulp_slides_down_in_pitch_then_the_pen_lands()
    {
        WavFile gulp = sounds.Load("bin_gulp");
        double gl = Measure.Pitch(gulp, 0.07, 0.12, 80, 800);
        double ulp = Measure.Pitch(gulp, 0.22, 0.29, 80, 800);

        Assert.True(gl > 1.5 * ulp, $"{gl:0} Hz then {ulp:0} Hz");
        double landing = Measure.Rms(gulp, 0.42, 0.46);
        // The absolute floor matters when the pause is almost silent: 0.001 against 0.0001 passes
        // the ratio but is too faint to count as a landing.
        Assert.True(landing > 0.005 && landing > 5 * Measure.Rms(gulp, 0.36, 0.41), "no separate landing tap");
    }

    [Fact]
    public void Leaf_rustle_is_a_high_leafy_hiss_in_two_swishes_the_swing_back_softer()
    {
        WavFile rustle = sounds.Load("leaf_rustle");
        double over = Measure.Rms(rustle, 0.12, 0.24);
        double between = Measure.Rms(rustle, 0.33, 0.35);
        double back = Measure.Rms(rustle, 0.44, 0.56);

        // Bounded on both sides: with 0.10 on the way over, the way back must lie between 0.03 and
        // 0.09, softer but still present.
        Assert.True(back < 0.9 * over && back > 0.3 * over, $"over {over:0.000}, back {back:0.000}");
        Assert.True(between < 0.8 * over, "the two swishes run together");
        // Noise high up, not a tone or a thud: thousands of zero crossings a second.
        Assert.True(Measure.ZeroCrossingRate(rustle, 0.1, 0.25) > 3000, "not a leafy hiss");
    }
}
