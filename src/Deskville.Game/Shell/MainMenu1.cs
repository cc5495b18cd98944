using Deskville.Engine;
using Deskville.Game.Ads;
using Deskville.Game.Gate;
using static Deskville.Game.Common.NodeSwitches;

namespace Deskville.Game.Shell;

/// <summary>
/// The main menu: play (to the lift), rate (the store page, behind the parental gate), the privacy panel, and
/// the exit dialog that the back key opens. Three states: the menu, the exit dialog and a panel (the privacy
/// panel, the parental gate or the parents' corner); <see cref="check"/> is true only in the menu.
/// <para>The dialog and the panels are overlays: while one is up it owns the finger and the back key, which
/// closes it (the gate closes opening nothing), so nothing stacks on the exit dialog.</para>
/// </summary>
public sealed class MainMenu1 : Component
{
    /// <remarks>Added by this project.</remarks>
    public const float CameraAspect = 1.5f;
    /// <remarks>Added by this project.</remarks>
    public const int LiftBuildIndex = 1;
    /// <remarks>Added by this project.</remarks>
    public const string PrivacyButtonName = "PrivacyPolicies";
    /// <summary>The app's page in the store.</summary>
    /// <remarks>Added by this project.</remarks>
    public const string StorePageUrl = "https://play.google.com/store/apps/details?id=com.deskville.office";

    public Node? box;
    public bool check = true;
    public Node? play;
    public Node? rate;
    public Node? Yes;
    public Node? No;
    public Node? Policy;
    public Node? CloseBtns;
    public Node? txt;

    /// <summary>A parental gate is up over the menu, and the menu counts it as a panel.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool gateUp;

    protected override void Start()
    {
        var camera = World.MainCamera;
        if (camera is not null) camera.Aspect = CameraAspect;
        VantleAdHandler.initializeSDK(true, this);
    }

    protected override void Update()
    {
        FollowGate();
        if (Input.BackPressed && check)
        {
            check = false;
            Log.Info("heronads");
            SetActive(box, true);
            SetButton(play, false);
            SetButton(rate, false);
            SetAnimation(play, false);
            SetAnimation(rate, false);
            SetButton(PrivacyButton, false);
        }
        World.Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    /// <summary>The rate button: the store page opens only once a grown-up has passed the gate.</summary>
    public void rate_us()
    {
        Log.Info("rate");
        ParentalGate.Ask(this, () => World.App.OpenUrl(StorePageUrl));
    }

    /// <summary>The play button: the buttons go off so that nothing is pressed twice, the banners go, the lift opens.</summary>
    public void loadscene()
    {
        SetButton(play, false);
        Log.Info("loadscene");
        SetButton(PrivacyButton, false);
        SetButton(rate, false);
        VantleAdHandler.hideBanner(this);
        World.Scenes.LoadScene(LiftBuildIndex);
    }

    public void PrivacyPolicy()
    {
        SetActive(Policy, true);
        SetActive(CloseBtns, true);
        check = false;
        SetButton(play, false);
        SetButton(rate, false);
        SetButton(PrivacyButton, false);
    }

    public void CloseBtn()
    {
        SetActive(Policy, false);
        SetActive(CloseBtns, false);
        SetButton(play, true);
        SetButton(rate, true);
        SetButton(PrivacyButton, true);
        check = true;
    }

    public void Noo()
    {
        SetActive(box, false);
        Log.Info("no");
        check = true;
        SetButton(play, true);
        SetButton(rate, true);
        SetAnimation(play, true);
        SetAnimation(rate, true);
        SetButton(PrivacyButton, true);
    }

    public void Yess()
    {
        Log.Info("yes");
        World.App.Quit();
    }

    /// <summary>
    /// A panel other than the privacy panel opens over the menu (the parents' corner): the menu waits as it does
    /// under the privacy panel, with the play, rate and privacy buttons off and the animations left running.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public void EnterPanel()
    {
        check = false;
        SetButton(play, false);
        SetButton(rate, false);
        SetButton(PrivacyButton, false);
    }

    /// <summary>That panel closes: the menu is back, unless another dialog or panel is still up.</summary>
    /// <remarks>Added by this project.</remarks>
    public void LeavePanel()
    {
        if (World.UI.OverlayUp) return;
        SetButton(play, true);
        SetButton(rate, true);
        SetButton(PrivacyButton, true);
        check = true;
    }

    /// <summary>
    /// A parental gate, whoever asked for it (rate, the parents' button, a promotion tile), is a panel: the menu
    /// leaves its state when one opens over it and comes back when it goes, unless what it led to is up instead.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void FollowGate()
    {
        bool open = ParentalGatePanel.OpenIn(World) is not null;
        if (open == gateUp) return;
        gateUp = open;
        if (open) EnterPanel();
        else LeavePanel();
    }

    /// <remarks>Added by this project.</remarks>
    private Node? PrivacyButton => World.Find(PrivacyButtonName);
}
