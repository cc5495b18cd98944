/*
 * Turns the JSON values of a scene file into values for a component's members, found by name
 * through reflection. Assign finds the member and hands its type, the JSON and the member's
 * present value to Convert, which picks a reader by type and calls itself for array items, record
 * fields and event arguments. References to nodes and components are looked up through the scope,
 * so those nodes must already exist, with their components, when a value naming them is bound. Bad
 * input ends in a SceneDataException carrying the file and a place that grows on the way down,
 * such as "[2]" or ".target". The member cache is shared by all binders.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Deskville.Engine;

/// <summary>
/// Sets a component's public field or settable property from a JSON value, converting by the member's type.
/// Reflection happens here, at load time only.
/// </summary>
internal sealed class FieldBinder
{
    /// <summary>Items an array or list field may hold: far above any scene, it bounds what one value can make the loader build.</summary>
    public const int MaxArrayItems = 10_000;

    /// <summary>
    /// Keyed by the component's runtime type and the exact member name. It is static and
    /// concurrent, so binders share what one of them has looked up, even across threads.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();
    private readonly IAssetResolver assets;
    private readonly ComponentTypes types;

    public FieldBinder(IAssetResolver assets, ComponentTypes types)
    {
        this.assets = assets;
        this.types = types;
    }

    /// <summary>
    /// Sets one member. The place is used only to word errors, so a caller should pass text that
    /// leads a reader to this value in the file. Assigning the same event member twice adds its
    /// listeners twice, because an existing event is extended and not replaced.
    /// </summary>
    public void Assign(Component component, string name, JsonElement value, Scope scope, string place)
    {
        // Only members found are kept: a file's misspelt names must not pile up for the rest of the run.
        if (!Members.TryGetValue((component.GetType(), name), out var member))
        {
            // The lookup uses the runtime type, not Component, so members declared on the derived
            // class are found.
            member = FindMember(component.GetType(), name);
            if (member is not null) Members.TryAdd((component.GetType(), name), member);
        }
        switch (member)
        {
            case FieldInfo field:
                // The present value matters only to events: BindEvent adds to that object, and the
                // same object is then written back. For other types the value is replaced
                // outright.
                field.SetValue(component, Convert(field.FieldType, value, scope, place, name, field.GetValue(component)));
                break;
            case PropertyInfo property:
                var converted = Convert(property.PropertyType, value, scope, place, name, property.GetValue(component));
                // A read-only event (a button's OnClick) has just been given its listeners.
                if (property.CanWrite && property.SetMethod!.IsPublic) property.SetValue(component, converted);
                break;
            default:
                // Reached when FindMember gave null, which covers a misspelt name as well as a
                // member that exists but may not be set.
                throw new SceneDataException(scope.File, place, $"{component.GetType().Name} has no public field '{SceneText.Quote(name)}'");
        }
    }

    /// <summary>
    /// Chooses what a file may set: a writable public field, or a property with a public setter.
    /// Read-only fields and properties pass only when they hold an event, since binding fills the
    /// event in place and needs no setter. Names are case-sensitive.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null && !field.IsInitOnly) return field;
        if (field is not null && IsEvent(field.FieldType)) return field;
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (property is not null && property.CanWrite && property.SetMethod!.IsPublic) return property;
        if (property is not null && IsEvent(property.PropertyType)) return property;
        return null;
    }

    /// <summary>
    /// An event is recognised by its shape, a public AddListener taking an Action, so a new event
    /// class works here without being registered. BindEvent relies on the same method being there.
    /// </summary>
    private static bool IsEvent(Type type) => type.GetMethod("AddListener", new[] { typeof(Action) }) is not null;

    /// <summary>
    /// Gives a value that can be stored in the given type, or throws. The order of the tests
    /// matters: null and nullable types are settled first, the exact types come next, and looking a
    /// string up as an asset comes last, for types nothing above has claimed. The member name is
    /// needed only for the sorting layer check, and the present value only for events.
    /// </summary>
    private object? Convert(Type type, JsonElement v, Scope scope, string place, string memberName, object? current)
    {
        var file = scope.File;
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullable values; a plain int or bool has no null to
            // hold, so it is refused here.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw Wrong(file, place, type, v);
            return null;
        }
        var underlying = Nullable.GetUnderlyingType(type);
        // From here a float? is read just like a float; reflection accepts the boxed plain value
        // for the nullable member.
        if (underlying is not null) type = underlying;

        if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Wrong(file, place, type, v);
        // TryGetInt32 fails both for 1.5 and for 3000000000; WrongWholeNumber then tells the two
        // apart in its message.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw WrongWholeNumber(file, place, type, v, int.MinValue, int.MaxValue);
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw WrongWholeNumber(file, place, type, v, long.MinValue, long.MaxValue);
        if (type == typeof(float)) return JsonValues.ReadFloat(v, file, place);
        if (type == typeof(double)) return JsonValues.ReadDouble(v, file, place);
        if (type == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw Wrong(file, place, type, v);
            var text = v.GetString()!;
            // SortingLayerTable.IndexOf quietly sorts an unknown name as "Default", so a misspelt
            // layer would only show as wrong drawing order. Checking here reports it at load.
            if (memberName == "SortingLayerName" && !scope.World.SortingLayers.Exists(text))
                throw new SceneDataException(file, place, $"unknown sorting layer '{SceneText.Quote(text)}' (known: {string.Join(", ", scope.World.SortingLayers.Names)})");
            return text;
        }
        if (type.IsEnum)
        {
            // TryParse also accepts digits in a string, so "99" would parse even where no member
            // has that value; IsDefined turns it away.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return Enum.ToObject(type, n);
            throw new SceneDataException(file, place, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {SceneText.Json(v)}");
        }
        if (type == typeof(Vector2))
        {
            var f = JsonValues.Floats(v, 2, 2, file, place);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3)) return JsonValues.ReadVector3(v, 0f, file, place);
        if (type == typeof(Vector4))
        {
            var f = JsonValues.Floats(v, 4, 4, file, place);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion)) return JsonValues.ReadRotation(v, file, place);
        if (type == typeof(Color)) return JsonValues.ReadColor(v, file, place);
        if (type == typeof(LayerMask)) return ReadLayerMask(v, scope.World.Layers, file, place);
        if (type == typeof(Gradient)) return ReadGradient(v, file, place);
        if (type == typeof(Node)) return ResolveNode(v, scope, place);
        // A field of a base type such as Renderer comes here too, and takes any component derived
        // from it.
        if (typeof(Component).IsAssignableFrom(type)) return ResolveComponent(type, v, scope, place);
        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            // The count is checked before the array is created, so an oversized value is refused
            // before memory is taken for it.
            CheckArray(v, elementType, file, place);
            var array = Array.CreateInstance(elementType, v.GetArrayLength());
            int k = 0;
            // Items pass through Convert with the element type, so nested arrays, records and
            // references work inside arrays. The index goes into the place, so an error names the
            // item at fault.
            foreach (var item in v.EnumerateArray()) { array.SetValue(Convert(elementType, item, scope, $"{place}[{k}]", memberName, null), k); k++; }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            CheckArray(v, elementType, file, place);
            // The non-generic IList lets items be added without knowing the element type at
            // compile time.
            var list = (IList)Activator.CreateInstance(type)!;
            int k = 0;
            foreach (var item in v.EnumerateArray()) list.Add(Convert(elementType, item, scope, $"{place}[{k++}]", memberName, null));
            return list;
        }
        // Tested before the asset lookup, so a string given to an event is answered with the
        // expected binding format and not with a missing asset.
        if (IsEvent(type)) return BindEvent(type, v, scope, place, current);
        if (v.ValueKind == JsonValueKind.Object && IsPlainRecord(type)) return BindRecord(type, v, scope, place);
        if (v.ValueKind == JsonValueKind.String)
        {
            // The field's type goes along with the name, so the resolver knows which kind of asset
            // is wanted. Its own error text, when it gives one, is preferred to the general
            // message.
            if (assets.TryResolve(type, v.GetString()!, out var asset, out var error)) return asset;
            throw new SceneDataException(file, place, error ?? $"no {Describe(type)} named '{SceneText.Quote(v.GetString()!)}'");
        }
        // What remains is a type with no reader for this JSON kind, such as a number given for an
        // asset.
        throw Wrong(file, place, type, v);
    }

    /// <summary>A [Serializable] class of plain fields (not a component), written as a JSON object of its public fields.</summary>
    private static bool IsPlainRecord(Type type)
        => type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(EngineObject).IsAssignableFrom(type)
           && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// Starts from the parameterless constructor, so fields the file leaves out keep their
    /// defaults. Unlike Assign it accepts public writable fields only, not properties. If a key is
    /// repeated, the later value overwrites the earlier one.
    /// </summary>
    private object BindRecord(Type type, JsonElement v, Scope scope, string place)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var property in v.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field is null || field.IsInitOnly)
                throw new SceneDataException(scope.File, place, $"{type.Name} has no public field '{SceneText.Quote(property.Name)}'");
            string fieldPlace = $"{place}.{property.Name}";
            field.SetValue(record, Convert(field.FieldType, property.Value, scope, fieldPlace, property.Name, field.GetValue(record)));
        }
        return record;
    }

    private static SceneDataException Wrong(string file, string place, Type type, JsonElement v)
        => new(file, place, $"expected {Describe(type)}, found {SceneText.Json(v)}");

    /// <summary>A whole number beyond the field's range is said so; anything else is the wrong kind of value.</summary>
    private static SceneDataException WrongWholeNumber(string file, string place, Type type, JsonElement v, long min, long max)
    {
        // For an int, 3000000000 is reported as out of range, while 1.5 lies within the range and
        // falls through to "expected a whole number". The finite test catches numbers too large
        // even for a double.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && (!double.IsFinite(d) || d < min || d > max))
            return new(file, place, $"number out of range for {Describe(type)} ({min} to {max}): {SceneText.Json(v)}");
        return Wrong(file, place, type, v);
    }

    /// <summary>
    /// Exactly MaxArrayItems items are still accepted. The limit holds for each array by itself,
    /// not for a nested value as a whole.
    /// </summary>
    private static void CheckArray(JsonElement v, Type elementType, string file, string place)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, place, $"expected an array of {Describe(elementType)}, found {SceneText.Json(v)}");
        int count = v.GetArrayLength();
        if (count > MaxArrayItems) throw new SceneDataException(file, place, $"too many items ({count}, at most {MaxArrayItems})");
    }

    /// <summary>
    /// Wording for error messages only; types not listed appear under their class name.
    /// </summary>
    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(int) || type == typeof(long) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(string) => "text",
        _ when type == typeof(Vector3) => "[x, y] or [x, y, z]",
        _ when type == typeof(Vector2) => "[x, y]",
        _ when type == typeof(Quaternion) => "an angle about z, or euler angles [x, y, z], or [x, y, z, w]",
        _ when type == typeof(Color) => "a colour \"#RRGGBB\" or [r, g, b, a]",
        _ => type.Name,
    };

    /// <summary>
    /// Takes raw bits as a number, one layer name, or an array of names whose bits are combined.
    /// Names on layers 3 and 5 give 8 | 32 = 40, and an empty array gives 0.
    /// </summary>
    private static LayerMask ReadLayerMask(JsonElement v, LayerTable layers, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int bits)) return new LayerMask(bits);
        if (v.ValueKind == JsonValueKind.String) return new LayerMask(1 << Layer(v, layers, file, place));
        if (v.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, place, $"expected layer names or a bit mask, found {SceneText.Json(v)}");
        int mask = 0, i = 0;
        foreach (var name in v.EnumerateArray())
        {
            mask |= 1 << Layer(name, layers, file, $"{place}[{i}]");
            i++;
        }
        return new LayerMask(mask);
    }

    private static int Layer(JsonElement name, LayerTable layers, string file, string place)
    {
        // A value that is not a string is given −1, so it fails with the same error as a name the
        // table does not know.
        int layer = name.ValueKind == JsonValueKind.String ? layers.NameToLayer(name.GetString()!) : -1;
        return layer >= 0 ? layer : throw new SceneDataException(file, place, $"unknown layer {SceneText.Json(name)}");
    }

    /// <summary>
    /// One colour string makes a solid gradient; an array gives keys, in file order. A plain [r, g,
    /// b, a] at this level is read as four items, not as one colour.
    /// </summary>
    private static Gradient ReadGradient(JsonElement v, string file, string place)
    {
        if (v.ValueKind == JsonValueKind.String) return Gradient.Solid(JsonValues.ReadColor(v, file, place));
        if (v.ValueKind != JsonValueKind.Array) throw new SceneDataException(file, place, $"expected a colour, [start, end] colours or [[time, colour], ...], found {SceneText.Json(v)}");
        CheckArray(v, typeof(GradientKey), file, place);
        var keys = new List<GradientKey>();
        int i = 0, count = v.GetArrayLength();
        foreach (var item in v.EnumerateArray())
        {
            // A pair that starts with a number is [time, colour]. Any other item is a colour
            // placed evenly by its index: three colours land at 0, 0.5 and 1. A single colour gets
            // time 0, which avoids dividing by zero.
            if (item.ValueKind == JsonValueKind.Array && item.GetArrayLength() == 2 && item[0].ValueKind == JsonValueKind.Number)
                keys.Add(new GradientKey(JsonValues.ReadFloat(item[0], file, $"{place}[{i}][0]"), JsonValues.ReadColor(item[1], file, $"{place}[{i}][1]")));
            else
                keys.Add(new GradientKey(count == 1 ? 0 : i / (float)(count - 1), JsonValues.ReadColor(item, file, $"{place}[{i}]")));
            i++;
        }
        return new Gradient(keys.ToArray());
    }

    /// <summary>
    /// Splits at the last '#': "Arm#SpriteRenderer" gives "Arm" and "SpriteRenderer", and "a#b#C"
    /// gives "a#b" and "C". Without a '#' the component is null, meaning that none was named.
    /// </summary>
    private static (string Path, string? Component) SplitReference(string text)
    {
        int hash = text.LastIndexOf('#');
        return hash >= 0 ? (text[..hash], text[(hash + 1)..]) : (text, null);
    }

    private static Node ResolveNode(JsonElement v, Scope scope, string place)
    {
        if (v.ValueKind != JsonValueKind.String) throw new SceneDataException(scope.File, place, $"expected a node path, found {SceneText.Json(v)}");
        // A component part after '#' is dropped, since the field wants only the node.
        var (path, _) = SplitReference(v.GetString()!);
        return scope.Find(path) ?? throw new SceneDataException(scope.File, place, $"no node '{SceneText.Quote(path)}' in this file");
    }

    /// <summary>
    /// Finds a component on the named node. The field's type decides which one unless the reference
    /// names a type after '#', which helps when several components on the node would fit.
    /// </summary>
    private Component ResolveComponent(Type type, JsonElement v, Scope scope, string place)
    {
        if (v.ValueKind != JsonValueKind.String) throw new SceneDataException(scope.File, place, $"expected a reference to a {type.Name}, found {SceneText.Json(v)}");
        var (path, componentName) = SplitReference(v.GetString()!);
        var node = scope.Find(path) ?? throw new SceneDataException(scope.File, place, $"no node '{SceneText.Quote(path)}' in this file");
        var wanted = type;
        if (componentName is not null)
        {
            if (!types.TryGet(componentName, out var named)) throw new SceneDataException(scope.File, place, $"unknown component type '{SceneText.Quote(componentName)}'");
            // The named type must fit the field, or storing the component by reflection would fail
            // later with a less helpful error.
            if (!type.IsAssignableFrom(named)) throw new SceneDataException(scope.File, place, $"a {named.Name} is not a {type.Name}");
            wanted = named;
        }
        // The first match in the node's component order wins, and derived types count as matches.
        foreach (var c in node.Components)
            if (wanted.IsInstanceOfType(c)) return c;
        throw new SceneDataException(scope.File, place, $"node '{SceneText.Quote(path)}' has no {wanted.Name}");
    }

    /// <summary>[{ "target": path, "component": type, "method": name, "argument": value }] → listeners added at load.</summary>
    private object BindEvent(Type type, JsonElement v, Scope scope, string place, object? current)
    {
        // An existing event is kept, so listeners it already has stay and a read-only member needs
        // no assignment. A new one is made only when there is none, as for an event inside an
        // array.
        var evt = current ?? Activator.CreateInstance(type)!;
        var add = type.GetMethod("AddListener", new[] { typeof(Action) })!;
        if (v.ValueKind != JsonValueKind.Array) throw new SceneDataException(scope.File, place, "expected an array of { \"target\", \"component\", \"method\", \"argument\" } bindings");
        if (v.GetArrayLength() > MaxArrayItems) throw new SceneDataException(scope.File, place, $"too many items ({v.GetArrayLength()}, at most {MaxArrayItems})");
        int i = 0;
        foreach (var binding in v.EnumerateArray())
        {
            var bPlace = $"{place}[{i++}]";
            if (binding.ValueKind != JsonValueKind.Object) throw new SceneDataException(scope.File, bPlace, "expected a binding object");
            // Reads a required text entry of this binding; a missing key and a value that is not
            // text give the same error, placed at that key.
            string Text(string key) => binding.TryGetProperty(key, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw new SceneDataException(scope.File, $"{bPlace}.{key}", $"a binding needs \"{key}\"");
            var node = scope.Find(Text("target")) ?? throw new SceneDataException(scope.File, bPlace + ".target", $"no node '{SceneText.Quote(Text("target"))}' in this file");
            var componentName = Text("component");
            if (!types.TryGet(componentName, out var componentType)) throw new SceneDataException(scope.File, bPlace + ".component", $"unknown component type '{SceneText.Quote(componentName)}'");
            Component? target = null;
            // Takes the first component of the named type or one derived from it.
            foreach (var c in node.Components) if (componentType.IsInstanceOfType(c)) { target = c; break; }
            if (target is null) throw new SceneDataException(scope.File, bPlace + ".component", $"node '{SceneText.Quote(node.Name)}' has no {componentType.Name}");
            var methodName = Text("method");
            // Presence is what counts: "argument": null still looks for a method with one
            // parameter and passes null to it, while leaving the key out looks for a method with
            // none.
            bool hasArgument = binding.TryGetProperty("argument", out var argument);
            var method = componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == (hasArgument ? 1 : 0));
            if (method is null) throw new SceneDataException(scope.File, bPlace + ".method", $"{componentType.Name} has no public method '{SceneText.Quote(methodName)}' taking {(hasArgument ? "one argument" : "no arguments")}");
            // The method's parameter type decides how the argument is read. It is converted once,
            // at load, so every call passes the same object.
            object?[]? args = hasArgument ? new[] { Convert(method.GetParameters()[0].ParameterType, argument, scope, bPlace + ".argument", "", null) } : null;
            // The target, method and arguments are declared inside the loop, so each listener
            // keeps its own. The call goes through reflection each time the event is raised, and
            // an exception thrown by the method arrives wrapped in a TargetInvocationException.
            Action call = () => method.Invoke(target, args);
            // A UIEvent also receives a description of the binding, with target, method name and
            // argument, beside the delegate. Other event types get the delegate alone, through the
            // AddListener that IsEvent looked for.
            if (evt is UIEvent uiEvent) uiEvent.AddListener(call, new UIEventBinding(target, methodName, hasArgument, args?[0]));
            else add.Invoke(evt, new object[] { call });
        }
        return evt;
    }
}
