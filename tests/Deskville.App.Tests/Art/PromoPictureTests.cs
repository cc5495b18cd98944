using Deskville.App.Tests.Fixtures;
using Deskville.Art;

namespace Deskville.App.Tests.Art;

/// <summary>The check a downloaded picture must pass before a slot shows it, on the shipped promotion pictures and on broken ones.</summary>
public class PromoPictureTests
{
    private static byte[] Shipped(string entry) => File.ReadAllBytes(Path.Combine(RepositoryRoot.Find(), "content", "promo", entry, "picture.png"));

    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "entry 1", Shipped("1"), true },
        { "entry 2", Shipped("2"), true },
        { "entry 3", Shipped("3"), true },
        { "cut short", Shipped("2")[..(Shipped("2").Length / 2)], false },
        { "header only", Shipped("1")[..33], false },
        { "an error page", "500 server error"u8.ToArray(), false },
        { "nothing", Array.Empty<byte>(), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_whole_pictures_pass(string what, byte[] bytes, bool whole)
        => Assert.True(PngCodec.DecodesCompletely(bytes) == whole, what);
}
