/*
 * Turns parsed JSON into live nodes and components in a World, in two passes. The first walks the
 * node tree recursively, expanding prefab references as it meets them, and puts each block of
 * field values on a list; the second goes through that list in order and hands each value to the
 * binder, when the nodes a value may refer to exist. A Build object carries the counters, prefab
 * stack and pending list of one load, while a Scope per file use decides which nodes its paths and
 * ids can reach. Parsed documents are kept for the loader's lifetime.
 */
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Builds scenes and prefab instances from JSON scene data (see content/README.md for the format):
/// first every node and component is created, then every field is bound, then creation steps run.
/// Anything wrong stops the load with a <see cref="SceneDataException"/> naming the file, the place and the problem.
/// </summary>
public sealed class SceneDataLoader
{
    /// <summary>Nodes one load may build, prefab instances' nodes included: far above any scene, it bounds what a file can make the loader build.</summary>
    public const int MaxNodes = 20_000;

    /// <summary>Components one load may add, likewise.</summary>
    public const int MaxComponents = 50_000;

    /// <summary>A node path beyond this length names no node: it is not split into its many parts to find out.</summary>
    public const int MaxPathLength = 1024;

    private readonly string contentRoot;
    private readonly ProjectSettings project;
    private readonly ComponentTypes types;
    private readonly FieldBinder binder;
    /// <summary>
    /// Parsed files by the path they were asked for, compared case-sensitively. Queued JsonElements
    /// point into these documents, so one must not be disposed while a load is still binding.
    /// </summary>
    private readonly Dictionary<string, JsonDocument> documents = new(StringComparer.Ordinal);

    /// <param name="project">
    /// The layer tables <see cref="Validate"/> checks against (a world being built into uses its own); when
    /// null, the content folder's project.json is read (a wrong one throws a <see cref="SceneDataException"/>).
    /// </param>
    public SceneDataLoader(string contentRoot, ComponentTypes types, IAssetResolver assets, ProjectSettings? project = null)
    {
        this.contentRoot = contentRoot;
        this.project = project ?? ProjectSettings.Read(contentRoot);
        this.types = types;
        binder = new FieldBinder(assets, types);
    }

    public string ContentRoot => contentRoot;

    /// <summary>The content's layer tables, for the worlds that its scenes are built into.</summary>
    public ProjectSettings Project => project;

