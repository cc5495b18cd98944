/*
 * Lists the sounds that SoundGenerator.GenerateAll renders, pairing a name and a kind with the
 * recipe method to run. The list holds delegates, so building it renders nothing; a recipe runs
 * when its definition is passed to RenderFinished. List order is the order in which files are
 * written and reported. No entry sets its own peak, so they are all mastered to the default one.
 */
using Deskville.SoundGen.Sounds;

namespace Deskville.SoundGen;

/// <summary>Every sound the game ships, by file name.</summary>
internal static class SoundCatalog
{
    /// <summary>
    /// Names must stay unique, because each becomes a file name (tap_1 is written as tap_1.wav) and
    /// a repeat would overwrite the earlier file. The kind picks the mastering: Effect fades both
    /// ends, which would break the seam of a looping piece, while Music only has its level set. The
    /// lambdas are there to pass PlaceSoft its variant number.
    /// </summary>
    public static IReadOnlyList<SoundDefinition> All { get; } =
    [
        new("pickup_pop", SoundKind.Effect, HandlingSounds.PickupPop),
        new("place_soft_1", SoundKind.Effect, () => HandlingSounds.PlaceSoft(1)),
        new("place_soft_2", SoundKind.Effect, () => HandlingSounds.PlaceSoft(2)),
        new("place_soft_3", SoundKind.Effect, () => HandlingSounds.PlaceSoft(3)),
        new("place_seat", SoundKind.Effect, HandlingSounds.PlaceSeat),
        new("cloth_swish", SoundKind.Effect, HandlingSounds.ClothSwish),
        new("balloon_squeak", SoundKind.Effect, HandlingSounds.BalloonSqueak),
        new("drop_floor", SoundKind.Effect, HandlingSounds.DropFloor),
        new("tap_1", SoundKind.Effect, UiSounds.Tap1),
        new("tap_2", SoundKind.Effect, UiSounds.Tap2),
        new("button_click", SoundKind.Effect, UiSounds.ButtonClick),
        new("lift_chime", SoundKind.Effect, LiftSounds.Chime),
        new("lift_doors", SoundKind.Effect, LiftSounds.Doors),
        new("drum_kick", SoundKind.Effect, DrumSounds.Kick),
        new("drum_snare", SoundKind.Effect, DrumSounds.Snare),
        new("drum_tom", SoundKind.Effect, DrumSounds.Tom),
        new("drum_cymbal", SoundKind.Effect, DrumSounds.Cymbal),
        new("printer", SoundKind.Effect, DeviceSounds.Printer),
        new("fish_bubble", SoundKind.Effect, DeviceSounds.FishBubble),
        new("light_switch", SoundKind.Effect, DeviceSounds.LightSwitch),
        new("tv_on", SoundKind.Effect, DeviceSounds.TvOn),
        new("scanner_beep", SoundKind.Effect, DeviceSounds.ScannerBeep),
        new("water_glug", SoundKind.Effect, DeviceSounds.WaterGlug),
        new("balloon_pop", SoundKind.Effect, HandlingSounds.BalloonPop),
        new("bin_gulp", SoundKind.Effect, HandlingSounds.BinGulp),
        new("blind_roll", SoundKind.Effect, FittingSounds.BlindRoll),
        new("clock_tick", SoundKind.Effect, FittingSounds.ClockTick),
        new("door_creak", SoundKind.Effect, FittingSounds.DoorCreak),
        new("locker_creak", SoundKind.Effect, FittingSounds.LockerCreak),
        new("juicer_whirr", SoundKind.Effect, MotorSounds.JuicerWhirr),
        new("camera_whirr", SoundKind.Effect, MotorSounds.CameraWhirr),
        new("projector_click", SoundKind.Effect, MotorSounds.ProjectorClick),
        new("air_whoosh", SoundKind.Effect, MotorSounds.AirWhoosh),
        new("paper_slide", SoundKind.Effect, DeskSounds.PaperSlide),
        new("pen_scribble", SoundKind.Effect, DeskSounds.PenScribble),
        new("music_office", SoundKind.Music, OfficeMusic.Render),
        new("music_menu", SoundKind.Music, MenuMusic.Render),
    ];
}
