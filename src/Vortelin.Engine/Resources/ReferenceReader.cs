/*
 * Resolves a JSON reference object to the node, component, picture or shape that a member of the
 * given type should hold. Read collects the keys, then hands over either to ReadResource, which
 * goes through ctx.Library, or to ReadInTemplate, which searches the tree below ctx.Root. Problems
 * found here are thrown as errors carrying the JSON path of the key or object at fault.
 */
using System.Text.Json;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Reads references. Inside a template: <c>{"node": "a/b"}</c> is the node at that path below the template's root
/// ("" is the root itself); for a member of a component type it means that node's component of the member's type;
/// <c>{"component": "Type", "node": "a/b", "index": 0}</c> picks a component by type name (and position among
/// those of that type; node defaults to the root). <c>{"resource": "Folder/Name"}</c> loads another resource:
/// its template root, the component of the member's type on that root, a picture or a shape.
/// Node and component references are read after the whole tree exists, so they may point anywhere in it.
/// </summary>
internal static class ReferenceReader
{
    public static object? Read(JsonElement json, Type type, string path, TemplateContext ctx)
    {
        // JSON null is not an object either, so it is rejected here and the method never returns
        // null.
        if (json.ValueKind != JsonValueKind.Object)
            throw ValueReader.Mismatch(json, ExpectedFor(type), path, ctx);
        string? nodePath = null, componentName = null, resource = null;
        int? index = null;
        // Keys are only gathered here and their combination is judged after the loop, so their
        // order in the file does not matter.
        foreach (var p in ctx.Members(json, path))
        {
            var keyPath = JsonPaths.Member(path, p.Name);
            switch (p.Name)
            {
                case "node":
                    nodePath = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw ValueReader.Mismatch(p.Value, "a node path", keyPath, ctx);
                    break;
                case "component":
                    componentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw ValueReader.Mismatch(p.Value, "a component type name", keyPath, ctx);
                    break;
                case "resource":
                    resource = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw ValueReader.Mismatch(p.Value, "a resource path", keyPath, ctx);
                    break;
                case "index":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for 1.5 or a value beyond int, so those are
                    // reported like -1.
                    index = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) && i >= 0
                        ? i : throw ValueReader.Mismatch(p.Value, "a whole number from 0", keyPath, ctx);
                    break;
                default:
                    throw ctx.Error(keyPath, $"unknown key in a reference (use \"node\", \"component\", \"index\" or \"resource\")");
            }
        }
        if (resource != null)
        {
            // Tests for presence, not value: even "index": 0 or an empty "node" beside "resource"
            // is refused.
            if (nodePath != null || componentName != null || index != null)
                throw ctx.Error(path, "a resource reference takes only the \"resource\" key");
            return ReadResource(resource, type, JsonPaths.Member(path, "resource"), ctx);
        }
        // An index alone does not say what to look for, so {"index": 1} fails here just as {}
        // does.
        if (nodePath == null && componentName == null) throw ctx.Error(path, $"expected {ExpectedFor(type)}");
        return ReadInTemplate(nodePath ?? "", componentName, index, type, path, ctx);
    }

    private static object ReadInTemplate(string nodePath, string? componentName, int? index, Type type, string path, TemplateContext ctx)
    {
        if (ctx.Root == null) throw ctx.Error(path, "node and component references only exist inside templates");
        // Pictures and shapes are not part of a node tree, so they can only come from the
        // "resource" key.
        if (type == typeof(Picture) || type == typeof(VectorShape)) throw ctx.Error(path, $"expected {ExpectedFor(type)}");
        var node = ctx.Root.Find(nodePath) ?? throw ctx.Error(JsonPaths.Member(path, "node"), $"no node '{nodePath}' in this template");
        // A member of type object gets the node itself only when neither "component" nor "index"
        // is given; with an index alone, the search below counts all of the node's components.
        if (componentName == null && index == null && (type == typeof(Node) || type == typeof(object))) return node;
        if (type == typeof(Node)) throw ctx.Error(path, "the member holds a node; leave out \"component\" and \"index\"");

        var wanted = type;
        if (componentName != null)
        {
            wanted = ComponentTypes.Find(componentName, out var problem)
                     ?? throw ctx.Error(JsonPaths.Member(path, "component"), problem!);
            // The named type may be more specific than the member's type, but must be assignable
            // to it.
            if (!type.IsAssignableFrom(wanted))
                throw ctx.Error(JsonPaths.Member(path, "component"), $"a {wanted.Name} cannot go into a member of type {ValueReader.TypeName(type)}");
        }
        // The index counts matching components only. If the first and third of three components
        // match, index 1 passes the first, ignores the second and returns the third.
        int skip = index ?? 0, seen = 0;
        foreach (var component in node.Components)
        {
            if (!wanted.IsInstanceOfType(component)) continue;
            if (seen++ == skip) return component;
        }
        // By now 'seen' holds the total number of matches: index 2 on a node with two reports 2
        // component(s), not 3.
        throw ctx.Error(path, seen == 0
            ? $"node '{nodePath}' has no {ValueReader.TypeName(wanted)}"
            : $"node '{nodePath}' has {seen} {ValueReader.TypeName(wanted)} component(s), not {skip + 1}");
    }

    private static object ReadResource(string resourcePath, Type type, string path, TemplateContext ctx)
    {
        // Only a missing resource or a malformed path is rethrown as an error at this reference. A
        // ResourceFormatException from a damaged target passes through and names that target's own
        // file.
        try
        {
            // When templates refer to each other, the library returns the tree it has already
            // cached, whose fields may not be bound yet; use it here only as a reference.
            if (type == typeof(Node)) return ctx.Library.Load(resourcePath);
            if (type == typeof(Picture)) return ctx.Library.LoadPicture(resourcePath);
            if (type == typeof(VectorShape)) return ctx.Library.LoadShape(resourcePath);
            if (type == typeof(object)) return ctx.Library.LoadAny(resourcePath);
            var root = ctx.Library.Load(resourcePath);
            // Takes the first match in component order, on the root only; child nodes are not
            // searched.
            foreach (var component in root.Components)
            {
                if (type.IsInstanceOfType(component)) return component;
            }
            throw ctx.Error(path, $"the root of '{resourcePath}' has no {ValueReader.TypeName(type)}");
        }
        catch (ResourceNotFoundException e)
        {
            throw ctx.Error(path, e.Message, e);
        }
        catch (ArgumentException e)
        {
            throw ctx.Error(path, e.Message, e);
        }
    }

    private static string ExpectedFor(Type type) =>
        type == typeof(Node) ? "a node reference {\"node\": \"path\"} or {\"resource\": \"Folder/Name\"}"
        : type == typeof(Picture) ? "a resource reference {\"resource\": \"Folder/Name\"}"
        : type == typeof(VectorShape) ? "a resource reference {\"resource\": \"Folder/Name\"} or the shape's members"
        : "a reference {\"node\": \"path\"}, {\"component\": \"Type\", \"node\": \"path\"} or {\"resource\": \"Folder/Name\"}";
}
