using Deskville.Engine;
using Deskville.Game.Gate;
using Deskville.Game.Sound;

namespace Deskville.Game.Shell;

/// <summary>
/// The grown-ups' corner of the main menu: behind the parental gate, a panel with two switches, music and
/// sound effects. A switch takes effect at once everywhere and is remembered across runs (<see cref="SoundSettings"/>).
/// </summary>
public sealed class ParentsCorner : Component
{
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
        ShowSwitches();
    }

    public void Close()
    {
        if (panel.IsAlive()) panel.SetActive(false);
        if (menu.IsAlive()) menu.LeavePanel();
    }

    public void ToggleMusic() => Change(m => m.MusicOn = !m.MusicOn);

    public void ToggleEffects() => Change(m => m.EffectsOn = !m.EffectsOn);

    private void Change(Action<AudioMix> flip)
    {
        flip(World.AudioMix);
        SoundSettings.Of(World.AudioMix, World).Save(World);
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        var mix = World.AudioMix;
        if (musicSwitch.IsAlive()) musicSwitch.Sprite = mix.MusicOn ? musicOn : musicOff;
        if (effectsSwitch.IsAlive()) effectsSwitch.Sprite = mix.EffectsOn ? effectsOn : effectsOff;
    }
}
