namespace Deskville.Rendering;

/// <summary>The app's side of an engine texture: its GPU texture, or a note that it could not be loaded. Mipmaps are added when it is first drawn small.</summary>
public sealed class GpuTexture
{
    public static readonly GpuTexture Missing = new(default, false);

    public GpuTexture(Raylib_cs.Texture2D handle, bool loaded = true, bool opaque = false, bool placeholder = false)
    {
        Handle = handle;
        Loaded = loaded;
        Opaque = opaque;
        IsPlaceholder = placeholder;
    }

    /// <summary>Drawn in place of a picture that could not be drawn (see <see cref="Placeholder"/>).</summary>
    public bool IsPlaceholder { get; }

    /// <summary>Every pixel is fully opaque: drawn at full alpha it covers what lies behind, blended or not.</summary>
    public bool Opaque { get; }

    public Raylib_cs.Texture2D Handle { get; private set; }
    public bool Loaded { get; }

    public bool Mipmapped => Handle.Mipmaps > 1;

    internal void Replace(Raylib_cs.Texture2D handle) => Handle = handle;

    /// <summary>Bytes of RGBA pixels on the GPU, every mipmap level counted.</summary>
    public long Bytes
    {
        get
        {
            if (!Loaded) return 0;
            long sum = 0;
            int w = Handle.Width, h = Handle.Height;
            for (int level = 0; level < Math.Max(1, Handle.Mipmaps); level++)
            {
                sum += (long)Math.Max(1, w >> level) * Math.Max(1, h >> level) * 4;
            }
            return sum;
        }
    }
}
