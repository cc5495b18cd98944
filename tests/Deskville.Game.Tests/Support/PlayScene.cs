using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Common;
using Deskville.Game.Play;
using Deskville.Game.Sound;

namespace Deskville.Game.Tests.Support;

/// <summary>
/// A small play scene built in code: a camera (orthographic size 5, 1280×720 screen), a sound service,
/// the drag controller, and helpers for backgrounds, floors, areas, items, characters and the character bar.
/// </summary>
public sealed class PlayScene : IDisposable
{
    private readonly bool withDragController;

    /// <param name="dataDirectory">The app's data directory (save files); a fresh temporary one when null.</param>
    public PlayScene(int width = 1280, int height = 720, bool withDragController = true, string? dataDirectory = null)
    {
        GameStatics.Reset();
        this.withDragController = withDragController;
        Host = new TestHost(width, height, dataDirectory: dataDirectory, project: GameProject.Settings);
        Pop = new AudioClip("pickup_pop", 0.25f);
        BuildBase();
    }

    public TestHost Host { get; }

    /// <summary>Deletes the data directory the host made for itself.</summary>
    public void Dispose() => Host.Dispose();
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public ItemDraging_j? Dragger { get; private set; }
    public AudioClip Pop { get; }

    /// <summary>
    /// Shows the named scene now, in place of whatever was shown: a fresh camera, sound service and drag
    /// controller, then <paramref name="build"/>. Nothing has had its first frame yet.
    /// </summary>
    public void Load(string sceneName, Action<PlayScene> build)
    {
        Host.Scenes.Register(sceneName, _ => { BuildBase(); build(this); });
        World.Scenes.LoadSceneNow(sceneName);
    }

