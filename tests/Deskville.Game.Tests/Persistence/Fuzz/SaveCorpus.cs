using System.Numerics;
using Deskville.Engine.Testing;
using Deskville.Game.Saving;
using Deskville.Game.Tests.Content;
using ContentReception = Deskville.Game.Tests.Content.ReceptionScene;

namespace Deskville.Game.Tests.Persistence.Fuzz;

/// <summary>
/// Seed files for mutation: saves the game writes of the reception scene file, as built and after play (a cup
/// on the desk, people out on the floor and on the sofa with a cup in hand, a dress swapped, one person back on
/// another standing point, the view panned), and the edge-case records of the format's own tests.
/// </summary>
internal static class SaveCorpus
{
    public static IReadOnlyList<SaveMutator.Seed> ReceptionSaves()
    {
        var saves = new List<SaveMutator.Seed>();
        string dir = TempFolder.NewPath();
        try
        {
            var scene = new ContentReception(dir);
            scene.Begin();
            saves.Add(Save(scene, dir, "reception as built"));

            scene.Move(scene.Thing("RedCup"), scene.Find("Furniture/Desk/DeskTop/Point[2]").Position);
            scene.ClickBarButton();
            scene.Move(scene.Person("Ava"), new Vector3(-2f, -3.2f, 0));
            saves.Add(Save(scene, dir, "reception: a cup on the desk, a person on the floor"));

            var mia = scene.Person("Mia");
            scene.Move(mia, new Vector3(-2.5f, -3.4f, 0));
            scene.Move(mia, scene.Find("Furniture/Sofa").Position + new Vector3(-1f, 0.3f, 0));
            scene.Move(scene.Thing("Mug"), mia.Node.Find("Rig/RightArm_3/Hand/HandArea/Point")!.Position);
            scene.Move(scene.Thing("Garment0"), mia.Node.Find("Rig/Dress1/Torso")!.Position + new Vector3(0, 0.5f, 0));
            saves.Add(Save(scene, dir, "reception: a person seated with a mug in hand, a dress swapped"));

            scene.Move(scene.Person("Ben"), scene.Bar.arrayOfStandingPoints[6].Position);
            scene.Pan(new Vector3(4, -4.6f, 0), new Vector3(1, -4.6f, 0));
            saves.Add(Save(scene, dir, "reception: a person on another bar point, the view panned"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        return saves;
    }

    public static IReadOnlyList<SaveMutator.Seed> FormatCases()
    {
        var seeds = new List<SaveMutator.Seed>();
        foreach (string name in LevelDataCases.Names)
        {
            var stream = new MemoryStream();
            LevelDataFile.Write(stream, LevelDataCases.Build(name));
            seeds.Add(Seed("format case: " + name, stream.ToArray()));
        }
        return seeds;
    }

    private static SaveMutator.Seed Save(ContentReception scene, string dir, string name)
    {
        StateSaverAndLoader.instance!.SaveTheState();
        return Seed(name, File.ReadAllBytes(Path.Combine(dir, ContentReception.SceneName + ".dat")));
    }

    private static SaveMutator.Seed Seed(string name, byte[] bytes)
    {
        var map = NrbfRecordMap.TryMap(bytes) ?? throw new InvalidOperationException($"the record map does not know '{name}'");
        return new SaveMutator.Seed(name, bytes, map);
    }
}
