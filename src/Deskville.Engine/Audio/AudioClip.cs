namespace Deskville.Engine;

/// <summary>A sound by key (the app loads the samples) and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }

    /// <summary>
    /// Why the clip's file was refused, or null (added here: a refused file is played as silence, not loaded).
    /// </summary>
    public string? Problem { get; init; }

    /// <summary>Lets the app keep its loaded sound beside the engine's object.</summary>
    public object? AppData { get; set; }

    public override string ToString() => Name;
}
