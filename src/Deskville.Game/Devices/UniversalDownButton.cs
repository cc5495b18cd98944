using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Saving;

namespace Deskville.Game.Devices;

/// <summary>
/// One component for every device that answers a tap (lights, lift buttons and doors, blinds, projector,
/// air conditioner, TV, drums, printer, fish, clock, balloons, a door ...): the name of its node chooses what
/// a tap does. It also carries the navigation buttons' scene switch (<see cref="Previousbtn"/>) and the bin
/// that swallows pens. A slot, component or list entry that is missing skips its part of the effect.
/// </summary>
public sealed partial class UniversalDownButton : Component, IPrintTray
{
    public Node? light1;
    public Node? light2;
    public Node? light3;
    public Node? light4;
    /// <summary>The device's sprites, indexed by its counter or by fixed indices.</summary>
    public List<Sprite> LiftOnOffButton = new();
    /// <summary>Faces the thumb scanner shows, 0 to 8.</summary>
    public List<Sprite> CharactersFaces = new();
    /// <summary>Clips the speaker plays, 0 to 2.</summary>
    public List<AudioClip> tvsounds = new();
    /// <summary>The device's own sound.</summary>
    public AudioSource? Drumy;
    private int counter;
    private int charactercounts;

    /// <summary>The tap target is grown to a finger's size; a band selector shows who will play.</summary>
    /// <remarks>Added by this project.</remarks>
    protected override void Start()
    {
        TouchTargets.Reach(GetComponent<Collider2D>());
        if (Node.Name is "Arrow" or "ArrowFordummis") ShowChosenPlayer();
    }

    /// <summary>
    /// The tap dispatch: the node's name is compared with every device name in turn, exactly and
    /// case-sensitively; the device whose name matches runs.
    /// </summary>
    protected override void OnPointerDown()
    {
        string name = Node.Name;
        if (name == "OnOff") OnOff();
        if (name == "LiftButton") LiftButton(list1st: 1, list2nd: 2, first: (6.455f, 3.123f), second: (5.348f, 4.23f));
        if (name == "LiftButton1") LiftButton(list1st: 2, list2nd: 1, first: (7.05f, 3.75f), second: (6.044f, 4.926f));
        if (name == "BlindsonOFF") PlayDrumyAndToggleLight1();
        if (name == "Blind") Blind();
        if (name == "ProjectorOnOff") ProjectorOnOff();
        if (name == "ac") AirConditioner();
        if (name == "WaterTank") WaterTank();
        if (name == "Juicer") Juicer();
        if (name == "FrontBack") FrontBack();
        if (name == "RunningMachine") FlipAnimator();
        if (name == "StudioCamera") FlipAnimator();
        if (name == "Cams") Cams();
        if (name == "highbalons") HighBalloons();
        if (name == "clock") Clock();
        if (name == "LightOn") PlayDrumyAndToggleLight1();
        if (name == "Arrow") Arrow(step: 1);
        if (name == "ArrowFordummis") Arrow(step: -1);
        if (name == "StartBtn") StartBtn();
        if (name == "door1") Door();
        if (name == "fish1" || name == "fish2" || name == "fish3") Fish();
        if (name == "Tv") Tv();
        if (name == "ProjectorBtn") PlayDrumyAndToggleLight1();
        if (name == "MirrorLight") MirrorLight();
        if (name == "Drum") Drum();
        if (name == "StudioCamera2") PlayDrumy();
        if (name == "Blanket") Blanket();
        if (name == "Printer") Printer();
        if (name == "thumbScanner") ThumbScanner();
        if (name == "speaker") Speaker();
        if (name == "Balloon") Balloon();
    }

    /// <summary>The balloon is back, 1.5 s after a "Balloon" tap (a delayed call by this name).</summary>
    public void step1()
    {
        if (!light1.IsAlive()) return;
        var collider = light1.GetComponent<PolygonCollider2D>();
        if (collider is not null) collider.Enabled = true;
        light1.SetActive(true);
    }

    /// <summary>The bin swallows whatever tagged "Pen" falls into it, and the view may pan again.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Node.Name != "Bin" || other.Node.Tag != "Pen") return;
        // Frees the view of the drag that ends here; a thing that falls in while another is held leaves that
        // one's hold on the view alone.
        var held = ItemDraging_j.selectedItem_j;
        if (!held.IsAlive() || held == other.Node) CameraMovement_j.stop = false;
        World.Destroy(other.Node);
    }

    // ---- helpers shared by the devices ----

    /// <summary>Ignores further taps on the device (its polygon collider is its tap target) until <see cref="ColliderOn"/>.</summary>
    private void ColliderOff() => SetTapCollider(false);

    private void ColliderOn() => SetTapCollider(true);

    private void SetTapCollider(bool enabled)
    {
        var collider = GetComponent<PolygonCollider2D>();
        if (collider is not null) collider.Enabled = enabled;
    }

    /// <summary>Starts the device's sound from the beginning of its clip.</summary>
    private void PlayDrumy()
    {
        if (Drumy.IsAlive()) Drumy.Play();
    }

    private static void Toggle(Node? node)
    {
        if (node.IsAlive()) node.SetActive(!node.ActiveSelf);
    }

    /// <summary>Shows element <paramref name="index"/> of <paramref name="list"/> on the node's sprite renderer; an index beyond the list changes nothing.</summary>
    private static void ShowSprite(Node? node, List<Sprite> list, int index)
    {
        var renderer = node.IsAlive() ? node.GetComponent<SpriteRenderer>() : null;
        if (renderer is null || index < 0 || index >= list.Count) return;
        renderer.Sprite = list[index];
    }

    private Node? Child(int index) => index < Node.ChildCount ? Node.GetChild(index) : null;

    private static ParticleSystem? ParticlesOf(Node? node) => node.IsAlive() ? node.GetComponent<ParticleSystem>() : null;
}
