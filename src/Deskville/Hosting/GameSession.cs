using Deskville.Cli;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game;

namespace Deskville.Hosting;

/// <summary>Everything a session needs that is not drawing.</summary>
public sealed record SessionSettings(string ContentRoot, string DataDirectory, int ScreenWidth, int ScreenHeight, IAudioOutput? Audio, IAppServices App);

/// <summary>
/// The world with the game's content: the layer tables of the content folder's project.json, assets and
/// scenes from its build list and scene files, components bound from the game assembly. A wrong project.json
/// or build list throws a <see cref="SceneDataException"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    // A downloaded picture counts only when it decodes, so a slot never shows a picture that cannot be drawn.
    private readonly HttpWebClient web = new(pictureDecodes: Art.PngCodec.DecodesCompletely);

    public GameSession(SessionSettings settings)
    {
        ContentRoot = settings.ContentRoot;
        var project = ProjectSettings.Read(ContentRoot);
        var (ads, adsError) = AdSettingsFile.Read(ContentRoot);
        Content = new GameContent(ContentRoot, project);
        World = new World(new WorldOptions
        {
            Project = project,
            ScreenWidth = settings.ScreenWidth,
            ScreenHeight = settings.ScreenHeight,
            DataDirectory = settings.DataDirectory,
            Audio = settings.Audio,
            App = settings.App,
            Web = web,
            AdSettings = ads,
            AdCreatives = key => Assets.TryResolve(typeof(Engine.Texture), key, out var t, out _) ? t as Engine.Texture : null,
        });
        if (adsError is not null) World.Log.Error(adsError);
        Scenes = Content.Attach(World);
    }

    public World World { get; }
    public string ContentRoot { get; }
    public GameContent Content { get; }
    public ContentAssets Assets => Content.Assets;
    public SceneFileSource Scenes { get; }
    public IReadOnlyList<BuildEntry> BuildList => Content.BuildList;

    /// <summary>Loads the start scene now; returns an error text, one line, when it cannot.</summary>
    public string? LoadStartScene(SceneSelector? wanted)
    {
        var (name, error) = StartScene.Choose(BuildList, wanted, e => File.Exists(Path.Combine(ContentRoot, e.File)));
        if (error is not null) return error;
        if (name is null)
        {
            World.Log.Info($"No scene to start: {Path.Combine(ContentRoot, "build.json")} lists no scene whose file exists.");
            return null;
        }
        try
        {
            World.Scenes.LoadSceneNow(name);
        }
        catch (SceneDataException e)
        {
            return "scene data error: " + e.Message;
        }
        catch (Exception e)
        {
            // Not a fault of the file the loader could name; still one line, and the run stops without a trace.
            return $"scene '{name}' could not be loaded: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        }
        World.Log.Info($"Scene '{name}' loaded.");
        return null;
    }

    /// <summary>
    /// Every texture the loaded scenes draw, active or not: sprites, UI images, particle sprites and the
    /// sprites their animators' clips show (a texture may come more than once).
    /// </summary>
    public List<Engine.Texture> SceneTextures()
    {
        var textures = new List<Engine.Texture>();
        var components = new List<Component>();
        foreach (var root in World.EnumerateRoots()) root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            if (c is Animator { Controller: { } controller }) AddClipSprites(controller, textures);
            var texture = c switch
            {
                SpriteDrawing d => d.Sprite?.Texture,
                Image image => image.DrawTexture,
                ParticleSystem particles => particles.Sprite?.Texture,
                _ => null,
            };
            if (texture is not null) textures.Add(texture);
        }
        return textures;
    }

    private static void AddClipSprites(AnimatorController controller, List<Engine.Texture> textures)
    {
        foreach (var clip in controller.AnimationClips)
            foreach (var track in clip.SpriteTracks)
                foreach (var key in track.Keys)
                    if (key.Sprite?.Texture is { } texture) textures.Add(texture);
    }

    public void Dispose() => web.Dispose();
}
