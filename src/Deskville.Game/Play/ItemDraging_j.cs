using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Sound;

namespace Deskville.Game.Play;

/// <summary>
/// Turns the finger into item handling: picks a draggable item up on a press, moves it with the finger
/// (keeping the offset, clamped in height), and settles it 0.1 s after the release.
/// <para>Each release settles the item it let go of, once, unless the character bar took it meanwhile: a
/// press within those 0.1 s takes a new item without settling or stealing that one. A tap that leaves a
/// thing at rest, and a thing let go outside the room, go back where the finger took them from; a person
/// tapped so also waves and giggles.</para>
/// </summary>
public sealed class ItemDraging_j : Component
{
    public LayerMask interactableLayer;
    private Camera? myCamera;
    private Vector3 location;
    public static Node? selectedItem_j;
    private Vector3 offset;
    private Vector3 curScreenPoint;
    private Vector3 curPosition;

    /// <remarks>Added by this project.</remarks>
    private readonly ItemPictures pictures = new();

    /// <summary>Counts pick-ups: a release's settling knows whether a later press took over.</summary>
    /// <remarks>Added by this project.</remarks>
    private int grabCount;
    /// <summary>Released items still to be settled whose press was followed by another pick-up.</summary>
    /// <remarks>Added by this project.</remarks>
    private readonly List<Node> letGo = new();
    /// <remarks>Added by this project.</remarks>
    private Vector2 pressScreenPosition;
    /// <remarks>Added by this project.</remarks>
    private bool movedSincePress;
    /// <remarks>Added by this project.</remarks>
    private bool takenFromRest;

    /// <summary>
    /// The finger holds a thing it took at rest in the room (not off the bar) and has not moved it: let go now, it
    /// is a tap, which leaves the thing where it was (the character bar does not take a person tapped where its
    /// open panel lies).
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public static bool HeldForATap { get; internal set; }
    /// <remarks>Added by this project.</remarks>
    private bool tapInTheRoom;

    /// <summary>How far the finger may wander, in screen pixels, for a press and release to count as a tap.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float TapSlop = 12f;

    protected override void Start() => myCamera = World.MainCamera;

