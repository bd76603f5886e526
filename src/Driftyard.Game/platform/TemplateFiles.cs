/*
 * Builds scene object trees from JSON text and offers each template file to a ResourceStore as a
 * factory. A factory runs Parse, which reads the document, lets BuildObject create the objects
 * depth first with AddComponent filling in their components, and only then resolves the "@" paths
 * gathered on the way. That order matters, because a path may name a child that is created after
 * the component pointing at it. Component types are looked up by name through a map built once,
 * then through the other loaded assemblies.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Driftyard.Platform;

/// <summary>
/// Templates written as data: a JSON tree of objects, each with a name, tag, layer, active flag, transform,
/// components (by type name, with field values) and children. Example:
/// <code>
/// { "name": "Starter", "tag": "event", "position": [0, 1, 0], "rotation": [0, 90, 0],
///   "components": [ { "type": "EventProperties", "values": { "winCash": 500 } } ],
///   "children": [ { "name": "Icon", "position": [0, 3, 0] } ] }
/// </code>
/// A field holding a scene object or component may name a descendant by path: "@Icon" or "@Body/Wheel".
/// </summary>
public static class TemplateFiles
{
    /// <summary>
    /// Used for field values only; Parse gives the document its own reading options.
    /// System.Text.Json skips public fields unless IncludeFields is set. Ignoring case applies
    /// inside a nested value, while the names directly under "values" are matched exactly by
    /// reflection.
    /// </summary>
    static readonly JsonSerializerOptions jsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The assembly is scanned on the first component lookup, and the map is reused afterwards.
    /// </summary>
    static readonly Lazy<Dictionary<string, Type>> componentTypes = new(() =>
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in typeof(TemplateFiles).Assembly.GetTypes())
            if (!type.IsAbstract && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform))
            {
                // When two namespaces hold a class of the same short name, the first one
                // enumerated keeps it; the other is still reachable by its full name.
                map.TryAdd(type.Name, type);
                if (type.FullName != null) map[type.FullName] = type;
            }
        return map;
    });

    /// <summary>Registers every *.json file below the folder as a template at its relative path without ".json".</summary>
    public static int RegisterFolder(ResourceStore store, string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int count = 0;
        // Sorted ordinally so that registration order depends on neither the file system nor the
        // culture.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var path = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
            // With folder "data", the file "data/cars/Van.json" becomes "cars/Van".
            path = path[..^".json".Length];
            var captured = file;
            // The file is read when the factory runs, not here, so a malformed file doesn't stop
            // the others from registering; its error appears when that template is built.
            store.RegisterTemplate(path, () => Parse(File.ReadAllText(captured), captured));
            count++;
        }
        return count;
    }

    /// <summary>Builds a template from JSON text; errors name the source and what was wrong.</summary>
    public static GameObject Parse(string json, string sourceName = "template")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{sourceName}: not valid JSON ({ex.Message})", ex);
        }
        // The elements read their data from the document, so the whole tree must be built before
        // it is disposed.
        using (doc)
        {
            var references = new List<(Component target, MemberInfo member, string path)>();
            var root = BuildObject(doc.RootElement, null, sourceName, references);
            foreach (var (target, member, path) in references)
            {
                var found = root.Transform.Find(path.TrimStart('@'));
                if (found == null) throw new FormatException($"{sourceName}: reference '{path}' names no child of '{root.Name}'");
                var type = MemberType(member);
                // An object or transform is taken directly. For other types the first component
                // that fits wins, so a field of a base type accepts a derived component.
                object? value = type == typeof(GameObject) ? found.GameObject
                    : type == typeof(Transform) ? found
                    : found.GameObject.Components.FirstOrDefault(c => type.IsInstanceOfType(c));
                if (value == null) throw new FormatException($"{sourceName}: '{path}' has no {type.Name}");
                SetMember(target, member, value);
            }
            return root;
        }
    }

    static GameObject BuildObject(JsonElement e, Transform? parent, string source, List<(Component, MemberInfo, string)> references)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: an object must be a JSON object");
        var obj = new GameObject(e.TryGetProperty("name", out var n) ? n.GetString() ?? "GameObject" : "GameObject");
        if (e.TryGetProperty("tag", out var tag)) obj.Tag = tag.GetString() ?? GameObject.Untagged;
        if (e.TryGetProperty("layer", out var layer)) obj.Layer = layer.GetInt32();
        // Set before components and children are added, so they join an object that is already
        // inactive. Only an explicit false has an effect.
        if (e.TryGetProperty("active", out var active) && !active.GetBoolean()) obj.SetActive(false);
        // Parented before the pose is written, since position, rotation and scale are local to the
        // parent.
        if (parent != null) obj.Transform.SetParent(parent, false);
        if (e.TryGetProperty("position", out var p)) obj.Transform.LocalPosition = ReadVector(p, source);
        if (e.TryGetProperty("rotation", out var r)) obj.Transform.LocalEulerAngles = ReadVector(r, source);
        if (e.TryGetProperty("scale", out var s)) obj.Transform.LocalScale = ReadVector(s, source);
        if (e.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray()) AddComponent(obj, c, source, references);
        // The returned child is not needed here: SetParent has already linked it into the tree.
        if (e.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) BuildObject(child, obj.Transform, source, references);
        return obj;
    }

    static void AddComponent(GameObject obj, JsonElement c, string source, List<(Component, MemberInfo, string)> references)
    {
        var typeName = c.GetProperty("type").GetString() ?? "";
        // The map is asked first, so a name from this assembly wins over the same name elsewhere.
        if (!componentTypes.Value.TryGetValue(typeName, out var type) && !TryFindType(typeName, out type))
            throw new FormatException($"{source}: unknown component type '{typeName}' on '{obj.Name}'");
        var component = (Component)Activator.CreateInstance(type)!;
        if (c.TryGetProperty("values", out var values))
        {
            foreach (var v in values.EnumerateObject())
            {
                // Finds public instance members, inherited ones included, and prefers a field to a
                // property. Case counts: "wincash" does not find winCash.
                var member = (MemberInfo?)type.GetField(v.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? type.GetProperty(v.Name, BindingFlags.Public | BindingFlags.Instance);
                if (member == null) throw new FormatException($"{source}: {typeName} has no field '{v.Name}'");
                var memberType = MemberType(member);
                if (typeof(SceneItem).IsAssignableFrom(memberType) && v.Value.ValueKind == JsonValueKind.String)
                {
                    // Only noted here; Parse sets the member once the whole tree exists.
                    references.Add((component, member, v.Value.GetString()!));
                    continue;
                }
                object? value;
                try
                {
                    value = ReadValue(v.Value, memberType);
                }
                catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
                {
                    // Wrapped again so the message also names the file, component and field that
                    // held the bad value.
                    throw new FormatException($"{source}: {typeName}.{v.Name}: {ex.Message}", ex);
                }
                SetMember(component, member, value);
            }
        }
        // Attached after its plain values are set, so code run by attaching sees them. Its "@"
        // references are still unset at this point.
        obj.AddComponent(component);
    }

    // Component types of other assemblies (tests, tools), named by their nested name "Outer+Inner" or full name.
    static bool TryFindType(string name, out Type type)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var t in SafeTypes(assembly))
            {
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                // Cuts off the namespace and its dot: "Tests.Outer+Inner" loses 6 characters and
                // leaves "Outer+Inner". Without a namespace the cut is 0 and the full name stays.
                var nested = t.FullName?[(t.Namespace?.Length + 1 ?? 0)..];
                if (t.FullName == name || nested == name) { type = t; return true; }
            }
        }
        type = null!;
        return false;
    }

    static Type[] SafeTypes(Assembly assembly)
    {
        // When some types of an assembly cannot load, the exception still carries the rest, with
        // nulls in the gaps; dropping those lets the search go on.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null).ToArray()!; }
    }

    /// <summary>
    /// Vectors and colours are written as plain number arrays, so they are read by hand; the
    /// serializer handles the other types.
    /// </summary>
    static object? ReadValue(JsonElement v, Type type)
    {
        if (type == typeof(Vector3)) return ReadVector(v, "value");
        if (type == typeof(Vector2))
        {
            var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector2(a[0], a[1]);
        }
        if (type == typeof(Color))
        {
            var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            // The fourth number is optional: [1, 0.5, 0] gets 1 for it.
            return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
        }
        return v.Deserialize(type, jsonOptions);
    }

    static Vector3 ReadVector(JsonElement v, string source)
    {
        var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        if (a.Length != 3) throw new FormatException($"{source}: a vector needs 3 numbers");
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>
    /// The cast holds because AddComponent collects only fields and properties.
    /// </summary>
    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    static void SetMember(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
