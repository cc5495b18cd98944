namespace Deskville.SoundGen;

internal enum SoundKind
{
    /// <summary>A one-shot that starts and ends in silence.</summary>
    Effect,

    /// <summary>A loop whose last sample flows into its first.</summary>
    Music,

    /// <summary>A sustained effect (a motor, a fan) played on loop: it flows from its last sample into its first, like music.</summary>
    Loop,
}
