namespace Deskville.Game.Devices;

/// <summary>Whether a locker's door is open or closed.</summary>
public enum lockerState
{
    open = 0,
    close = 1,
}
