using System.Numerics;
using Deskville.Coordinates;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>
/// The GPU side of the <see cref="LineBakePlan"/>: each baked run's picture, a render texture drawn from the run's
/// line triangles over clear pixels in the app's premultiplied blending, so that the picture drawn over the room
/// gives what the lines drawn one by one give. Pictures are freed with their runs.
/// Works inside the frame: the window's scissor and the view's matrices are put back after each bake.
/// </summary>
public sealed class LineBaker : IDisposable
{
    private readonly Dictionary<BakedRun, RenderTexture2D> pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pictures held.</summary>
    public int Count => pictures.Count;

    /// <summary>Bytes of pixels the pictures hold on the GPU.</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var (_, picture) in pictures) sum += (long)picture.Texture.Width * picture.Texture.Height * 4;
            return sum;
        }
    }

    /// <summary>Frees the released runs' pictures and draws the stale runs'.</summary>
    public void Update(LineBakePlan plan, LineCache lines, in ViewMapping view)
    {
        foreach (var run in plan.Released) Free(run);
        foreach (var run in plan.Runs)
            if (run.Stale || !pictures.ContainsKey(run)) Bake(run, lines, view);
    }

    /// <summary>The run's picture as one quad, on whole window pixels; nothing when it is off the screen.</summary>
    public void Draw(BakedRun run, int screenWidth, int screenHeight)
    {
        if (!pictures.TryGetValue(run, out var picture)) return;
        var a = run.DrawAt;
        var b = a + run.DrawSize;
        if (!ScreenCulling.BoxShows(a, b, screenWidth, screenHeight)) return;
        Rlgl.SetTexture(picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // A render texture's first row is its bottom one.
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(a.X, b.Y);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(b.X, a.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Bake(BakedRun run, LineCache lines, in ViewMapping view)
    {
        if (pictures.TryGetValue(run, out var picture) && (picture.Texture.Width != run.Width || picture.Texture.Height != run.Height))
        {
            Free(run);
            picture = default;
        }
        int from = run.KeptLines;
        if (picture.Id == 0)
        {
            from = 0;
            // No picture: the run is not drawn rather than drawn wrong.
            if (ColourTarget.Make(run.Width, run.Height) is not { } made) return;
            picture = made;
            pictures[run] = picture;
        }

        var modelview = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Raylib.BeginTextureMode(picture);
        Rlgl.DisableScissorTest();
        if (from == 0) Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var shift = run.Phase - new Vector2(run.Left, run.Top);
        for (int i = from; i < run.Lines.Count; i++)
            LineTriangles.Draw(lines.Triangles(run.Lines[i], view), run.WindowScale, shift);
        Raylib.EndTextureMode();
        Rlgl.EnableScissorTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
    }

    private void Free(BakedRun run)
    {
        if (!pictures.Remove(run, out var picture)) return;
        Raylib.UnloadRenderTexture(picture);
    }

    public void Dispose()
    {
        foreach (var (_, picture) in pictures) Raylib.UnloadRenderTexture(picture);
        pictures.Clear();
    }
}
