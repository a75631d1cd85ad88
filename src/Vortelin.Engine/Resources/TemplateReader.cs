/*
 * Turns the parsed JSON of one template file into nodes and components. BuildTree walks the JSON
 * recursively through BuildNode and ReadComponents, which create the objects and set node keys at
 * once but queue a component's "fields" object in a shared list. BindFields then works through
 * that list and gives ValueReader the finished root, so references have a tree to point into. Call
 * BuildTree first, then BindFields with the node it returned, and keep the JsonDocument undisposed
 * until then, because the queued elements still read from it.
 */
using System.Numerics;
using System.Text.Json;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Builds a template tree from its JSON in two passes: first every node and component (so references can point
/// anywhere in the tree), then every component's authored fields. The format is described in
/// assets/Resources/README.md.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Quoted in the error for an unknown key. The switch in BuildNode decides what is accepted, so
    /// a new key belongs in both places.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// Filled by ReadComponents in the order components are met. The path is kept so that an error
    /// in pass two still names the place in the JSON.
    /// </summary>
    private readonly List<(Component Component, JsonElement Fields, string Path)> _pendingFields = new();
    private readonly ResourceLibrary _library;
    private readonly string _file;

    public TemplateReader(ResourceLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    /// <summary>
    /// A level of children costs two JSON levels, the node object and the array around it. The
    /// library's default depth of 64 would stop at about 32 nested nodes; 256 allows about 128.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Pass one: nodes and components, fields not yet set.</summary>
    public Node BuildTree(JsonElement json)
    {
        // The root is null because the tree does not exist yet; this pass reads node keys and
        // "enabled", none of which can be a reference.
        var ctx = new TemplateContext(_library, _file, null);
        return BuildNode(json, JsonPaths.Root, ctx);
    }

    /// <summary>Pass two: authored fields, with references resolved against the finished tree.</summary>
    public void BindFields(Node root)
    {
        var ctx = new TemplateContext(_library, _file, root);
        // The list is cleared after the loop, so a second call does not bind the same fields
        // again. A failing field throws out of the loop and leaves the list as it was.
        foreach (var (component, fields, path) in _pendingFields) ValueReader.BindMembers(fields, component, path, ctx);
        _pendingFields.Clear();
    }

    private Node BuildNode(JsonElement json, string path, TemplateContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Mismatch(json, "a node object", path, ctx);
        // The name is looked up ahead of the other keys because the Node constructor needs it,
        // wherever it stands in the object. The loop below then skips it, though Members still
        // refuses a second "name".
        if (!json.TryGetProperty("name", out var nameJson)) throw ctx.Error(path, "a node needs a \"name\"");
        var namePath = JsonPaths.Member(path, "name");
        if (nameJson.ValueKind != JsonValueKind.String) throw ValueReader.Mismatch(nameJson, "a string", namePath, ctx);
        var name = nameJson.GetString()!;
        if (name.Contains('/')) throw ctx.Error(namePath, "a node name cannot contain '/' (it separates node paths)");
        var node = new Node(name);

        foreach (var p in ctx.Members(json, path))
        {
            var keyPath = JsonPaths.Member(path, p.Name);
            switch (p.Name)
            {
                case "name":
                    break;
                case "active":
                    node.SetActive((bool)ValueReader.Read(p.Value, typeof(bool), keyPath, ctx)!);
                    break;
                case "tag":
                    // Read returns null for a JSON null when the type is a string, so the tag
                    // needs its own check. The value types around it are refused inside Read,
                    // which is why their results can be unboxed directly.
                    node.Tag = (string?)ValueReader.Read(p.Value, typeof(string), keyPath, ctx) ?? throw ctx.Error(keyPath, "a tag cannot be null");
                    break;
                case "layer":
                    int layer = (int)ValueReader.Read(p.Value, typeof(int), keyPath, ctx)!;
                    // The cast folds two tests into one: -1 becomes 4294967295 and fails like 32
                    // does, while 0 to 31 pass.
                    if ((uint)layer > 31) throw ctx.Error(keyPath, $"layer {layer} is outside 0 to 31");
                    node.Layer = layer;
                    break;
                case "position":
                    node.LocalPosition = (Vector3)ValueReader.Read(p.Value, typeof(Vector3), keyPath, ctx)!;
                    break;
                case "rotation":
                    node.LocalRotation = ValueReader.ReadRotation(p.Value, keyPath, ctx);
                    break;
                case "scale":
                    node.LocalScale = ReadScale(p.Value, keyPath, ctx);
                    break;
                case "components":
                    ReadComponents(node, p.Value, keyPath, ctx);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ValueReader.Mismatch(p.Value, "an array of nodes", keyPath, ctx);
                    int i = 0;
                    foreach (var childJson in p.Value.EnumerateArray())
                    {
                        var child = BuildNode(childJson, JsonPaths.Index(keyPath, i++), ctx);
                        // The child's subtree is complete before it is attached. Its position,
                        // rotation and scale were read as local values, so they must not be
                        // recomputed to hold a world position.
                        child.SetParent(node, worldPositionStays: false);
                    }
                    break;
                default:
                    throw ctx.Error(keyPath, $"unknown node key (a node has {string.Join(", ", NodeKeys)})");
            }
        }
        return node;
    }

    /// <summary>
    /// One number scales the three axes alike: 2 gives (2, 2, 2). With two numbers z becomes 1, so
    /// [2, 3] gives (2, 3, 1); reading it as a plain Vector3 would give z = 0 and flatten the node.
    /// </summary>
    private static Vector3 ReadScale(JsonElement json, string path, TemplateContext ctx)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            float s = ValueReader.Float(json, path, ctx);
            return new Vector3(s, s, s);
        }
        var f = ValueReader.Floats(json, 2, 3, path, ctx, "[x, y, z], [x, y] or one number");
        return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 1f);
    }

    private void ReadComponents(Node node, JsonElement json, string path, TemplateContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Array) throw ValueReader.Mismatch(json, "an array of components", path, ctx);
        int i = 0;
        foreach (var entry in json.EnumerateArray())
        {
            var entryPath = JsonPaths.Index(path, i++);
            if (entry.ValueKind != JsonValueKind.Object) throw ValueReader.Mismatch(entry, "a component object", entryPath, ctx);
            if (!entry.TryGetProperty("type", out var typeJson)) throw ctx.Error(entryPath, "a component needs a \"type\"");
            var typePath = JsonPaths.Member(entryPath, "type");
            if (typeJson.ValueKind != JsonValueKind.String) throw ValueReader.Mismatch(typeJson, "a component type name", typePath, ctx);
            var type = ComponentTypes.Find(typeJson.GetString()!, out var problem) ?? throw ctx.Error(typePath, problem!);

            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // An exception thrown by the constructor arrives wrapped in a
                // TargetInvocationException, so the inner message is the useful one. A missing
                // constructor has no inner exception and its own message is used.
                throw ctx.Error(typePath, $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}", e);
            }
            node.AttachComponent(component);

            foreach (var p in ctx.Members(entry, entryPath))
            {
                var keyPath = JsonPaths.Member(entryPath, p.Name);
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "enabled":
                        component.Enabled = (bool)ValueReader.Read(p.Value, typeof(bool), keyPath, ctx)!;
                        break;
                    case "fields":
                        if (p.Value.ValueKind != JsonValueKind.Object) throw ValueReader.Mismatch(p.Value, "an object of field values", keyPath, ctx);
                        // Binding waits for pass two because a field may refer to a node further
                        // down the file. The object check above belongs here, since Members would
                        // throw an error without file or path when enumerating anything else.
                        _pendingFields.Add((component, p.Value, keyPath));
                        break;
                    default:
                        throw ctx.Error(keyPath, $"unknown component key (a component has {string.Join(", ", ComponentKeys)})");
                }
            }
        }
    }
}
