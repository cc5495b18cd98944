using Deskville.Engine;

namespace Deskville.Hosting;

/// <summary>
/// Without a window nothing is drawn, so nothing would scan the art: this scans each loaded scene's pictures
/// as the window would before drawing them, and logs a refused one in the window's words, once per picture.
/// </summary>
public sealed class HeadlessArtCheck
{
    private readonly GameSession session;
    private readonly HashSet<string> scanned = new(StringComparer.Ordinal);

    private HeadlessArtCheck(GameSession session) => this.session = session;

    public static void Attach(GameSession session)
    {
        var check = new HeadlessArtCheck(session);
        session.World.Scenes.SceneLoaded += _ => check.ScanLoaded();
    }

    private void ScanLoaded()
    {
        foreach (var texture in session.SceneTextures())
        {
            if (!scanned.Add(texture.Key)) continue;
            var path = session.Assets.ArtPath(texture.Key);
            if (SvgScan.File(path).Problem is { } problem)
                session.World.Log.Error($"Picture '{LogText.Quote(texture.Key)}' could not be drawn from {LogText.Quote(path, 300)}: {LogText.Quote(problem, 300)}; it is drawn as a placeholder.");
        }
    }
}