    /// <summary>Builds the nodes of a scene file (relative to the content root) into the world's active scene.</summary>
    public void LoadScene(World world, string file)
    {
        var root = Document(file).RootElement;
        var build = new Build(world);
        var scope = new Scope(file, null, world);
        RequireObject(root, file, "");
        CheckKeys(root, file, "", "scene", "nodes");
        if (!root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
            throw new SceneDataException(file, "nodes", "a scene file needs a \"nodes\" array");
        // Held open over both passes, so the nodes stay under construction until their fields are
        // bound. SceneManager.Apply opens its own build around this one, so the two nest.
        using (world.BeginBuild())
        {
            int i = 0;
            foreach (var element in nodes.EnumerateArray())
            {
                var node = BuildNode(build, element, null, scope, $"nodes[{i}]");
                // Filled as each top-level node is finished; paths are looked up only in BindAll,
                // so a field in nodes[0] can still name a node under nodes[5].
                scope.Roots.Add(node);
                i++;
            }
            // Must stay inside the using block: leaving it ends the build, and the fields have to
            // be set by then.
            BindAll(build);
        }
    }

    /// <summary>Builds one instance of a prefab file under <paramref name="parent"/> (or at the top level).</summary>
    public Node Instantiate(World world, string prefabFile, Node? parent = null)
    {
        var build = new Build(world);
        Node node;
        using (world.BeginBuild())
        {
            // The empty place means errors carry only positions inside the prefab file. The prefab
            // makes its own Scope, so its references resolve within the new instance and not among
            // the parent's other nodes.
            node = BuildPrefab(build, prefabFile, parent, "");
            BindAll(build);
        }
        return node;
    }

    /// <summary>Reads and checks a file without building it (for tools and tests): loads it into a scratch world.</summary>
    public void Validate(string file)
    {
        var world = new World(new WorldOptions { Project = project });
        var root = Document(file).RootElement;
        // The "root" key alone decides that a file is a prefab. Everything else, even a document
        // that is not an object, goes to LoadScene, whose checks then report what is wrong.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("root", out _)) Instantiate(world, file);
        else LoadScene(world, file);
    }

    private JsonDocument Document(string file)
    {
        // A file is read once per loader, so later changes on disk are not seen by the same
        // instance. A read that throws stores nothing and is tried again next time.
        if (documents.TryGetValue(file, out var doc)) return doc;
        doc = SceneJson.Read(contentRoot, file);
        documents[file] = doc;
        return doc;
    }

    private Node BuildPrefab(Build build, string prefabFile, Node? parent, string place)
    {
        // A short name is looked up in the prefabs folder: "desk" becomes "prefabs/desk.json",
        // while "prefabs/desk.json" is taken as it stands. Both give the same string, which the
        // cache and the check for self-containment rely on.
        var file = prefabFile.EndsWith(".json", StringComparison.Ordinal) ? prefabFile : "prefabs/" + prefabFile + ".json";
        // The stack holds only the prefabs being expanded right now, from the outermost inwards. A
        // holding B holding A is refused, which would otherwise recurse without end; two copies of
        // A side by side are fine, since the first is popped before the second starts.
        if (build.PrefabStack.Contains(file)) throw new SceneDataException(file, place, "prefab contains itself");
        var root = Document(file).RootElement;
        RequireObject(root, file, "");
        CheckKeys(root, file, "", "prefab", "root");
        if (!root.TryGetProperty("root", out var rootNode)) throw new SceneDataException(file, "", "a prefab file needs a \"root\" node");
        build.PrefabStack.Push(file);
        // A fresh scope for each instance keeps ids apart: two instances of one prefab may both
        // define the id "lamp" without clashing.
        var scope = new Scope(file, null, build.World);
        var node = BuildNode(build, rootNode, parent, scope, "root");
        // Can be set this late because nothing calls Scope.Find before BindAll. The pending fields
        // hold this same Scope object, so they see the root by then.
        scope.PrefabRoot = node;
        build.PrefabStack.Pop();
        return node;
    }

    private static readonly string[] NodeKeys = { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "prefab", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "fields", "overrides" };
    private static readonly string[] OverrideKeys = { "path", "name", "tag", "layer", "active", "position", "rotation", "scale", "fields", "components", "children" };

    /// <summary>
    /// Builds one node and everything below it. The scope is that of the file the element is
    /// written in, so what a scene writes on a prefab instance (ids, added children, field values)
    /// resolves against the scene and not against the prefab.
    /// </summary>
    private Node BuildNode(Build build, JsonElement element, Node? parent, Scope scope, string place)
    {
        RequireObject(element, scope.File, place);
        Node node;
        if (element.TryGetProperty("prefab", out var prefab))
        {
            CheckKeys(element, scope.File, place, InstanceKeys);
            if (prefab.ValueKind != JsonValueKind.String) throw new SceneDataException(scope.File, place + ".prefab", "expected the prefab's name");
            node = BuildPrefab(build, prefab.GetString()!, parent, place);
            // Runs after the prefab has applied its own properties, so values given on the
            // instance replace them.
            ApplyNodeProperties(node, element, scope, place);
            // Queued behind the prefab's own fields, and BindAll keeps that order, so the
            // instance's value is assigned last.
            if (element.TryGetProperty("fields", out var fields)) QueueFieldOverrides(build, node, fields, scope, place + ".fields");
            if (element.TryGetProperty("overrides", out var overrides)) ApplyOverrides(build, node, overrides, scope, place + ".overrides");
        }
        else
        {
            CheckKeys(element, scope.File, place, NodeKeys);
            var name = element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new SceneDataException(scope.File, place, "a node needs a \"name\"");
            // Only plain nodes are counted. A prefab instance adds no node of its own, and its
            // nodes are counted when the nested calls create them. The check comes before
            // creation, so node 20,001 throws and is not made.
            if (++build.Nodes > MaxNodes) throw new SceneDataException(scope.File, place, $"too many nodes (more than {MaxNodes})");
            node = build.World.CreateNode(name, parent);
            ApplyNodeProperties(node, element, scope, place);
        }
        // From here on places carry the node's name, for instance nodes[2](Lamp).components[0],
        // which is easier to find in a long file than an index alone. It waits until the
        // properties are applied so that a renamed instance shows its new name.
        place = $"{place}({SceneText.Quote(node.Name, SceneText.NameLength)})";
        if (element.TryGetProperty("id", out var id))
        {
            if (id.ValueKind != JsonValueKind.String) throw new SceneDataException(scope.File, place + ".id", "expected a text id");
            // Ids are unique within one scope, not across the whole load.
            if (!scope.Ids.TryAdd(id.GetString()!, node)) throw new SceneDataException(scope.File, place + ".id", $"id '{SceneText.Quote(id.GetString()!)}' is used twice");
        }
        if (element.TryGetProperty("components", out var components)) BuildComponents(build, node, components, scope, place + ".components");
        if (element.TryGetProperty("children", out var children)) BuildChildren(build, node, children, scope, place + ".children");
        return node;
    }

    private void BuildChildren(Build build, Node parent, JsonElement children, Scope scope, string place)
    {
        if (children.ValueKind != JsonValueKind.Array) throw new SceneDataException(scope.File, place, "expected an array of nodes");
        int i = 0;
        foreach (var child in children.EnumerateArray()) BuildNode(build, child, parent, scope, $"{place}[{i++}]");
    }

    /// <summary>
    /// Touches only the properties present in the element, which lets the same method set up a new
    /// node and later change one a prefab has built.
    /// </summary>
    private void ApplyNodeProperties(Node node, JsonElement e, Scope scope, string place)
    {
        var file = scope.File;
        if (e.TryGetProperty("name", out var name))
            node.Name = name.ValueKind == JsonValueKind.String ? name.GetString()! : throw new SceneDataException(file, place + ".name", "expected text");
        if (e.TryGetProperty("tag", out var tag))
            node.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw new SceneDataException(file, place + ".tag", "expected text");
        if (e.TryGetProperty("layer", out var layer))
        {
            // A value that is not text gets -1, as an unknown name does, so both end in the same
            // error.
            int index = layer.ValueKind == JsonValueKind.String ? node.World.Layers.NameToLayer(layer.GetString()!) : -1;
            if (index < 0) throw new SceneDataException(file, place + ".layer", $"unknown layer {SceneText.Json(layer)}");
            node.Layer = index;
        }
        if (e.TryGetProperty("position", out var pos)) node.LocalPosition = JsonValues.ReadVector3(pos, 0f, file, place + ".position");
        if (e.TryGetProperty("rotation", out var rot)) node.LocalRotation = JsonValues.ReadRotation(rot, file, place + ".rotation");
        if (e.TryGetProperty("scale", out var scale)) node.LocalScale = JsonValues.ReadScale(scale, file, place + ".scale");
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new SceneDataException(file, place + ".active", "expected true or false");
            node.SetActive(active.GetBoolean());
        }
    }

