using System.Numerics;
using Deskville.Engine;
using static Deskville.Game.Common.NodeSwitches;
using Deskville.Game.Play;
using Deskville.Game.Shell;

namespace Deskville.Game.Devices;

/// <summary>
/// The lift: on the first frame its doors slide open and the two floor buttons become usable; a floor button
/// closes the doors, moves the car with the camera and opens that floor's reception directly. The car rides
/// up, as it always did, except from floor 2 to floor 1, where this project has it ride down. Until a floor is
/// chosen, the back key goes back to the main menu.
/// </summary>
public sealed class SelectionScene : Component
{
    /// <remarks>Added by this project.</remarks>
    public const float CameraAspect = 1.5f;
    /// <remarks>Added by this project.</remarks>
    public const int FloorOneBuildIndex = 2;
    /// <remarks>Added by this project.</remarks>
    public const int FloorTwoBuildIndex = 6;

    public Node? door1;
    public Node? door2;
    public Node? Lift;
    public Node? LiftButton1;
    public Node? LiftButton2;

    /// <summary>Build index of the main menu, where the back key leads.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int MenuBuildIndex = 0;
    private bool chosen;

    protected override void Start()
    {
        var camera = World.MainCamera;
        if (camera is not null) camera.Aspect = CameraAspect;
        InitailSetting();
    }

    /// <summary>The back key leads back to the menu, unless a floor has been chosen and the lift is on its way.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Update()
    {
        if (!Input.BackPressed || chosen || World.Scenes.IsLoading) return;
        chosen = true;
        SetButtons(false);
        GameManager.Instance.splashShown = true; // back home, not a start: the menu shows at once
        World.Scenes.LoadScene(MenuBuildIndex);
    }

    private void InitailSetting()
    {
        if (Lift.IsAlive()) Lift.Position = new Vector3(0.25f, 2.67f, 0f);
        if (door1.IsAlive()) door1.LocalMoveXTo(-2.041f, 1f);
        if (door2.IsAlive()) door2.LocalMoveXTo(2.481f, 1f).OnComplete(() => SetButtons(true));
    }

    /// <summary>Bound to the floor buttons with their floor, 1 or 2.</summary>
    public void ButtonForLift(int temp)
    {
        var cameraNode = World.MainCamera?.Node;
        var panning = cameraNode?.GetComponent<CameraMovement_j>();
        if (panning is not null) panning.Enabled = false;
        GameManager.Instance.lv = temp;
        chosen = true;
        SetButtons(false);
        if (door1.IsAlive()) door1.LocalMoveXTo(-0.508f, 1f).SetDelay(0.5f);
        if (door2.IsAlive()) door2.LocalMoveXTo(0.92f, 1f).SetDelay(0.5f).OnComplete(Rise);
    }

    /// <summary>How far the car and the camera travel between the floors.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float RideHeight = 6f;

    /// <summary>Down from floor 2 to floor 1, else up.</summary>
    /// <remarks>Added by this project.</remarks>
    public static bool RidesDown => GameManager.Instance.floor == 2 && GameManager.Instance.lv == 1;

    /// <summary>
    /// The view rides with the car: up, the car climbs the shaft above the doors, keeping its place on the
    /// screen; down, it stays inside its frame behind the shut doors (the shaft runs up from the frame only),
    /// and the view sinks past the building to the storey below.
    /// </summary>
    private void Rise()
    {
        bool down = RidesDown;
        var cameraNode = World.MainCamera?.Node;
        if (cameraNode is not null)
        {
            var at = cameraNode.Position;
            var ride = cameraNode.LocalMoveTo(new Vector3(at.X, at.Y + (down ? -RideHeight : RideHeight), -10f), 3f);
            if (down) ride.OnComplete(Arrive);
        }
        if (down || !Lift.IsAlive())
        {
            if (down && cameraNode is null) Arrive();
            return;
        }
        Lift.SetActive(true);
        Lift.LocalMoveYTo(6.96f, 3f).OnComplete(Arrive);
    }

    private void Arrive()
    {
        int lv = GameManager.Instance.lv;
        if (lv is 1 or 2) GameManager.Instance.floor = lv;
        if (lv == 1) World.Scenes.LoadScene(FloorOneBuildIndex);
        else if (lv == 2) World.Scenes.LoadScene(FloorTwoBuildIndex);
    }

    private void SetButtons(bool enabled)
    {
        SetButton(LiftButton1, enabled);
        SetButton(LiftButton2, enabled);
    }
}
