using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Common;
using Deskville.Game.Sound;

namespace Deskville.Game.Play;

/// <summary>
/// Base of every item the player can pick up: records where and how the item started, keeps its drawing
/// order right wherever it goes, plays placement sounds, sends it home, and settles it when released.
/// </summary>
public partial class Interactable_j : Component
{
    public Collider2D[] arrayOfAreasToCollideWith = Array.Empty<Collider2D>();
    public bool isAllowToDrag = true;
    private float screenHeightFromCenter;
    public AudioClip[] arrayOfObjectPlacedSounds = Array.Empty<AudioClip>();
    public Vector3 originalScale;
    public Vector3 originalPosition;
    public Quaternion originalRotation;
    protected Node? initParent;
    protected int initSortingOrder;
    protected bool initAllowToDrag;

    /// <remarks>Added by this project.</remarks>
    private readonly ItemPictures pictures = new();
    /// <remarks>Added by this project.</remarks>
    private readonly List<Collider2D> nearby = new();

    protected override void Awake()
    {
        originalScale = Node.LocalScale;
        originalPosition = Node.LocalPosition;
    }

    /// <summary>First-frame set-up; derived items that have their own first-frame step call this first.</summary>
    protected override void Start()
    {
        screenHeightFromCenter = World.Screen.Height * 0.5f;
        Node.Layer = World.Layers.NameToLayer(GameLayers.DragableObjects);
        initParent = Node.Parent;
        originalRotation = Node.LocalRotation;
        initAllowToDrag = isAllowToDrag;
        initSortingOrder = GetLowesetSortingOrder();
        // Added by this project: a target a small finger can hit.
        TouchTargets.Reach(GetComponent<Collider2D>());
    }

    public int GetLowesetSortingOrder() => SortingOrderBound(lowest: true);

    public int GetHighestSortingOrder() => SortingOrderBound(lowest: false);

    private int SortingOrderBound(bool lowest)
    {
        bool any = false;
        int bound = 0;
        foreach (var d in pictures.Collect(Node, PictureParts.AlsoHidden)) Take(d.SortingOrder);
        return bound;

        void Take(int order)
        {
            if (!any) { bound = order; any = true; }
            else bound = lowest ? Math.Min(bound, order) : Math.Max(bound, order);
        }
    }

    /// <summary>Moves the whole item onto <paramref name="sortingOrderLayer"/> with its lowest renderer at order <paramref name="l"/>.</summary>
    public void ChangeMySortingOrderAccordingToPlace(int l, string sortingOrderLayer)
    {
        int delta = l - GetLowesetSortingOrder();
        // GetLowesetSortingOrder has just collected every picture, hidden ones too.
        pictures.MoveCollectedToLayer(sortingOrderLayer, delta);
    }

    /// <summary>Depth sort on the ground: the lower the item stands, the higher its order, above its close neighbours.</summary>
    public void ChangeMySortingOrder()
    {
        var position = Node.Position;
        float y = position.Y;
        var p = new Vector2(position.X, position.Y);
        nearby.Clear();
        World.Physics.OverlapCircleAll(p, 0.4f, nearby, World.Layers.GetMask(GameLayers.DragableObjects));
        int baseOrder = 0;
        foreach (var collider in nearby)
        {
            var other = collider.Node;
            if (other.Name == Node.Name) continue;
            var item = other.GetComponent<Interactable_j>();
            if (item is null) continue;
            if (Vector3.Distance(other.Position, position) > 0.5f) continue;
            baseOrder = Math.Max(baseOrder, item.GetHighestSortingOrder());
        }
        float yTimes100 = y * 100f;
        int order = baseOrder + Math.Abs((int)screenHeightFromCenter - (int)yTimes100);
        ChangeMySortingOrderAccordingToPlace(order, SortingLayers.Default);
    }

    /// <summary>Plays one of the area's sounds, else one of the item's own, else nothing.</summary>
    protected void PlayARandomPlaceOrItemSound(AudioClip[]? PODSounds)
    {
        AudioClip? clip = null;
        if (PODSounds is { Length: > 0 }) clip = PODSounds[World.Random.Range(0, PODSounds.Length)];
        else if (arrayOfObjectPlacedSounds.Length > 0) clip = arrayOfObjectPlacedSounds[World.Random.Range(0, arrayOfObjectPlacedSounds.Length)];
        if (clip is null) return;
        SoundManager.instance?.PlayEffect(clip);
    }

    /// <summary>Puts the item back where and how it was at the start of the scene, at once.</summary>
    protected void ResetMe()
    {
        Node.SetParent(initParent.IsAlive() ? initParent : null);
        Node.LocalScale = originalScale;
        Node.LocalPosition = originalPosition;
        Node.Rotation = originalRotation;
        isAllowToDrag = initAllowToDrag;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, SortingLayers.Default);
    }
}
