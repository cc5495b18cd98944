using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using static Deskville.Game.Common.NodeSwitches;
using Deskville.Game.Shell;

namespace Deskville.Game.Devices;

/// <summary>The devices' effects, in the order of the tap dispatch.</summary>
public sealed partial class UniversalDownButton
{
    /// <remarks>Added by this project.</remarks>
    private const float DoorDelay = 0.5f;

    /// <summary>"OnOff": both lights on or both off, as the first one is.</summary>
    private void OnOff()
    {
        PlayDrumy();
        if (!light1.IsAlive()) return;
        bool on = !light1.ActiveSelf;
        SetActive(light1, on);
        SetActive(light2, on);
    }

    /// <summary>
    /// "LiftButton", "LiftButton1": the two doors (<see cref="light1"/>, <see cref="light2"/>) slide to one pair of
    /// places or the other after a short wait, and the button takes no taps until the second door is there.
    /// </summary>
    private void LiftButton(int list1st, int list2nd, (float Door1, float Door2) first, (float Door1, float Door2) second)
    {
        ColliderOff();
        PlayDrumy();
        counter = counter + 1 > 2 ? 1 : counter + 1;
        var (door1, door2) = counter == 1 ? first : second;
        ShowSprite(Node, LiftOnOffButton, counter == 1 ? list1st : list2nd);
        if (light1.IsAlive()) light1.LocalMoveXTo(door1, 1f).SetDelay(DoorDelay);
        if (light2.IsAlive()) light2.LocalMoveXTo(door2, 1f).SetDelay(DoorDelay).OnComplete(ColliderOn);
        else ColliderOn();
    }

    /// <summary>"BlindsonOFF", "LightOn", "ProjectorBtn".</summary>
    private void PlayDrumyAndToggleLight1()
    {
        PlayDrumy();
        Toggle(light1);
    }

    /// <summary>"Blind": rolls <see cref="light1"/> up to a fifth of its height, or down again.</summary>
    private void Blind()
    {
        if (!light1.IsAlive())
        {
            PlayDrumy();
            return;
        }
        ColliderOff();
        PlayDrumy();
        float target = light1.LocalScale.Y == 1f ? 0.2f : 1f;
        light1.ScaleYTo(target, 0.5f).OnComplete(ColliderOn);
    }

    /// <summary>"ProjectorOnOff": the projector and its picture show; each tap shows the next picture.</summary>
    private void ProjectorOnOff()
    {
        SetActive(light1, true);
        SetActive(light2, true);
        counter = counter + 1 > 2 ? 0 : counter + 1;
        ShowSprite(light2, LiftOnOffButton, counter);
    }

    /// <summary>
    /// "ac": the air stream (child 0's particles) and child 1 go on or off together. A stream that was stopped
    /// counts as off at once, while its last particles still drift away, so the next tap turns it on again.
    /// </summary>
    private void AirConditioner()
    {
        var stream = ParticlesOf(Child(0));
        if (stream is null) return;
        if (stream.IsEmitting)
        {
            stream.Stop();
            SetActive(Child(1), false);
        }
        else
        {
            SetActive(Child(1), true);
            stream.Play();
        }
    }

    /// <summary>"WaterTank": the particles of children 0 and 1 run or stop together, as child 0's do.</summary>
    private void WaterTank()
    {
        var first = ParticlesOf(Child(0));
        if (first is null) return;
        var second = ParticlesOf(Child(1));
        if (first.IsEmitting)
        {
            first.Stop();
            second?.Stop();
        }
        else
        {
            first.Play();
            second?.Play();
        }
    }

    /// <summary>"Juicer": child 0's particles run or stop.</summary>
    private void Juicer()
    {
        var juice = ParticlesOf(Child(0));
        if (juice is null) return;
        if (juice.IsEmitting) juice.Stop();
        else juice.Play();
    }

    /// <summary>"FrontBack": child 0 dips to local y 0.5 and rises to 1.03; a tap during the motion starts it again.</summary>
    private void FrontBack()
    {
        var weight = Child(0);
        if (weight is null) return;
        weight.LocalMoveYTo(0.5f, 0.5f).OnComplete(() => weight.LocalMoveYTo(1.03f, 1f));
    }

