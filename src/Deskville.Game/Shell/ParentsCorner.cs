using Deskville.Engine;
using Deskville.Game.Gate;
using Deskville.Game.Saving;
using Deskville.Game.Sound;

namespace Deskville.Game.Shell;

/// <summary>
/// The grown-ups' corner of the main menu: behind the parental gate, a panel with switches for music, sound
/// effects, full-screen ads and full screen, and "tidy up", which puts one room or every room back as it was at
/// first once a second question has been answered yes. A switch takes effect at once everywhere and is
/// remembered across runs (<see cref="SoundSettings"/>; full screen is remembered by the window).
/// </summary>
public sealed class ParentsCorner : Component
{
    /// <summary><see cref="AskTidy"/>'s argument for every room at once.</summary>
    public const int EveryRoom = -1;
    public const int FirstRoom = 2, LastRoom = 9;

    /// <summary>The panel with the switches; it covers the menu while it is open.</summary>
    public Node? panel;
    public Image? musicSwitch;
    public Image? effectsSwitch;
    public Sprite? musicOn;
    public Sprite? musicOff;
    public Sprite? effectsOn;
    public Sprite? effectsOff;
    /// <summary>The menu whose back key and buttons wait while the panel is open.</summary>
    public MainMenu1? menu;
    /// <summary>The full-screen ads switch and its two looks.</summary>
    /// <remarks>Added by this project.</remarks>
    public Image? adsSwitch;
    public Sprite? adsOn;
    public Sprite? adsOff;
    /// <summary>The full-screen switch and its two looks.</summary>
    /// <remarks>Added by this project.</remarks>
    public Image? fullScreenSwitch;
    public Sprite? fullScreenOn;
    public Sprite? fullScreenOff;
    /// <summary>The second question of "tidy up", the picture of what it would tidy, and its words.</summary>
    /// <remarks>Added by this project.</remarks>
    public Node? tidyQuestion;
    public Image? tidyPicture;
    public Text? tidyText;
    /// <summary>The pictures of the rooms' tidy-up buttons, floor 1's reception first, and the picture for every room.</summary>
    public List<Sprite?> roomPictures = new();
    public Sprite? everyRoomPicture;
    /// <summary>The words over the tidy-up row; after a tidy-up they say what was put back.</summary>
    public Text? tidyLabel;

    public const string TidyLabelText = "Tidy up: put a room back as it was at first";

    private int tidying = int.MinValue;

    protected override void Start() => ShowSwitches();

    /// <summary>Bound to the corner's button: the panel opens only once a grown-up has passed the gate.</summary>
    public void Open()
    {
        if (menu.IsAlive() && !menu.check) return;
        ParentalGate.Ask(this, OpenPanel);
    }

    /// <summary>What passing the gate leads to.</summary>
    public void OpenPanel()
    {
        if (panel.IsAlive()) panel.SetActive(true);
        if (menu.IsAlive()) menu.EnterPanel();
        CancelTidy();
        if (tidyLabel.IsAlive()) tidyLabel.Content = TidyLabelText;
        ShowSwitches();
    }

    public void Close()
    {
        CancelTidy();
        if (panel.IsAlive()) panel.SetActive(false);
        if (menu.IsAlive()) menu.LeavePanel();
    }

    public void ToggleMusic() => Change(m => m.MusicOn = !m.MusicOn);

    public void ToggleEffects() => Change(m => m.EffectsOn = !m.EffectsOn);

    /// <summary>Full-screen ads on or off: off, the loading scene shows none.</summary>
    /// <remarks>Added by this project.</remarks>
    public void ToggleFullScreenAds()
    {
        var game = GameManager.Instance;
        game.fullScreenAds = !FullScreenAdsOn;
        Change(_ => { });
    }

    /// <summary>The window fills the display, or goes back to its size.</summary>
    /// <remarks>Added by this project.</remarks>
    public void ToggleFullScreen()
    {
        World.Screen.FullScreen = !World.Screen.FullScreen;
        ShowSwitches();
    }

    private bool FullScreenAdsOn => GameManager.Instance.fullScreenAds ??= SoundSettings.Load(World).FullScreenAds;

    private void Change(Action<AudioMix> flip)
    {
        flip(World.AudioMix);
        (SoundSettings.Of(World.AudioMix, World) with { FullScreenAds = FullScreenAdsOn }).Save(World);
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        var mix = World.AudioMix;
        if (musicSwitch.IsAlive()) musicSwitch.Sprite = mix.MusicOn ? musicOn : musicOff;
        if (effectsSwitch.IsAlive()) effectsSwitch.Sprite = mix.EffectsOn ? effectsOn : effectsOff;
        if (adsSwitch.IsAlive()) adsSwitch.Sprite = FullScreenAdsOn ? adsOn : adsOff;
        if (fullScreenSwitch.IsAlive()) fullScreenSwitch.Sprite = World.Screen.FullScreen ? fullScreenOn : fullScreenOff;
    }

    /// <summary>
    /// Bound to the tidy-up buttons with a room's build index (2 to 9) or <see cref="EveryRoom"/>: asks the second
    /// question, which shows what would be put back. Nothing is deleted yet.
    /// </summary>
    /// <remarks>Added by this project.</remarks>
    public void AskTidy(int room)
    {
        if (room != EveryRoom && (room < FirstRoom || room > LastRoom || room >= World.Scenes.BuildList.Count)) return;
        tidying = room;
        if (tidyPicture.IsAlive())
        {
            int at = room - FirstRoom;
            tidyPicture.Sprite = room == EveryRoom ? everyRoomPicture : at < roomPictures.Count ? roomPictures[at] : null;
        }
        if (tidyText.IsAlive())
            tidyText.Content = room == EveryRoom ? "Put every room back as it was at first?" : $"Put {RoomName(room)} back as it was at first?";
        if (tidyQuestion.IsAlive()) tidyQuestion.SetActive(true);
    }

    /// <summary>The second question's yes: the saves go, and the rooms are built afresh on their next visits.</summary>
    /// <remarks>Added by this project.</remarks>
    public void ConfirmTidy()
    {
        int room = tidying;
        CancelTidy();
        if (room == int.MinValue) return;
        bool done = true;
        if (room == EveryRoom)
            for (int r = FirstRoom; r <= LastRoom && r < World.Scenes.BuildList.Count; r++) done &= StateSaverAndLoader.ForgetSave(World, World.Scenes.BuildList[r]);
        else done = StateSaverAndLoader.ForgetSave(World, World.Scenes.BuildList[room]);
        string what = room == EveryRoom ? "every room" : RoomName(room);
        if (tidyLabel.IsAlive())
            tidyLabel.Content = done ? $"Done: {what} is as it was at first." : $"Sorry, {what} could not be tidied up.";
    }

    /// <summary>The second question's no: nothing is deleted.</summary>
    /// <remarks>Added by this project.</remarks>
    public void CancelTidy()
    {
        tidying = int.MinValue;
        if (tidyQuestion.IsAlive()) tidyQuestion.SetActive(false);
    }

    /// <summary>The room waiting for the second question's answer; none when no question is asked.</summary>
    /// <remarks>Added by this project.</remarks>
    public int? Tidying => tidying == int.MinValue ? null : tidying;

    private static string RoomName(int room) => room switch
    {
        2 => "floor 1's reception",
        3 => "the conference room",
        4 => "the boss's office",
        5 => "the main hall",
        6 => "floor 2's reception",
        7 => "the TV room",
        8 => "the changing room",
        9 => "the gym",
        _ => "the room",
    };
}
