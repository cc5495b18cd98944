using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;

namespace Deskville.Game.Play;

/// <summary>
/// The character bar at the bottom of a play scene: a panel of standing points that a button slides open
/// (moving the view up to make room) and closed; while open it scrolls, lets characters out, takes them
/// back and makes room for a character held over it.
/// </summary>
public sealed class BarController_j : Component
{
    public static BarController_j? instance;

    public bool isCharacterPanelOpen;
    public Node[] arrayOfStandingPoints = Array.Empty<Node>();
    public Node? characterPanelTransform_j;
    /// <summary>The button's picture while the bar is open (its arrow pointing down, to close it).</summary>
    /// <remarks>Added by this project.</remarks>
    public Sprite? openTabSprite;
    /// <remarks>Added by this project.</remarks>
    private Sprite? closedTabSprite;
    /// <remarks>Added by this project.</remarks>
    private Image? tabImage;
    private Button? characterPanelButton_j;
    private Camera? myCamera;
    private SpriteRenderer? myBarRenderer;
    private bool stop = true;
    private Vector3 location;
    private bool onTouchMove;
    private float panelHeight_j;
    private float originalPositionY_j;
    private float cameraInitPositionY_j;
    private float minimum_CameraX_j;
    private float maximum_CameraX_j;
    private Vector3 TouchStartingPosition_j;
    private Vector3 currentTouchPosition_j;
    private Vector3 PanelStartingPostion_j;

    /// <remarks>Added by this project.</remarks>
    private readonly ItemPictures pictures = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<AttacherObjects> attachers = new();
    /// <remarks>Added by this project.</remarks>
    private bool opening;
    /// <remarks>Added by this project.</remarks>
    private bool closing;
    /// <summary>The characters shrinking to the panel's size, so a pick-up can stop that.</summary>
    /// <remarks>Added by this project.</remarks>
    private readonly List<(Node Character, TweenHandle Shrink)> fitting = new();

    /// <summary>True while the bar ignores the pointer: until the first opening ends, and from each closing on.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsIgnoringPointer => stop;

    /// <summary>The panel is sliding open or closed: the view moves, so the finger may not pan it.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsSliding => opening || closing;

