using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vortelin.Engine.Resources;

/// <summary>One authored value slot of a component or nested object: a field or a property with a setter.</summary>
internal sealed class BindableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BindableMember(string name, FieldInfo field)
    {
        Name = name;
        _field = field;
        Type = field.FieldType;
    }

    public BindableMember(string name, PropertyInfo property)
    {
        Name = name;
        _property = property;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? GetValue(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members a template may set on a type, by the names authors write:
/// <list type="bullet">
/// <item>every instance field by its exact name, public or private (<c>_poseIndex</c>);</item>
/// <item>every instance property with a setter of any visibility, by its name;</item>
/// <item>a property without a setter by its name when its value lives in an auto-property backing field or in a
/// field named like it with a leading underscore (<c>Price</c> → <c>_price</c>), so authors can write the public
/// name of a read-only value.</item>
/// </list>
/// Static, readonly (except auto-property stores) and <c>[NonSerialized]</c> fields and delegates are never authored. Members of
/// <see cref="Component"/> itself are left out ("enabled" is its own key). A derived member hides a base one of the
/// same name. <see cref="Stored"/> lists the fields a writer saves, one per stored value, leaving out those whose
/// type no template can hold.
/// </summary>
internal static class BindableMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, BindableMember>> ByName = new();
    private static readonly ConcurrentDictionary<Type, BindableMember[]> StoredCache = new();

    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static BindableMember? Find(Type type, string name) =>
        ByName.GetOrAdd(type, Build).TryGetValue(name, out var member) ? member : null;

    public static BindableMember[] Stored(Type type) => StoredCache.GetOrAdd(type, static t =>
    {
        var result = new List<BindableMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var current in Hierarchy(t))
        {
            foreach (var field in current.GetFields(Declared))
            {
                // Runtime-only state of a type no template can hold (a dictionary, a cache) is not saved.
                if (!IsAuthoredField(field, out var name) || !ValueReader.CanAuthor(field.FieldType)) continue;
                if (seen.Add(name)) result.Add(new BindableMember(name, field));
            }
        }
        return result.ToArray();
    });

    private static Dictionary<string, BindableMember> Build(Type type)
    {
        var map = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        foreach (var current in Hierarchy(type))
        {
            foreach (var field in current.GetFields(Declared))
            {
                if (IsAuthoredField(field, out var name)) map.TryAdd(name, new BindableMember(name, field));
            }
            foreach (var property in current.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length != 0 || typeof(Delegate).IsAssignableFrom(property.PropertyType)) continue;
                if (property.SetMethod != null)
                {
                    map.TryAdd(property.Name, new BindableMember(property.Name, property));
                    continue;
                }
                var store = BackingFieldOf(current, property);
                if (store != null) map.TryAdd(property.Name, new BindableMember(property.Name, store));
            }
        }
        return map;
    }

    // Most derived first, stopping before the engine's own base classes.
    private static IEnumerable<Type> Hierarchy(Type type)
    {
        for (var current = type; current != null && current != typeof(Component) && current != typeof(object) &&
                                 current != typeof(ValueType); current = current.BaseType)
        {
            yield return current;
        }
    }

    private static bool IsAuthoredField(FieldInfo field, out string name)
    {
        name = field.Name;
        if (field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)) return false;
        if (field.IsDefined(typeof(CompilerGeneratedAttribute), false))
        {
            // "<Price>k__BackingField" stores the auto-property Price (readonly for a get-only one: still authored).
            int end = name.IndexOf('>');
            if (!name.StartsWith('<') || end < 0 || !name.EndsWith("k__BackingField", StringComparison.Ordinal)) return false;
            name = name[1..end];
            return true;
        }
        return !field.IsInitOnly;
    }

    private static FieldInfo? BackingFieldOf(Type declaring, PropertyInfo property)
    {
        var auto = declaring.GetField($"<{property.Name}>k__BackingField", Declared);
        if (auto != null) return auto;
        var conventional = "_" + char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
        for (var t = declaring; t != null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(conventional, Declared);
            if (field != null && !field.IsInitOnly && field.FieldType == property.PropertyType) return field;
        }
        return null;
    }
}
