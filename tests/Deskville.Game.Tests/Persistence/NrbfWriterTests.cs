/*
 * Compares the bytes NrbfWriter produces with those BinaryFormatterOracle returns for the same
 * object graph, then checks writer reuse and misuse. The layouts come from ShapeLayouts, which
 * asks a function for the library name of each type, so a test decides how many libraries a
 * message names. Write runs one message through a new writer, and the comparisons use hex text so
 * that a mismatch can be read.
 */
using Deskville.Game.Saving.Nrbf;

namespace Deskville.Game.Tests.Persistence;

public class NrbfWriterTests
{
    private static readonly string TestLibrary = typeof(ShapeRoot).Assembly.FullName!;

    [Fact]
    public void A_graph_of_every_member_kind_is_written_as_BinaryFormatter_writes_it()
    {
        var a = new ShapeNode { name = "a", at = new ShapePoint { x = 1, y = -1 } };
        var b = new ShapeNode { name = null, at = new ShapePoint { x = float.NaN } };
        const string title = "Desk";
        // The graph repeats references on purpose: a, title and the literal "x" must be written
        // once and referred to afterwards. The null runs differ in length because the format has
        // separate records for one null, for a run whose count fits in a byte, and for longer runs
        // such as these 300. The member missing is not set and stays null.
        var root = new ShapeRoot
        {
            title = title,
            sameTitle = title,
            first = a,
            origin = new ShapePoint { x = 0.5f, y = -0f },
            nodes = [a, null, null, b, a, new ShapeNode { name = title }],
            labels = [.. Enumerable.Repeat<string?>(null, 300), "x", title, "x", null],
            depths = [-1, short.MaxValue],
            scale = double.Epsilon,
            ticks = long.MinValue,
            flags = 0xA5,
            visible = true,
        };

        byte[] expected = BinaryFormatterOracle.Serialize(root);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Write(root, new ShapeLayouts(_ => TestLibrary).Root)));
    }

    [Fact]
    public void Libraries_are_written_and_numbered_in_BinaryFormatter_order()
    {
        // Three types in three libraries make numbering order visible in the bytes. The length
        // prefix holds seven bits per byte, so 300 = 2 * 128 + 44 becomes AC 02.
        string LibraryOf(Type type) => type == typeof(ShapeMix) ? "Root.Library"
            : type == typeof(ShapePoint) ? new string('p', 300) // two-byte length prefix
            : "Node.Library, Version=2.0.0.0";
        var mix = new ShapeMix
        {
            here = new ShapePoint { x = 3 },
            node = new ShapeNode { name = "n", at = new ShapePoint { y = 4 } },
            note = "n",
        };

        byte[] expected = BinaryFormatterOracle.Serialize(mix, LibraryOf);

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Write(mix, new ShapeLayouts(LibraryOf).Mix)));
    }

    [Fact]
    public void A_writer_can_be_reused_for_further_messages()
    {
        ShapeLayouts layouts = new(_ => TestLibrary);
        var mix = new ShapeMix { note = "again", node = new ShapeNode() };
        byte[] once = Write(mix, layouts.Mix);
        var stream = new MemoryStream();
        var writer = new NrbfWriter(stream);

        writer.WriteMessage(mix, layouts.Mix);
        writer.WriteMessage(mix, layouts.Mix);

        // Object and library numbering must start again with each message; numbers carried over
        // would make the second half differ from the first.
        Assert.Equal([.. once, .. once], stream.ToArray());
    }

    /// <summary>
    /// These names must match the switch cases below: an unknown name would write nothing and pass
    /// as "too few members".
    /// </summary>
    public static readonly TheoryData<string> Misuses = new("wrong type", "too few members", "too many members", "other layout");

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Member_values_that_do_not_match_the_layout_are_refused(string misuse)
    {
        ShapeLayouts shapes = new(_ => TestLibrary);
        NrbfMemberType int32 = NrbfMemberType.Primitive(NrbfPrimitiveType.Int32);
        var layout = new NrbfClassLayout<ShapeNode>("Bad", "Lib",
            (NrbfWriter w, in ShapeNode n) =>
            {
                // The layout declares one member, and each case breaks that promise. Too few can
                // only be noticed once this callback has returned. The "other layout" case uses an
                // equally named layout from a second ShapeLayouts, so the writer must tell layouts
                // apart by instance, not by name.
                switch (misuse)
                {
                    case "wrong type": w.WritePrimitive(1f); break;
                    case "too few members": break;
                    case "too many members": w.WritePrimitive(1); w.WritePrimitive(2); break;
                    case "other layout": w.WriteObject(n, new ShapeLayouts(_ => TestLibrary).Node); break;
                }
            },
            new NrbfMember("value", misuse == "other layout" ? NrbfMemberType.Class(shapes.Node) : int32));

        Assert.Throws<InvalidOperationException>(() => Write(new ShapeNode(), layout));
    }

    [Fact]
    public void Member_values_cannot_be_written_outside_a_layout()
    {
        var writer = new NrbfWriter(new MemoryStream());

        Assert.Throws<InvalidOperationException>(() => writer.WritePrimitive(1));
    }

    private static byte[] Write<T>(T root, NrbfClassLayout<T> layout)
    {
        var stream = new MemoryStream();
        new NrbfWriter(stream).WriteMessage(root, layout);
        return stream.ToArray();
    }
}
