using Deskville.App.Tests.Fixtures;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Hosting;

namespace Deskville.App.Tests.Hosting;

/// <summary>The pictures a loaded scene is found to draw: what the window loads with it and keeps when the next one comes.</summary>
public sealed class SceneTexturesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Sprites_ui_images_particle_sprites_and_animation_frames_count_inactive_ones_too()
    {
        foreach (var key in new[] { "desk", "lamp_off", "lamp_on", "button", "spark", "hidden", "unused" })
            folder.Write($"content/art/{key}.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        folder.Write("content/animations/lamp.json", """{ "controller": "lamp", "states": [ { "name": "On", "clip": "lamp_on" } ] }""");
        folder.Write("content/animations/lamp_on.json", """{ "clip": "On", "length": 1, "sprites": [ { "path": "", "keys": [[0, "lamp_on"]] } ] }""");
        folder.Write("content/build.json", """[ { "index": 0, "name": "Room", "file": "scenes/room.json" } ]""");
        folder.Write("content/scenes/room.json", """
            { "scene": "Room", "nodes": [
              { "name": "Desk", "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "desk" } } ] },
              { "name": "Lamp", "components": [
                { "type": "SpriteRenderer", "fields": { "Sprite": "lamp_off" } },
                { "type": "Animator", "fields": { "Controller": "lamp" } } ] },
              { "name": "Sparks", "components": [ { "type": "ParticleSystem", "fields": { "Sprite": "spark" } } ] },
              { "name": "Hidden", "active": false, "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "hidden" } } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Button", "components": [ { "type": "UIRect" }, { "type": "Image", "fields": { "Sprite": "button" } } ] } ] }
            ] }
            """);
        using var session = new GameSession(new SessionSettings(folder.File("content"), folder.File("data"), 1280, 720, null, new DesktopAppServices(new Log(), false)));
        Assert.Null(session.LoadStartScene(null));

        var keys = session.SceneTextures().Select(t => t.Key).Distinct().Order();

        Assert.Equal(new[] { "button", "desk", "hidden", "lamp_off", "lamp_on", "spark" }, keys);
    }
}