    /// <summary>The panel is sliding open.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsOpening => opening;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        myCamera = World.MainCamera;
        myBarRenderer = Node.GetComponent<SpriteRenderer>();
        SetPanelRelatedSettings();
        CalculatePositionsData();
        if (characterPanelTransform_j.IsAlive())
        {
            characterPanelButton_j = characterPanelTransform_j.GetComponent<Button>();
            characterPanelButton_j?.OnClick.AddListener(PanelButtonFunction);
            tabImage = characterPanelTransform_j.GetComponent<Image>();
            closedTabSprite = tabImage?.Sprite;
        }
        pictures.MoveToLayer(Node, SortingLayers.Character, PictureParts.Shown);
        ClosePanel();
    }

    private void SetPanelRelatedSettings()
    {
        if (myBarRenderer is null || myCamera is null) return;
        var (min, max) = myBarRenderer.WorldBounds;
        panelHeight_j = max.Y - min.Y;
        float halfViewWidth = myCamera.OrthographicSize * (float)World.Screen.Width / (float)World.Screen.Height;
        float barX = Node.Position.X;
        float barWidth = max.X - min.X;
        minimum_CameraX_j = halfViewWidth + (barX + barWidth * -0.5f);
        maximum_CameraX_j = barX + barWidth * 0.5f - halfViewWidth;
    }

    public void CalculatePositionsData()
    {
        myCamera = World.MainCamera;
        originalPositionY_j = Node.LocalPosition.Y;
        if (myCamera is not null) cameraInitPositionY_j = myCamera.Node.Position.Y;
    }

    protected override void Update()
    {
        if (stop) return;
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) OnTouchEnded();
        else if (onTouchMove) OnTouchMoved();
    }

    private bool BarAreaContains(Vector3 point)
    {
        if (!myBarRenderer.IsAlive()) return false;
        var (min, max) = myBarRenderer.WorldBounds;
        // The picture's bounds are flat, at the panel's depth: a point must lie at that depth too.
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y
            && MathF.Abs(point.Z - myBarRenderer.Node.Position.Z) < 0.01f;
    }

    private Vector3 PointerWorld()
    {
        var camera = myCamera.IsAlive() ? myCamera : World.MainCamera;
        return camera is null ? Vector3.Zero : camera.ScreenToWorld(Input.Position);
    }

    private void OnTouchBegin()
    {
        location = PointerWorld() with { Z = 0f };
        if (!BarAreaContains(location)) return;
        CameraMovement_j.stop = true;
        TouchStartingPosition_j = Input.Position;
        PanelStartingPostion_j = Node.LocalPosition;
        onTouchMove = true;
    }

    private void OnTouchMoved()
    {
        location = PointerWorld() with { Z = 0f };
        var held = ItemDraging_j.selectedItem_j;
        if (held.IsAlive())
        {
            if (held.Tag != "Character") return;
            if (!BarAreaContains(held.Position)) return;
            int a = FindTheNearestChildPoint(held);
            int f = FirstFreePoint();
            MakeRoom(a, f);
            return;
        }
        if (!BarAreaContains(location) || myCamera is null) return;
        currentTouchPosition_j = Input.Position;
        var delta = myCamera.ScreenToWorld(currentTouchPosition_j) - myCamera.ScreenToWorld(TouchStartingPosition_j);
        float x = PanelStartingPostion_j.X + delta.X;
        x = x < minimum_CameraX_j ? minimum_CameraX_j : x > maximum_CameraX_j ? maximum_CameraX_j : x;
        var local = Node.LocalPosition;
        Node.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    private int FirstFreePoint()
    {
        for (int i = 0; i < arrayOfStandingPoints.Length; i++)
            if (arrayOfStandingPoints[i].ChildCount == 0) return i;
        return 0;
    }

    /// <summary>Shifts the characters between the nearest point a and the first free point f one point along, freeing a.</summary>
    private void MakeRoom(int a, int f)
    {
        int step = f > a ? 1 : -1;
        while (a != f)
        {
            var point = arrayOfStandingPoints[a];
            if (point.ChildCount > 0)
            {
                var c = point.GetChild(0);
                c.SetParent(arrayOfStandingPoints[a + step]);
                c.LocalMoveXTo(0f, 0.25f);
            }
            a += step;
        }
    }

    private void OnTouchEnded()
    {
        onTouchMove = false;
        CameraMovement_j.stop = false;
        var held = ItemDraging_j.selectedItem_j;
        if (!held.IsAlive() || held.Tag != "Character" || !BarAreaContains(held.Position)) return;
        // Added by this project: a person tapped where the open panel lies stays where they are.
        if (ItemDraging_j.HeldForATap) return;
        ItemDraging_j.selectedItem_j = null;
        pictures.MoveToLayer(held, SortingLayers.Character, PictureParts.Shown);
        held.SetParent(null);
        int i = FindTheNearestChild_WithoutParent(held);
        held.SetParent(arrayOfStandingPoints[i]);
        held.LocalPosition = Vector3.Zero;
        FitOnPanel(held);
    }

    private int FindTheNearestChildPoint(Node objectDragged) => Nearest(objectDragged, occupiedCounts: false);

    /// <summary>The free standing point nearest to <paramref name="objectDragged"/> (an occupied point counts as 100 units away).</summary>
    public int FindTheNearestChild_WithoutParent(Node objectDragged) => Nearest(objectDragged, occupiedCounts: true);

    private int Nearest(Node objectDragged, bool occupiedCounts)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        var position = objectDragged.Position;
        for (int i = 0; i < arrayOfStandingPoints.Length; i++)
        {
            var point = arrayOfStandingPoints[i];
            float d = occupiedCounts && point.ChildCount > 0 ? 100f : Vector3.Distance(position, point.Position);
            if (i == 0 || d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <remarks>Added by this project.</remarks>
    private const float PanelScale = 0.25f;

    private void ScaleUpCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
            if (point.ChildCount > 0) Fit(point.GetChild(0));
    }

    /// <summary>
    /// A character put onto the open or opening panel shrinks to the panel's size as the others did when it
    /// opened; left at its room size it would stand out of the bar until the next opening.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public void FitOnPanel(Node character)
    {
        if (character.IsAlive() && (isCharacterPanelOpen || opening)) Fit(character);
    }

    private void Fit(Node character)
    {
        StopFitting(character);
        fitting.Add((character, character.ScaleTo(PanelScale, 0.25f)));
    }

    /// <summary>Stops the shrink of a character taken off the panel: it must keep the size the finger gave it.</summary>
    /// <remarks>Added by this project.</remarks>
    public void StopFitting(Node character)
    {
        for (int i = fitting.Count - 1; i >= 0; i--)
        {
            var (node, shrink) = fitting[i];
            if (node == character) shrink.Kill();
            if (node == character || !shrink.IsActive) fitting.RemoveAt(i);
        }
    }

    private void ScaleDownCharacter()
    {
        foreach (var point in arrayOfStandingPoints)
        {
            if (point.ChildCount == 0) continue;
            var character = point.GetChild(0);
            StopFitting(character);
            character.ScaleTo(0f, 0f);
        }
    }

    /// <summary>The click handler of the bar's button: drops a held character onto the bar, then toggles it.</summary>
    public void PanelButtonFunction()
    {
        if (ItemDraging_j.selectedItem_j.IsAlive()) OnTouchEnded();
        if (stop) OpenPanel();
        else ClosePanel();
    }

    public void OpenPanel()
    {
        ShowTab(open: true);
        SetButtonInteractable(false);
        CameraMovement_j.stop = true;
        Node.SetActive(true);
        opening = true;
        ScaleUpCharacter();
        Node.LocalMoveYTo(originalPositionY_j + panelHeight_j, 0.8f);
        var camera = CameraNode();
        camera?.MoveYTo(cameraInitPositionY_j - panelHeight_j, 0.8f).OnComplete(OpenCompleted);
        if (camera is null) OpenCompleted();
    }

    private void OpenCompleted()
    {
        opening = false;
        // A thing held meanwhile keeps the view still until it is let go.
        CameraMovement_j.stop = ItemDraging_j.selectedItem_j.IsAlive();
        stop = false;
        SetButtonInteractable(true);
        isCharacterPanelOpen = true;
        SetCharactersDraggable(true);
    }

    public void ClosePanel()
    {
        ShowTab(open: false);
        SetButtonInteractable(false);
        CameraMovement_j.stop = true;
        stop = true;
        closing = true;
        SetCharactersDraggable(false);
        attachers.Clear();
        Node.GetComponentsInChildren(attachers);
        foreach (var attacher in attachers) attacher.ResetAttacherObject();
        ScaleDownCharacter();
        Node.LocalMoveYTo(originalPositionY_j, 0.8f);
        var camera = CameraNode();
        camera?.MoveYTo(cameraInitPositionY_j, 0.8f).OnComplete(CloseCompleted);
        if (camera is null) CloseCompleted();
    }

    private void CloseCompleted()
    {
        closing = false;
        CameraMovement_j.stop = ItemDraging_j.selectedItem_j.IsAlive();
        Node.SetActive(false);
        SetButtonInteractable(true);
        isCharacterPanelOpen = false;
    }

    /// <summary>The button's arrow points the way the bar will go: up while shut, down while open.</summary>
    /// <remarks>Added by this project.</remarks>
    private void ShowTab(bool open)
    {
        if (!tabImage.IsAlive() || openTabSprite is null) return;
        tabImage.Sprite = open ? openTabSprite : closedTabSprite;
    }

    private Node? CameraNode() => myCamera.IsAlive() ? myCamera.Node : World.MainCamera?.Node;

    private void SetButtonInteractable(bool value)
    {
        if (characterPanelButton_j.IsAlive()) characterPanelButton_j.Interactable = value;
    }

    private void SetCharactersDraggable(bool value)
    {
        // Every character on a point: a point of a full bar can hold more than one.
        foreach (var point in arrayOfStandingPoints)
            foreach (var child in point.Children)
            {
                var character = child.GetComponent<CharacterManager_j>();
                if (character is not null) character.isAllowToDrag = value;
            }
    }
}