    private void BuildBase()
    {
        Camera = Host.AddMainCamera();
        var sound = World.CreateNode("SoundManager");
        var effects = sound.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var loop = sound.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; });
        Sound = sound.AddComponent<SoundManager>(s => { s.effectSource = effects; s.loopSource = loop; s.buttonClick = Pop; });
        if (withDragController)
            Dragger = World.CreateNode("DragController").AddComponent<ItemDraging_j>(d => d.interactableLayer = World.Layers.GetMask(GameLayers.DragableObjects));
    }

    public static Sprite Box(float width, float height, string name = "box", float pivotY = 0.5f)
        => new(name, width * 100f, height * 100f, new Vector2(0.5f, pivotY));

    public Node Sprite(string name, Vector3 position, float width, float height, int order = 0, Node? parent = null, string layer = SortingLayers.Default)
    {
        var node = World.CreateNode(name, parent);
        node.LocalPosition = position;
        node.AddComponent<SpriteRenderer>(r => { r.Sprite = Box(width, height, name); r.SortingOrder = order; r.SortingLayerName = layer; });
        return node;
    }

    /// <summary>A floor strip tagged "Ground" with its top at <paramref name="y"/>; the node stands at that height.</summary>
    public Node Ground(float y, float width = 40f, float depth = 1f, string name = "Ground")
    {
        var node = World.CreateNode(name);
        node.Tag = "Ground";
        node.LocalPosition = new Vector3(0, y, 0);
        node.AddComponent<BoxCollider2D>(c => { c.Size = new Vector2(width, depth); c.Offset = new Vector2(0, -depth / 2); });
        return node;
    }

    /// <summary>A placement area: a box collider with the area descriptor and points at the given local offsets.</summary>
    public PlacingObjectData Area(string name, Vector3 position, Vector2 size, int order, params Vector3[] points)
    {
        var node = World.CreateNode(name);
        node.LocalPosition = position;
        node.AddComponent<BoxCollider2D>(c => c.Size = size);
        var pointNodes = new Node[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            pointNodes[i] = World.CreateNode($"Point{i}", node);
            pointNodes[i].LocalPosition = points[i];
        }
        return node.AddComponent<PlacingObjectData>(d => { d.arrayOfPoints_j = pointNodes; d.sortingOrderOfPlacingObject = order; d.isManualMode = true; });
    }

    public T Item<T>(string name, Vector3 position, float width = 0.6f, float height = 0.6f, int order = 5, Node? parent = null, params PlacingObjectData[] accepts)
        where T : Interactable_j, new()
    {
        var node = Sprite(name, position, width, height, order, parent);
        node.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(width, height));
        var areas = accepts.Select(a => (Collider2D)a.Node.GetComponent<BoxCollider2D>()!).ToArray();
        return node.AddComponent<T>(i => i.arrayOfAreasToCollideWith = areas);
    }

    public Interactable_j Item(string name, Vector3 position, float width = 0.6f, float height = 0.6f, int order = 5, params PlacingObjectData[] accepts)
        => Item<Interactable_j>(name, position, width, height, order, null, accepts);

    /// <summary>A character tagged "Character" with dress children "Dress0"… (only <paramref name="activeDresses"/> shown).</summary>
    public CharacterManager_j DressedCharacter(string name, Vector3 position, int dresses = 0, int[]? activeDresses = null, params PlacingObjectData[] accepts)
    {
        var character = Item<CharacterManager_j>(name, position, width: 0.6f, height: 1.2f, accepts: accepts);
        character.Node.Tag = "Character";
        var dressNodes = new Node[dresses];
        for (int i = 0; i < dresses; i++)
        {
            dressNodes[i] = Sprite($"Dress{i}", Vector3.Zero, 0.5f, 0.8f, order: 6, parent: character.Node);
            dressNodes[i].SetActive(activeDresses?.Contains(i) ?? false);
        }
        character.arrayOfDress = dressNodes;
        return character;
    }

    /// <summary>A closed character bar (a 12×2 picture) with standing points at the given local offsets.</summary>
    public BarController_j StandingPointsBar(Vector3 position, params Vector3[] standingPoints)
    {
        var node = Sprite("CharacterBar", position, 12f, 2f);
        var points = new Node[standingPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = World.CreateNode($"Stand{i}", node);
            points[i].LocalPosition = standingPoints[i];
        }
        return node.AddComponent<BarController_j>(b => b.arrayOfStandingPoints = points);
    }

    /// <summary>A background picture centred at (x, 0) and the view's pan, on the camera, bound to it.</summary>
    public CameraMovement_j Background(float width, float height = 10f, float x = 0f)
    {
        var picture = Sprite("Background", new Vector3(x, 0, 0), width, height, order: -100);
        return Camera.Node.AddComponent<CameraMovement_j>(c => c.bgTransform_j = picture);
    }

    /// <summary>A person tagged "Character", standing at <paramref name="position"/> (local to <paramref name="parent"/>).</summary>
    public CharacterManager_j Character(string name, Vector3 position, Node? parent = null)
    {
        var person = Item<CharacterManager_j>(name, position, width: 1f, height: 2f, order: 10, parent: parent);
        person.Node.Tag = "Character";
        return person;
    }

    /// <summary>
    /// A character bar: its picture (the bar area) at <paramref name="position"/>, standing points at the given
    /// local x, and its button in the screen's top-right corner on a canvas.
    /// </summary>
    public BarController_j Bar(Vector3 position, float width, float height, params float[] pointXs)
    {
        var canvas = World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var button = World.CreateNode("CharacterButton", canvas);
        button.AddComponent<UIRect>(r => { r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.One; r.SizeDelta = new Vector2(100, 100); });
        button.AddComponent<Button>();
        var panel = Sprite("CharacterPanel", position, width, height);
        var points = new Node[pointXs.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = World.CreateNode($"Stand{i}", panel);
            points[i].LocalPosition = new Vector3(pointXs[i], 0, 0);
        }
        return panel.AddComponent<BarController_j>(b => { b.arrayOfStandingPoints = points; b.characterPanelTransform_j = button; });
    }

    /// <summary>Presses and releases on a UI button; the click comes in the release frame, whose number is returned.</summary>
    public int Click(Button button)
    {
        var at = button.ScreenRect.Center;
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
        return Host.Frame;
    }

    /// <summary>Steps one frame so that every first-frame step has run.</summary>
    public void Start() => Host.Step();

    /// <summary>Presses at a world point, moves to another in steps, releases, then waits for the settling and its tweens.</summary>
    public void DragAndDrop(Vector3 from, Vector3 to, float settleSeconds = 0.7f)
    {
        Host.DragWorld(from, to, frames: 8);
        Host.StepSeconds(settleSeconds);
    }

    /// <summary>Runs <paramref name="action"/> inside the next frame's updates (as game code runs), stepping that frame.</summary>
    public void RunInFrame(Action action)
    {
        World.CreateNode("Once").AddComponent<Once>().Action = action;
        Host.Step();
    }

    private sealed class Once : Component
    {
        public Action? Action;

        protected override void Update()
        {
            var action = Action;
            Action = null;
            action?.Invoke();
            Node.Destroy();
        }
    }

    public int PickUpSounds => Host.Audio.Played.Count(p => p.Clip == Pop);
}
