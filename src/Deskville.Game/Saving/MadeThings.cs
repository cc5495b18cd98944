namespace Deskville.Game.Saving;

/// <summary>
/// What a child made in a play scene that the save record has no field for, kept in a file beside the save
/// ("&lt;scene name&gt;.made"): the dress each person wears, the dress each garment stands for, the strokes on
/// each drawing pad, the sheets each printer printed, with their places, and the small states of the props that
/// keep one (<see cref="IKeepsMadeState"/>: where the notepads on a board lie, the look a prop was tapped to). Items are named by their index in
/// the saver's list of saved items, pads and printers by their order in the scene, parents by their index in
/// the saver's hierarchy list (−1: the top level).
/// </summary>
public sealed class MadeThings
{
    /// <summary>The only format written and read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The most prints a printer keeps, in the room (the printer takes the oldest away) and in this record.</summary>
    public const int MaxPrints = 10;

    /// <summary>The most strokes a pad keeps; the oldest beyond it are not saved.</summary>
    public const int MaxStrokes = 400;

    /// <summary>The most points one stroke keeps (some three minutes of drawing in one press).</summary>
    public const int MaxPointsPerStroke = 12_000;

    /// <summary>The most points all strokes of a scene keep together.</summary>
    public const int MaxPoints = 120_000;

    /// <summary>The most numbers one kept state holds, and the most kept states a scene has.</summary>
    public const int MaxStateNumbers = 256;
    public const int MaxStates = 256;

    /// <summary>The largest file read: far more than the limits above can make one write (some 30 bytes a point).</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>The SHA-256 (lower-case hex) of the save record written together with this one; null when unknown.</summary>
    public string? SaveHash;

    public List<SavedDress> Dresses { get; } = new();
    public List<SavedGarment> Garments { get; } = new();
    public List<SavedPad> Pads { get; } = new();
    public List<SavedPrint> Prints { get; } = new();
    public List<SavedState> States { get; } = new();
}

/// <summary>Saved item <see cref="Item"/> (a person) wears dress <see cref="Dress"/>.</summary>
public readonly record struct SavedDress(int Item, int Dress);

/// <summary>Saved item <see cref="Item"/> (a garment) stands for dress <see cref="Holding"/>.</summary>
public readonly record struct SavedGarment(int Item, int Holding);

/// <summary>The strokes of the <see cref="Pad"/>-th drawing pad of the scene, oldest first.</summary>
public sealed record SavedPad(int Pad, List<SavedStroke> Strokes);

/// <summary>One stroke: its drawing order, colour (red, green, blue, alpha) and points in the line's own space (x, y, z each).</summary>
public sealed record SavedStroke(int Order, float[] Color, float[] Points);

/// <summary>The state of the <see cref="Index"/>-th component of the scene that keeps one, of type <see cref="Kind"/>.</summary>
public sealed record SavedState(int Index, string Kind, float[] State);

/// <summary>One print of the <see cref="Tray"/>-th printer: where it hangs, its local place and how it is drawn.</summary>
public sealed record SavedPrint(int Tray, int Parent, float X, float Y, int Order, string Layer, bool Draggable, bool Active);
