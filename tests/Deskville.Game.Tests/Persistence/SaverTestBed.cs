using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Game.Saving;
using Deskville.Game.Tests.Support;
using LevelData = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Persistence;

/// <summary>A play scene with its own temporary data directory, and the steps the saver tests share.</summary>
public abstract class SaverTestBed : IDisposable
{
    /// <summary>The cup's place on its point after the first visit: nearer the other, free point than its own.</summary>
    protected static readonly Vector3 CupOnPoint = new(0.6f, 0.05f, 0.3f);

    protected SaverTestBed()
    {
        DataDirectory = TempFolder.NewPath();
        Directory.CreateDirectory(DataDirectory);
        Play = new PlayScene(dataDirectory: DataDirectory);
    }

    protected string DataDirectory { get; }
    protected PlayScene Play { get; }
    protected string SavePath => Path.Combine(DataDirectory, SaverScene.Name + ".dat");
    /// <summary>The record of made things written beside the save.</summary>
    protected string MadePath => Path.Combine(DataDirectory, SaverScene.Name + ".made");
    protected IEnumerable<string> Errors => Play.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// First visit: the cup is dragged from the floor onto the desk's first point and nudged, the picture locked
    /// on the character layer at order 20, the lamp hidden, the camera moved to (5, 2); then the scene is saved.
    /// </summary>
    protected SaverScene ArrangeAndSave()
    {
        var scene = SaverScene.Visit(Play);
        Play.DragAndDrop(SaverScene.CupHome, new Vector3(2.2f, 0.1f, 0));
        Assert.Same(scene.Point0, scene.Cup.Node.Parent);
        scene.Cup.Node.LocalPosition = CupOnPoint;
        scene.Picture.isAllowToDrag = false;
        scene.Picture.ChangeMySortingOrderAccordingToPlace(20, SortingLayers.Character);
        scene.Lamp.Node.SetActive(false);
        Play.Camera.Node.Position = new Vector3(5, 2, -10);
        scene.Saver.SaveTheState();
        Assert.Empty(Errors);
        return scene;
    }

    /// <summary>Shows the scene again, freshly built, and waits the one second before the save is put back.</summary>
    protected SaverScene Revisit()
    {
        var scene = SaverScene.Visit(Play);
        Play.Host.StepSeconds(1f);
        return scene;
    }

    protected LevelData ReadSave()
    {
        using var stream = File.OpenRead(SavePath);
        Assert.True(LevelDataFile.TryRead(stream, out var data, out string? error), error);
        return data;
    }

    protected void WriteSave(LevelData data)
    {
        using var stream = File.Create(SavePath);
        LevelDataFile.Write(stream, data);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
