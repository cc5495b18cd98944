using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>Engine colours as the 8-bit premultiplied RGBA the app draws with.</summary>
public static class PremultipliedColor
{
    public static Raylib_cs.Color From(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Raylib_cs.Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>Straight (not premultiplied) 8-bit colour, for passes that blend straight alpha.</summary>
    public static Raylib_cs.Color Straight(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
