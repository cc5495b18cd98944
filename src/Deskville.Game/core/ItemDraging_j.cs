/*
 * Routes each frame's press, release or hold from Update to one handler. A press on a draggable
 * item stores it in the static selectedItem_j and sets CameraMovement_j.stop; moves then act on
 * that stored item, whatever lies under the finger. The release starts a routine that clears both
 * and hands the item to its own Interactable_j.InteractedWith, which decides what happens next.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Props;
using Deskville.Game.Shell;
using Deskville.Game.View;

namespace Deskville.Game.Core;

/// <summary>
/// Turns the finger into item handling: picks a draggable item up on a press, moves it with the finger
/// (keeping the offset, clamped in height), and settles it 0.1 s after the release.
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

    private readonly List<SpriteRenderer> spriteRenderers = new();
    private readonly List<SkinnedSpriteMeshRenderer> meshRenderers = new();

    protected override void Start() => myCamera = World.MainCamera;

    protected override void Update()
    {
        if (Input.WentDown) OnTouchBegin();
        else if (Input.WentUp) StartRoutine(OnTouchEnded());
        else if (Input.Held) OnTouchMoved();
    }

    /// <summary>
    /// Looks the main camera up again when the cached one is gone; the result can still be null, so
    /// callers check it.
    /// </summary>
    private Camera? CurrentCamera => myCamera.IsAlive() ? myCamera : myCamera = World.MainCamera;

    private void OnTouchBegin()
    {
        var camera = CurrentCamera;
        if (camera is null) return;
        var p = camera.ScreenToWorld(Input.Position);
        location = new Vector3(p.X, p.Y, 0f);
        // The zero direction makes this a test of the single point under the finger, limited to
        // interactableLayer.
        var hit = World.Physics.Raycast(new Vector2(p.X, p.Y), Vector2.Zero, 10f, interactableLayer);
        if (hit.Collider is null) return;
        var item = hit.Collider.Node.GetComponent<Interactable_j>();
        if (item is null || !item.isAllowToDrag) return;

        SoundManager.instance?.PlayEffect(SoundManager.instance.buttonClick);
        CameraMovement_j.stop = true;
        var node = hit.Collider.Node;
        selectedItem_j = node;
        if (node.Tag == "pen") PointPenAt(node);
        if (node.Tag == "pen2") PointPenAt(node);
        // Detached before scaling, so originalScale applies without a parent's scale multiplied
        // in.
        node.SetParent(null);
        node.LocalScale = item.originalScale;
        MoveToDragLayer(node);
        // Measured after the detaching and scaling above. With the item at x 5 and the finger at x
        // 4.5 the offset is 0.5, so the item doesn't jump to the finger on the first move.
        offset = node.Position - camera.ScreenToWorld(new Vector3(Input.Position.X, Input.Position.Y, 0f));

        var animator = node.GetComponent<Animator>();
        if (animator is not null)
        {
            Log.Info("play animation ");
            var clips = animator.Controller?.AnimationClips;
            // Only a second clip is played; with one clip or none, nothing is started here.
            if (clips is { Count: > 1 }) animator.Play(clips[1].Name);
        }
    }

    private static void PointPenAt(Node pen)
    {
        var dots = DotManager.instance;
        // A pen without a child leaves the previous pointerToPoint in place.
        if (!dots.IsAlive() || pen.ChildCount == 0) return;
        dots.pointerToPoint = pen.GetChild(0);
    }

    private void MoveToDragLayer(Node node)
    {
        spriteRenderers.Clear();
        meshRenderers.Clear();
        node.GetComponentsInChildren(spriteRenderers);
        node.GetComponentsInChildren(meshRenderers);
        foreach (var r in spriteRenderers) r.SortingLayerName = SortingLayers.Drag;
        foreach (var r in meshRenderers) r.SortingLayerName = SortingLayers.Drag;
    }

    private void OnTouchMoved()
    {
        var held = selectedItem_j;
        var camera = CurrentCamera;
        if (!held.IsAlive() || camera is null) return;
        curScreenPoint = new Vector3(Input.Position.X, Input.Position.Y, 0f);
        curPosition = camera.ScreenToWorld(curScreenPoint) + offset;
        float cameraY = camera.Node.Position.Y;
        float low = cameraY - CameraMovement_j.maxHeight, high = cameraY + CameraMovement_j.maxHeight;
        // Only height is limited, around the camera's present height: camera at 2 and maxHeight 3
        // allow -1 to 5, so 6.2 becomes 5.
        curPosition.Y = curPosition.Y < low ? low : curPosition.Y > high ? high : curPosition.Y;
        held.Position = curPosition;
    }

    private IEnumerator<Wait> OnTouchEnded()
    {
        yield return Wait.Seconds(0.1f);
        // The item stays selected during the wait and may be destroyed meanwhile, hence the check
        // afterwards.
        if (!selectedItem_j.IsAlive())
        {
            selectedItem_j = null;
            yield break;
        }
        CameraMovement_j.stop = false;
        var node = selectedItem_j;
        // Cleared before InteractedWith, so that call already finds nothing selected.
        selectedItem_j = null;
        node.GetComponent<Interactable_j>()?.InteractedWith();
    }
}
