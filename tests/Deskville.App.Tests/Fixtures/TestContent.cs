using Deskville.Engine.Testing;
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

    public static readonly (byte R, byte G, byte B) ButtonRgb = (0x30, 0x60, 0xE0);
    public static readonly (byte R, byte G, byte B) BarRgb = (0xE0, 0xC0, 0x20);
    public static readonly (byte R, byte G, byte B) PieRgb = (0xC0, 0x40, 0xC0);
    public static readonly (byte R, byte G, byte B) DotRgb = (0xFF, 0x80, 0x00);
    public static readonly (byte R, byte G, byte B) LineRgb = (0xFF, 0xFF, 0xFF);

    /// <summary>
    /// UI, particles and a closed line over the background, on a 1280×720 canvas (one reference pixel a pixel):
    /// <list type="bullet">
    /// <item>Button: a blue block at x 120…360, y 510…610 (from the bottom-left) with a white "Go!" in its middle;</item>
    /// <item>Bar: x 540…740, y 540…580, filled from the left to half: only x 540…640 shows;</item>
    /// <item>Pie: x 990…1090, y 510…610, a quarter swept clockwise from the top: only its top-right quarter shows;</item>
    /// <item>Picture: the white box sprite tinted green, kept 2:1 inside 200×200 round (240, 110): x 140…340, y 60…160;</item>
    /// <item>Note: dark text in x 440…840, y 60…160, at its lower right;</item>
    /// <item>Dot: one orange particle of size 1 without a sprite at world (0, −2);</item>
    /// <item>Chip: one particle of size 1 with the box sprite (so 1 × 0.5), turned 45°, at world (2, −2);</item>
    /// <item>Frame: a white closed line round world x −5…−3, y 1…3, 0.2 wide.</item>
    /// </list>
    /// </summary>
    public const string WidgetsScene = """
        {
          "scene": "Widgets",
          "nodes": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#204060", "OrthographicSize": 5 } } ] },
            { "name": "Dot", "position": [0, -2],
              "components": [ { "type": "ParticleSystem", "fields": { "StartSpeed": 0, "StartLifetime": 10, "EmissionRate": 0, "BurstCount": 1,
                "StartSize": 1, "StartColor": "#FF8000", "EndColor": "#FF8000", "Looping": false } } ] },
            { "name": "Chip", "position": [2, -2],
              "components": [ { "type": "ParticleSystem", "fields": { "StartSpeed": 0, "StartLifetime": 10, "EmissionRate": 0, "BurstCount": 1,
                "StartSize": 1, "StartRotation": 45, "StartColor": "#E03020", "EndColor": "#E03020", "Looping": false, "Sprite": "probe/centred_box" } } ] },
            { "name": "Frame",
              "components": [ { "type": "LineRenderer", "fields": { "Points": [[-5, 1], [-3, 1], [-3, 3], [-5, 3]], "Loop": true,
                "StartWidth": 0.2, "EndWidth": 0.2, "ColorGradient": "#FFFFFF" } } ] },
            { "name": "Canvas",
              "components": [ { "type": "Canvas", "fields": { "ReferenceWidth": 1280, "ReferenceHeight": 720 } } ],
              "children": [
                { "name": "Button",
                  "components": [
                    { "type": "UIRect", "fields": { "AnchoredPosition": [-400, 200], "SizeDelta": [240, 100] } },
                    { "type": "Image", "fields": { "Color": "#3060E0" } },
                    { "type": "Button" } ],
                  "children": [
                    { "name": "Label",
                      "components": [
                        { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                        { "type": "Text", "fields": { "Content": "Go!", "FontSize": 60, "Color": "#FFFFFF", "Bold": true } } ] } ] },
                { "name": "Bar",
                  "components": [
                    { "type": "UIRect", "fields": { "AnchoredPosition": [0, 200], "SizeDelta": [200, 40] } },
                    { "type": "Image", "fields": { "Color": "#E0C020", "FillMethod": "Horizontal", "FillAmount": 0.5 } } ] },
                { "name": "Pie",
                  "components": [
                    { "type": "UIRect", "fields": { "AnchoredPosition": [400, 200], "SizeDelta": [100, 100] } },
                    { "type": "Image", "fields": { "Color": "#C040C0", "FillMethod": "Radial360", "FillOrigin": "Top", "FillAmount": 0.25 } } ] },
                { "name": "Picture",
                  "components": [
                    { "type": "UIRect", "fields": { "AnchoredPosition": [-400, -250], "SizeDelta": [200, 200] } },
                    { "type": "Image", "fields": { "Sprite": "probe/box", "Color": "#20C040", "PreserveAspect": true } } ] },
                { "name": "Note",
                  "components": [
                    { "type": "UIRect", "fields": { "AnchoredPosition": [0, -250], "SizeDelta": [400, 100] } },
                    { "type": "Text", "fields": { "Content": "Hello", "FontSize": 40, "Color": "#101010", "Alignment": "LowerRight" } } ] }
              ] }
          ]
        }
        """;

    public static string Create(TempFolder folder)
    {
        folder.Write("content/build.json", """
            [ { "index": 0, "name": "Probe", "file": "scenes/probe.json" }, { "index": 1, "name": "Later", "file": "scenes/later.json" },
              { "index": 2, "name": "Widgets", "file": "scenes/widgets.json" } ]
            """);
        folder.Write("content/scenes/probe.json", ProbeScene);
        folder.Write("content/scenes/widgets.json", WidgetsScene);
        CopyFonts(folder);
        folder.Write("content/art/probe/box.svg", BoxSvg);
        folder.Write("content/art/probe/centred_box.svg", BoxSvg.Replace("data-pivot=\"0 0\"", "data-pivot=\"0.5 0.5\""));
        return folder.File("content");
    }

    /// <summary>The repository's fonts, so that texts draw as they do in the game.</summary>
    private static void CopyFonts(TempFolder folder)
    {
        var fonts = Path.Combine(RepositoryRoot.Find(), "content", "fonts");
        Directory.CreateDirectory(folder.File("content/fonts"));
        foreach (var font in Directory.GetFiles(fonts, "*.ttf")) File.Copy(font, folder.File("content/fonts/" + Path.GetFileName(font)));
    }
}
