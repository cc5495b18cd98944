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
/// thing at rest, and a thing let go outside the room, go back where the finger took them from.</para>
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

    private readonly ItemPictures pictures = new();

    /// <summary>Counts pick-ups: a release's settling knows whether a later press took over.</summary>
    private int grabCount;
    /// <summary>Released items still to be settled whose press was followed by another pick-up.</summary>
    private readonly List<Node> letGo = new();
    private Vector2 pressScreenPosition;
    private bool movedSincePress;
    private bool takenFromRest;

    /// <summary>How far the finger may wander, in screen pixels, for a press and release to count as a tap.</summary>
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

    private Camera? CurrentCamera => myCamera.IsAlive() ? myCamera : myCamera = World.MainCamera;

    private void OnTouchBegin()
    {
        var camera = CurrentCamera;
        if (camera is null) return;
        var p = camera.ScreenToWorld(Input.Position);
        location = new Vector3(p.X, p.Y, 0f);
        var hit = World.Physics.Raycast(new Vector2(p.X, p.Y), Vector2.Zero, 10f, interactableLayer);
        if (hit.Collider is null) return;
        var item = hit.Collider.Node.GetComponent<Interactable_j>();
        if (item is null || !item.isAllowToDrag) return;

        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        CameraMovement_j.stop = true;
        var node = hit.Collider.Node;
        // An item released less than 0.1 s ago and not taken by the bar still waits for its settling.
        if (selectedItem_j.IsAlive() && selectedItem_j != node && !letGo.Contains(selectedItem_j)) letGo.Add(selectedItem_j);
        // Taken again before its settling, while it still glides or falls into a place, or out of the hand of
        // someone lifted and not yet settled: not at rest.
        takenFromRest = selectedItem_j != node && !World.Tweens.IsPlaying(node) && !IsLifted(node);
        if (takenFromRest) item.RememberPickUpPlace();
        else if (selectedItem_j != node) item.ForgetPickUpPlace();
        grabCount++;
        pressScreenPosition = new Vector2(Input.Position.X, Input.Position.Y);
        movedSincePress = false;
        if (BarController_j.instance.IsAlive()) BarController_j.instance.StopFitting(node);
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
        if (!RoomContains(node.Position))
        {
            item.ComeBackWithinReach();
            return;
        }
        // A tap on a thing at rest leaves it where it was: settling anew could find it another place.
        if (wasTap && item.ReturnToPickUpPlace()) return;
        item.InteractedWith();
    }

    /// <summary>The finger is free again; the view stays held while the character bar slides.</summary>
    private static void LowerPanFlag()
    {
        var bar = BarController_j.instance;
        CameraMovement_j.stop = bar.IsAlive() && bar.IsSliding;
    }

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
