/*
 * Judges generated WAV files by numbers instead of by ear. A test loads a parsed file from the
 * shared fixture, asks Measure for pitch, loudness, crossing rate or event times within windows
 * given in seconds, and compares the results. Loudness is compared as a ratio within one file, so
 * a change of overall volume does not matter, but moving an event in time means moving its windows
 * here too.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>What makes the TV room's, the changing room's and the gym's sounds what they are, measured on the generated files.</summary>
public sealed class FloorTwoSoundTests(GeneratedSounds sounds) : IClassFixture<GeneratedSounds>
{
    [Fact]
    public void Tv_channel_zap_is_static_first_then_a_clear_blip()
    {
        WavFile zap = sounds.Load("tv_channel");
        double blip = Measure.Pitch(zap, 0.2, 0.26, 500, 3000);

        Assert.True(Measure.Rms(zap, 0.03, 0.12) > 0.2 * Measure.Rms(zap, 0.18, 0.24), "no static before the blip");
        // Onsets counts an event once it reaches half the file's peak, so a single onset at 0.17 s
        // also proves that the static before it stays below that level.
        Assert.Equal([0.17], Measure.Onsets(zap).Select(at => Math.Round(at, 2)));
        Assert.InRange(blip, 1200, 1450);
    }

    [Fact]
    public void Studio_camera_motor_speeds_up_then_a_higher_beep_says_ready()
    {
        WavFile camera = sounds.Load("studio_camera");
        double starting = Measure.Pitch(camera, 0.06, 0.14, 100, 800);
        double running = Measure.Pitch(camera, 0.35, 0.48, 100, 800);
        double beep = Measure.Pitch(camera, 0.63, 0.72, 500, 3000);

        // Pitch returns NaN when it finds no repetition, and a comparison with NaN is false, so a
        // motor without a clear tone fails here too.
        Assert.True(running > 1.3 * starting, $"motor {starting:0} Hz then {running:0} Hz");
        Assert.True(beep > 3 * running, $"beep {beep:0} Hz over a {running:0} Hz motor");
        Assert.True(Measure.Rms(camera, 0.56, 0.59) < 0.1 * Measure.Rms(camera, 0.35, 0.48), "the motor runs into the beep");
    }

    [Fact]
    public void Hanger_clinks_twice_the_swing_back_softer()
    {
        WavFile hanger = sounds.Load("hanger_clink");
        List<double> clinks = Measure.Onsets(hanger);

        Assert.Equal(2, clinks.Count);
        int second = (int)(clinks[1] * hanger.SampleRate);
        Assert.True(Measure.Peak(hanger, second, second + 2000) < 0.8 * Measure.Peak(hanger, 0, second), "the swing back is as loud");
    }

    [Fact]
    public void Ball_bounces_again_and_again_each_bounce_sooner_and_softer()
    {
        WavFile ball = sounds.Load("ball_bounce");
        // The default thresholds would miss bounces below half the peak. With these, a bounce at a
        // tenth of the peak still counts, provided the sound fell below 3% of the peak before it.
        List<double> bounces = Measure.Onsets(ball, rise: 0.08, fall: 0.03);
        double[] gaps = bounces.Zip(bounces.Skip(1), (a, b) => b - a).ToArray();
        double[] peaks = bounces.Select(at => Measure.Peak(ball, (int)(at * ball.SampleRate), (int)((at + 0.05) * ball.SampleRate))).ToArray();

        Assert.True(bounces.Count >= 4, $"{bounces.Count} bounces");
        Assert.Equal(gaps.OrderDescending(), gaps);
        Assert.Equal(peaks.OrderDescending(), peaks);
    }

    [Fact]
    public void Mat_thud_is_deeper_and_duller_than_the_weights_clank()
    {
        double mat = Measure.ZeroCrossingRate(sounds.Load("mat_thud"), 0, 0.2);
        double weights = Measure.ZeroCrossingRate(sounds.Load("weights_clank"), 0, 0.2);

        // A plain tone crosses zero twice per cycle, so 400 crossings per second correspond to a
        // tone of about 200 Hz.
        Assert.InRange(mat, 0, 400);
        Assert.True(weights > 2 * mat, $"weights {weights:0} vs mat {mat:0} crossings per second");
    }

    [Fact]
    public void Treadmill_footsteps_stay_even_across_the_loop_seam()
    {
        WavFile treadmill = sounds.Load("treadmill_run");
        List<double> steps = Measure.Onsets(treadmill);
        // The appended gap runs from the last step over the seam to the first one: steps at 0.1,
        // 0.6, 1.1 and 1.6 s in a 2 s loop give 0.1 + 2 - 1.6 = 0.5 s, like the others.
        double[] gaps = steps.Zip(steps.Skip(1), (a, b) => b - a).Append(steps[0] + treadmill.Seconds - steps[^1]).ToArray();

        Assert.True(steps.Count >= 4, $"{steps.Count} footsteps");
        Assert.All(gaps, gap => Assert.InRange(gap, treadmill.Seconds / steps.Count - 0.005, treadmill.Seconds / steps.Count + 0.005));
    }

    [Fact]
    public void Fan_runs_at_an_even_loudness_beating_with_its_blades()
    {
        WavFile fan = sounds.Load("fan_whirr");
        // Cuts the loop into eight equal slices, so a swell or dip lasting an eighth of it shows
        // up.
        double[] quarters = Enumerable.Range(0, 8).Select(q => Measure.Rms(fan, q * fan.Seconds / 8, (q + 1) * fan.Seconds / 8)).ToArray();

        Assert.True(quarters.Max() < 1.2 * quarters.Min(), $"loudness runs from {quarters.Min():0.000} to {quarters.Max():0.000}");
        Assert.InRange(Measure.PulseRate(fan, 0.1, 1.9, 10, 60), 22, 26);
    }
}
