namespace Deskville.Rendering;

/// <summary>The app's side of an engine texture: its GPU texture, or a note that it could not be loaded.</summary>
public sealed class GpuTexture
{
    public static readonly GpuTexture Missing = new(default, false);

    public GpuTexture(Raylib_cs.Texture2D handle, bool loaded = true)
    {
        Handle = handle;
        Loaded = loaded;
    }

    public Raylib_cs.Texture2D Handle { get; }
    public bool Loaded { get; }
}
