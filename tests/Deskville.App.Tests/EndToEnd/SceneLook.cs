using System.Numerics;
using Deskville.App.Tests.Fixtures;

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
}
