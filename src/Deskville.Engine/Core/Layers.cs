/*
 * Maps fixed layer indices to names and back through one 32-slot table that is built once. Slots
 * without a name stay null in the table.
 */
namespace Deskville.Engine;

/// <summary>The project's node layers (indices 0–31) and their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int DragableObjects = 8;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[DragableObjects] = "DragableObjects";
        names[9] = "Ground";
        names[10] = "Areas";
        return names;
    }

    /// <summary>Index of the named layer, or −1.</summary>
    public static int NameToLayer(string name)
    {
        // The match is exact and case-sensitive: "Ground" gives 9, "ground" gives −1.
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// An unnamed slot such as 3 and an index outside 0–31 both give empty text, not null or an
    /// exception.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
}
