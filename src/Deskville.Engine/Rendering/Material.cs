namespace Deskville.Engine;

/// <summary>A drawing material: a name and a tint that multiplies the renderer's own colour.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }

    /// <summary>A copy that can be changed without touching the shared material.</summary>
    public Material Clone() => new(Name) { Color = Color, MainTexture = MainTexture };

    public override string ToString() => Name;
}
