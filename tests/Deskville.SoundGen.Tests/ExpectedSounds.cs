/*
 * Lists each sound by its file name without extension, with its sort and the range in seconds for
 * its length. GenerationTests compares the keys of All with the generator's catalog, its output
 * folder and the README, so a sound added or removed here must change there too. Names, OneShots
 * and Loops turn the same table into theory rows, so a new entry gets its test cases without more
 * code.
 */
namespace Deskville.SoundGen.Tests;

/// <summary>The sounds the game asks for, what sort each is, and how long each may last.</summary>
public static class ExpectedSounds
{
    public enum Sort { OneShot, Loop }

    public sealed record Expectation(Sort Sort, double MinSeconds, double MaxSeconds);

    /// <summary>
    /// The maximum comes first, the reverse of Expectation, so calls name their arguments.
    /// Effect(max: 0.2) gives 0.05 to 0.2 seconds; a minimum above 0.6 needs its own maximum, or
    /// the range is empty. Loops are built directly, since this fixes the sort to OneShot.
    /// </summary>
    private static Expectation Effect(double max = 0.6, double min = 0.05) => new(Sort.OneShot, min, max);

    /// <summary>
    /// Keys are case-sensitive and must match the catalog names exactly. Entries are set through
    /// the indexer, so a name written twice does not throw: the later entry replaces the earlier.
    /// </summary>
    public static IReadOnlyDictionary<string, Expectation> All { get; } = new Dictionary<string, Expectation>
    {
        ["pickup_pop"] = Effect(),
        ["place_soft_1"] = Effect(),
        ["place_soft_2"] = Effect(),
        ["place_soft_3"] = Effect(),
        ["place_seat"] = Effect(),
        ["cloth_swish"] = Effect(),
        ["balloon_squeak"] = Effect(),
        ["drop_floor"] = Effect(),
        ["giggle"] = Effect(max: 0.8),
        ["tap_1"] = Effect(),
        ["tap_2"] = Effect(),
        ["button_click"] = Effect(),
        ["lift_chime"] = Effect(min: 1.0, max: 1.4),
        ["lift_doors"] = Effect(min: 0.8, max: 1.2),
        ["drum_kick"] = Effect(),
        ["drum_snare"] = Effect(),
        ["drum_tom"] = Effect(),
        ["drum_cymbal"] = Effect(min: 0.5, max: 1.5),
        ["printer"] = Effect(min: 1.3, max: 1.7),
        ["fish_bubble"] = Effect(),
        ["light_switch"] = Effect(),
        ["tv_on"] = Effect(min: 0.6, max: 1.0),
        ["scanner_beep"] = Effect(),
        ["water_glug"] = Effect(min: 0.6, max: 1.0),
        ["balloon_pop"] = Effect(),
        ["bin_gulp"] = Effect(max: 0.8),
        ["blind_roll"] = Effect(min: 0.4, max: 0.7),
        ["clock_tick"] = Effect(min: 1.9, max: 2.1),
        ["door_creak"] = Effect(min: 0.4, max: 1.0),
        ["locker_creak"] = Effect(min: 0.4, max: 1.0),
        ["leaf_rustle"] = Effect(min: 0.5, max: 0.9),
        ["juicer_whirr"] = Effect(min: 0.8, max: 1.3),
        ["camera_whirr"] = Effect(min: 0.5, max: 1.0),
        ["projector_click"] = Effect(min: 1.0, max: 1.5),
        ["air_whoosh"] = Effect(min: 0.8, max: 1.5),
        ["paper_slide"] = Effect(),
        ["pen_scribble"] = Effect(),
        ["tv_channel"] = Effect(),
        ["arrow_click"] = Effect(max: 0.2),
        ["studio_camera"] = Effect(min: 0.6, max: 1.1),
        ["curtain_swish"] = Effect(min: 0.5, max: 0.9),
        ["mirror_light"] = Effect(min: 0.8, max: 1.4),
        ["hanger_clink"] = Effect(),
        ["treadmill_run"] = new(Sort.Loop, 1, 4),
        ["weights_clank"] = Effect(max: 0.9),
        ["fan_whirr"] = new(Sort.Loop, 1, 4),
        ["ball_bounce"] = Effect(min: 0.7, max: 1.2),
        ["mat_thud"] = Effect(),
        ["splash_chime"] = Effect(min: 1.3, max: 1.7),
        ["lift_rise"] = Effect(min: 2.8, max: 3.2),
        ["loading_tick"] = Effect(max: 0.1),
        ["loading_done"] = Effect(max: 1.0),
        ["gate_right"] = Effect(max: 0.8),
        ["gate_wrong"] = Effect(max: 0.8),
        ["ad_close"] = Effect(max: 0.2),
        ["speaker_tune_1"] = Effect(min: 4, max: 6),
        ["speaker_tune_2"] = Effect(min: 4, max: 6),
        ["speaker_tune_3"] = Effect(min: 4, max: 6),
        ["band_drum"] = new(Sort.Loop, 7, 9),
        ["band_dhol"] = new(Sort.Loop, 7, 9),
        ["band_guitar"] = new(Sort.Loop, 7, 9),
        ["music_office"] = new(Sort.Loop, 16, 24),
        ["music_menu"] = new(Sort.Loop, 8, 16),
    };

    public static TheoryData<string> Names => Of(_ => true);

    /// <summary>
    /// Together with Loops this splits Names in two without overlap: "fan_whirr" appears there and
    /// not here.
    /// </summary>
    public static TheoryData<string> OneShots => Of(sort => sort == Sort.OneShot);

    public static TheoryData<string> Loops => Of(sort => sort == Sort.Loop);

    /// <summary>
    /// Filters on the sort but passes on only the key, so a test that needs the length range looks
    /// it up in All by name. The rows are built anew on each access.
    /// </summary>
    private static TheoryData<string> Of(Func<Sort, bool> include) =>
        new(All.Where(pair => include(pair.Value.Sort)).Select(pair => pair.Key));
}
