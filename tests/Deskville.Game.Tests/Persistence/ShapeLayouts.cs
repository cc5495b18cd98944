/*
 * Builds the layouts that tell NrbfWriter how to write the shape types. Each layout joins a class
 * name and library to a callback that writes the values and a list that declares the members. The
 * two must agree in order, count and type, because the writer refuses values that do not match the
 * declaration. Every instance has its own layouts, which cannot be mixed with those of another
 * instance.
 */
using Deskville.Game.Saving.Nrbf;

namespace Deskville.Game.Tests.Persistence;

/// <summary>Record writer layouts for the shape test types, each in the library <c>libraryOf</c> names.</summary>
internal sealed class ShapeLayouts
{
    public ShapeLayouts(Func<Type, string> libraryOf)
    {
        NrbfMemberType single = NrbfMemberType.Primitive(NrbfPrimitiveType.Single);
        // Point has to be built first, then Node: the member lists below read these properties at
        // once, while the callbacks read them only when a message is written.
        Point = new NrbfClassLayout<ShapePoint>(nameof(ShapePoint), libraryOf(typeof(ShapePoint)),
            static (NrbfWriter w, in ShapePoint p) =>
            {
                w.WritePrimitive(p.x);
                w.WritePrimitive(p.y);
            },
            new NrbfMember("x", single), new NrbfMember("y", single));

        Node = new NrbfClassLayout<ShapeNode>(nameof(ShapeNode), libraryOf(typeof(ShapeNode)),
            (NrbfWriter w, in ShapeNode n) =>
            {
                // A null name is allowed and still has to be written, since skipping it would
                // leave the member count short.
                w.WriteString(n.name);
                w.WriteObject(n.at, Point);
            },
            new NrbfMember("name", NrbfMemberType.String), new NrbfMember("at", NrbfMemberType.Class(Point)));

        Root = new NrbfClassLayout<ShapeRoot>(nameof(ShapeRoot), libraryOf(typeof(ShapeRoot)),
            (NrbfWriter w, in ShapeRoot r) =>
            {
                w.WriteString(r.title);
                w.WriteString(r.sameTitle);
                // Passing first and missing through the same layout covers both a set and a null
                // reference of one class.
                w.WriteObject(r.first, Node);
                w.WriteObject(r.missing, Node);
                w.WriteObject(r.origin, Point);
                w.WriteClassArray(r.nodes, Node);
                w.WriteStringArray(r.labels);
                w.WritePrimitiveArray(r.depths);
                // The overload follows the field's C# type, so changing a field's type means
                // changing its declared primitive type in the list below as well.
                w.WritePrimitive(r.scale);
                w.WritePrimitive(r.ticks);
                w.WritePrimitive(r.flags);
                w.WritePrimitive(r.visible);
            },
            new NrbfMember("title", NrbfMemberType.String),
            new NrbfMember("sameTitle", NrbfMemberType.String),
            new NrbfMember("first", NrbfMemberType.Class(Node)),
            new NrbfMember("missing", NrbfMemberType.Class(Node)),
            new NrbfMember("origin", NrbfMemberType.Class(Point)),
            new NrbfMember("nodes", NrbfMemberType.ClassArray(Node)),
            new NrbfMember("labels", NrbfMemberType.StringArray),
            new NrbfMember("depths", NrbfMemberType.PrimitiveArray(NrbfPrimitiveType.Int16)),
            new NrbfMember("scale", NrbfMemberType.Primitive(NrbfPrimitiveType.Double)),
            new NrbfMember("ticks", NrbfMemberType.Primitive(NrbfPrimitiveType.Int64)),
            new NrbfMember("flags", NrbfMemberType.Primitive(NrbfPrimitiveType.Byte)),
            new NrbfMember("visible", NrbfMemberType.Primitive(NrbfPrimitiveType.Boolean)));

        // As a root, ShapeMix holds a point directly and another inside its node, so the Point
        // layout is used twice in one message, at different depths.
        Mix = new NrbfClassLayout<ShapeMix>(nameof(ShapeMix), libraryOf(typeof(ShapeMix)),
            (NrbfWriter w, in ShapeMix m) =>
            {
                w.WriteObject(m.here, Point);
                w.WriteObject(m.node, Node);
                w.WriteString(m.note);
            },
            new NrbfMember("here", NrbfMemberType.Class(Point)),
            new NrbfMember("node", NrbfMemberType.Class(Node)),
            new NrbfMember("note", NrbfMemberType.String));
    }

    /// <summary>
    /// Set only in the constructor, so a layout keeps its identity for as long as nested members
    /// refer to it.
    /// </summary>
    public NrbfClassLayout<ShapePoint> Point { get; }

    public NrbfClassLayout<ShapeNode> Node { get; }

    public NrbfClassLayout<ShapeRoot> Root { get; }

    public NrbfClassLayout<ShapeMix> Mix { get; }
}
