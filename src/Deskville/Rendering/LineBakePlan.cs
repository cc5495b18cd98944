using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>A step of the world's drawing: a renderer drawn as it is, or a run of finished lines drawn from its picture.</summary>
public readonly record struct DrawStep(Renderer? Renderer, BakedRun? Run);

/// <summary>
/// Decides, frame by frame, which lines are drawn from a baked picture instead of as triangles, so that a pad
/// drawn full costs the frame one quad rather than every stroke's triangles. A line that has not changed for
/// <see cref="SettleFrames"/> frames is finished; consecutive finished lines in the draw list, with nothing else
/// drawn between them over them, form a run, which is baked when it holds enough points to be worth a picture
/// and its picture stays within the bounds of GPU memory. A sprite between them that covers none of the run's
/// lines so far is drawn before the run instead (it comes out the same: neither covers the other), so a room's
/// sprites far from the pad, whose orders fall among the strokes', do not part them. The line being drawn stays
/// live, in its place in the order.
/// <para>
/// A run is drawn again (<see cref="BakedRun.Stale"/>) when a line joins or leaves it, a line in it changes, the
/// view's or the window's scale changes, or the view comes to rest at another fraction of a pixel than the picture
/// was drawn at; while the view moves the picture follows it to the nearest whole pixel. Lines added after a run's
/// own and inside its picture are drawn over it alone (<see cref="BakedRun.KeptLines"/>). Runs that are no longer
/// there (their lines gone, another scene, the run too large) are <see cref="Released"/>. No GPU here: the
/// <see cref="LineBaker"/> draws and frees the pictures.
/// </para>
/// </summary>
public sealed class LineBakePlan
{
    /// <summary>Frames a line must stay the same before it counts as finished.</summary>
    public const int SettleFrames = 30;

    /// <summary>A run is baked only when its lines hold this many points together; fewer cost less drawn live.</summary>
    public const int MinPoints = 128;

    /// <summary>A picture's side in window pixels at the most.</summary>
    public const int MaxSide = 4096;

    /// <summary>A picture holds a window's pixels at the most; all of them together, twice that.</summary>
    public const int WindowsPerPicture = 1, WindowsInAll = 2;

    private sealed class LineState
    {
        public ulong Key;
        public int Steady;
        public long Seen;
        /// <summary>The line's <see cref="Renderer.WorldBounds"/>, taken when its key changes.</summary>
        public Vector2 Min, Max;
    }

    private readonly Dictionary<LineRenderer, LineState> states = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<LineRenderer, BakedRun> runsByFirst = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawStep> steps = new();
    private List<BakedRun> runs = new();
    private List<BakedRun> nextRuns = new();
    private readonly List<BakedRun> released = new();
    private readonly List<LineRenderer> pending = new();
    private readonly List<LineRenderer> gone = new();
    private long frame;
    private Vector2 lastOffset = new(float.NaN);
    private bool atRest;
    private ViewMapping view;
    private float windowScale;
    private long pictureArea, areaLeft;
    private Vector2 pendingMin, pendingMax;

    /// <summary>This frame's drawing, in order.</summary>
    public IReadOnlyList<DrawStep> Steps => steps;

    /// <summary>This frame's baked runs.</summary>
    public IReadOnlyList<BakedRun> Runs => runs;

    /// <summary>Runs of the frame before that are gone this frame: their pictures are to be freed.</summary>
    public IReadOnlyList<BakedRun> Released => released;

