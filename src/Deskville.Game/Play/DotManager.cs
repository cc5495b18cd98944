using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Draws with a pen on the sticky pad: in a press, the frame the pen's tip first lies on the pad starts a
/// stroke in the pen's colour (a copy of <see cref="dot"/>, a child of the pad), and every later frame of that
/// press adds the tip's position to it, on or off the pad. Each stroke is drawn above the ones before it. The
/// drag controller points <see cref="pointerToPoint"/> at the tip of the pen it picks up.
/// </summary>
public sealed class DotManager : Component
{
    /// <remarks>Added by this project.</remarks>
    private static readonly Color StrokeColor = new(1f, 0f, 0f, 1f);

    /// <summary>The ink of the pen tagged "pen"; every pen drew red before, whatever its colour.</summary>
    /// <remarks>Added by this project.</remarks>
    public Color penColor = StrokeColor;
    /// <summary>The ink of the pen tagged "pen2".</summary>
    /// <remarks>Added by this project.</remarks>
    public Color pen2Color = StrokeColor;

    public static DotManager? instance;

    /// <summary>The template of one stroke: a node with a line renderer.</summary>
    public Node? dot;
    private Node? currentDot;
    private LineRenderer? currentLine;
    private bool dotGenerated;
    /// <summary>The drawing surface.</summary>
    public Collider2D? stickypad;
    /// <summary>The tip of the pen in use; set by the drag controller when it picks up a pen.</summary>
    public Node? pointerToPoint;
    /// <summary>The sorting order of the next stroke.</summary>
    public int currentSortingOrder = 10;

    /// <remarks>Added by this project.</remarks>
    private readonly List<Node> strokes = new();

    protected override void Awake() => instance = this;

    /// <summary>The strokes on the pad, oldest first. The saver keeps them.</summary>
    /// <remarks>Added by this project.</remarks>
    public IReadOnlyList<Node> Strokes
    {
        get
        {
            strokes.RemoveAll(s => !s.IsAlive());
            return strokes;
        }
    }

    /// <summary>
    /// Puts a kept stroke back on the pad: a copy of the template with these points (in the line's own space),
    /// this colour and drawing order; later strokes are drawn above it. Returns false when there is no template
    /// or pad to draw it with. The saver restores the pad's strokes.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public bool RestoreStroke(ReadOnlySpan<Vector3> points, Color color, int sortingOrder)
    {
        if (!dot.IsAlive() || !stickypad.IsAlive()) return false;
        var node = World.Instantiate(dot, stickypad.Node);
        node.LocalPosition = Vector3.Zero;
        var own = OwnMaterialOf(node.GetComponent<Renderer>());
        if (own is not null) own.Color = color;
        strokes.Add(node);
        if (node.GetComponent<LineRenderer>() is { } line)
        {
            line.SetPositions(points);
            line.SortingOrder = sortingOrder;
        }
        if (sortingOrder >= currentSortingOrder) currentSortingOrder = sortingOrder == int.MaxValue ? sortingOrder : sortingOrder + 1;
        return true;
    }

    /// <summary>The colour a stroke is drawn in: its own material's.</summary>
    /// <remarks>Added by this project.</remarks>
    public static Color ColorOf(Node stroke) => stroke.GetComponent<Renderer>() switch
    {
        LineRenderer { Material: { } m } => m.Color,
        SpriteDrawing { Material: { } m } => m.Color,
        _ => StrokeColor,
    };

    protected override void Update()
    {
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) return;
        if (Input.WentUp) OnTouchEnded();
        else if (Input.Held) OnTouchMoved();
    }

    private void OnTouchMoved()
    {
        // A pen the bin swallowed draws no more.
        var tip = pointerToPoint;
        if (!tip.IsAlive()) return;
        var at = tip.Position;
        bool inside = stickypad.IsAlive() && stickypad.Bounds.Contains(new Vector2(at.X, at.Y));
        if (inside && !dotGenerated)
        {
            StampStroke(at);
            return;
        }
        if (dotGenerated || currentDot is not null) AddPoint(at);
    }

    /// <summary>
    /// A new stroke at the tip: its line starts with the one point under the tip, whatever the template held, so
    /// that nothing is drawn from the pad's origin to the first touch.
    /// </summary>
    private void StampStroke(Vector3 tipPosition)
    {
        dotGenerated = true;
        if (!dot.IsAlive()) return;
        currentDot = World.Instantiate(dot, stickypad!.Node);
        strokes.Add(currentDot);
        currentDot.LocalPosition = Vector3.Zero;
        var renderer = currentDot.GetComponent<Renderer>();
        var own = OwnMaterialOf(renderer);
        if (own is not null) own.Color = InkOf(pointerToPoint);
        currentLine = currentDot.GetComponent<LineRenderer>();
        if (currentLine is null) return;
        currentLine.PositionCount = 1;
        currentLine.SetPosition(0, LinePoint(currentLine, tipPosition));
        currentLine.SortingOrder = currentSortingOrder;
        currentSortingOrder++;
    }

    /// <summary>The ink of the pen whose tip <paramref name="tip"/> is.</summary>
    /// <remarks>Added by this project.</remarks>
    private Color InkOf(Node? tip) => tip?.Parent?.Tag == "pen2" ? pen2Color : penColor;

    /// <summary>One more point at the tip, also when the tip has not moved.</summary>
    private void AddPoint(Vector3 tipPosition)
    {
        if (!currentLine.IsAlive()) return;
        int count = currentLine.PositionCount + 1;
        currentLine.PositionCount = count;
        currentLine.SetPosition(count - 1, LinePoint(currentLine, tipPosition));
    }

    /// <summary>A world point in the line's own space (a template may keep its points local).</summary>
    private static Vector3 LinePoint(LineRenderer line, Vector3 world) => line.UseWorldSpace ? world : line.Node.InverseTransformPoint(world);

    /// <summary>A material of the stroke's own, so that colouring it leaves the template's as it is.</summary>
    private static Material? OwnMaterialOf(Renderer? renderer)
    {
        switch (renderer)
        {
            case LineRenderer line:
                line.Material = line.Material?.Clone() ?? new Material("stroke");
                return line.Material;
            case SpriteDrawing sprite:
                sprite.Material = sprite.Material?.Clone() ?? new Material("stroke");
                return sprite.Material;
            default:
                return null;
        }
    }

    /// <summary>Ends the stroke being drawn, as lifting the finger does. The scene comes to rest before a save.</summary>
    /// <remarks>Added by this project.</remarks>
    public void EndStroke() => OnTouchEnded();

    private void OnTouchEnded()
    {
        currentDot = null;
        currentLine = null;
        dotGenerated = false;
    }
}
