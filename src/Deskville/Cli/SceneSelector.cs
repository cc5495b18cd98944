namespace Deskville.Cli;

/// <summary>The scene asked for on the command line: a build-list index or a scene name.</summary>
public readonly record struct SceneSelector(int? Index, string? Name)
{
    public static SceneSelector Parse(string text)
        => int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
            ? new SceneSelector(index, null)
            : new SceneSelector(null, text);

    public override string ToString() => Index is int i ? $"#{i}" : Name ?? "";
}
