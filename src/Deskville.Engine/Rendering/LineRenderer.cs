using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// A thick polyline through points in world or local space, its colour and width running from start to end.
/// The points live in a buffer that grows by doubling, so a line drawn point by point does not allocate
/// each time it gets one more.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [DataField] private Vector3[] positions = Array.Empty<Vector3>();
    [DataField] private int positionCount;

    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    public Gradient ColorGradient = Gradient.Solid(Color.White);
    public float StartWidth = 0.05f;
    public float EndWidth = 0.05f;
    public Material? Material;

    /// <summary>The number of points; points added by raising it start at zero.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            if (value < 0) value = 0;
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            if (value > positionCount) Array.Clear(positions, positionCount, value - positionCount);
            positionCount = value;
        }
    }

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        set => ColorGradient = Gradient.Between(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = Gradient.Between(StartColor, value);
    }

    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];
    public void SetPosition(int index, Vector3 position) => positions[CheckIndex(index)] = position;

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {positionCount} points.");
        return index;
    }

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The points as stored (world or local space, see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, positionCount);

    /// <summary>The points as an array, for scene data: setting it copies the given points.</summary>
    public Vector3[] Points
    {
        get => Positions.ToArray();
        set => SetPositions(value ?? Array.Empty<Vector3>());
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Node.TransformPoint(GetPosition(index));

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;

    public override (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            if (positionCount == 0)
            {
                var p = Node.Position;
                return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < positionCount; i++)
            {
                var w = GetWorldPosition(i);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            float pad = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return (min - new Vector2(pad), max + new Vector2(pad));
        }
    }
}
