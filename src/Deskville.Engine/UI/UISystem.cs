using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Screen-space UI: decides whose each press is (<see cref="PressOwner"/>), finds the front-most element under
/// the pointer, presses and clicks buttons, keeps the selected element, gives the back key to the top-most
/// <see cref="Overlay"/>, and lists the elements in drawing order for the app.
/// <para>Drawing order: canvases by ascending sorting order (equal orders in scene order), and within a
/// canvas its images and texts in scene order; later is on top, so hit tests take the last hit. While an
/// overlay is up, only the elements from the top-most overlay on are hit.</para>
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
    private PointerOwner owner;
    private Overlay? topOverlay;
    /// <summary>Index in <see cref="elements"/> of the first element of the top-most overlay; -1 without one.</summary>
    private int topOverlayStart = -1;
    /// <summary>Index in <see cref="elements"/> of the first element of the bottom-most overlay; -1 without one.</summary>
    private int firstOverlayStart = -1;

    internal UISystem(World world) => this.world = world;

    /// <summary>The element last pressed as a button (or set through <see cref="SetSelected"/>); none once destroyed.</summary>
    public Node? Selected => selected.IsAlive() ? selected : null;

    public void SetSelected(Node? node) => selected = node;

    /// <summary>The button the pointer went down on and still holds, if any.</summary>
    public Button? PressedButton => pressed.IsAlive() ? pressed : null;

    /// <summary>
    /// The one answer to "whose is this press?", decided in the frame the pointer goes down and kept through its
    /// hold and its release (<see cref="PointerOwner.None"/> once it is over): an ad on the screen, else the UI
    /// when an overlay is up or a UI element is under the pointer, else the scene. The ads, the UI, the collider
    /// dispatch and every component that polls the pointer go by it.
    /// </summary>
    public PointerOwner PressOwner => owner;

    /// <summary>
    /// This press is not the scene's (an ad or the UI took it): a component that polls the pointer leaves its
    /// press, hold and release alone, and no collider is sent them.
    /// </summary>
    public bool OwnsPress => owner is PointerOwner.UI or PointerOwner.Ad;

    /// <summary>The top-most overlay that is up, if any (<see cref="Overlay"/>).</summary>
    public Overlay? TopOverlay
    {
        get
        {
            CollectElements();
            return topOverlay;
        }
    }

    /// <summary>An overlay is up: it owns every press and the back key, and no ad is shown.</summary>
    public bool OverlayUp => TopOverlay is not null;

    /// <summary>
    /// In the draw list last built, the index of the first item of the bottom-most overlay (the list's count
    /// without one). Ads are drawn just before it: over the scene's UI, never over an overlay.
    /// </summary>
    public int OverlayDrawStart { get; private set; }

    /// <summary>Whether a UI element is under the pointer this frame (anywhere, while an overlay is up).</summary>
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
    /// target, or a button's rectangle, enabled on an active node under an enabled canvas. While an overlay is
    /// up, only the elements on the top-most overlay or drawn over it count, and a point on none of them gives
    /// the overlay's node: the press is the overlay's, and it reaches nothing.
    /// </summary>
    public Node? HitTest(Vector2 screen)
    {
        CollectElements();
        int lowest = topOverlay is null ? 0 : topOverlayStart;
        for (int i = elements.Count - 1; i >= lowest; i--)
        {
            var e = elements[i];
            if (IsRaycastTarget(e.Element) && e.Rect.Contains(screen)) return e.Element.Node;
        }
        return topOverlay?.Node;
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
        OverlayDrawStart = -1;
        for (int i = 0; i < elements.Count; i++)
        {
            if (i == firstOverlayStart) OverlayDrawStart = items.Count;
            var e = elements[i];
            switch (e.Element)
            {
                case Image image: items.Add(UIDrawItem.For(image, e.Rect, e.Scale, e.Canvas)); break;
                case Text text: items.Add(UIDrawItem.For(text, e.Rect, e.Scale, e.Canvas)); break;
            }
        }
        if (OverlayDrawStart < 0) OverlayDrawStart = items.Count;
    }

    private Vector2 PointerPosition => new(world.Input.Position.X, world.Input.Position.Y);

    /// <summary>
    /// Start of a frame, after input: a press that went down is given its owner (<see cref="PressOwner"/>), which
    /// it keeps until it is let go.
    /// </summary>
    internal void ClaimPress()
    {
        var input = world.Input;
        if (input.WentDown) owner = OwnerAt(PointerPosition);
        else if (!input.Held && !input.WentUp) owner = PointerOwner.None;
    }

    private PointerOwner OwnerAt(Vector2 screen)
    {
        // an ad's, and so is every press in the half second after a full-screen ad closed: it reaches nothing
        if (world.Ads.AdAt(screen) is not null || world.Ads.GuardingPresses) return PointerOwner.Ad;
        return HitTest(screen) is not null ? PointerOwner.UI : PointerOwner.Scene;
    }

    /// <summary>The back key, while an overlay is up, is the top-most overlay's: its listeners run, and no one else sees the key.</summary>
    internal void ProcessBack()
    {
        var input = world.Input;
        if (!input.BackPressed) return;
        var overlay = TopOverlay;
        if (overlay is null) return;
        input.TakeBack();
        overlay.OnBack.Invoke();
    }

    internal void ProcessPointer()
    {
        var input = world.Input;
        if (input.WentDown)
        {
            if (owner == PointerOwner.UI) Press(PointerPosition);
            else
            {
                ReleasePressed();
                selected = null;
            }
        }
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
        topOverlay = null;
        topOverlayStart = -1;
        firstOverlayStart = -1;
        CollectCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            CollectUnder(canvas.Node, canvas.ScreenRect, canvas.ScaleFactor, canvas, isCanvasNode: true);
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
            if (comps[i] is not Overlay overlay || !overlay.IsActiveAndEnabled) continue;
            // Later in drawing order is on top: the last overlay met is the top-most.
            topOverlay = overlay;
            topOverlayStart = elements.Count;
            if (firstOverlayStart < 0) firstOverlayStart = elements.Count;
            break;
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
