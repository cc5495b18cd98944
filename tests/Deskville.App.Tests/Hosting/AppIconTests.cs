using System.Buffers.Binary;
using System.Text;
using Deskville.App.Tests.Fixtures;
using Deskville.AppIcon;
using Deskville.Art;
using Deskville.Engine.Testing;
using Deskville.Hosting;
using Deskville.Testing;

namespace Deskville.App.Tests.Hosting;

public class AppIconTests
{
    private static string IconSvg => Path.Combine(RepositoryRoot.Find(), "content", "art", "app", "icon.svg");

    [Fact]
    public void The_window_icon_is_the_art_drawn_square_and_opaque_in_the_middle()
    {
        var image = WindowIcon.Draw(IconSvg);

        Assert.Equal((WindowIcon.Size, WindowIcon.Size), (image.Width, image.Height));
        int middle = (image.Height / 2 * image.Width + image.Width / 2) * 4;
        Assert.Equal(255, image.Pixels[middle + 3]);
        Assert.Equal(0, image.Pixels[3]);   // the rounded corner is see-through
    }

    /// <summary>Through the art cache, a start with a filled cache sets the same icon without drawing it.</summary>
    [Fact]
    public void The_icon_from_the_art_cache_is_the_icon_drawn()
    {
        using var folder = new TempFolder();
        var drawn = WindowIcon.Draw(IconSvg);

        var first = WindowIcon.Draw(IconSvg, WindowIcon.Size, new ArtCache(folder.File("cache")));
        var cache = new ArtCache(folder.File("cache"));   // as on the next start
        var second = WindowIcon.Draw(IconSvg, WindowIcon.Size, cache);

        Assert.Equal((1, 0), (cache.Hits, cache.Misses));
        Assert.Equal(drawn.Pixels, first.Pixels);
        Assert.Equal(drawn.Pixels, second.Pixels);
    }

    /// <summary>The icon is read from the content folder like any art: a pipe in its place would hold the window's start for ever.</summary>
    [Fact]
    public void An_icon_that_is_no_plain_file_is_refused_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var pipe = folder.File("icon.svg");
        OddFiles.MakeFifo(pipe);

        var drawing = Task.Run(() => Assert.Throws<InvalidDataException>(() => WindowIcon.Draw(pipe)));
        Assert.True(drawing.Wait(TimeSpan.FromSeconds(20)), "the icon's read waited");
        Assert.Contains("named pipe", drawing.Result.Message);
    }

    [Theory]
    [InlineData(new byte[] { 100, 50, 0, 128 }, new byte[] { 199, 100, 0, 128 })]
    [InlineData(new byte[] { 10, 20, 30, 255 }, new byte[] { 10, 20, 30, 255 })]
    [InlineData(new byte[] { 0, 0, 0, 0 }, new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 3, 3, 3, 3 }, new byte[] { 255, 255, 255, 3 })]
    public void Window_icon_pixels_lose_their_premultiplied_alpha(byte[] premultiplied, byte[] straight)
    {
        var image = new RasterImage(1, 1, premultiplied.ToArray());

        WindowIcon.Unpremultiply(image);

        Assert.Equal(straight, image.Pixels);
    }

    [Fact]
    public void The_icon_set_holds_every_size_as_png_and_the_windows_and_macos_containers_index_them()
    {
        using var folder = new TempFolder();
        IconSet.Write(File.ReadAllBytes(IconSvg), folder.Path);

        foreach (int size in IconSet.PngSizes)
        {
            var png = File.ReadAllBytes(folder.File($"icon-{size}.png"));
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        var ico = File.ReadAllBytes(folder.File("deskville.ico"));
        Assert.Equal((0, 1, IconSet.IcoSizes.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < IconSet.IcoSizes.Length; i++)
        {
            int entry = 6 + 16 * i, size = IconSet.IcoSizes[i];
            Assert.Equal(size == 256 ? 0 : size, ico[entry]);
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal(File.ReadAllBytes(folder.File($"icon-{size}.png")), ico.AsSpan(offset, length).ToArray());
        }

        var icns = File.ReadAllBytes(folder.File("deskville.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]);   // each element is a PNG
        }
        Assert.Equal(IconFiles.IcnsTypes.Values.SelectMany(t => t).Order(), types.Order());
    }
}
