namespace Deskville.Game;

/// <summary>Marks the game's component assembly (scene data binds components by name from it).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
