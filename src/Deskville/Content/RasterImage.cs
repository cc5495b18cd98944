namespace Deskville.Content;

/// <summary>A picture as 8-bit RGBA rows from the top, with premultiplied alpha.</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    public int Stride => Width * 4;
}
