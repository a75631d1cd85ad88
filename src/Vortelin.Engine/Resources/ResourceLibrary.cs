using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// The packaged resources under one folder: templates ("Folder/Name.json", node trees), pictures
/// ("Folder/Name.png") and vector shapes ("Folder/Name.shape.json"), each addressed by its path without extension.
/// Everything loaded is cached per path and shared: a template is a detached tree that callers copy with
/// <see cref="Node.Instantiate(Node, Node)"/> and never change or place in a scene themselves.
/// Safe to call from any thread (one lock); loading is meant for scene set-up, not for every frame.
/// </summary>
public sealed class ResourceLibrary
{
    private const string TemplateExtension = ".json";
    private const string ShapeExtension = ".shape.json";
    private const string PictureExtension = ".png";

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _addedDuringLoad = new();
    private readonly List<IPictureSource> _pictureSources = new();
    private int _loadDepth;

    private static readonly EnumerationOptions ListOptions = new()
    {
        MatchCasing = MatchCasing.CaseSensitive,
        RecurseSubdirectories = false,
        IgnoreInaccessible = true,
    };

    public ResourceLibrary(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Where the game's packaged resources sit: "assets/Resources" next to the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    public string Root { get; }

    // ------------------------------------------------------------------ templates

    /// <summary>The template at <paramref name="path"/> ("Levels/Simple Stairs" reads Levels/Simple Stairs.json).</summary>
    public Node Load(string path)
    {
        path = ResourcePath.Normalize(path);
        lock (_gate)
        {
            if (_cache.TryGetValue(TemplateKey(path), out var cached)) return (Node)cached;
            var file = FileOf(path, TemplateExtension);
            if (path.EndsWith(".shape", StringComparison.Ordinal) || !File.Exists(file))
                throw new ResourceNotFoundException(path, $"No template '{path}' (looked for {file}).");
            return (Node)Loading(() => ReadTemplate(path, file));
        }
    }

    /// <summary>
    /// A resource of kind T: a template (<see cref="Node"/>), a <see cref="Picture"/>, a <see cref="VectorShape"/>,
    /// or the component T on the root of the template at <paramref name="path"/>.
    /// </summary>
    public T Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Node)) return (T)(object)Load(path);
        if (typeof(T) == typeof(Picture)) return (T)(object)LoadPicture(path);
        if (typeof(T) == typeof(VectorShape)) return (T)(object)LoadShape(path);
        var root = Load(path);
        return root.GetComponent<T>()
               ?? throw new ResourceNotFoundException(ResourcePath.Normalize(path),
                   $"The template '{ResourcePath.Normalize(path)}' has no {typeof(T).Name} on its root node '{root.Name}'.");
    }

    /// <summary>Like <see cref="Load{T}"/>, but false when no such resource exists. A damaged file still throws.</summary>
    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? resource) where T : class
    {
        resource = null;
        if (!Exists<T>(path)) return false;
        try
        {
            resource = Load<T>(path);
            return true;
        }
        catch (ResourceNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Every template directly in <paramref name="folder"/>, in ordinal file-name order; empty if the folder is absent.</summary>
    public IReadOnlyList<Node> LoadAll(string folder)
    {
        var list = new List<Node>();
        foreach (var name in NamesIn(folder, TemplateExtension, exclude: ShapeExtension)) list.Add(Load(name));
        return list;
    }

    /// <summary>
    /// Every resource of kind T directly in <paramref name="folder"/>, in ordinal file-name order. For a component
    /// type, the templates whose root carries a T (others are skipped).
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        if (typeof(T) == typeof(Picture))
        {
            foreach (var name in PictureNamesIn(folder)) list.Add((T)(object)LoadPicture(name));
        }
        else if (typeof(T) == typeof(VectorShape))
        {
            foreach (var name in NamesIn(folder, ShapeExtension, null)) list.Add((T)(object)LoadShape(name));
        }
        else
        {
            foreach (var root in LoadAll(folder))
            {
                if (root is T node) list.Add(node);
                else if (root.GetComponent<T>() is { } component) list.Add(component);
            }
        }
        return list;
    }

    // ------------------------------------------------------------------ pictures and shapes

    public Picture LoadPicture(string path)
    {
        path = ResourcePath.Normalize(path);
        lock (_gate)
        {
            if (_cache.TryGetValue(PictureKey(path), out var cached)) return (Picture)cached;
            var file = FileOf(path, PictureExtension);
            if (!File.Exists(file))
            {
                var source = SourceFor(path) ?? throw new ResourceNotFoundException(path, $"No picture '{path}' (looked for {file}).");
                return (Picture)Loading(() => MakePicture(source, path, file));
            }
            return (Picture)Loading(() =>
            {
                Picture picture;
                try
                {
                    picture = PngCodec.Decode(ReadBytes(file));
                }
                catch (PngFormatException e)
                {
                    throw new ResourceFormatException(file, null, e.Message, e);
                }
                picture.Name = ResourcePath.NameOf(path);
                Remember(PictureKey(path), path, picture);
                return picture;
            });
        }
    }

    public VectorShape LoadShape(string path)
    {
        path = ResourcePath.Normalize(path);
        lock (_gate)
        {
            if (_cache.TryGetValue(ShapeKey(path), out var cached)) return (VectorShape)cached;
            var file = FileOf(path, ShapeExtension);
            if (!File.Exists(file)) throw new ResourceNotFoundException(path, $"No shape '{path}' (looked for {file}).");
            return (VectorShape)Loading(() =>
            {
                using var document = Parse(file);
                var ctx = new TemplateContext(this, file, null);
                var shape = ValueReader.ReadShape(document.RootElement, JsonPaths.Root, ctx);
                shape.Name = ResourcePath.NameOf(path);
                Remember(ShapeKey(path), path, shape);
                return shape;
            });
        }
    }

    /// <summary>Whatever resource sits at a path: a template first, then a picture, then a shape.</summary>
    public object LoadAny(string path)
    {
        if (Exists<Node>(path)) return Load(path);
        if (Exists<Picture>(path)) return LoadPicture(path);
        if (Exists<VectorShape>(path)) return LoadShape(path);
        var normalized = ResourcePath.Normalize(path);
        throw new ResourceNotFoundException(normalized, $"No resource '{normalized}' under {Root}.");
    }

    // ------------------------------------------------------------------ queries

    /// <summary>True when any resource (template, picture or shape) exists at the path.</summary>
    public bool Exists(string path) => Exists<Node>(path) || Exists<Picture>(path) || Exists<VectorShape>(path);

    /// <summary>True when a resource of kind T could be loaded from the path (for components: a template exists).</summary>
    public bool Exists<T>(string path) where T : class
    {
        string normalized;
        try
        {
            normalized = ResourcePath.Normalize(path);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (typeof(T) == typeof(Picture)) return File.Exists(FileOf(normalized, PictureExtension)) || IsMadeBySource(normalized);
        if (typeof(T) == typeof(VectorShape)) return File.Exists(FileOf(normalized, ShapeExtension));
        return !normalized.EndsWith(".shape", StringComparison.Ordinal) && File.Exists(FileOf(normalized, TemplateExtension));
    }

    /// <summary>The path a loaded template, picture, shape or template-root component came from, or null.</summary>
    public string? PathOf(object resource)
    {
        lock (_gate)
        {
            if (_paths.TryGetValue(resource, out var path)) return path;
            if (resource is Component { NodeOrNull: { Parent: null } node } && _paths.TryGetValue(node, out path)) return path;
            return null;
        }
    }

    /// <summary>
    /// Lets <paramref name="source"/> make the pictures of its folder that have no file: they load, list and exist
    /// like picture files and are cached the same way.
    /// </summary>
    public void AddPictureSource(IPictureSource source)
    {
        if (!TryAddPictureSource(source))
            throw new InvalidOperationException($"The folder '{ResourcePath.Normalize(source.Folder)}' already has a picture source.");
    }

    /// <summary>
    /// Like <see cref="AddPictureSource"/>, but false (and nothing added) when the folder already has a source:
    /// engines that share one library may each ask for the same source.
    /// </summary>
    public bool TryAddPictureSource(IPictureSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var folder = ResourcePath.Normalize(source.Folder);
        lock (_gate)
        {
            foreach (var existing in _pictureSources)
            {
                if (ResourcePath.Normalize(existing.Folder) == folder) return false;
            }
            _pictureSources.Add(source);
            return true;
        }
    }

    /// <summary>True when a picture source fills <paramref name="folder"/>.</summary>
    public bool HasPictureSource(string folder)
    {
        var normalized = ResourcePath.Normalize(folder);
        lock (_gate)
        {
            foreach (var source in _pictureSources)
            {
                if (ResourcePath.Normalize(source.Folder) == normalized) return true;
            }
        }
        return false;
    }

    /// <summary>Forgets everything loaded; the next load reads the files again. Copies already made are untouched.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _cache.Clear();
            _paths.Clear();
        }
    }

    // ------------------------------------------------------------------ internals

    private Node ReadTemplate(string path, string file)
    {
        using var document = Parse(file);
        var reader = new TemplateReader(this, file);
        var root = reader.BuildTree(document.RootElement);
        // Known before its fields are bound, so templates that refer to each other (a cycle) get this same tree.
        Remember(TemplateKey(path), path, root);
        reader.BindFields(root);
        return root;
    }

    private static byte[] ReadBytes(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceFormatException(file, null, "cannot be read: " + e.Message, e);
        }
    }

    private static JsonDocument Parse(string file)
    {
        ReadOnlyMemory<byte> bytes = ReadBytes(file);
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a byte-order mark some editors write
        try
        {
            return JsonDocument.Parse(bytes, TemplateReader.DocumentOptions);
        }
        catch (JsonException e)
        {
            // The parser's own message carries the line and byte position.
            throw new ResourceFormatException(file, e.Path ?? JsonPaths.Root,
                $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}): {e.Message}", e);
        }
    }

    // Runs one load; when the outermost load fails, everything it added to the cache is dropped again, so no
    // half-built template (or one that refers to it) stays behind.
    private object Loading(Func<object> load)
    {
        if (_loadDepth == 0) _addedDuringLoad.Clear();
        _loadDepth++;
        try
        {
            return load();
        }
        catch
        {
            if (_loadDepth == 1)
            {
                foreach (var key in _addedDuringLoad)
                {
                    if (_cache.Remove(key, out var value)) _paths.Remove(value);
                }
                _addedDuringLoad.Clear();
            }
            throw;
        }
        finally
        {
            _loadDepth--;
        }
    }

    private void Remember(string key, string path, object value)
    {
        _cache[key] = value;
        _paths[value] = path;
        _addedDuringLoad.Add(key);
    }

    private List<string> NamesIn(string folder, string extension, string? exclude)
    {
        folder = ResourcePath.Normalize(folder, allowEmpty: true);
        var directory = folder.Length == 0 ? Root : Path.Combine(Root, folder);
        var names = new List<string>();
        if (!Directory.Exists(directory)) return names;
        foreach (var file in Directory.EnumerateFiles(directory, "*" + extension, ListOptions))
        {
            var fileName = Path.GetFileName(file);
            if (exclude != null && fileName.EndsWith(exclude, StringComparison.Ordinal)) continue;
            if (fileName.EndsWith(extension, StringComparison.Ordinal)) names.Add(fileName);
        }
        // File-name order, the same on every machine and file system.
        names.Sort(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) names[i] = ResourcePath.Combine(folder, names[i][..^extension.Length]);
        return names;
    }

    private IPictureSource? SourceFor(string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash <= 0) return null;
        var folder = path[..slash];
        lock (_gate)
        {
            foreach (var source in _pictureSources)
            {
                if (ResourcePath.Normalize(source.Folder) == folder) return source;
            }
        }
        return null;
    }

    private bool IsMadeBySource(string path)
    {
        var source = SourceFor(path);
        if (source == null) return false;
        var name = ResourcePath.NameOf(path);
        foreach (var candidate in source.Names(this))
        {
            if (candidate == name) return true;
        }
        return false;
    }

    private Picture MakePicture(IPictureSource source, string path, string file)
    {
        var picture = source.Make(this, ResourcePath.NameOf(path))
                      ?? throw new ResourceNotFoundException(path, $"No picture '{path}' (looked for {file}, and its source makes none).");
        picture.Name = ResourcePath.NameOf(path);
        Remember(PictureKey(path), path, picture);
        return picture;
    }

    // Picture files and the pictures a source makes, without repeats, in ordinal name order.
    private List<string> PictureNamesIn(string folder)
    {
        var names = NamesIn(folder, PictureExtension, null);
        var normalized = ResourcePath.Normalize(folder, allowEmpty: true);
        var source = normalized.Length == 0 ? null : SourceFor(normalized + "/x");
        if (source == null) return names;
        var all = new SortedSet<string>(names, StringComparer.Ordinal);
        foreach (var name in source.Names(this)) all.Add(ResourcePath.Combine(normalized, name));
        return new List<string>(all);
    }

    private string FileOf(string path, string extension) => Path.Combine(Root, path + extension);

    private static string TemplateKey(string path) => "t:" + path;

    private static string PictureKey(string path) => "p:" + path;

    private static string ShapeKey(string path) => "s:" + path;
}
