/*
 * Holds the tree links, active state and component list of a node and keeps them consistent when
 * any of them changes. The effective active state is cached per node and pushed down the tree by
 * RefreshActiveInHierarchy, which wakes or disables components on the way. While the world is
 * building, states are set but components are not woken; WakeSubtree does that afterwards. Changes
 * to the hierarchy are reported to the world. Destruction is driven from outside through
 * MarkDestroyed and DetachForDestroy, and lookups by component or path skip what is already
 * destroyed.
 */
using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// A scene-graph node: name, tag, layer, active flag, ordered children, components and a transform
/// (local position, rotation and scale composed through the parents).
/// </summary>
public sealed partial class Node : EngineObject
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of this node's own flag and its ancestors' flags. RefreshActiveInHierarchy
    /// compares against it to see whether anything really changed.
    /// </summary>
    private bool activeInHierarchy;
    private string name;

    internal Node(World world, string name)
    {
        World = world;
        this.name = name;
    }

    public World World { get; }

    /// <summary>The scene whose root list holds this node's topmost ancestor.</summary>
    public Scene? Scene { get; internal set; }

    public string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Index 0–31 in the world's <see cref="World.Layers"/>.</summary>
    public int Layer { get; set; } = LayerTable.Default;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public Node? Parent => parent;

    /// <summary>Position in scene order (depth first over the scene's roots), renewed when the hierarchy changes.</summary>
    public int SceneOrder { get; internal set; }

    /// <summary>
    /// Links a new node without working out its active state or telling the world, unlike
    /// SetParent, so the caller has to see to both.
    /// </summary>
    internal void SetParentForNew(Node newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        SetSceneRecursive(newParent.Scene);
    }
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public ChildList Children => new(children);
    /// <summary>
    /// A root's index is its place in the scene's root list; a root without a scene gives −1.
    /// </summary>
    public int SiblingIndex => parent is null ? Scene?.IndexOfRoot(this) ?? -1 : parent.children.IndexOf(this);

    public ComponentList Components => new(components);
    internal List<Component> ComponentStore => components;
    internal List<Node> ChildStore => children;

    /// <summary>The topmost ancestor (this node when it has no parent).</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    /// <summary>
    /// The walk starts at this node, so a node counts as its own child. SetParent uses that to
    /// refuse both itself and its descendants as parent, which would close a loop.
    /// </summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n is not null; n = n.parent)
            if (n == ancestor) return true;
        return false;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Re-parents the node; by default the world position, rotation and scale stay as they are.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed || newParent == parent) return;
        if (newParent is not null && (newParent.IsDestroyed || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot make '{newParent.Name}' the parent of '{Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read before detaching, since these getters compose through the current parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        DetachFromParentOrScene();
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else
        {
            var scene = World.Scenes.ActiveSceneOrPersistent(Scene);
            scene.AddRoot(this);
            SetSceneRecursive(scene);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            // Position and rotation have world setters that convert the value, but scale is
            // divided here axis by axis: world scale 2 under a parent scale of 4 gives local scale
            // 0.5.
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }
        // Needed when worldPositionStays is false: no setter has run then, yet the new parent
        // changes the world transform.
        MarkTransformChanged();
        World.NotifyHierarchyChanged();
        // Runs after parent and Scene are set, as the active state is worked out from them.
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Dividing by a parent scale of about zero would give an infinite or huge result, so the world
    /// value is taken as the local one instead.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void DetachFromParentOrScene()
    {
        if (parent is not null) parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children) child.SetSceneRecursive(scene);
    }

    /// <summary>Moves a top-level node into the world's persistent scene so that scene loads keep it.</summary>
    public void KeepAcrossLoads()
    {
        if (IsDestroyed) return;
        var root = Root;
        // The scene's list holds roots, so a call on a child is passed to its topmost ancestor and
        // moves the whole tree.
        if (root != this) { root.KeepAcrossLoads(); return; }
        var persistent = World.Scenes.Persistent;
        if (Scene == persistent) return;
        Scene?.RemoveRoot(this);
        persistent.AddRoot(this);
        SetSceneRecursive(persistent);
        World.NotifyHierarchyChanged();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation step.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        // The component has no node yet, so configure must not use Node or members that go through
        // it, such as World.
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        if (component.Node is not null) throw new InvalidOperationException("Component already belongs to a node.");
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        // On an inactive node or during a build the component stays unwoken;
        // RefreshActiveInHierarchy or WakeSubtree wakes it later.
        if (ActiveInHierarchy && !World.IsBuilding) component.Wake();
        return component;
    }

    /// <summary>
    /// The test is on the instance's type, so T may be an interface or a base class; of several
    /// matches the earliest in the list wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree in one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>First component of type T in the subtree: this node first, then depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Nothing below an inactive node is active in the hierarchy, so the whole subtree can be
        // skipped.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T in the subtree, this node first, then depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in children) child.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// The search starts at this node itself and does not look at active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Node? Find(string path)
    {
        var node = this;
        // Takes the first living child with the name at each level and does not go back: if two
        // children are called "Arm" and only the second has a "Hand", "Arm/Hand" gives null. Empty
        // parts are dropped, so "Arm//Hand" equals "Arm/Hand".
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    public void Destroy() => World.Destroy(this);

    // ---- activation ----

    internal void RefreshActiveInHierarchy()
    {
        // A root needs a scene to be active, other nodes an active parent. If the result is
        // unchanged the descendants cannot change either, so the walk stops here. The field is
        // stored before any component is called, because Wake and RefreshEnabledState read it
        // through ActiveInHierarchy.
        bool shouldBeActive = activeSelf && !IsDestroyed && (parent is null ? Scene is not null : parent.activeInHierarchy);
        if (shouldBeActive == activeInHierarchy) return;
        activeInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            // The index loop reads Count at each step, so it also reaches a component that an
            // Awake adds to this node. That one was already woken by AddComponent, and a second
            // Wake changes nothing.
            if (!World.IsBuilding)
                for (int i = 0; i < components.Count; i++) components[i].Wake();
        }
        else
        {
            // Comes before the components' OnDisable, so this call cannot reach routines that
            // OnDisable starts.
            World.Scheduler.StopRoutinesOf(this);
            for (int i = 0; i < components.Count; i++) components[i].RefreshEnabledState();
        }
        // Children read activeInHierarchy of this node; iterate a copy count since callbacks may re-parent.
        for (int i = 0; i < children.Count; i++) children[i].RefreshActiveInHierarchy();
        World.NotifyHierarchyChanged();
    }

    /// <summary>After a batch build, runs the creation and enable steps of the subtree in scene order.</summary>
    internal void WakeSubtree()
    {
        // During a build the active flags were set but components were left alone, so the flag can
        // be trusted to pick the subtrees to wake. Parents wake before their children.
        if (!ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++) components[i].Wake();
        for (int i = 0; i < children.Count; i++) children[i].WakeSubtree();
    }

    /// <summary>
    /// Sets flags and calls no component. From then on SetActive, SetParent and the transform
    /// setters ignore the node.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
    }

    internal void DetachForDestroy()
    {
        // Must come before parent is cleared, because that field decides whether to leave a
        // parent's child list or the scene's roots. The node's own children stay attached.
        DetachFromParentOrScene();
        parent = null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>
    /// A view of the live list, not a copy: adding or removing children inside a foreach over it
    /// makes the enumerator throw. Handing out the list's struct enumerator spares an allocation
    /// per loop.
    /// </summary>
    public readonly struct ChildList
    {
        private readonly List<Node> list;
        internal ChildList(List<Node> list) => this.list = list;
        public int Count => list.Count;
        public Node this[int index] => list[index];
        public List<Node>.Enumerator GetEnumerator() => list.GetEnumerator();
    }

    /// <summary>
    /// Also a live view. Unlike GetComponent, it does not filter out components that are destroyed
    /// but still in the list.
    /// </summary>
    public readonly struct ComponentList
    {
        private readonly List<Component> list;
        internal ComponentList(List<Component> list) => this.list = list;
        public int Count => list.Count;
        public Component this[int index] => list[index];
        public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();
    }
}
