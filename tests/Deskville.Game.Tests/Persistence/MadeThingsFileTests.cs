/*
 * Checks MadeThingsFile by round trip and by refusal. Sample builds a record with a dress, a
 * garment, a pad, a print and a state, Bytes writes it to memory, and TryRead takes it back. The
 * refusal tests give TryRead either hand-written JSON as UTF-8 or an oversized record that the
 * writer itself produced.
 */
using System.Text;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Persistence;

/// <summary>The record of made things: read back as written, and anything else refused in one line.</summary>
public sealed class MadeThingsFileTests
{
    private static MadeThings Sample()
    {
        var made = new MadeThings { SaveHash = MadeThingsFile.HashOf(new byte[] { 1, 2, 3 }) };
        made.Dresses.Add(new SavedDress(0, 3));
        made.Garments.Add(new SavedGarment(5, 1));
        // Points are flat x, y, z triples, so these six floats are two points; 1e-7f would come
        // back changed if the text kept too few digits.
        made.Pads.Add(new SavedPad(0, new List<SavedStroke> { new(557, new[] { 1f, 0f, 0f, 1f }, new[] { -0.1f, 2.5f, 0f, 1e-7f, -3.25f, 0f }) }));
        made.Prints.Add(new SavedPrint(0, -1, -13.12f, -0.79f, 556, "Default", true, true));
        made.States.Add(new SavedState(1, "BlackBoardObject_j", new[] { 0.5f, -0.25f }));
        return made;
    }

    private static byte[] Bytes(MadeThings made)
    {
        var stream = new MemoryStream();
        MadeThingsFile.Write(stream, made);
        return stream.ToArray();
    }

    [Fact]
    public void A_record_reads_back_as_written_and_writes_the_same_bytes_again()
    {
        var bytes = Bytes(Sample());
        Assert.True(MadeThingsFile.TryRead(bytes, out var back, out var error), error);
        // A field the writer dropped would be missing from both byte arrays and still compare
        // equal, so the hash and the points are also checked against the sample.
        Assert.Equal(bytes, Bytes(back));
        Assert.Equal(Sample().SaveHash, back.SaveHash);
        Assert.Equal(new[] { -0.1f, 2.5f, 0f, 1e-7f, -3.25f, 0f }, back.Pads[0].Strokes[0].Points);
    }

    /// <summary>
    /// Each row pairs a text with a fragment its error must contain. Parent -2 fails where the
    /// sample's -1 is read back, and 1e7, though finite, gets the finite-number message, so
    /// magnitude counts too.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "not a readable made-things record" },
        { "[]", "it holds no object" },
        { "{\"format\": 2}", "not of format 1" },
        { "{\"format\": 1, \"dresses\": {}}", "\"dresses\" is not a list" },
        { "{\"format\": 1, \"dresses\": [{\"item\": -1, \"dress\": 0}]}", "\"item\" is negative" },
        { "{\"format\": 1, \"pads\": [{\"pad\": 0, \"strokes\": [{\"order\": 1, \"color\": [1, 0, 0], \"points\": []}]}]}", "\"color\" holds 3 numbers" },
        { "{\"format\": 1, \"pads\": [{\"pad\": 0, \"strokes\": [{\"order\": 1, \"color\": [1, 0, 0, 1], \"points\": [1, 2]}]}]}", "triples" },
        { "{\"format\": 1, \"prints\": [{\"tray\": 0, \"parent\": -1, \"x\": 1e7, \"y\": 0, \"order\": 1, \"layer\": \"Default\", \"draggable\": true, \"active\": true}]}", "not a finite number" },
        { "{\"format\": 1, \"prints\": [{\"tray\": 0, \"parent\": -2, \"x\": 1, \"y\": 0, \"order\": 1, \"layer\": \"Default\", \"draggable\": true, \"active\": true}]}", "below -1" },
        { "{\"format\": 1, \"save\": \"abc\"}", "not a SHA-256" },
        { "{\"format\": 1, \"states\": [{\"index\": 0, \"kind\": \"\", \"state\": []}]}", "kind is empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Anything_else_is_refused_in_one_line_saying_what_is_wrong(string text, string reason)
    {
        Assert.False(MadeThingsFile.TryRead(Encoding.UTF8.GetBytes(text), out var made, out var error));
        Assert.Null(made);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Deep_nesting_and_more_points_than_any_pad_keeps_are_refused()
    {
        // The brackets balance, so the refusal cannot come from a JSON syntax error.
        string deep = "{\"format\": 1, \"x\": " + new string('[', 64) + new string(']', 64) + "}";
        Assert.False(MadeThingsFile.TryRead(Encoding.UTF8.GetBytes(deep), out _, out _));

        var many = new MadeThings();
        var strokes = new List<SavedStroke>();
        // Integer division rounds down, so the extra stroke always takes the total past MaxPoints:
        // limits of 10 and 4 would give 3 strokes and 12 points, each stroke still within its own
        // limit.
        for (int i = 0; i < MadeThings.MaxPoints / MadeThings.MaxPointsPerStroke + 1; i++)
            strokes.Add(new SavedStroke(i, new[] { 1f, 0f, 0f, 1f }, new float[MadeThings.MaxPointsPerStroke * 3]));
        many.Pads.Add(new SavedPad(0, strokes));
        Assert.False(MadeThingsFile.TryRead(Bytes(many), out _, out var error));
        Assert.Contains($"more than {MadeThings.MaxPoints} points", error);
    }
}
