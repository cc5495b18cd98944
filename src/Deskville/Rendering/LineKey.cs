using System.Numerics;
using Deskville.Engine;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>A hash of everything a line's triangles are made from in the world: its points, widths, loop and colours.</summary>
public static class LineKey
{
    private const ulong Start = 14695981039346656037UL, Prime = 1099511628211UL;

    /// <summary>FNV-1a over the line's world points (given) and its widths, loop, tint and gradient.</summary>
    public static ulong Of(ReadOnlySpan<Vector3> worldPoints, LineRenderer line, Color tint)
    {
        ulong h = Start;
        Add(ref h, worldPoints.Length);
        foreach (var p in worldPoints) { Add(ref h, p.X); Add(ref h, p.Y); }
        return Finish(h, line, tint);
    }

    /// <summary>The same hash, reading the line's world points one by one.</summary>
    public static ulong Of(LineRenderer line)
    {
        ulong h = Start;
        int n = line.PositionCount;
        Add(ref h, n);
        for (int i = 0; i < n; i++)
        {
            var p = line.GetWorldPosition(i);
            Add(ref h, p.X);
            Add(ref h, p.Y);
        }
        return Finish(h, line, line.Material?.Color ?? Color.White);
    }

    /// <summary>Mixes one more number into a hash.</summary>
    public static void Add(ref ulong h, float value)
    {
        h ^= BitConverter.SingleToUInt32Bits(value);
        h *= Prime;
    }

    private static ulong Finish(ulong h, LineRenderer line, Color tint)
    {
        Add(ref h, line.StartWidth);
        Add(ref h, line.EndWidth);
        Add(ref h, line.Loop ? 1f : 0f);
        AddColor(ref h, tint);
        var keys = line.ColorGradient.Keys;
        for (int i = 0; i < keys.Count; i++) { Add(ref h, keys[i].Time); AddColor(ref h, keys[i].Color); }
        return h;
    }

    private static void AddColor(ref ulong h, Color c) { Add(ref h, c.R); Add(ref h, c.G); Add(ref h, c.B); Add(ref h, c.A); }
}
