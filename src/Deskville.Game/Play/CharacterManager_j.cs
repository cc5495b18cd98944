using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Sound;

namespace Deskville.Game.Play;

/// <summary>
/// A person: an item with dresses (one shown), two recorded hands, and its own settling, which sends it
/// back into the character bar when nothing accepts it.
/// </summary>
public sealed class CharacterManager_j : Interactable_j
{
    public Node[] arrayOfDress = Array.Empty<Node>();
    public int currentDressNumber_j;
    public bool AutoGetParts_j;
    public Node?[] arrayOfHands_j = new Node?[2];
    /// <summary>What a person tapped (not dragged) says, a giggle.</summary>
    /// <remarks>Added by this project.</remarks>
    public AudioClip? tapSound;
    /// <remarks>Added by this project.</remarks>
    private int greetings;

    /// <summary>The states a tap plays, standing and seated, and the poses they return to.</summary>
    /// <remarks>Added by this project.</remarks>
    internal const string WaveState = "Wave", SeatedWaveState = "SitWave", SeatedState = "Sit", StandingState = "Idle";

    /// <summary>The pose the drag controller plays on pick-up (the controller's second clip), which a person put down leaves.</summary>
    /// <remarks>Added by this project.</remarks>
    internal const string HeldState = "Held";

    /// <summary>The person's own animator, when it has a standing pose to go back to.</summary>
    /// <remarks>Added by this project.</remarks>
    private Animator? poseAnimator;

    protected override void Start()
    {
        base.Start();
        if (AutoGetParts_j) FindHands(Node);
        GetActiveDressNumber();
        var animator = Node.GetComponent<Animator>();
        poseAnimator = animator?.Controller?.FindState(StandingState) is null ? null : animator;
    }

    /// <summary>
    /// Put down where the place plays no pose of its own (the floor, an area without points, the bar, a point
    /// without a clip), the person stands again once the pick-up swing is over; a seat's clip has replaced the
    /// held pose before then, and while the finger holds the person the pose stays.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Update()
    {
        var animator = poseAnimator;
        if (animator is null || !animator.IsFinished || animator.CurrentStateName != HeldState) return;
        if (ItemDraging_j.selectedItem_j == Node) return;
        animator.Play(StandingState);
    }

    private void FindHands(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        if (arrayOfHands_j.Length < 2) Array.Resize(ref arrayOfHands_j, 2);
        if (node.ChildCount > 0)
        {
            if (node.Name == "LeftArm_3") arrayOfHands_j[0] = node.GetChild(0);
            if (node.Name == "RightArm_3") arrayOfHands_j[1] = node.GetChild(0);
        }
        foreach (var child in node.Children) FindHands(child);
    }

    /// <summary>The last active dress becomes the one worn; with none active the number stays.</summary>
    public void GetActiveDressNumber()
    {
        for (int i = 0; i < arrayOfDress.Length; i++)
            if (arrayOfDress[i].IsAlive() && arrayOfDress[i].ActiveSelf) currentDressNumber_j = i;
    }

    /// <summary>Shows dress <paramref name="index"/> only.</summary>
    public void ChangeMyDressTo(int index)
    {
        foreach (var dress in arrayOfDress) dress?.SetActive(false);
        if (index < 0 || index >= arrayOfDress.Length || !arrayOfDress[index].IsAlive()) return;
        arrayOfDress[index].SetActive(true);
        MatchSortingLayer(arrayOfDress[index]);
    }

    /// <remarks>Added by this project.</remarks>
    private readonly ItemPictures dressPictures = new();

    /// <summary>
    /// Moves between sorting layers skip hidden parts, so a dress hidden meanwhile may still be on the layer
    /// the character had then: once shown, it takes the layer the character is on now.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void MatchSortingLayer(Node dress)
    {
        string? layer = null;
        foreach (var d in dressPictures.Collect(Node, PictureParts.Shown))
            if (!d.Node.IsChildOf(dress)) { layer = d.SortingLayerName; break; }
        if (layer is null) return;
        dressPictures.MoveToLayer(dress, layer, PictureParts.AlsoHidden);
    }

    public override void InteractedWith()
    {
        var position = Node.Position;
        var p = new Vector2(position.X, position.Y);

        foreach (var collider in OverlapAt(p, 0.15f))
        {
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                switch (MatchAcceptingArea(collider, area, InsideAreaLog, out int k))
                {
                    case AreaMatch.Point: SnapToPoint(area, k); return;
                    case AreaMatch.NoPoints: AttachWhereDropped(area); return;
                }
            }
            else if (collider.Node.Tag == "Ground")
            {
                StandOnTheFloor();
                return;
            }
        }

