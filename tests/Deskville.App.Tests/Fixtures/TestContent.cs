namespace Deskville.App.Tests.Fixtures;

/// <summary>
/// A small content folder: a build list with one scene ("Probe") showing white SVG boxes tinted to known
/// colours at known places over a known background, for checking the drawn pixels.
/// </summary>
public static class TestContent
{
    public const string Background = "#204060";
    public static readonly (byte R, byte G, byte B) BackgroundRgb = (0x20, 0x40, 0x60);
    public static readonly (byte R, byte G, byte B) BoxRgb = (0xE0, 0x30, 0x20);
    public static readonly (byte R, byte G, byte B) TallRgb = (0x20, 0xC0, 0x40);

    /// <summary>A 200×100 px white box (2×1 world units) with its pivot at the bottom-left corner.</summary>
    public const string BoxSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100" data-pivot="0 0">
          <rect x="0" y="0" width="200" height="100" fill="#ffffff"/>
        </svg>
        """;

    /// <summary>
    /// Box: pivot at (−4, −2), covering world x −4…−2, y −2…−1. Tall: centred at (3, 0), scaled (2, 0.5)
    /// and turned 90°, so it covers x 2.75…3.25, y −2…2.
    /// </summary>
    public const string ProbeScene = """
        {
          "scene": "Probe",
          "nodes": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#204060", "OrthographicSize": 5 } } ] },
            { "name": "Box", "position": [-4, -2],
              "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "probe/box", "Color": "#E03020" } } ] },
            { "name": "Group", "position": [3, 0],
              "children": [
                { "name": "Tall", "rotation": 90, "scale": [2, 0.5],
                  "components": [ { "type": "SpriteRenderer", "fields": { "Sprite": "probe/centred_box", "Color": "#20C040" } } ] }
              ] }
          ]
        }
        """;

    public static string Create(TempFolder folder)
    {
        folder.Write("content/build.json", """[ { "index": 0, "name": "Probe", "file": "scenes/probe.json" }, { "index": 1, "name": "Later", "file": "scenes/later.json" } ]""");
        folder.Write("content/scenes/probe.json", ProbeScene);
        folder.Write("content/art/probe/box.svg", BoxSvg);
        folder.Write("content/art/probe/centred_box.svg", BoxSvg.Replace("data-pivot=\"0 0\"", "data-pivot=\"0.5 0.5\""));
        return folder.File("content");
    }
}
