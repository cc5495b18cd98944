using System.Numerics;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// Which of a frame's renderers can be drawn from the still layer, a picture of the sprites that have not changed
/// for a while, drawn once and shown again each frame in one copy; the rest ("late") are drawn over it as before.
/// Read carefully: drawing the layer first moves each sprite in it before the late renderers that came earlier in
/// the draw list. That leaves the pixels as they were only when the two do not overlap, so a still sprite that
/// overlaps an earlier late one is late too. Late renderers keep their order among themselves, and so do the
/// layer's.
/// Per frame: <see cref="Begin"/>, <see cref="Add"/> for each renderer in draw order, then <see cref="Finish()"/>. Looks and
/// boxes may be in any one space: the window's, or the room's (the window's less the view's offset), in which a pan
/// changes nothing.
/// Nothing is allocated in a steady frame.
/// </summary>
public sealed class StillLayerPlan
{
    /// <summary>A sprite joins the layer once its look has stayed the same this many frames: one moved now and then does not redraw the layer each time.</summary>
    public const int StillFrames = 30;

    /// <summary>Below this many sprites in it, the layer is not worth its copy: everything is drawn directly.</summary>
    public const int LeastInLayer = 2;

    /// <summary>Window pixels kept between a layer sprite and an earlier late renderer, beyond their boxes.</summary>
    private const float Margin = 1f;

    private const int PruneEvery = 300;

    public enum Use
    {
        /// <summary>Every renderer is drawn directly, in order.</summary>
        Direct,
        /// <summary>The layer is drawn again from the renderers <see cref="InLayer"/>, shown, and the rest drawn over it.</summary>
        Rebuild,
        /// <summary>The layer as built is shown, and the rest drawn over it.</summary>
        Reuse,
    }

    private sealed class Track
    {
        public SpriteLook Look;
        public int Still;
        public long Seen;
    }

    private struct Entry
    {
        public Renderer? Renderer;   // none for a late step that is not one renderer (a run of line pictures)
        public SpriteLook Look;
        public bool IsSprite;
        public Vector2 Min, Max;
        public bool InLayer;
    }

    private readonly Dictionary<Renderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> gone = new();
    private Entry[] entries = new Entry[64];
    private int count;
    private (Renderer Renderer, SpriteLook Look)[] built = new (Renderer, SpriteLook)[64];
    private int builtCount;
    private bool hasLayer;
    private long frame;

    public int Count => count;

    /// <summary>How many renderers the layer holds; 0 when there is none.</summary>
    public int LayerCount => hasLayer ? builtCount : 0;

    public bool InLayer(int index) => entries[index].InLayer;

    /// <summary>The box the layer's sprites draw in, as decided by the last <see cref="Finish()"/>; empty (min above max) when they draw nothing.</summary>
    public (Vector2 Min, Vector2 Max) Box { get; private set; }

    public void Begin()
    {
        frame++;
        count = 0;
    }

    /// <summary>A sprite, with what it draws this frame.</summary>
    public void Add(Renderer renderer, in SpriteLook look)
    {
        if (!tracks.TryGetValue(renderer, out var track))
        {
            track = new Track { Look = look, Still = 0, Seen = frame };
            tracks.Add(renderer, track);
        }
        else
        {
            bool same = track.Seen == frame - 1 && track.Look == look;
            track.Still = same ? track.Still + 1 : 0;
            track.Look = look;
            track.Seen = frame;
        }
        var (min, max) = look.Box;
        Push(new Entry { Renderer = renderer, Look = look, IsSprite = track.Still >= StillFrames, Min = min, Max = max });
    }

    /// <summary>What is always drawn late (a line, particles, a picture of lines), with the box it draws in.</summary>
    public void AddLate(Renderer? renderer, Vector2 min, Vector2 max)
        => Push(new Entry { Renderer = renderer, IsSprite = false, Min = min, Max = max });

    private void Push(in Entry entry)
    {
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = entry;
    }

    /// <summary>The layer's pixels are gone or no longer fit (the window or the backdrop changed): the next use builds it again.</summary>
    public void Forget()
    {
        hasLayer = false;
        Array.Clear(built, 0, builtCount);
        builtCount = 0;
    }

    public Use Finish() => Finish(new Vector2(float.MinValue), new Vector2(float.MaxValue));

    /// <summary>Decides, with the layer kept within the box <paramref name="reachMin"/>…<paramref name="reachMax"/>: a still sprite reaching out of it is late.</summary>
    public Use Finish(Vector2 reachMin, Vector2 reachMax)
    {
        int inLayer = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            bool within = e.Min.X > e.Max.X || (e.Min.X >= reachMin.X && e.Min.Y >= reachMin.Y && e.Max.X <= reachMax.X && e.Max.Y <= reachMax.Y);
            e.InLayer = e.IsSprite && within && !OverlapsEarlierLate(i);
            if (!e.InLayer) continue;
            inLayer++;
            if (e.Min.X <= e.Max.X)
            {
                min = Vector2.Min(min, e.Min);
                max = Vector2.Max(max, e.Max);
            }
        }
        Box = (min, max);
        if (frame % PruneEvery == 0) Prune();

        if (inLayer < LeastInLayer)
        {
            for (int i = 0; i < count; i++) entries[i].InLayer = false;
            Forget();
            return Use.Direct;
        }
        if (hasLayer && SameAsBuilt(inLayer)) return Use.Reuse;

        Forget();
        if (built.Length < inLayer) built = new (Renderer, SpriteLook)[Math.Max(inLayer, built.Length * 2)];
        for (int i = 0; i < count; i++)
            if (entries[i].InLayer) built[builtCount++] = (entries[i].Renderer!, entries[i].Look);
        hasLayer = true;
        return Use.Rebuild;
    }

    private bool OverlapsEarlierLate(int index)
    {
        ref readonly var e = ref entries[index];
        for (int j = 0; j < index; j++)
        {
            ref readonly var late = ref entries[j];
            if (late.InLayer) continue;
            if (e.Min.X < late.Max.X + Margin && late.Min.X < e.Max.X + Margin && e.Min.Y < late.Max.Y + Margin && late.Min.Y < e.Max.Y + Margin)
                return true;
        }
        return false;
    }

    private bool SameAsBuilt(int inLayer)
    {
        if (inLayer != builtCount) return false;
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            if (!entries[i].InLayer) continue;
            var (renderer, look) = built[k++];
            if (!ReferenceEquals(renderer, entries[i].Renderer) || look != entries[i].Look) return false;
        }
        return true;
    }

    /// <summary>Drops what is known of renderers no longer drawn (gone, hidden, off the screen).</summary>
    private void Prune()
    {
        gone.Clear();
        foreach (var (renderer, track) in tracks)
            if (track.Seen < frame) gone.Add(renderer);
        foreach (var renderer in gone) tracks.Remove(renderer);
        gone.Clear();
    }
}
