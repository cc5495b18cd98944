using System.Numerics;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// Consecutive finished lines with nothing drawn between them, kept as one picture of premultiplied pixels at the
/// size they are drawn in the window (see <see cref="LineBakePlan"/>). The picture lies in the world: a pan only
/// moves it; a new scale, or anything changed in its lines, has it drawn again.
/// </summary>
public sealed class BakedRun
{
    internal readonly List<LineRenderer> lines = new();
    internal readonly List<ulong> keys = new();
    internal long claimedFrame = -1;

    /// <summary>The lines in the picture, in their drawing order.</summary>
    public IReadOnlyList<LineRenderer> Lines => lines;

    /// <summary>The picture's size in window pixels.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The picture's top-left corner in window pixels, from the whole-pixel part of the view's offset.</summary>
    public int Left { get; internal set; }
    public int Top { get; internal set; }

    /// <summary>Window pixels per pixel of the game's screen when the picture was drawn (the letterbox's scale).</summary>
    public float WindowScale { get; internal set; }

    /// <summary>The view's scale when the picture was drawn.</summary>
    public float ViewScaleX { get; internal set; }
    public float ViewScaleY { get; internal set; }

    /// <summary>The fraction of a window pixel the view's offset had when the picture was drawn, each way.</summary>
    public Vector2 Phase { get; internal set; }

    /// <summary>The picture has to be drawn (again) before it is shown this frame.</summary>
    public bool Stale { get; internal set; }

    /// <summary>
    /// When <see cref="Stale"/>: how many of the first lines the picture holds already, so that only the lines
    /// after them are drawn, over it (strokes added inside it); 0 to clear it and draw every line.
    /// </summary>
    public int KeptLines { get; internal set; }

    /// <summary>Where the picture's top-left corner goes this frame, in pixels of the game's screen: on a whole window pixel.</summary>
    public Vector2 DrawAt { get; internal set; }

    /// <summary>The picture's size in pixels of the game's screen.</summary>
    public Vector2 DrawSize => new(Width / WindowScale, Height / WindowScale);

    /// <summary>
    /// A line vertex kept relative to the view's offset (<see cref="LineCache"/>) as a pixel of the picture. Shown at
    /// <see cref="DrawAt"/> with the phase it was drawn at, it lands where the line drawn live would put it.
    /// </summary>
    public Vector2 ToPicture(Vector2 relative) => relative * WindowScale + Phase - new Vector2(Left, Top);
}