    /// <summary>"RunningMachine", "StudioCamera": the node's animator runs or stops.</summary>
    private void FlipAnimator()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null) animator.Enabled = !animator.Enabled;
    }

    /// <summary>"Cams": the camera turns 41° clockwise and back.</summary>
    private void Cams()
    {
        ColliderOff();
        Node.RotateTo(new Vector3(0f, 0f, -41f), 1f, RotateMode.FastBeyond360)
            .OnComplete(() => Node.RotateTo(Vector3.Zero, 1f, RotateMode.Fast).OnComplete(ColliderOn));
    }

    /// <summary>"highbalons": a sway half a unit to the side and back.</summary>
    private void HighBalloons()
    {
        ColliderOff();
        Node.LocalMoveXTo(Node.Position.X + 0.5f, 1f)
            .OnComplete(() => Node.LocalMoveXTo(Node.Position.X - 0.5f, 1f).OnComplete(ColliderOn));
    }

    /// <summary>"clock": the clock's animation (which steps its hand) and its ticking run or stop.</summary>
    private void Clock()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        if (animator.Enabled)
        {
            animator.Enabled = false;
            if (Drumy.IsAlive()) Drumy.Stop();
        }
        else
        {
            PlayDrumy();
            animator.Enabled = true;
        }
    }

    /// <summary>How many players the selector chooses between: the start button puts choices 1 to 3 on stage.</summary>
    /// <remarks>Added by this project.</remarks>
    public const int BandChoices = 3;

    /// <summary>
    /// "Arrow" steps forward and "ArrowFordummis" back through the one choice the start button reads,
    /// <see cref="GameManager.count"/>, 1 to <see cref="BandChoices"/> round and round. This project keeps one
    /// shared choice rather than a counter per arrow: with two counters the back arrow counted up too and the
    /// two disagreed about who was chosen.
    /// </summary>
    private void Arrow(int step)
    {
        int now = ChosenPlayer();
        int next = ((now - 1 + step) % BandChoices + BandChoices) % BandChoices + 1;
        Log.Info(Node.Name);
        GameManager.Instance.count = next;
        ShowSprite(light1, LiftOnOffButton, next);
    }

    /// <summary>
    /// The selector shows who will play as the room opens, the first player before any
    /// choice, the one chosen on an earlier visit after it, so that the start button always has someone to start.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    private void ShowChosenPlayer()
    {
        int chosen = ChosenPlayer();
        GameManager.Instance.count = chosen;
        ShowSprite(light1, LiftOnOffButton, chosen);
    }

    /// <remarks>Added by this project.</remarks>
    private static int ChosenPlayer()
    {
        int count = GameManager.Instance.count;
        return count is >= 1 and <= BandChoices ? count : 1;
    }

    /// <summary>"StartBtn": shows the chosen one of three nodes; the second and third choices silence the instruments first.</summary>
    private void StartBtn()
    {
        int count = GameManager.Instance.count;
        if (count < 1 || count > 3) return;
        if (count >= 2)
        {
            StopSoundOf("drum");
            StopSoundOf("dhol");
            StopSoundOf("guitarsound");
        }
        SetActive(light1, count == 1);
        SetActive(light2, count == 2);
        SetActive(light3, count == 3);
        ShowSprite(light4, LiftOnOffButton, count);
    }

    private void StopSoundOf(string nodeName)
    {
        var source = World.Find(nodeName)?.GetComponent<AudioSource>();
        source?.Stop();
    }

    /// <summary>How long the door takes to swing, open or shut.</summary>
    /// <remarks>Added by this project.</remarks>
    public const float DoorSwingSeconds = 1f;

    /// <summary>
    /// "door1": a shut door opens in 1 s, showing <see cref="light1"/> (what lies beyond) from the moment it
    /// starts to open; an open one swings shut the way it opened, in as long, and hides it once shut. This project
    /// changed the shutting: a full-angle turn to 0 from the open angle (read back as 246°) spun the leaf through
    /// 246° in a tenth of a second; and the view beyond was shown only once the door stood open, so the swing
    /// uncovered the room's own wall.
    /// </summary>
    private void Door()
    {
        ColliderOff();
        bool shut = Node.Rotation.Y >= 0f;
        if (shut)
        {
            SetActive(light1, true);
            Node.RotateTo(new Vector3(0f, -114f, 0f), DoorSwingSeconds, RotateMode.FastBeyond360).OnComplete(ColliderOn);
        }
        else
        {
            Node.RotateTo(Vector3.Zero, DoorSwingSeconds, RotateMode.Fast).OnComplete(() =>
            {
                ColliderOn();
                SetActive(light1, false);
            });
        }
    }

    /// <summary>"fish1", "fish2", "fish3": the fish swims its next move, the animator states "fish1" to "fish3".</summary>
    private void Fish()
    {
        counter++;
        if (counter >= 4) counter = 1;
        Log.Info(Node.Name);
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        animator.Play(counter switch { 1 => "fish1", 2 => "fish2", _ => "fish3" });
    }

    /// <summary>"Tv": two channels, then off.</summary>
    private void Tv()
    {
        PlayDrumy();
        counter++;
        if (counter >= 4) counter = 1;
        Log.Info(Node.Name);
        var screen = Child(0);
        if (counter == 3)
        {
            SetActive(screen, false);
            return;
        }
        SetActive(screen, true);
        ShowSprite(screen, LiftOnOffButton, counter);
    }

    /// <summary>"MirrorLight": one of two lights shows.</summary>
    private void MirrorLight()
    {
        PlayDrumy();
        if (!light1.IsAlive()) return;
        bool firstOn = light1.ActiveSelf;
        SetActive(light1, !firstOn);
        SetActive(light2, firstOn);
    }

    /// <summary>"Drum": the device's own sound plays or stops.</summary>
    private void Drum()
    {
        if (!Drumy.IsAlive()) return;
        if (Drumy.IsPlaying) Drumy.Stop();
        else Drumy.Play();
    }

    /// <summary>
    /// "Blanket": two halves (the second mirrored) spread to full width, or fold to half; their box colliders
    /// take no touches until the first half is done.
    /// </summary>
    private void Blanket()
    {
        if (!light1.IsAlive()) return;
        var box1 = light1.GetComponent<BoxCollider2D>();
        var box2 = light2.IsAlive() ? light2.GetComponent<BoxCollider2D>() : null;
        if (box1 is not null) box1.Enabled = false;
        if (box2 is not null) box2.Enabled = false;
        bool folded = light1.LocalScale.X == 0.5f;
        if (light2.IsAlive()) light2.ScaleXTo(folded ? -1f : -0.5f, 1f);
        light1.ScaleXTo(folded ? 1f : 0.5f, 1f).OnComplete(() =>
        {
            if (box1.IsAlive()) box1.Enabled = true;
            if (box2.IsAlive()) box2.Enabled = true;
        });
    }

    /// <remarks>Added by this project.</remarks>
    private static readonly Vector3 PrintedSheetPosition = new(-13.12f, -0.79f, 0f);

    /// <summary>
    /// The most prints of one printer that lie about at once; printing one more takes the oldest away. Added by
    /// this project: without it every tap left one more sheet in the room for good, a thousand taps a thousand
    /// sheets stacked out of sight, each one drawn every frame. The same number the saver keeps.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public const int MaxPrints = Saving.MadeThings.MaxPrints;

    /// <summary>How far each print lands from the one before, along a small fan of <see cref="PrintFan"/> that then starts again at the tray.</summary>
    /// <remarks>Added by this project.</remarks>
    private static readonly Vector3 PrintStep = new(0.14f, -0.05f, 0f);
    /// <remarks>Added by this project.</remarks>
    private const int PrintFan = 5;

    /// <remarks>Added by this project.</remarks>
    private readonly List<Node> prints = new();
    /// <remarks>Added by this project.</remarks>
    private int printsMade;

    /// <summary>
    /// "Printer": each tap prints one more sheet, a copy of <see cref="light1"/> at the tray. This project lays
    /// each print a little beside the last, so that five prints look like five, and keeps at most
    /// <see cref="MaxPrints"/>: the oldest one not in the finger goes.
    /// </summary>
    private void Printer()
    {
        PlayDrumy();
        MakePrint();
    }

    /// <summary>Whether this is the printer. The saver keeps the prints.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool IsPrintTray => Node.Name == "Printer";

    /// <summary>The sheets printed in this visit or brought back from the last, oldest first.</summary>
    /// <remarks>Added by this project.</remarks>
    public IReadOnlyList<Node> Prints
    {
        get
        {
            prints.RemoveAll(p => !p.IsAlive());
            return prints;
        }
    }

    /// <summary>
    /// One more sheet, silently, a little beside the last one; past <see cref="MaxPrints"/> the oldest one not in
    /// the finger goes. The printer's taps print through it, and the saver brings prints back through it.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public Node? MakePrint()
    {
        if (!light1.IsAlive()) return null;
        for (int i = prints.Count - 1; i >= 0; i--)
            if (!prints[i].IsAlive()) prints.RemoveAt(i);
        var at = PrintedSheetPosition + PrintStep * (printsMade % PrintFan);
        var sheet = World.Instantiate(light1, at, Quaternion.Identity);
        prints.Add(sheet);
        printsMade++;
        while (prints.Count > MaxPrints)
        {
            int oldest = prints[0] != ItemDraging_j.selectedItem_j ? 0 : 1;
            World.Destroy(prints[oldest]);
            prints.RemoveAt(oldest);
        }
        return sheet;
    }

    /// <summary>"thumbScanner": the scanner's two looks take turns while it shows the next of nine faces on child 0.</summary>
    private void ThumbScanner()
    {
        counter++;
        if (counter >= 3) counter = 1;
        charactercounts++;
        if (charactercounts >= 9) charactercounts = 0;
        PlayDrumy();
        ShowSprite(Node, LiftOnOffButton, counter);
        ShowSprite(Child(0), CharactersFaces, charactercounts);
    }

    /// <summary>"speaker": plays the next of its clips with notes flying (child 0's particles); every fourth tap is silence.</summary>
    private void Speaker()
    {
        var notes = ParticlesOf(Child(0));
        notes?.Play();
        counter = counter + 1 > 3 ? 0 : counter + 1;
        if (counter == 3)
        {
            if (Drumy.IsAlive()) Drumy.Stop();
            notes?.Stop();
            return;
        }
        if (!Drumy.IsAlive()) return;
        if (counter < tvsounds.Count) Drumy.Clip = tvsounds[counter];
        Drumy.Play();
    }

    /// <summary>"Balloon": the balloon (<see cref="light1"/>) bursts (<see cref="light2"/>'s particles) and is back 1.5 s later.</summary>
    private void Balloon()
    {
        if (light1.IsAlive())
        {
            var collider = light1.GetComponent<PolygonCollider2D>();
            if (collider is not null) collider.Enabled = false;
            light1.SetActive(false);
        }
        ParticlesOf(light2)?.Play();
        Invoke(nameof(step1), 1.5f);
    }
}
