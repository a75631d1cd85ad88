using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Finds component types by the names templates give them: the simple name ("HingeJoint") when only one type has
/// it, otherwise the full name ("Vortelin.Engine.Physics.HingeJoint"). Built once, on first use, from every
/// assembly that can hold components (the engine and those that reference it): the loaded ones, the ones they
/// reference, and the ones shipped beside the executable (the compiler drops references to assemblies whose types
/// code never names, and the game may load templates before it touches any of its own types). Assemblies loaded
/// later are added as they load. Used while loading and writing templates, never per frame.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;
    private static bool _built;

    /// <summary>The type a template names, or null with the reason when the name is unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        EnsureBuilt();
        lock (Gate)
        {
            problem = null;
            if (ByFullName.TryGetValue(name.Replace('+', '.'), out var exact)) return exact;
            if (BySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                problem = $"'{name}' names several component types ({string.Join(", ", list.Select(FullName))}); " +
                          "write the full name";
                return null;
            }
            problem = $"unknown component type '{name}'";
            return null;
        }
    }

    /// <summary>The shortest name that <see cref="Find"/> maps back to <paramref name="type"/>.</summary>
    public static string NameOf(Type type)
    {
        EnsureBuilt();
        lock (Gate)
        {
            Add(type);
            return BySimpleName.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : FullName(type);
        }
    }

    /// <summary>Adds the component types of an assembly that was not seen yet (for example one loaded by hand).</summary>
    public static void Register(Assembly assembly)
    {
        EnsureBuilt();
        lock (Gate) Scan(assembly);
    }

    private static void EnsureBuilt()
    {
        if (Volatile.Read(ref _built)) return;
        lock (Gate)
        {
            if (_built) return;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) =>
            {
                lock (Gate) Scan(e.LoadedAssembly);
            };
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) Scan(assembly);
            LoadShippedAssemblies();
            LoadReferencedAssemblies();
            Volatile.Write(ref _built, true);
        }
    }

    private static void LoadReferencedAssemblies()
    {
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies().Where(CanHoldComponents));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (pending.Count > 0)
        {
            foreach (var reference in pending.Dequeue().GetReferencedAssemblies())
            {
                if (reference.Name == null || !seen.Add(reference.Name)) continue;
                var loaded = TryLoad(reference);
                if (loaded == null) continue;
                Scan(loaded);
                if (CanHoldComponents(loaded)) pending.Enqueue(loaded);
            }
        }
    }

    // Reads only the metadata of the other files, so nothing unrelated gets loaded.
    private static void LoadShippedAssemblies()
    {
        var loaded = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        string[] files;
        try
        {
            files = Directory.GetFiles(AppContext.BaseDirectory, "*.dll");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            if (loaded.Contains(Path.GetFileNameWithoutExtension(file)) || !ReferencesEngine(file)) continue;
            AssemblyName name;
            try
            {
                name = AssemblyName.GetAssemblyName(file);
            }
            catch (Exception e) when (e is IOException or BadImageFormatException or ArgumentException)
            {
                continue;
            }
            var assembly = TryLoad(name);
            if (assembly != null) Scan(assembly);
        }
    }

    private static Assembly? TryLoad(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    private static bool ReferencesEngine(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) return false;
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.AssemblyReferences)
            {
                if (metadata.StringComparer.Equals(metadata.GetAssemblyReference(handle).Name, EngineName)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly) || assembly.IsDynamic || !CanHoldComponents(assembly)) return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component))) Add(type);
        }
    }

    private static bool CanHoldComponents(Assembly assembly)
    {
        if (assembly == typeof(Component).Assembly) return true;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == EngineName) return true;
        }
        return false;
    }

    private static void Add(Type type)
    {
        var full = FullName(type);
        if (ByFullName.ContainsKey(full)) return;
        ByFullName[full] = type;
        if (!BySimpleName.TryGetValue(type.Name, out var list)) BySimpleName[type.Name] = list = new List<Type>(1);
        list.Add(type);
    }

    private static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
