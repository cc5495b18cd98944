using Deskville.Engine;

namespace Deskville.Game.Gate;

/// <summary>
/// The parental gate's pictures and colours. The pictures are content art named by key (the app draws
/// <c>art/ui/gate_*.svg</c>); their sizes here are those of the files.
/// </summary>
internal static class GateLook
{
    public static readonly Color Ink = new(0x4a / 255f, 0x34 / 255f, 0x44 / 255f);
    public static readonly Color Shade = new(0x4a / 255f, 0x34 / 255f, 0x44 / 255f, 0.6f);

    // One object per picture for the whole run: the app keeps a picture's GPU copy on it.
    public static Texture Card { get; } = new("ui/gate_card", 640, 440);
    public static Texture Key { get; } = new("ui/gate_key", 96, 96);
    public static Texture Tick { get; } = new("ui/gate_ok", 124, 96);
    public static Texture Cross { get; } = new("ui/gate_close", 84, 84);
    public static Texture Delete { get; } = new("ui/gate_delete", 124, 96);
    /// <summary>The "for grown-ups" sign: a grown-up and a child, the grown-up ticked.</summary>
    public static Texture Sign { get; } = new("ui/gate_sign", 96, 96);
    public static readonly Color Wrong = new(0xc9 / 255f, 0x45 / 255f, 0x5a / 255f);
}
