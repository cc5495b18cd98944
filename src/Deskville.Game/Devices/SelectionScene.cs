using System.Numerics;
using Deskville.Engine;
using static Deskville.Game.Common.NodeSwitches;
using Deskville.Game.Play;
using Deskville.Game.Shell;

namespace Deskville.Game.Devices;

/// <summary>
/// The lift: on the first frame its doors slide open and the two floor buttons become usable; a floor button
/// closes the doors, moves the car with the camera and opens that floor's reception directly. The car rides
/// up, as it always did, except from floor 2, where this project starts the view at the upper storey's doorway
/// with the car in it: floor 1 takes the car down the shaft into the lower storey's frame, floor 2 opens
/// floor 2 again without a ride. Until a floor is chosen, the back key goes back to the main menu.
/// </summary>
public sealed class SelectionScene : Component
{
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
        // The view takes the screen's ratio, like the rooms': the building's picture is wide enough for any screen.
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
        if (StartsUpstairs) WaitUpstairs();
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

    /// <summary>The car's height in its shaft at the upper storey's doorway, where a ride up ends.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float UpperDoorwayY = 6.96f;

    /// <summary>The car's height in its shaft inside the lower storey's frame, behind its doors.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float LowerDoorwayY = 0.96f;

    /// <summary>Down from floor 2 to floor 1, else up.</summary>
    /// <remarks>Added by this project.</remarks>
    public static bool RidesDown => GameManager.Instance.floor == 2 && GameManager.Instance.lv == 1;

    /// <summary>Entered from floor 2: the lift waits at the upper storey.</summary>
    /// <remarks>Added by this project.</remarks>
    public static bool StartsUpstairs => GameManager.Instance.floor == 2;

    /// <summary>The view at the upper storey's doorway and the car waiting in it, as a ride up leaves them.</summary>
    /// <remarks>Added by this project.</remarks>
    private void WaitUpstairs()
    {
        var cameraNode = World.MainCamera?.Node;
        if (cameraNode is not null)
        {
            var at = cameraNode.LocalPosition;
            cameraNode.LocalPosition = at with { Y = at.Y + RideHeight };
        }
        if (!Lift.IsAlive()) return;
        Lift.SetActive(true);
        Lift.LocalPosition = Lift.LocalPosition with { Y = UpperDoorwayY };
    }

    /// <summary>
    /// The view rides with the car, which keeps its place on the screen while the building slides past: up, the
    /// car climbs the shaft above the lower storey's doors to the upper doorway; down (from the upper storey),
    /// it sinks down that shaft into the lower storey's frame, behind the shut doors. Asked for floor 2 at the
    /// upper storey, it is there already.
    /// </summary>
    private void Rise()
    {
        bool upstairs = StartsUpstairs;
        if (upstairs && !RidesDown)
        {
            Arrive();
            return;
        }
        var cameraNode = World.MainCamera?.Node;
        if (cameraNode is not null)
        {
            var at = cameraNode.Position;
            cameraNode.LocalMoveTo(new Vector3(at.X, at.Y + (upstairs ? -RideHeight : RideHeight), -10f), 3f);
        }
        if (!Lift.IsAlive())
        {
            Arrive();
            return;
        }
        Lift.SetActive(true);
        Lift.LocalMoveYTo(upstairs ? LowerDoorwayY : UpperDoorwayY, 3f).OnComplete(Arrive);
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