    /// <summary>
    /// Adds components to whatever the node already has; on an instance or an override target these
    /// follow the ones from the prefab.
    /// </summary>
    private void BuildComponents(Build build, Node node, JsonElement components, Scope scope, string place)
    {
        if (components.ValueKind != JsonValueKind.Array) throw new SceneDataException(scope.File, place, "expected an array of components");
        int i = 0;
        foreach (var c in components.EnumerateArray())
        {
            var cPlace = $"{place}[{i++}]";
            RequireObject(c, scope.File, cPlace);
            CheckKeys(c, scope.File, cPlace, "type", "enabled", "fields");
            if (!c.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new SceneDataException(scope.File, cPlace, "a component needs a \"type\"");
            if (!types.TryGet(typeName.GetString()!, out var type))
                throw new SceneDataException(scope.File, cPlace + ".type", $"unknown component type '{SceneText.Quote(typeName.GetString()!)}'");
            if (++build.Components > MaxComponents) throw new SceneDataException(scope.File, cPlace, $"too many components (more than {MaxComponents})");
            // The nonPublic flag lets a component keep its parameterless constructor private or
            // internal.
            var component = node.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
            if (c.TryGetProperty("enabled", out var enabled))
            {
                if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new SceneDataException(scope.File, cPlace + ".enabled", "expected true or false");
                component.Enabled = enabled.GetBoolean();
            }
            // Values wait for BindAll because they may refer to nodes or components that are not
            // built yet.
            if (c.TryGetProperty("fields", out var fields))
                build.Pending.Add(new PendingFields(component, fields, scope, $"{cPlace}({type.Name}).fields"));
        }
    }

    /// <summary>"fields": { "TypeName": { field: value }, "TypeName[1]": {...} } on an existing node.</summary>
    private void QueueFieldOverrides(Build build, Node node, JsonElement fields, Scope scope, string place)
    {
        RequireObject(fields, scope.File, place);
        foreach (var property in fields.EnumerateObject())
        {
            var key = property.Name;
            // Taken before the index is cut off, so messages show the key as written, such as
            // Light[1].
            var shown = SceneText.Quote(key, SceneText.NameLength);
            int index = 0;
            int bracket = key.IndexOf('[');
            // "Light[1]" splits into key "Light" and index 1; plain "Light" keeps index 0. A key
            // whose brackets hold no valid int, or that begins with a bracket, stays whole and
            // fails the type lookup below.
            if (bracket > 0 && key.EndsWith(']') && int.TryParse(key[(bracket + 1)..^1], out int parsed)) { index = parsed; key = key[..bracket]; }
            if (!types.TryGet(key, out var type)) throw new SceneDataException(scope.File, $"{place}.{shown}", $"unknown component type '{SceneText.Quote(key)}'");
            Component? target = null;
            int seen = 0;
            // The index counts matching components only, in node order, and a derived type matches
            // its base. With components A, B, A, the key "A[1]" picks the third. An index that is
            // negative or too high finds nothing and is reported below.
            foreach (var c in node.Components)
                if (type.IsInstanceOfType(c) && seen++ == index) { target = c; break; }
            if (target is null) throw new SceneDataException(scope.File, $"{place}.{shown}", $"node '{SceneText.Quote(node.Name)}' has no {shown} component");
            build.Pending.Add(new PendingFields(target, property.Value, scope, $"{place}.{shown}"));
        }
    }

    /// <summary>
    /// Overrides run in file order, and each path is searched in the tree as the earlier entries
    /// left it, so reordering them can change which node is found.
    /// </summary>
    private void ApplyOverrides(Build build, Node instance, JsonElement overrides, Scope scope, string place)
    {
        if (overrides.ValueKind != JsonValueKind.Array) throw new SceneDataException(scope.File, place, "expected an array of overrides");
        int i = 0;
        foreach (var o in overrides.EnumerateArray())
        {
            var oPlace = $"{place}[{i++}]";
            RequireObject(o, scope.File, oPlace);
            CheckKeys(o, scope.File, oPlace, OverrideKeys);
            var path = o.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            // An absent or empty path means the instance's root. An overlong one counts as not
            // found, without being searched for.
            var target = path.Length == 0 ? instance : (path.Length > MaxPathLength ? null : NodePath.Find(instance, path))
                ?? throw new SceneDataException(scope.File, oPlace + ".path", $"no node '{SceneText.Quote(path)}' inside '{SceneText.Quote(instance.Name)}'");
            ApplyNodeProperties(target, o, scope, oPlace);
            // Comes before the components are added, so these keys and their indices address only
            // components that were there before this entry. New components bring their own
            // "fields" block.
            if (o.TryGetProperty("fields", out var fields)) QueueFieldOverrides(build, target, fields, scope, oPlace + ".fields");
            if (o.TryGetProperty("components", out var components)) BuildComponents(build, target, components, scope, oPlace + ".components");
            if (o.TryGetProperty("children", out var children)) BuildChildren(build, target, children, scope, oPlace + ".children");
        }
    }

    private void BindAll(Build build)
    {
        // List order is the rule for precedence: prefab values come first, then those of each
        // enclosing file. Sorting or grouping this list would break overrides.
        foreach (var pending in build.Pending)
        {
            RequireObject(pending.Fields, pending.Scope.File, pending.Place);
            foreach (var field in pending.Fields.EnumerateObject())
                binder.Assign(pending.Component, field.Name, field.Value, pending.Scope, $"{pending.Place}.{SceneText.Quote(field.Name, SceneText.NameLength)}");
        }
    }

    private static void RequireObject(JsonElement e, string file, string place)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, place, $"expected an object, found {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Refuses unknown keys so that a misspelt one stops the load and does not pass unnoticed.
    /// Names are compared case-sensitively. Call RequireObject first, since EnumerateObject throws
    /// an InvalidOperationException on anything but an object.
    /// </summary>
    private static void CheckKeys(JsonElement e, string file, string place, params string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new SceneDataException(file, $"{place}.{SceneText.Quote(p.Name, SceneText.NameLength)}", $"unknown key '{SceneText.Quote(p.Name)}' (expected one of: {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// State of one load, shared by all nested prefabs, so the node and component limits apply to
    /// the total and not per file.
    /// </summary>
    private sealed class Build
    {
        public Build(World world) => World = world;
        public World World { get; }
        public List<PendingFields> Pending { get; } = new();
        public Stack<string> PrefabStack { get; } = new();
        public int Nodes { get; set; }
        public int Components { get; set; }
    }

    /// <summary>
    /// Keeps the scope and place of the file the values were written in, as binding happens long
    /// after the walk has left it.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Fields, Scope Scope, string Place);
}

/// <summary>Where references in a file are resolved: a scene's top-level nodes, or a prefab instance's root.</summary>
internal sealed class Scope
{
    public Scope(string file, Node? prefabRoot, World world)
    {
        File = file;
        PrefabRoot = prefabRoot;
        World = world;
    }

    public string File { get; }
    /// <summary>The world built into: layer and sorting layer names are its project's.</summary>
    public World World { get; }
    /// <summary>
    /// Null for a scene, and for a prefab until its tree is built. Whether it is set decides in
    /// Find between searching one instance and searching the scene's top-level nodes.
    /// </summary>
    public Node? PrefabRoot { get; set; }
    public List<Node> Roots { get; } = new();
    public Dictionary<string, Node> Ids { get; } = new(StringComparer.Ordinal);

    public Node? Find(string path)
    {
        if (path.Length > SceneDataLoader.MaxPathLength) return null;
        if (path.StartsWith('@')) return Ids.GetValueOrDefault(path[1..]);
        if (PrefabRoot is not null) return path.Length == 0 ? PrefabRoot : NodePath.Find(PrefabRoot, path);
        return NodePath.FindFromRoots(Roots, path);
    }
}
