using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Devices;

/// <summary>
/// A locker door that swings open and shut about its Y axis when tapped. While it is closed the placement
/// areas inside take no drops and the items lying directly in them cannot be picked up; they are freed when
/// the opening swing ends. Every visit starts closed and locked.
/// </summary>
public sealed class LockerObject_j : Component
{
    /// <remarks>Added by this project.</remarks>
    private const float SwingSeconds = 1f;

    private lockerState currentState;
    public Collider2D[] arrayOfAreaUnderConsidration = Array.Empty<Collider2D>();
    public float rotationAngleY_j;
    private float defaultRotationY_j;

    /// <summary>
    /// The swing under way. A tap during a swing stops it before the opposite one starts, so an opening
    /// swing cut short never unlocks a locker that is closed again by then.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private TweenHandle swing;

    public lockerState CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            if (value == lockerState.close) CloseTheLocker();
            else if (value == lockerState.open) OpenTheLocker();
        }
    }

    protected override void Start()
    {
        defaultRotationY_j = Node.EulerAngles.Y;
        currentState = lockerState.close;
        CloseTheLocker();
        LockObjects();
    }

    protected override void OnPointerDown()
    {
        CameraMovement_j.stop = true;
        if (currentState == lockerState.close)
        {
            currentState = lockerState.open;
            OpenTheLocker();
        }
        else
        {
            currentState = lockerState.close;
            CloseTheLocker();
        }
    }

    protected override void OnPointerUp() => CameraMovement_j.stop = false;

    private void OpenTheLocker()
    {
        var euler = Node.EulerAngles;
        swing.Kill();
        swing = Node.LocalRotateTo(new Vector3(euler.X, rotationAngleY_j, euler.Z), SwingSeconds, RotateMode.Fast)
            .OnComplete(UnlockObjects);
    }

    private void CloseTheLocker()
    {
        LockObjects();
        var euler = Node.EulerAngles;
        swing.Kill();
        swing = Node.LocalRotateTo(new Vector3(euler.X, defaultRotationY_j, euler.Z), SwingSeconds, RotateMode.Fast);
    }

    private void LockObjects() => SetLocked(true);

    private void UnlockObjects() => SetLocked(false);

    /// <summary>Two passes: the drag flag of every item lying directly in an area, then the areas' colliders.</summary>
    private void SetLocked(bool locked)
    {
        foreach (var area in arrayOfAreaUnderConsidration)
        {
            if (!area.IsAlive()) continue;
            var node = area.Node;
            int count = node.ChildCount;
            for (int i = 0; i < count; i++)
            {
                var item = node.GetChild(i).GetComponent<Interactable_j>();
                if (item is not null) item.isAllowToDrag = !locked;
            }
        }
        foreach (var area in arrayOfAreaUnderConsidration)
            if (area.IsAlive()) area.Enabled = !locked;
    }
}
