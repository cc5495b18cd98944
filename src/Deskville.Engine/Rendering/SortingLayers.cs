namespace Deskville.Engine;

/// <summary>The sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string Character = "Character_Layer";
    public const string Drag = "Drag_Layer";

    private static readonly string[] Names = { Default, Character, Drag };

    public static IReadOnlyList<string> All => Names;

    /// <summary>Position back to front; an unknown name sorts as "Default".</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return 0;
    }

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;
}
