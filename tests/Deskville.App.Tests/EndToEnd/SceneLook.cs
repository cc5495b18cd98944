using System.Globalization;
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>Where things of a scene are on the screen, read from a short headless run's dump, for scripts to aim at.</summary>
internal static class SceneLook
{
    /// <summary>Five headless frames of <paramref name="scene"/> on the shipped content, dumped.</summary>
    public static SceneDump Headless(TempFolder folder, string scene)
    {
        var dump = folder.File(scene + ".json");
        var run = AppProcess.Run(new[]
        {
            "--content", ReceptionPlay.ContentFolder, "--scene", scene, "--fixed-dt", "--frames", "5",
            "--dump-scene", dump, "--data-dir", folder.File("look"), "--headless",
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        return SceneDump.Read(dump);
    }

    /// <summary>The middle of a UI element.</summary>
    public static Vector2 Middle(DumpNode node)
    {
        var (min, size) = node.UIScreenRect;
        return min + size * 0.5f;
    }

    /// <summary>The middle of the UI button whose click calls Previousbtn with <paramref name="temp"/>.</summary>
    public static Vector2 ButtonCalling(SceneDump dump, int temp)
        => Middle(dump.Nodes.Single(n => n.IsButton && n.Clicks.Any(c => c.Method == "Previousbtn" && c.Argument?.GetInt32() == temp)));

    /// <summary>
    /// Plays <paramref name="script"/> in the window from <paramref name="startScene"/>, with a data directory of
    /// its own, and gives the scene dumped at the end, the log and the data directory.
    /// </summary>
    public static (SceneDump End, string[] Log, string DataDirectory) Walk(TempFolder folder, string startScene, PlayScript script)
    {
        var data = folder.File("data");
        var dump = folder.File("end.json");
        var log = folder.File("walk.log");
        var run = AppProcess.Run(new[]
        {
            "--content", ReceptionPlay.ContentFolder, "--scene", startScene, "--fixed-dt",
            "--frames", (script.Frame - 1).ToString(CultureInfo.InvariantCulture), "--script", script.WriteTo(folder.File("walk.txt")),
            "--dump-scene", dump, "--data-dir", data, "--log", log,
            "--screenshot", folder.File("end.png"), "--cache-dir", folder.File("art-cache"),
        }, underXvfb: true);
        Assert.True(run.ExitCode == 0, $"{run}\n--- script ---\n{script.Text}");
        return (SceneDump.Read(dump), File.ReadAllLines(log), data);
    }

    /// <summary>The scenes whose state was saved, in the order the log says so.</summary>
    public static List<string> SavedScenes(IEnumerable<string> log)
        => log.Where(l => l.Contains("Saving Path Name = ")).Select(l => Path.GetFileNameWithoutExtension(l.Trim())).ToList();

    /// <summary>Takes <paramref name="thing"/> by the middle of its collider and lets it go with its pivot on <paramref name="place"/>.</summary>
    public static PlayScript DragOnto(this PlayScript script, SceneDump dump, DumpNode thing, DumpNode place)
        => script.Drag(thing.ScreenCentre, thing.ScreenCentre + (dump.ToScreen(place.WorldPosition) - dump.ToScreen(thing.WorldPosition)));
}
