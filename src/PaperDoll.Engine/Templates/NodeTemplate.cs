/*
 * Turns JSON into a checked, reusable description of a node tree and builds live node trees from
 * it. Load parses the text and lets Reader produce TemplateNode objects, with member values
 * already converted to their field types; node references, lists and nested objects stay as
 * placeholder records. Instantiate first builds the nodes and bare components, then fills the
 * members, with Materialize turning the placeholders into real objects, and last wakes the tree.
 * Bad names, values and assets therefore fail in Load, while a reference to a missing node or
 * component fails in Instantiate.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Templates;

/// <summary>A template failed to load: the message names the file and the node path.</summary>
public sealed class TemplateException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A node tree read from a JSON template file. Components, fields and assets are checked when it
/// loads; <see cref="Instantiate"/> makes a fresh deep copy whose internal references point at the
/// copy's own nodes.
/// </summary>
public sealed class NodeTemplate
{
    /// <summary>
    /// Instantiate reads this tree without changing it, so one template can be instantiated
    /// repeatedly.
    /// </summary>
    readonly TemplateNode _root;

    NodeTemplate(string name, string file, TemplateNode root, IReadOnlyList<string> assets)
    {
        Name = name;
        SourceFile = file;
        _root = root;
        ReferencedAssets = assets;
    }

    public string Name { get; }
    public string SourceFile { get; }
    /// <summary>Every asset path the template names, in order of first mention.</summary>
    public IReadOnlyList<string> ReferencedAssets { get; }

    /// <summary>
    /// The resolver may be null: asset paths are then collected but asset members stay null, which
    /// suits a scan and not a template meant for use. Component and field names are checked against
    /// the registry either way.
    /// </summary>
    public static NodeTemplate Load(string name, string file, ReadOnlySpan<byte> json, ComponentRegistry registry, IAssetResolver? assets)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new TemplateException($"template {file}: not valid JSON: {e.Message}", e);
        }
        var reader = new Reader(file, registry, assets);
        // The node may be wrapped in a "root" property or be the whole document; with a wrapper,
        // its other properties are ignored.
        var rootEl = doc.RootElement.TryGetProperty("root", out var r) ? r : doc.RootElement;
        var root = reader.ReadNode(rootEl, null);
        return new NodeTemplate(name, file, root, reader.Assets);
    }

    public static NodeTemplate LoadFile(string file, ComponentRegistry registry, IAssetResolver? assets)
    {
        if (!File.Exists(file)) throw new TemplateException($"template file not found: {file}");
        return Load(Path.GetFileNameWithoutExtension(file), file, File.ReadAllBytes(file), registry, assets);
    }

    /// <summary>Lists the asset paths a template names without resolving them (for the content builder).</summary>
    public static IReadOnlyList<string> ScanAssetPaths(string file, ReadOnlySpan<byte> json, ComponentRegistry registry)
    {
        // This is a full load with no resolver, so the registry must know the template's
        // components, and an unknown component or field throws here just as in a normal load.
        return Load(Path.GetFileNameWithoutExtension(file), file, json, registry, null).ReferencedAssets;
    }

    /// <summary>Builds a new copy of the tree, awake, under <paramref name="parent"/> if given.</summary>
    public Node Instantiate(Node? parent = null)
    {
        // Maps template paths to this copy's nodes. It is made anew for each call, which is what
        // keeps references inside one copy from reaching the nodes of another.
        var nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
        var node = Build(_root, nodes);
        var pending = new List<(TemplateNode tn, Node n)>();
        // Members are filled only after the whole tree exists, because a reference may point to a
        // node that comes later in the file, such as a parent's field naming its child.
        Collect(_root, node, pending);
        foreach (var (tn, n) in pending)
        {
            for (int i = 0; i < tn.Components.Count; i++)
            {
                var tc = tn.Components[i];
                // Template and live components are paired by index, which holds because Build adds
                // them in template order. Anything that inserted a component in between would send
                // values to the wrong one.
                var c = n.Components[i];
                foreach (var (member, value) in tc.Values)
                {
                    try
                    {
                        SetMember(c, member, Materialize(value, MemberType(member), nodes, tn.Path));
                    }
                    catch (TemplateException) { throw; }
                    catch (Exception e) when (e is InvalidCastException or ArgumentException or TargetInvocationException)
                    {
                        throw new TemplateException($"template {SourceFile}: node \"{tn.Path}\": {tc.Type.Name}.{member.Name}: {e.InnerException?.Message ?? e.Message}", e);
                    }
                }
            }
        }
        // Waking comes after all members are set, so that components wake with their fields and
        // references in place, and before the tree joins the parent.
        NodeCloner.AwakeTree(node);
        parent?.AddChild(node);
        return node;
    }

    Node Build(TemplateNode tn, Dictionary<string, Node> nodes)
    {
        var n = tn.Rect != null ? Node.CreateUi(tn.Name) : new Node(tn.Name);
        if (tn.Rect != null)
        {
            var r = n.Rect!;
            r.AnchorMin = tn.Rect.AnchorMin;
            r.AnchorMax = tn.Rect.AnchorMax;
            r.Pivot = tn.Rect.Pivot;
            r.AnchoredPosition = tn.Rect.AnchoredPosition;
            r.SizeDelta = tn.Rect.SizeDelta;
        }
        else n.LocalPosition = tn.Position;
        // The rect governs X and Y of a UI node, so only Z is taken from "position": [5, 6, 2]
        // beside a rect sets Z to 2 and drops the 5 and 6.
        if (tn.Rect != null && tn.Position.Z != 0) n.LocalPosition = new Vector3(n.LocalPosition.X, n.LocalPosition.Y, tn.Position.Z);
        n.LocalScale = tn.Scale;
        n.Rotation = tn.Rotation;
        if (!tn.Active) n.SetActive(false);
        // Siblings with the same name share a path, and the later one overwrites the earlier here,
        // so a reference to that path finds the last one built. Nodes that are to be referenced
        // need unique names among their siblings.
        nodes[tn.Path] = n;
        // Components are created bare, non-public constructors included, and get their values
        // later in Instantiate.
        foreach (var tc in tn.Components)
            n.AddClonedComponent((Component)Activator.CreateInstance(tc.Type, nonPublic: true)!);
        foreach (var child in tn.Children)
            n.AddChild(Build(child, nodes));
        return n;
    }

    /// <summary>
    /// Lists each template node with its live node, parents before children. It matches children by
    /// index and so relies on Build having added them in template order.
    /// </summary>
    static void Collect(TemplateNode tn, Node n, List<(TemplateNode, Node)> into)
    {
        into.Add((tn, n));
        for (int i = 0; i < tn.Children.Count; i++) Collect(tn.Children[i], n.GetChild(i), into);
    }

    /// <summary>
    /// Turns a value from the loading stage into the one to assign, recursing through lists and
    /// nested objects. Lists, arrays and nested objects are made anew on each call, so copies do
    /// not share them. Other values pass through as they are, so one asset or inline material
    /// object is handed to each copy.
    /// </summary>
    object? Materialize(object? value, Type type, Dictionary<string, Node> nodes, string nodePath)
    {
        switch (value)
        {
            case NodeRef nr:
            {
                // The root is stored under the empty path, so the reference "@" finds it.
                if (!nodes.TryGetValue(nr.Path, out var target))
                    throw new TemplateException($"template {SourceFile}: node \"{nodePath}\": no node at \"@{nr.Path}\"");
                if (nr.ComponentType == null) return target;
                var c = target.GetComponent(nr.ComponentType);
                return c ?? throw new TemplateException($"template {SourceFile}: node \"{nodePath}\": node \"@{nr.Path}\" has no {nr.ComponentType.Name}");
            }
            case ListValue lv:
            {
                var et = ElementType(type);
                if (type.IsArray)
                {
                    // Elements are materialized one by one because they may themselves be
                    // references or nested objects.
                    var arr = Array.CreateInstance(et, lv.Items.Count);
                    for (int i = 0; i < lv.Items.Count; i++) arr.SetValue(Materialize(lv.Items[i], et, nodes, nodePath), i);
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in lv.Items) list.Add(Materialize(item, et, nodes, nodePath));
                return list;
            }
            case ObjectValue ov:
            {
                var o = Activator.CreateInstance(ov.Type, nonPublic: true)!;
                foreach (var (m, v) in ov.Values) SetMember(o, m, Materialize(v, MemberType(m), nodes, nodePath));
                return o;
            }
            default:
                return value;
        }
    }

    static void SetMember(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// The cast is enough because FindMember, which supplies the members, returns nothing but
    /// fields and properties.
    /// </summary>
    internal static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// Gives Sprite for both Sprite[] and List&lt;Sprite&gt;. Reader and Materialize both use it,
    /// so items are built as the type they were read as.
    /// </summary>
    internal static Type ElementType(Type t) =>
        t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);

    // ---- parsed form ----------------------------------------------------------------------

    internal sealed class TemplateNode
    {
        public string Name = "";
        public string Path = "";
        public bool Active = true;
        public Vector3 Position;
        public Vector3 Scale = Vector3.One;
        public float Rotation;
        public RectLayout? Rect;
        public readonly List<TemplateComponent> Components = new();
        public readonly List<TemplateNode> Children = new();
    }

    internal sealed class TemplateComponent
    {
        public Type Type = null!;
        /// <summary>
        /// Kept in the order of the JSON properties, which is also the order in which Instantiate
        /// runs the setters.
        /// </summary>
        public readonly List<(MemberInfo member, object? value)> Values = new();
    }

    internal sealed record NodeRef(string Path, Type? ComponentType);
    internal sealed record ListValue(List<object?> Items);
    internal sealed record ObjectValue(Type Type, List<(MemberInfo member, object? value)> Values);

    // ---- reading --------------------------------------------------------------------------

    sealed class Reader(string file, ComponentRegistry registry, IAssetResolver? assets)
    {
        public readonly List<string> Assets = new();
        /// <summary>
        /// Filters repeated paths so that Assets holds each one once, at its first mention.
        /// </summary>
        readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)", also after "??". The root's empty path is shown as "/".
        /// </summary>
        Exception Fail(string nodePath, string what) => new TemplateException($"template {file}: node \"{(nodePath.Length == 0 ? "/" : nodePath)}\": {what}");

        /// <summary>Reads a node; the root's path is "", a child's is its names from the root joined by "/".</summary>
        public TemplateNode ReadNode(JsonElement el, string? parentPath)
        {
            // The node has no name yet at this point, so the error names the parent's path.
            if (el.ValueKind != JsonValueKind.Object) throw Fail(parentPath ?? "", "a node must be a JSON object");
            var tn = new TemplateNode();
            // The name is read before the loop because the path depends on it and errors and
            // children use the path, wherever "name" stands in the object. A missing or null name
            // becomes "Node".
            tn.Name = el.TryGetProperty("name", out var nm) ? nm.GetString() ?? "Node" : "Node";
            // The root's own name is not part of any path: under the root, a child "Panel" has the
            // path "Panel" and its child "Title" has "Panel/Title".
            tn.Path = parentPath == null ? "" : parentPath.Length == 0 ? tn.Name : parentPath + "/" + tn.Name;
            foreach (var p in el.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": break;
                    case "active": tn.Active = p.Value.GetBoolean(); break;
                    case "position": tn.Position = ReadVector3(p.Value, tn.Path); break;
                    // A single number scales all three axes, so 2 gives (2, 2, 2). Two numbers
                    // leave Z at 1 rather than 0, so [2, 3] gives (2, 3, 1).
                    case "scale": tn.Scale = p.Value.ValueKind == JsonValueKind.Number ? new Vector3(p.Value.GetSingle()) : ReadVector3(p.Value, tn.Path, 1f); break;
                    case "rotation": tn.Rotation = p.Value.GetSingle(); break;
                    case "rect": tn.Rect = ReadRect(p.Value, tn.Path); break;
                    case "components": break;
                    case "children": break;
                    case "note": break; // authors' remarks
                    // Unknown names are errors, so a misspelt field is reported instead of
                    // silently ignored. A new node field needs a case here even if it is read
                    // elsewhere, as "components" and "children" are.
                    default: throw Fail(tn.Path, $"unknown node field \"{p.Name}\"");
                }
            }
            if (el.TryGetProperty("components", out var comps))
            {
                foreach (var c in comps.EnumerateArray()) tn.Components.Add(ReadComponent(c, tn.Path));
            }
            if (el.TryGetProperty("children", out var kids))
            {
                foreach (var k in kids.EnumerateArray()) tn.Children.Add(ReadNode(k, tn.Path));
            }
            return tn;
        }

        RectLayout ReadRect(JsonElement el, string path)
        {
            var r = new RectLayout();
            // Fields apply in file order and a later one overrides: "anchorMin" followed by
            // "anchor" ends with the value of "anchor" in both corners.
            foreach (var p in el.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "anchorMin": r.AnchorMin = ReadVector2(p.Value, path); break;
                    case "anchorMax": r.AnchorMax = ReadVector2(p.Value, path); break;
                    case "anchor": r.AnchorMin = r.AnchorMax = ReadVector2(p.Value, path); break;
                    case "pivot": r.Pivot = ReadVector2(p.Value, path); break;
                    case "pos": r.AnchoredPosition = ReadVector2(p.Value, path); break;
                    case "size": r.SizeDelta = ReadVector2(p.Value, path); break;
                    case "stretch":
                        // True stretches with the default arguments and an array must hold exactly
                        // four numbers; other values, such as false, leave the rect as it is.
                        if (p.Value.ValueKind == JsonValueKind.True) r.Stretch();
                        else if (p.Value.ValueKind == JsonValueKind.Array)
                        {
                            var m = ReadFloats(p.Value, 4, path);
                            r.Stretch(m[0], m[1], m[2], m[3]);
                        }
                        break;
                    default: throw Fail(path, $"unknown rect field \"{p.Name}\"");
                }
            }
            return r;
        }

        TemplateComponent ReadComponent(JsonElement el, string path)
        {
            if (!el.TryGetProperty("type", out var typeEl) || typeEl.GetString() is not { } typeName)
                throw Fail(path, "a component needs a \"type\"");
            if (!registry.TryGet(typeName, out var type)) throw Fail(path, $"unknown component \"{typeName}\"");
            var tc = new TemplateComponent { Type = type };
            foreach (var p in el.EnumerateObject())
            {
                if (p.Name == "type") continue;
                // The registered type decides which members exist and what type each value is read
                // as, so the JSON itself needs no type marks.
                var m = FindMember(type, p.Name) ?? throw Fail(path, $"component {typeName} has no field \"{p.Name}\"");
                tc.Values.Add((m, ReadValue(p.Value, MemberType(m), path, $"{typeName}.{p.Name}")));
            }
            return tc;
        }

        /// <summary>
        /// Finds a public instance member that can be written, with the name matched
        /// case-sensitively. A readonly field does not count, nor does a property without a public
        /// setter, so both are reported as missing.
        /// </summary>
        static MemberInfo? FindMember(Type t, string name)
        {
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public;
            var field = t.GetField(name, f);
            if (field != null && !field.IsInitOnly) return field;
            var prop = t.GetProperty(name, f);
            if (prop != null && prop.SetMethod is { IsPublic: true }) return prop;
            return null;
        }

        object? ReadValue(JsonElement v, Type type, string path, string what)
        {
            try
            {
                return ReadValueCore(v, type, path, what);
            }
            catch (TemplateException) { throw; }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
            {
                throw Fail(path, $"{what}: cannot read {v.GetRawText()} as {type.Name}: {e.Message}");
            }
        }

        object? ReadValueCore(JsonElement v, Type type, string path, string what)
        {
            // Null is accepted before the type is looked at, so it gets past the asset, reference
            // and list checks below.
            if (v.ValueKind == JsonValueKind.Null) return null;
            var nullable = Nullable.GetUnderlyingType(type);
            // Unwrapped so that a "float?" member is read by the float case; setting it through
            // reflection accepts the plain value.
            if (nullable != null) type = nullable;
            if (type == typeof(string)) return v.GetString();
            if (type == typeof(bool)) return v.GetBoolean();
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(long)) return v.GetInt64();
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            // Names must match in case; a number is converted without checking that the enum
            // defines it.
            if (type.IsEnum) return v.ValueKind == JsonValueKind.Number ? Enum.ToObject(type, v.GetInt32()) : Enum.Parse(type, v.GetString()!, ignoreCase: false);
            if (type == typeof(Vector2)) return ReadVector2(v, path);
            if (type == typeof(Vector3)) return ReadVector3(v, path);
            if (type == typeof(Color)) return ReadColor(v, path);
            if (type == typeof(RectF)) { var f = ReadFloats(v, 4, path); return new RectF(f[0], f[1], f[2], f[3]); }
            if (type == typeof(SpriteBorder)) { var f = ReadFloats(v, 4, path); return new SpriteBorder(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Keyframe)) { var f = ReadFloats(v, 2, path); return new Keyframe(f[0], f[1]); }
            // References are tested ahead of the general class case at the end, since nodes and
            // components are classes too but must be pointed at, not created.
            if (typeof(Node).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
                return ReadRef(v, type, path, what);
            // An inline object describes a material in place; a string falls through to the asset
            // case and names one by path.
            if (type == typeof(Material) && v.ValueKind == JsonValueKind.Object) return ReadMaterial(v, path, what);
            if (IsAsset(type)) return ReadAsset(v.GetString()!, type, path, what);
            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var et = ElementType(type);
                var items = new List<object?>();
                foreach (var item in v.EnumerateArray()) items.Add(ReadValue(item, et, path, what));
                // The real list is not made yet, because its items may be references that have no
                // node before Instantiate.
                return new ListValue(items);
            }
            // Last resort for plain data classes with a public parameterless constructor. Their
            // members follow the same rules as component members, and the error label grows with
            // the depth, as in "Type.field.inner".
            if (type.IsClass && v.ValueKind == JsonValueKind.Object && type.GetConstructor(Type.EmptyTypes) != null)
            {
                var values = new List<(MemberInfo, object?)>();
                foreach (var p in v.EnumerateObject())
                {
                    var m = FindMember(type, p.Name) ?? throw Fail(path, $"{what}: {type.Name} has no field \"{p.Name}\"");
                    values.Add((m, ReadValue(p.Value, MemberType(m), path, $"{what}.{p.Name}")));
                }
                return new ObjectValue(type, values);
            }
            throw Fail(path, $"{what}: fields of type {type.Name} cannot be set from a template");
        }

        object ReadRef(JsonElement v, Type type, string path, string what)
        {
            var s = v.GetString() ?? "";
            if (!s.StartsWith('@')) throw Fail(path, $"{what}: a node reference starts with @ (got \"{s}\")");
            s = s[1..];
            Type? comp = null;
            int colon = s.IndexOf(':');
            if (colon >= 0)
            {
                var tn = s[(colon + 1)..];
                s = s[..colon];
                if (!registry.TryGet(tn, out var ct)) throw Fail(path, $"{what}: unknown component \"{tn}\"");
                comp = ct;
            }
            else if (typeof(Component).IsAssignableFrom(type)) comp = type;
            // "@." means the node that holds the component, and is replaced by that node's full
            // path now, while the path is at hand.
            if (s == ".") s = path;
            return new NodeRef(s, comp);
        }

        Material ReadMaterial(JsonElement v, string path, string what)
        {
            try
            {
                // Textures named inside the material go through ReadAsset, so they are listed
                // among the template's assets and fail by path like other assets. A missing or
                // null "shader" becomes "default".
                return MaterialReader.Read(v, v.TryGetProperty("shader", out var sh) ? sh.GetString() ?? "default" : "default",
                    (param, asset) => (Texture?)ReadAsset(asset, typeof(Texture), path, $"{what}.{param}"));
            }
            catch (FormatException e)
            {
                throw Fail(path, $"{what}: {e.Message}");
            }
        }

        static bool IsAsset(Type t) =>
            t == typeof(Sprite) || t == typeof(Texture) || t == typeof(AudioClip) || t == typeof(Font) ||
            t == typeof(Material) || t == typeof(TextAsset) || t == typeof(NodeTemplate);

        object? ReadAsset(string assetPath, Type type, string path, string what)
        {
            // Recorded before the resolver is consulted, so a scan without one still lists the
            // path.
            if (_seen.Add(assetPath)) Assets.Add(assetPath);
            if (assets == null) return null; // scanning only
            return assets.Resolve(assetPath, type) ?? throw Fail(path, $"{what}: asset not found: \"{assetPath}\" ({type.Name})");
        }

        float[] ReadFloats(JsonElement v, int n, string path)
        {
            // The length must match exactly, so a short or long array is an error and callers can
            // index the result without checks.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) throw Fail(path, $"expected an array of {n} numbers, got {v.GetRawText()}");
            var f = new float[n];
            int i = 0;
            foreach (var x in v.EnumerateArray()) f[i++] = x.GetSingle();
            return f;
        }

        Vector2 ReadVector2(JsonElement v, string path) { var f = ReadFloats(v, 2, path); return new Vector2(f[0], f[1]); }

        Vector3 ReadVector3(JsonElement v, string path, float defaultZ = 0f)
        {
            // Two numbers are enough for flat positions and scales; Z then takes the caller's
            // default.
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2) { var f2 = ReadFloats(v, 2, path); return new Vector3(f2[0], f2[1], defaultZ); }
            var f = ReadFloats(v, 3, path);
            return new Vector3(f[0], f[1], f[2]);
        }

        Color ReadColor(JsonElement v, string path)
        {
            try
            {
                return MaterialReader.ReadColor(v);
            }
            catch (FormatException e)
            {
                throw Fail(path, e.Message);
            }
        }
    }
}
