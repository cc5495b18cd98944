using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Brings a play scene to rest at once, as the player would see it a moment later: whatever the finger holds
/// or has just let go of is settled, the stroke being drawn ends, and the glides, falls and shrinks of the
/// things jump to their ends. The scene's state is about to be saved, and a frame of it in motion is not
/// what the player left.
/// </summary>
public static class SceneRest
{
    private const int CompletionRounds = 4;

    public static void BringEverythingToRest(Scene scene, World world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(world);
        // All found first: letting go moves the held thing under a new parent, which changes the roots.
        var draggers = new List<ItemDraging_j>();
        var pads = new List<DotManager>();
        var items = new List<Interactable_j>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(draggers, includeInactive: true);
            root.GetComponentsInChildren(pads, includeInactive: true);
        }
        foreach (var dragger in draggers) dragger.LetGoOfEverything();
        foreach (var pad in pads) pad.EndStroke();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(items, includeInactive: true);
        foreach (var item in items)
        {
            if (!item.IsAlive()) continue;
            // A completion may start the next tween (a fall, then nothing; a shrink, then home): a few rounds.
            // Paused ones were stopped by the restore and stay as they are.
            for (int round = 0; round < CompletionRounds && world.Tweens.IsPlaying(item.Node); round++)
                world.Tweens.CompletePlaying(item.Node);
        }
    }
}
