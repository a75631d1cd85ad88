/*
 * Copying runs in two passes over one identity map from originals to copies. CopyTree first builds
 * the whole node tree outside any scene and records each node and component; RemapFields then
 * walks the copied components' fields and CopyValue swaps references through the map, adding the
 * arrays, lists and objects it copies. The second pass needs the finished map, because a component
 * may refer to a node visited later. Clone attaches the result to its parent last, which is what
 * can activate components.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Vortelin.Engine;

/// <summary>
/// Deep copies of node trees. Components are copied field by field; a field that refers to a node or component
/// inside the copied tree is pointed at its copy, arrays and lists are copied (their elements remapped the same
/// way), objects of classes marked [Serializable] are copied deeply, and event handlers are not copied.
/// Anything else (strings, shared assets, nodes outside the tree) is shared. Runs at instantiation time only.
/// </summary>
internal static class NodeCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected on object, so copying an arbitrary instance from here takes
    /// reflection.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Node Clone(Node template, Node? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed node '{template.Name}'.");
        // Keys compare by reference, so two distinct objects that are equal by value still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component original, Component copy)>();
        var root = CopyTree(template, map, copies);
        root.Name = template.Name + "(Clone)";

        // Every copy is remapped before the first OnCloned call, so a hook can follow references
        // into other copies.
        foreach (var (_, copy) in copies) RemapFields(copy, map);
        foreach (var (original, copy) in copies) copy.OnCloned(original);

        // With no engine or active scene the parent stays null, and the copy remains a template.
        parent ??= GameEngine.CurrentOrNull?.SceneManager.ActiveScene?.Root;
        if (parent != null)
        {
            if (position.HasValue || rotation.HasValue)
            {
                // A missing half of the pose comes from the template's world pose.
                var worldPos = position ?? template.Position;
                var worldRot = rotation ?? template.Rotation;
                // Converts world to parent space: under an unrotated parent at X 10 with scale 2,
                // world X 12 becomes local X 1. The template's local scale is left alone.
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                root.SetLocalPositionAndRotation(Vector3.Transform(worldPos, inv),
                    Quaternion.Inverse(parent.Rotation) * worldRot);
            }
            // Keeps the local pose just set. Entering an active scene branch activates components
            // here, so pose and references must already be final.
            root.SetParent(parent, worldPositionStays: false);
        }
        else if (position.HasValue || rotation.HasValue)
        {
            root.SetLocalPositionAndRotation(position ?? template.LocalPosition, rotation ?? template.LocalRotation);
        }
        return root;
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var node = new Node(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) node.SetActive(false);
        node.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        node.LocalScale = source.LocalScale;
        // Destroyed components and children are skipped below and never enter the map, so
        // references to them keep pointing at the originals.
        map[source] = node;

        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed) continue;
            var copy = component.CloneShallow();
            copy.ResetForCopy();
            map[component] = copy;
            copies.Add((component, copy));
            // AttachComponent throws if the copy still has a node; it activates nothing here
            // because the new node has no scene.
            node.AttachComponent(copy);
        }
        foreach (var child in source.ChildList)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, map, copies);
            childCopy.SetParent(node, worldPositionStays: false);
        }
        return node;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var copied = CopyValue(value, map);
            // Unchanged values are not written back, while a delegate comes back as null and so
            // clears the field.
            if (!ReferenceEquals(copied, value)) field.SetValue(target, copied);
        }
    }

    private static object? CopyValue(object value, Dictionary<object, object> map)
    {
        // Checking the map first keeps sharing intact: two fields holding one list end up holding
        // one copied list.
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
            case Node:
            case Component:
                return value; // outside the copied tree: shared
            case Delegate:
                return null;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = (Array)array.Clone();
                // Registered before its elements are visited, so an array that contains itself,
                // directly or through other objects, resolves to this copy instead of recursing
                // forever.
                map[value] = copy;
                if (!elementType.IsValueType)
                {
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(CopyValue(e, map), i);
                    }
                }
                return copy;
            }
        }

        var type = value.GetType();
        // Structs are returned whole, without looking into their fields.
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (var e in source) copy.Add(e == null || elementType.IsValueType ? e : CopyValue(e, map));
            return copy;
        }
        // Other collections, such as dictionaries, fail the IEnumerable test and stay shared with
        // the template.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately. The walk stops before Component, leaving its own fields untouched.
        for (var current = t; current != null && current != typeof(Component) && current != typeof(object);
             current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                BindingFlags.DeclaredOnly))
            {
                // Skipped fields already hold their value from the shallow copy; readonly
                // reference fields are kept, since they may need remapping.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
