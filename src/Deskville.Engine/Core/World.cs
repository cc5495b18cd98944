using System.Collections.Concurrent;
using System.Numerics;
using Deskville.Engine.Ads;

namespace Deskville.Engine;

/// <summary>
/// The running game: owns the clock, input, screen, scenes, physics, routines, tweens, UI, audio and the
/// app services, and steps frames. Nothing in the engine is static, so several worlds can run side by side.
/// <para>Order of one frame (<see cref="Step"/>):</para>
/// <list type="number">
/// <item>the clock advances; work posted from other threads runs;</item>
/// <item>input takes this frame's pointer and key events, and a press that went down is given its owner (an ad,
/// the UI or the scene, <see cref="UISystem.PressOwner"/>); the ad networks' due work, and a press an ad owns (<see cref="Ads"/>);</item>
/// <item>first-frame steps (<c>Start</c>) of components that have not had one;</item>
/// <item>the back key to the top-most overlay, UI presses and clicks, then press/drag/release on the collider under the pointer;</item>
/// <item><c>Update</c> of every component, in scene order;</item>
/// <item>routines, then delayed calls, then tweens;</item>
/// <item><c>LateUpdate</c>, trigger-enter callbacks, immediate-mode drawing;</item>
/// <item>scene loads asked for during the frame.</item>
/// </list>
/// </summary>
public sealed class World
{
    private readonly List<Component> ordered = new();
    private readonly List<Node> buildRoots = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private bool orderDirty = true;
    private bool listStale;
    private int passDepth;
    private int buildDepth;
    private int nextSceneOrder;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Project = options.Project;
        Log = new Log();
        Time = new GameTime { MaximumDeltaTime = options.MaximumDeltaTime };
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new PointerInput();
        Random = new GameRandom(options.RandomSeed);
        Files = new GameFiles(options.DataDirectory);
        App = options.App ?? new HeadlessAppServices();
        Web = options.Web ?? new OfflineWebClient();
        Audio = options.Audio ?? new HeadlessAudioOutput { Clock = () => Time.UnscaledTime };
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenSystem(this);
        Physics = new Physics2D(this);
        UI = new UISystem(this);
        Pointer = new PointerDispatcher(this);
        Immediate = new ImmediateDraw();
        DrawList = new DrawList(this);
        Ads = new AdNetworks(this, options.AdSettings ?? new AdSettings(), options.AdCreatives);
    }

    /// <summary>The project's node layers and sorting layers, by which scenes and code name them.</summary>
    public ProjectSettings Project { get; }
    public LayerTable Layers => Project.Layers;
    public SortingLayerTable SortingLayers => Project.SortingLayers;
    public Log Log { get; }
    public GameTime Time { get; }
    public Screen Screen { get; }
    public PointerInput Input { get; }
    public GameRandom Random { get; }
    public GameFiles Files { get; }
    public IAppServices App { get; }
    public IWebClient Web { get; }
    public IAudioOutput Audio { get; }
    /// <summary>The music and effects switches every <see cref="AudioSource"/> follows.</summary>
    public AudioMix AudioMix { get; } = new();
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public TweenSystem Tweens { get; }
    public Physics2D Physics { get; }
    public UISystem UI { get; }
    public ImmediateDraw Immediate { get; }
    public DrawList DrawList { get; }
    /// <summary>The platform's two local ad networks and the ads they show.</summary>
    public AdNetworks Ads { get; }
    internal PointerDispatcher Pointer { get; }

    /// <summary>The first enabled camera on a node tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            RefreshOrder();
            Camera? first = null;
            foreach (var c in ordered)
            {
                if (c is not Camera cam || !cam.IsActiveAndEnabled) continue;
                if (cam.Node.Tag == "MainCamera") return cam;
                first ??= cam;
            }
            return first;
        }
    }

    /// <summary>True while a scene or a copy is being built: creation steps wait for the end of the build.</summary>
    public bool IsBuilding => buildDepth > 0;

    // ---- nodes ----

    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Parent '{parent.Name}' is destroyed.");
            node.SetParentForNew(parent);
        }
        else
        {
            Scenes.ActiveScene.AddRoot(node);
            node.SetSceneRecursive(Scenes.ActiveScene);
        }
        if (IsBuilding) buildRoots.Add(node);
        node.RefreshActiveInHierarchy();
        NotifyHierarchyChanged();
        return node;
    }

    /// <summary>Copies a node and its subtree with their components and field values; references inside the copy point into the copy.</summary>
    public Node Instantiate(Node template, Node? parent = null, bool worldPositionStays = false)
    {
        if (template.IsDestroyed) throw new InvalidOperationException("Cannot copy a destroyed node.");
        Node copy;
        using (BeginBuild())
        {
            copy = NodeCopier.Copy(this, template, parent, worldPositionStays);
        }
        return copy;
    }

    public Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Position = position;
        copy.Rotation = rotation;
        return copy;
    }

    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed) return;
        DestroyRecursive(node);
        node.DetachForDestroy();
        NotifyHierarchyChanged();
    }

    private void DestroyRecursive(Node node)
    {
        var comps = node.ComponentStore;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow();
        var kids = node.ChildStore;
        for (int i = 0; i < kids.Count; i++) DestroyRecursive(kids[i]);
        node.MarkDestroyed();
        Scheduler.StopRoutinesOf(node);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.DestroyNow();
        component.Node.ComponentStore.Remove(component);
        Scheduler.StopAll(component);
        NotifyHierarchyChanged();
    }

    /// <summary>First active node with this name, in scene order.</summary>
    public Node? Find(string name)
    {
        foreach (var root in EnumerateRoots())
        {
            var found = FindActive(root, name, byTag: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First active node with this tag, in scene order.</summary>
    public Node? FindWithTag(string tag)
    {
        foreach (var root in EnumerateRoots())
        {
            var found = FindActive(root, tag, byTag: true);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<Node> results)
    {
        foreach (var root in EnumerateRoots()) CollectActive(root, tag, results);
    }

    private static Node? FindActive(Node node, string key, bool byTag)
    {
        if (!node.ActiveInHierarchy) return null;
        if ((byTag ? node.Tag : node.Name) == key) return node;
        foreach (var child in node.Children)
        {
            var found = FindActive(child, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectActive(Node node, string tag, List<Node> results)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.Tag == tag) results.Add(node);
        foreach (var child in node.Children) CollectActive(child, tag, results);
    }

    /// <summary>Top-level nodes in scene order: the active scene's, then those kept across loads.</summary>
    public RootEnumerable EnumerateRoots() => new(Scenes.ActiveScene.RootStore, Scenes.Persistent.RootStore);

    // ---- building ----

    /// <summary>Defers creation steps until the returned scope ends; they then run in scene order.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Copy first: creation steps may create more nodes.
        var roots = buildRoots.ToArray();
        buildRoots.Clear();
        foreach (var node in roots)
            if (!node.IsDestroyed && (node.Parent is null || !IsInBuildRoots(node.Parent, roots)))
                node.WakeSubtree();
    }

    private static bool IsInBuildRoots(Node node, Node[] roots)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (Array.IndexOf(roots, n) >= 0) return true;
        return false;
    }

    /// <summary>Forgets the nodes of a build that failed, so that ending its scope wakes none of them.</summary>
    internal void DiscardBuild() => buildRoots.Clear();

    internal void RegisterBuiltNode(Node node)
    {
        if (IsBuilding) buildRoots.Add(node);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;
        public void Dispose() => world.EndBuild();
    }

    // ---- frame ----

    /// <summary>Runs work on the main thread between frames; safe to call from any thread.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// When false (the app), an exception thrown by a component's step is logged and the frame goes on;
    /// when true (tests), it is logged and thrown.
    /// </summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Logs an exception from a component's step; rethrows it when <see cref="RethrowExceptions"/> is set.</summary>
    public void ReportException(Exception exception, object? source, string step)
    {
        Log.Error($"Exception in {source}.{step}: {exception}");
        if (RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception).Throw();
    }

    /// <summary>
    /// Ends the run after its last frame: every routine is stopped, so their <c>finally</c> blocks run.
    /// Nodes and components stay as they are (a dump or a save may still read them).
    /// </summary>
    public void Close() => Scheduler.StopEverything();

    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        while (mainThreadQueue.TryDequeue(out var action)) action();
        Input.BeginFrame();
        UI.ClaimPress();
        Ads.Step();

        using (Pass()) RunStarts();
        UI.ProcessBack();
        UI.ProcessPointer();
        Pointer.Dispatch();
        using (Pass()) RunUpdates(late: false);
        Scheduler.Step();
        Tweens.Step();
        using (Pass()) RunUpdates(late: true);
        Physics.StepTriggers();
        using (Pass()) RunImmediateDraw();
        Scenes.ApplyPendingLoads();
    }

    internal void OnComponentAdded(Component component) => NotifyHierarchyChanged();

    internal void NotifyHierarchyChanged() => orderDirty = true;

    /// <summary>
    /// Scene-order position of every node, renewed when the hierarchy changed. While a pass walks the
    /// component list, only the numbers are renewed; the list itself waits for the next pass.
    /// </summary>
    internal void RefreshOrder()
    {
        if (passDepth > 0)
        {
            if (!orderDirty) return;
            orderDirty = false;
            listStale = true;
            nextSceneOrder = 0;
            foreach (var root in EnumerateRoots()) Collect(root, collectComponents: false);
            return;
        }
        if (!orderDirty && !listStale) return;
        orderDirty = false;
        listStale = false;
        ordered.Clear();
        nextSceneOrder = 0;
        foreach (var root in EnumerateRoots()) Collect(root, collectComponents: true);
    }

    private void Collect(Node node, bool collectComponents)
    {
        node.SceneOrder = nextSceneOrder++;
        if (collectComponents)
        {
            var comps = node.ComponentStore;
            for (int i = 0; i < comps.Count; i++) ordered.Add(comps[i]);
        }
        var kids = node.ChildStore;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], collectComponents);
    }

    private PassScope Pass()
    {
        RefreshOrder();
        passDepth++;
        return new PassScope(this);
    }

    private readonly struct PassScope : IDisposable
    {
        private readonly World world;
        public PassScope(World world) => this.world = world;
        public void Dispose() => world.passDepth--;
    }

    /// <summary>Every component in scene order (all of them; callers test <see cref="Component.IsActiveAndEnabled"/>).</summary>
    internal List<Component> OrderedComponents
    {
        get { RefreshOrder(); return ordered; }
    }

    private void RunStarts()
    {
        // Index loop: the list is only rebuilt between passes, never during one.
        for (int i = 0; i < ordered.Count; i++)
        {
            var c = ordered[i];
            if (!c.Started && c.IsActiveAndEnabled) RunStart(c);
        }
    }

    private void RunStart(Component c)
    {
        c.Started = true;
        if (!c.Traits.Has(ComponentTraits.Start)) return;
        try { c.Start(); }
        catch (Exception e) { ReportException(e, c, "Start"); }
    }

    private void RunUpdates(bool late)
    {
        var flag = late ? ComponentTraits.LateUpdate : ComponentTraits.Update;
        var list = ordered;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            // Enabled during this frame after the start pass: its first-frame step still comes first.
            // A component created during the frame waits for the next one: no late step before its start.
            if (!c.Started)
            {
                if (late) continue;
                RunStart(c);
            }
            if (!c.Traits.Has(flag) || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            catch (Exception e) { ReportException(e, c, late ? "LateUpdate" : "Update"); }
        }
    }

    private void RunImmediateDraw()
    {
        Immediate.Clear();
        var list = ordered;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Traits.Has(ComponentTraits.ImmediateDraw) || !c.IsActiveAndEnabled) continue;
            try { c.OnImmediateDraw(Immediate); }
            catch (Exception e) { ReportException(e, c, "OnImmediateDraw"); }
        }
    }

    public readonly struct RootEnumerable
    {
        private readonly List<Node> first, second;
        internal RootEnumerable(List<Node> first, List<Node> second) { this.first = first; this.second = second; }
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator
        {
            private readonly List<Node> first, second;
            private int index;
            internal Enumerator(List<Node> first, List<Node> second) { this.first = first; this.second = second; index = -1; }
            public Node Current => index < first.Count ? first[index] : second[index - first.Count];
            public bool MoveNext() => ++index < first.Count + second.Count;
        }
    }
}
