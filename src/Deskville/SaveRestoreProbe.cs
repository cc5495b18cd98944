using Deskville.Engine;
using Deskville.Game;
using Deskville.Game.Saving;
using Deskville.Hosting;

namespace Deskville;

/// <summary>
/// Puts a save back as the game would, to say what the game would do with it: the scene the file is named
/// after is loaded headless from the content folder, on a copy of the file (and of the made-things file
/// beside it) in a folder of its own, and the lines the restore logs are read: a refusal, or the repairs.
/// The file itself is only read.
/// </summary>
internal static class SaveRestoreProbe
{
    private const float RestoreSeconds = 1.5f;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>What the game would do; null when the file is not named after a scene of the content folder.</summary>
    public sealed record Verdict(string Scene, string? Refusal, IReadOnlyList<string> Repairs);

    /// <param name="file">A save ("&lt;scene&gt;.dat", or its ".bak") or a made-things file ("&lt;scene&gt;.made", or its ".bak").</param>
    public static Verdict? Run(string file, byte[] bytes, string? contentRoot)
    {
        string name = Path.GetFileName(file);
        if (name.EndsWith(".bak", StringComparison.Ordinal)) name = name[..^4];
        bool made = name.EndsWith(StateSaverAndLoader.MadeFileSuffix, StringComparison.Ordinal);
        string scene = made ? name[..^StateSaverAndLoader.MadeFileSuffix.Length] : name.EndsWith(".dat", StringComparison.Ordinal) ? name[..^4] : "";
        contentRoot ??= GameContent.FindAbove(AppContext.BaseDirectory);
        if (scene.Length == 0 || contentRoot is null || !File.Exists(Path.Combine(contentRoot, GameContent.BuildListFile))) return null;
        var content = new GameContent(contentRoot);
        if (!content.Written.Any(e => e.Name == scene)) return null;

        string dir = Path.Combine(Path.GetTempPath(), "deskville-dump-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string save = Path.Combine(dir, scene + ".dat");
            if (made)
            {
                File.WriteAllBytes(Path.Combine(dir, scene + StateSaverAndLoader.MadeFileSuffix), bytes);
                // The made things come back only with their save: the one beside the file, when there is one.
                string beside = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, scene + ".dat");
                if (!new GameFiles(dir).TryReadAll(beside, LevelDataFile.MaxFileBytes, out var saveBytes, out _)) return null;
                File.WriteAllBytes(save, saveBytes);
            }
            else File.WriteAllBytes(save, bytes);
            return Restore(contentRoot, dir, scene, save);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static Verdict Restore(string contentRoot, string dir, string scene, string save)
    {
        var log = new Log();
        using var session = new GameSession(new SessionSettings(contentRoot, dir, WindowHost.StartWidth, WindowHost.StartHeight, null,
            new DesktopAppServices(log, openBrowser: false)));
        var world = session.World;
        world.Scenes.LoadSceneNow(scene);
        for (float t = 0; t < RestoreSeconds; t += FrameSeconds) world.Step(FrameSeconds);
        string? refusal = null;
        var repairs = new List<string>();
        foreach (var line in world.Log.Lines)
        {
            string text = line.Text.Replace(save, "the save", StringComparison.Ordinal).Replace(dir + Path.DirectorySeparatorChar, "", StringComparison.Ordinal);
            if (line.Level == LogLevel.Error && refusal is null && text.Contains("saved state", StringComparison.Ordinal)) refusal = text;
            else if (line.Level == LogLevel.Error && text.Contains("made things", StringComparison.Ordinal)) repairs.Add(text);
            else if (text.StartsWith("Repaired the ", StringComparison.Ordinal)) repairs.Add(AfterPlace(text));
        }
        world.Close();
        return new Verdict(scene, refusal, repairs);
    }

    /// <summary>"Repaired the saved state in 'the save': what" → "what" (the file is the one asked about).</summary>
    private static string AfterPlace(string line)
    {
        int at = line.IndexOf("': ", StringComparison.Ordinal);
        return at < 0 ? line : line[(at + 3)..];
    }
}