    protected override void Update()
    {
        // A press the UI (a button, an overlay that is up) or an ad owns is not the scene's: its press, hold and
        // release are left alone.
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) StartRoutine(OnTouchEnded(selectedItem_j, grabCount, takenFromRest && !movedSincePress));
        else if (Input.Held) OnTouchMoved();
    }

    /// <remarks>Added by this project.</remarks>
    private Camera? CurrentCamera => myCamera.IsAlive() ? myCamera : myCamera = World.MainCamera;

    private void OnTouchBegin()
    {
        var camera = CurrentCamera;
        if (camera is null) return;
        var p = camera.ScreenToWorld(Input.Position);
        location = new Vector3(p.X, p.Y, 0f);
        // Until the saved arrangement is back, a thing taken now would jump back when it comes.
        if (ArrangementHold.IsHeldIn(World)) return;
        var picked = PickAt(new Vector2(p.X, p.Y), camera);
        if (picked is null) return;
        var item = picked.Node.GetComponent<Interactable_j>();
        if (item is null || !item.isAllowToDrag) return;

        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        CameraMovement_j.stop = true;
        var node = picked.Node;
        // An item released less than 0.1 s ago and not taken by the bar still waits for its settling.
        if (selectedItem_j.IsAlive() && selectedItem_j != node && !letGo.Contains(selectedItem_j)) letGo.Add(selectedItem_j);
        // Taken again before its settling, while it still glides or falls into a place, or out of the hand of
        // someone lifted and not yet settled: not at rest.
        takenFromRest = selectedItem_j != node && !World.Tweens.IsPlaying(node) && !IsLifted(node);
        if (takenFromRest) item.RememberPickUpPlace();
        else if (selectedItem_j != node) item.ForgetPickUpPlace();
        // Added by this project: the finger takes over from a fall or a glide still under way; left running, its
        // end would re-sort the thing wherever it is by then (in the hand, or back home after a throw).
        World.Tweens.KillAll(node);
        grabCount++;
        pressScreenPosition = new Vector2(Input.Position.X, Input.Position.Y);
        movedSincePress = false;
        var bar = BarController_j.instance;
        tapInTheRoom = takenFromRest && !(bar.IsAlive() && node.IsChildOf(bar.Node));
        HeldForATap = tapInTheRoom;
        if (bar.IsAlive()) bar.StopFitting(node);
        selectedItem_j = node;
        if (node.Tag == "pen") PointPenAt(node);
        if (node.Tag == "pen2") PointPenAt(node);
        node.SetParent(null);
        node.LocalScale = item.originalScale;
        pictures.MoveToLayer(node, SortingLayers.Drag, PictureParts.Shown);
        offset = node.Position - camera.ScreenToWorld(new Vector3(Input.Position.X, Input.Position.Y, 0f));

        var animator = node.GetComponent<Animator>();
        if (animator is not null)
        {
            Log.Info("play animation ");
            var clips = animator.Controller?.AnimationClips;
            if (clips is { Count: > 1 }) animator.Play(clips[1].Name);
        }
    }

    /// <summary>
    /// What a press at <paramref name="p"/> takes: the front-most collider under it (or, beside every shape, whose
    /// touch box is under it), with two additions of this project. A person's box is wide, and a thing lying on the seat they sit on, or in
    /// front of them, is what the finger is on when the press is on the thing too: it is taken rather than the
    /// person. A press on nothing within <see cref="NearMissPixels"/> of a thing takes that thing.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private Collider2D? PickAt(Vector2 p, Camera camera)
    {
        var hit = World.Physics.PickPoint(p, interactableLayer);
        if (hit is null)
        {
            float radius = NearMissPixels * 2f * camera.OrthographicSize / World.Screen.Height;
            hit = World.Physics.OverlapCircle(p, radius, interactableLayer);
            return hit is not null && hit.Node.GetComponent<Interactable_j>() is not null ? hit : null;
        }
        if (hit.Node.GetComponent<CharacterManager_j>() is not { } person) return hit;
        pressed.Clear();
        World.Physics.OverlapPointAll(p, pressed, interactableLayer);
        var lowest = LowestRenderer(person.Node);
        foreach (var other in pressed)
        {
            if (other == hit || other.Node.GetComponent<Interactable_j>() is not { isAllowToDrag: true } thing) continue;
            if (thing is CharacterManager_j) continue;
            var drawn = LowestRenderer(thing.Node);
            if (lowest is null || drawn is null || Renderer.CompareDrawOrder(drawn, lowest) >= 0 || SameOrder(drawn, lowest)) return other;
        }
        return hit;
    }

    /// <remarks>Added by this project.</remarks>
    private static bool SameOrder(Renderer a, Renderer b) => a.SortingLayerIndex == b.SortingLayerIndex && a.SortingOrder == b.SortingOrder;

    /// <remarks>Added by this project.</remarks>
    private Renderer? LowestRenderer(Node node)
    {
        drawn.Clear();
        node.GetComponentsInChildren(drawn);
        Renderer? lowest = null;
        foreach (var r in drawn)
            if (lowest is null || Renderer.CompareDrawOrder(r, lowest) < 0) lowest = r;
        return lowest;
    }

    /// <summary>How far beside a thing, in screen pixels, a press still takes it rather than panning the room.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float NearMissPixels = 10f;

    /// <remarks>Added by this project.</remarks>
    private readonly List<Collider2D> pressed = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<Renderer> drawn = new();

    /// <summary>Drawn on the held things' layer: it, or what holds it, was lifted and has not been settled since.</summary>
    private static bool IsLifted(Node node)
    {
        var drawing = node.GetComponentInChildren<SpriteDrawing>();
        return drawing is not null && drawing.SortingLayerName == SortingLayers.Drag;
    }

    private static void PointPenAt(Node pen)
    {
        var dots = DotManager.instance;
        if (!dots.IsAlive() || pen.ChildCount == 0) return;
        dots.pointerToPoint = pen.GetChild(0);
    }

    private void OnTouchMoved()
    {
        var held = selectedItem_j;
        var camera = CurrentCamera;
        if (!held.IsAlive() || camera is null) return;
        curScreenPoint = new Vector3(Input.Position.X, Input.Position.Y, 0f);
        if (Vector2.Distance(new Vector2(curScreenPoint.X, curScreenPoint.Y), pressScreenPosition) > TapSlop) movedSincePress = true;
        HeldForATap = tapInTheRoom && !movedSincePress;
        curPosition = camera.ScreenToWorld(curScreenPoint) + offset;
        float cameraY = camera.Node.Position.Y;
        float low = cameraY - CameraMovement_j.maxHeight, high = cameraY + CameraMovement_j.maxHeight;
        curPosition.Y = curPosition.Y < low ? low : curPosition.Y > high ? high : curPosition.Y;
        held.Position = curPosition;
    }

    /// <summary>The release routine of one release: <paramref name="released"/> is what the finger held then.</summary>
    private IEnumerator<Wait> OnTouchEnded(Node? released, int grab, bool wasTap)
    {
        yield return Wait.Seconds(0.1f);
        if (released is null) yield break;
        if (!released.IsAlive())
        {
            // Destroyed while held (the bin): nothing to settle, and nothing is held any more.
            letGo.Remove(released);
            if (selectedItem_j == released || !selectedItem_j.IsAlive()) selectedItem_j = null;
            yield break;
        }
        if (grab == grabCount)
        {
            // No press since: still held means not taken by the bar.
            if (selectedItem_j != released) yield break;
            LowerPanFlag();
            selectedItem_j = null;
            Settle(released, wasTap);
            yield break;
        }
        // A later press took another item (or this one again, which then belongs to that press).
        if (!letGo.Remove(released) || selectedItem_j == released) yield break;
        Settle(released, wasTap);
    }

    private void Settle(Node node, bool wasTap)
    {
        var item = node.GetComponent<Interactable_j>();
        if (item is null) return;
        if (!RoomContains(node.Position) || !CarriedWithinRoom(node))
        {
            item.ComeBackWithinReach();
            return;
        }
        // A tap on a thing at rest leaves it where it was: settling anew could find it another place.
        if (wasTap && item.ReturnToPickUpPlace())
        {
            if (item is CharacterManager_j person) person.Greet();
            return;
        }
        item.InteractedWith();
    }

    /// <summary>The finger is free again; the view stays held while the character bar slides.</summary>
    private static void LowerPanFlag()
    {
        var bar = BarController_j.instance;
        CameraMovement_j.stop = bar.IsAlive() && bar.IsSliding;
    }

    /// <summary>
    /// Whether everything <paramref name="node"/> carries (a person's hands, a tray's load) lies in the room
    /// too: someone put down at the room's very edge may hold a thing out beyond it, where no finger reaches.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private bool CarriedWithinRoom(Node node)
    {
        carried.Clear();
        node.GetComponentsInChildren(carried);
        foreach (var thing in carried)
            if (thing.Node != node && !RoomContains(thing.Node.Position)) return false;
        return true;
    }

    /// <remarks>Added by this project.</remarks>
    private readonly List<Interactable_j> carried = new();

    /// <summary>Inside the background's bounds, where the view can pan to; without a background, anywhere.</summary>
    private bool RoomContains(Vector3 position)
    {
        var camera = CurrentCamera;
        var room = camera?.Node.GetComponent<CameraMovement_j>();
        return room is null || room.RoomContains(position);
    }

    /// <summary>
    /// Settles at once whatever the finger holds or has just let go of, as its release would; the scene's
    /// state is about to be saved and nothing may stay in the finger's hands.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public void LetGoOfEverything()
    {
        for (int i = 0; i < letGo.Count; i++)
        {
            var node = letGo[i];
            if (node.IsAlive() && node != selectedItem_j) Settle(node, wasTap: false);
        }
        letGo.Clear();
        var held = selectedItem_j;
        if (!held.IsAlive()) return;
        LowerPanFlag();
        selectedItem_j = null;
        Settle(held, wasTap: false);
    }
}
