using Deskville.Engine;

namespace Deskville.Game.Common;

/// <summary>The switches the menus and devices flip on nodes named in scene data, each skipped when the node or its component is missing.</summary>
internal static class NodeSwitches
{
    public static void SetActive(Node? node, bool active)
    {
        if (node.IsAlive()) node.SetActive(active);
    }

    public static void SetButton(Node? node, bool enabled)
    {
        var button = node.IsAlive() ? node.GetComponent<Button>() : null;
        if (button is not null) button.Enabled = enabled;
    }

    public static void SetAnimation(Node? node, bool enabled)
    {
        var animator = node.IsAlive() ? node.GetComponent<Animator>() : null;
        if (animator is not null) animator.Enabled = enabled;
    }
}
