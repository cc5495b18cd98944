using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Screen-space UI: finds the front-most element under the pointer, presses and clicks buttons, keeps the
/// selected element, and lists the elements in drawing order for the app.
/// <para>Drawing order: canvases by ascending sorting order (equal orders in scene order), and within a
/// canvas its images and texts in scene order; later is on top, so hit tests take the last hit.</para>
/// </summary>
public sealed class UISystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIElementEntry> elements = new();
    private readonly List<UIDrawItem> drawItems = new();
    private Node? selected;
    private Button? pressed;
    private int pointerOverFrame = -1;
    private bool pointerOver;

    internal UISystem(World world) => this.world = world;

    /// <summary>The element last pressed as a button (or set through <see cref="SetSelected"/>); none once destroyed.</summary>
    public Node? Selected => selected.IsAlive() ? selected : null;

    public void SetSelected(Node? node) => selected = node;

    /// <summary>The button the pointer went down on and still holds, if any.</summary>
    public Button? PressedButton => pressed.IsAlive() ? pressed : null;

    /// <summary>Whether a UI element is under the pointer this frame.</summary>
    public bool PointerOverUI
    {
        get
        {
            int frame = world.Time.FrameCount;
            if (pointerOverFrame != frame)
            {
                pointerOverFrame = frame;
                pointerOver = HitTest(PointerPosition) is not null;
            }
            return pointerOver;
        }
    }

    public bool IsPointerOverUI(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>
    /// The screen rectangle of a UI node (pixels, origin bottom-left): a canvas spans the screen, a node with a
    /// <see cref="UIRect"/> is laid out in its parent's rectangle, any other node takes its parent's.
    /// </summary>
    public static Rect ScreenRectOf(Node node) => UILayout.ScreenRectOf(node);

    /// <summary>
    /// The node of the front-most element under <paramref name="screen"/>: an image or text that is a raycast
    /// target, or a button's rectangle, enabled on an active node under an enabled canvas.
    /// </summary>
    public Node? HitTest(Vector2 screen)
    {
        CollectElements();
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (IsRaycastTarget(e.Element) && e.Rect.Contains(screen)) return e.Element.Node;
        }
        return null;
    }

    /// <summary>The draw list last built by <see cref="BuildDrawList()"/>.</summary>
    public IReadOnlyList<UIDrawItem> DrawItems => drawItems;

    /// <summary>Lists this frame's images and texts in drawing order into a reused list.</summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        BuildDrawList(drawItems);
        return drawItems;
    }

    /// <summary>Clears <paramref name="items"/> and fills it with this frame's images and texts in drawing order.</summary>
    public void BuildDrawList(List<UIDrawItem> items)
    {
        items.Clear();
        CollectElements();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            switch (e.Element)
            {
                case Image image: items.Add(UIDrawItem.For(image, e.Rect, e.Scale, e.Canvas)); break;
                case Text text: items.Add(UIDrawItem.For(text, e.Rect, e.Scale, e.Canvas)); break;
            }
        }
    }

    private Vector2 PointerPosition => new(world.Input.Position.X, world.Input.Position.Y);

    internal void ProcessPointer()
    {
        var input = world.Input;
        if (input.WentDown) Press(PointerPosition);
        else if (input.WentUp) Release(PointerPosition);
        else if (input.Held && pressed is not null) TrackHeld(PointerPosition);
    }

    /// <summary>A button that stops being usable while held loses the press for good.</summary>
    private void TrackHeld(Vector2 screen)
    {
        if (!pressed.IsAlive() || !pressed.CanClick)
        {
            ReleasePressed();
            return;
        }
        pressed.IsPressed = pressed.ScreenRect.Contains(screen);
    }

    private void Press(Vector2 screen)
    {
        ReleasePressed();
        var hit = HitTest(screen);
        pointerOverFrame = world.Time.FrameCount;
        pointerOver = hit is not null;

        var button = hit is null ? null : ButtonFor(hit);
        if (button is null || !button.CanClick)
        {
            selected = null;
            return;
        }
        pressed = button;
        button.IsPressed = true;
        selected = button.Node;
    }

    private void Release(Vector2 screen)
    {
        var button = pressed;
        ReleasePressed();
        if (!button.IsAlive() || !button.CanClick) return;
        var hit = HitTest(screen);
        if (hit is not null && ButtonFor(hit) == button) button.OnClick.Invoke();
    }

    private void ReleasePressed()
    {
        if (pressed.IsAlive()) pressed.IsPressed = false;
        pressed = null;
    }

    /// <summary>The nearest enabled button on the node or above it.</summary>
    private static Button? ButtonFor(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var comps = n.ComponentStore;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    private static bool IsRaycastTarget(Component element) => element switch
    {
        Image image => image.RaycastTarget,
        Text text => text.RaycastTarget,
        Button => true,
        _ => false,
    };

    // ---- collecting elements in drawing order ----

    private void CollectElements()
    {
        elements.Clear();
        CollectCanvases();
        var screen = UILayout.FullScreen(world.Screen);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            CollectUnder(canvas.Node, screen, canvas.ScaleFactor, canvas, isCanvasNode: true);
        }
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        var components = world.OrderedComponents;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && c.IsActiveAndEnabled) canvases.Add(c);
        // Insertion sort: stable, so equal sorting orders keep scene order, and allocation-free.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private void CollectUnder(Node node, Rect parentRect, float scale, Canvas canvas, bool isCanvasNode)
    {
        var comps = node.ComponentStore;
        var rect = parentRect;
        if (!isCanvasNode)
        {
            UIRect? layout = null;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (c is Canvas) return; // a nested canvas collects its own subtree
                if (layout is null && c is UIRect r) layout = r;
            }
            if (layout is not null) rect = layout.Layout(parentRect, scale);
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Image or Text or Button && c.IsActiveAndEnabled) elements.Add(new UIElementEntry(c, rect, scale, canvas));
        }

        var children = node.ChildStore;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveInHierarchy) CollectUnder(children[i], rect, scale, canvas, isCanvasNode: false);
    }

    private readonly record struct UIElementEntry(Component Element, Rect Rect, float Scale, Canvas Canvas);
}
