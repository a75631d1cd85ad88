using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vortelin.Engine;

/// <summary>
/// Integer, float and string values by key, kept in memory and written whole to one file by <see cref="Save"/>.
/// A key holds one kind at a time; reading it as another kind gives the default. A damaged file is moved aside
/// (".bad") and the store starts empty, so the game never fails to start over it.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load();
    }

    /// <summary>The file behind the store; null keeps it in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>True when the file was unreadable at load and was moved aside.</summary>
    public bool RecoveredFromDamage { get; private set; }

    public int Count
    {
        get
        {
            lock (_gate) return _values.Count;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return _values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = entry;
    }

    /// <summary>Writes the whole store to its file (temporary file, then rename). Failures are logged.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        byte[] bytes;
        lock (_gate) bytes = Serialize();
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case Kind.Float:
                        // Round-trip text: the same bits come back.
                        w.WriteString("type", "float");
                        w.WriteString("value", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var parsed = Parse(bytes);
            lock (_gate)
            {
                _values.Clear();
                foreach (var (k, v) in parsed) _values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException
                                      or InvalidOperationException or OverflowException or KeyNotFoundException)
        {
            MoveAside(e.Message);
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var values = doc.RootElement.GetProperty("values");
        foreach (var p in values.EnumerateObject())
        {
            var type = p.Value.GetProperty("type").GetString();
            var value = p.Value.GetProperty("value");
            result[p.Name] = type switch
            {
                "int" => new Entry(Kind.Int, value.GetInt32(), 0, null),
                "float" => new Entry(Kind.Float, 0, float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                "string" => new Entry(Kind.String, 0, 0, value.GetString() ?? string.Empty),
                _ => throw new InvalidDataException($"Unknown value type '{type}' for key '{p.Name}'."),
            };
        }
        return result;
    }

    private void MoveAside(string reason)
    {
        RecoveredFromDamage = true;
        var bad = FilePath + ".bad";
        try
        {
            File.Move(FilePath!, bad, overwrite: true);
            Log.Warning($"Preferences file {FilePath} is damaged ({reason}); moved to {bad} and starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {FilePath} is damaged ({reason}) and could not be moved aside: {e.Message}");
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder("PreferenceStore(");
        sb.Append(FilePath ?? "memory").Append(", ").Append(Count).Append(" keys)");
        return sb.ToString();
    }
}