        foreach (var hit in RaycastDownFrom(p))
        {
            var collider = hit.Collider!;
            var area = collider.Node.GetComponent<PlacingObjectData>();
            if (area is not null)
            {
                switch (MatchAcceptingArea(collider, area, RaycastAreaLog, out int k))
                {
                    case AreaMatch.Point: SnapToPoint(area, k); return;
                    case AreaMatch.NoPoints: AttachAndDrop(area); return;
                }
            }
            else if (collider.Node.Tag == "Ground")
            {
                FallToTheGround();
                return;
            }
        }

        ResetMyCharacter();
    }

    /// <summary>Snap as a base item does, but keeping the rotation, never sent home, the clip on the character's own animator.</summary>
    private void SnapToPoint(PlacingObjectData d, int k)
    {
        var point = d.arrayOfPoints_j[k];
        PlayARandomPlaceOrItemSound(d.arrayOfObjectPlacedSounds);
        Node.SetParent(point);
        Node.LocalScale = originalScale;
        ChangeMySortingOrderAccordingToPlace(d.sortingOrderOfPlacingObject, SortingLayers.Default);
        Node.LocalMoveTo(Vector3.Zero, 0.25f);
        if (d.clipToPlay_j is { } clip) Node.GetComponent<Animator>()?.Play(clip.Name);
    }

    /// <summary>
    /// A person tapped where they are, standing or seated, waves and giggles without
    /// moving, then takes the pose they had again.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    internal void Greet()
    {
        if (tapSound is not null) SoundManager.instance?.PlayEffect(tapSound);
        var animator = Node.GetComponent<Animator>();
        if (animator is null) return;
        string? now = animator.CurrentStateName;
        bool seated = now is SeatedState or SeatedWaveState;
        string wave = seated ? SeatedWaveState : WaveState;
        if (animator.Controller?.FindState(wave) is null) return;
        animator.Play(wave);
        StartRoutine(BackToPose(animator, wave, seated ? SeatedState : StandingState, ++greetings));
    }

    /// <remarks>Added by this project.</remarks>
    private IEnumerator<Wait> BackToPose(Animator animator, string wave, string pose, int greeting)
    {
        yield return Wait.Seconds(animator.CurrentState?.Clip.Length ?? 0f);
        // Lifted, seated elsewhere or tapped again meanwhile: that pose stands.
        if (greeting != greetings || !animator.IsAlive() || animator.CurrentStateName != wave) yield break;
        animator.Play(pose);
    }

    /// <summary>
    /// Back on a standing point, at the order and layer it was saved with (the bar gave them), fitted to the
    /// panel; it can be taken when it could be at the save or when the bar is open now (a closed bar's people
    /// cannot be reached whatever their flag).
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public override void SettleWhereRestored()
    {
        var parent = Node.Parent;
        var bar = BarController_j.instance;
        if (parent is not null && IsStandingPoint(parent) && bar is not null)
        {
            isAllowToDrag = isAllowToDrag || bar.isCharacterPanelOpen;
            bar.FitOnPanel(Node);
            return;
        }
        base.SettleWhereRestored();
    }

    /// <summary>Seated or held as before: the area's clip on the character's own animator, its rotation kept.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void RestoredAtPoint(PlacingObjectData area, Node point)
    {
        if (area.clipToPlay_j is { } clip) Node.GetComponent<Animator>()?.Play(clip.Name);
    }

    /// <summary>Let go outside the room: back where it was taken from, else into the bar.</summary>
    /// <remarks>Added by this project.</remarks>
    protected internal override void ComeBackWithinReach()
    {
        if (!ReturnToPickUpPlace()) ResetMyCharacter();
    }

    /// <summary>Home for a person is the character bar.</summary>
    /// <remarks>Added by this project.</remarks>
    public override void ComeHomeRestored() => ResetMyCharacter();

    /// <summary>Back into the character bar at once, at the nearest free standing point.</summary>
    private void ResetMyCharacter()
    {
        Node.LocalScale = originalScale;
        Node.Rotation = originalRotation;
        var bar = BarController_j.instance;
        if (!bar.IsAlive() || bar.arrayOfStandingPoints.Length == 0) return;
        int n = bar.FindTheNearestChild_WithoutParent(Node);
        Node.SetParent(bar.arrayOfStandingPoints[n]);
        Node.LocalPosition = Vector3.Zero;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, SortingLayers.Character);
        bar.FitOnPanel(Node);
    }
}