    /// <param name="renderers">The world's renderers in drawing order.</param>
    /// <param name="view">The view, onto the game's screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.</param>
    /// <param name="windowScale">Window pixels per pixel of the game's screen.</param>
    public void Plan(IReadOnlyList<Renderer> renderers, in ViewMapping view, float windowScale, int screenWidth, int screenHeight)
    {
        frame++;
        steps.Clear();
        released.Clear();
        nextRuns.Clear();
        this.view = view;
        this.windowScale = windowScale;
        var offset = new Vector2(view.OffsetX, view.OffsetY);
        atRest = offset == lastOffset;
        lastOffset = offset;
        pictureArea = (long)(WindowsPerPicture * (double)screenWidth * screenHeight * windowScale * windowScale);
        areaLeft = pictureArea / WindowsPerPicture * WindowsInAll;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is LineRenderer line)
            {
                if (line.PositionCount < 2) continue;   // draws nothing, parts nothing
                if (Finished(line))
                {
                    Gather(line);
                    continue;
                }
            }
            else if (pending.Count > 0 && ApartFromPending(r))
            {
                steps.Add(new DrawStep(r, null));
                continue;
            }
            Flush();
            steps.Add(new DrawStep(r, null));
        }
        Flush();

        foreach (var (line, state) in states)
            if (state.Seen != frame) gone.Add(line);
        foreach (var line in gone) states.Remove(line);
        gone.Clear();

        foreach (var run in runs)
            if (run.claimedFrame != frame) released.Add(run);
        runsByFirst.Clear();
        foreach (var run in nextRuns) runsByFirst[run.lines[0]] = run;
        (runs, nextRuns) = (nextRuns, runs);
    }

    private bool Finished(LineRenderer line)
    {
        ulong key = LineKey.Of(line);
        if (!states.TryGetValue(line, out var state))
        {
            state = new LineState { Key = key };
            (state.Min, state.Max) = line.WorldBounds;
            states.Add(line, state);
        }
        else if (state.Key != key)
        {
            state.Key = key;
            state.Steady = 0;
            (state.Min, state.Max) = line.WorldBounds;
        }
        else if (state.Steady < SettleFrames)
        {
            state.Steady++;
        }
        state.Seen = frame;
        return state.Steady >= SettleFrames;
    }

    private void Gather(LineRenderer line)
    {
        var state = states[line];
        var pad = new Vector2(ScreenCulling.LinePad(line, view));
        if (pending.Count == 0) (pendingMin, pendingMax) = (state.Min - pad, state.Max + pad);
        else (pendingMin, pendingMax) = (Vector2.Min(pendingMin, state.Min - pad), Vector2.Max(pendingMax, state.Max + pad));
        pending.Add(line);
    }

    /// <summary>
    /// Whether <paramref name="renderer"/> draws nowhere near the lines gathered so far: a plain sprite, drawn as
    /// the quad its bounds hold, more than two pixels clear of them. (A skinned mesh may be drawn bent past its
    /// sprite's rectangle: it parts the run.)
    /// </summary>
    private bool ApartFromPending(Renderer renderer)
    {
        if (renderer is not SpriteRenderer sprite) return false;
        var (min, max) = sprite.WorldBounds;
        var gap = new Vector2(2f / MathF.Max(MathF.Abs(view.ScaleX), 1e-6f), 2f / MathF.Max(MathF.Abs(view.ScaleY), 1e-6f));
        return max.X + gap.X <= pendingMin.X || min.X - gap.X >= pendingMax.X || max.Y + gap.Y <= pendingMin.Y || min.Y - gap.Y >= pendingMax.Y;
    }

    /// <summary>The finished lines gathered since the last break: one baked run, or each drawn live.</summary>
    private void Flush()
    {
        if (pending.Count == 0) return;
        var run = RunOf(pending);
        if (run is null)
            foreach (var line in pending) steps.Add(new DrawStep(line, null));
        else
            steps.Add(new DrawStep(null, run));
        pending.Clear();
    }

    private BakedRun? RunOf(List<LineRenderer> lines)
    {
        long points = 0;
        foreach (var line in lines) points += line.PositionCount;
        if (points < MinPoints) return null;

        var offset = new Vector2(view.OffsetX, view.OffsetY) * windowScale;
        var phase = offset - new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y));
        if (!runsByFirst.TryGetValue(lines[0], out var run) || run.claimedFrame == frame) run = null;
        bool same = run is not null && Holds(run, lines) && run.WindowScale == windowScale
            && run.ViewScaleX == view.ScaleX && run.ViewScaleY == view.ScaleY;
        bool moved = same && atRest && Vector2.Distance(run!.Phase, phase) > 1f / 256f;
        if (same && !moved)
        {
            if ((long)run!.Width * run.Height > areaLeft) return null;
            run.Stale = false;
        }
        else if (run is not null && !moved && Extends(run, lines) && run.WindowScale == windowScale
            && run.ViewScaleX == view.ScaleX && run.ViewScaleY == view.ScaleY && Within(run, lines))
        {
            // Strokes added after the picture's, inside it: drawn over what it holds, the others not again.
            run.KeptLines = run.lines.Count;
            for (int i = run.lines.Count; i < lines.Count; i++)
            {
                run.lines.Add(lines[i]);
                run.keys.Add(states[lines[i]].Key);
            }
            if ((long)run.Width * run.Height > areaLeft) return null;
            run.Stale = true;
        }
        else
        {
            var (left, top, width, height) = PictureRect(lines, 0, phase, Slack);
            long area = (long)width * height;
            if (width > MaxSide || height > MaxSide || area > pictureArea || area > areaLeft) return null;
            run ??= new BakedRun();
            run.lines.Clear();
            run.keys.Clear();
            foreach (var line in lines)
            {
                run.lines.Add(line);
                run.keys.Add(states[line].Key);
            }
            (run.Left, run.Top, run.Width, run.Height) = (left, top, width, height);
            run.WindowScale = windowScale;
            run.ViewScaleX = view.ScaleX;
            run.ViewScaleY = view.ScaleY;
            run.Phase = phase;
            run.KeptLines = 0;
            run.Stale = true;
        }
        areaLeft -= (long)run.Width * run.Height;
        run.claimedFrame = frame;
        var corner = new Vector2(MathF.Round(offset.X - run.Phase.X) + run.Left, MathF.Round(offset.Y - run.Phase.Y) + run.Top);
        run.DrawAt = corner / windowScale;
        nextRuns.Add(run);
        return run;
    }

    private static int Down(int value, int grid) => (int)Math.Floor(value / (double)grid) * grid;

    private bool Holds(BakedRun run, List<LineRenderer> lines)
    {
        if (run.lines.Count != lines.Count) return false;
        for (int i = 0; i < lines.Count; i++)
            if (!ReferenceEquals(run.lines[i], lines[i]) || run.keys[i] != states[lines[i]].Key) return false;
        return true;
    }

    /// <summary>Whether the run's lines begin <paramref name="lines"/>, unchanged, and more follow.</summary>
    private bool Extends(BakedRun run, List<LineRenderer> lines)
    {
        if (run.lines.Count == 0 || run.lines.Count >= lines.Count) return false;
        for (int i = 0; i < run.lines.Count; i++)
            if (!ReferenceEquals(run.lines[i], lines[i]) || run.keys[i] != states[lines[i]].Key) return false;
        return true;
    }

    /// <summary>Whether the lines past the run's own fall inside its picture, at the phase it was drawn at.</summary>
    private bool Within(BakedRun run, List<LineRenderer> lines)
    {
        var (left, top, width, height) = PictureRect(lines, run.lines.Count, run.Phase, 1);
        return left >= run.Left && top >= run.Top && left + width <= run.Left + run.Width && top + height <= run.Top + run.Height;
    }

    /// <summary>A new picture's edges lie on this grid of window pixels: strokes added near the others then fit in it.</summary>
    private const int Slack = 32;

    /// <summary>
    /// The window pixels the drawing of <paramref name="lines"/> from <paramref name="from"/> on covers, relative to
    /// the view's whole-pixel offset, a pixel spare each side, its edges out to the grid of <paramref name="grid"/> pixels.
    /// </summary>
    private (int Left, int Top, int Width, int Height) PictureRect(List<LineRenderer> lines, int from, Vector2 phase, int grid)
    {
        var relative = view with { OffsetX = 0f, OffsetY = 0f };
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = from; i < lines.Count; i++)
        {
            var line = lines[i];
            var state = states[line];
            var pad = new Vector2(ScreenCulling.LinePad(line, view));
            var a = relative.ToWindow(state.Min - pad);
            var b = relative.ToWindow(state.Max + pad);
            lo = Vector2.Min(lo, Vector2.Min(a, b));
            hi = Vector2.Max(hi, Vector2.Max(a, b));
        }
        lo = lo * windowScale + phase;
        hi = hi * windowScale + phase;
        int left = Down((int)MathF.Floor(lo.X) - 1, grid), top = Down((int)MathF.Floor(lo.Y) - 1, grid);
        int right = -Down(-((int)MathF.Ceiling(hi.X) + 1), grid), bottom = -Down(-((int)MathF.Ceiling(hi.Y) + 1), grid);
        return (left, top, right - left, bottom - top);
    }
}
