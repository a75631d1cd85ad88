using System.Text;

namespace Vortelin.Engine;

/// <summary>
/// Integer, float and string values by key, kept in memory and written whole to one file by <see cref="Save"/>.
/// A key holds one kind at a time; reading it as another kind gives the default. The game never fails to start over
/// the file: a bad entry is dropped alone, a damaged file is kept aside under a name of its own, and a file that cannot
/// be read is left untouched (saves are refused rather than writing over it).
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly List<string> _damagedCopies = [];
    private readonly object _gate = new();

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    public string? FilePath { get; }

    /// <summary>True when the file was damaged at load (whole or some entries); what was damaged is kept in <see cref="DamagedCopies"/>.</summary>
    public bool RecoveredFromDamage { get; private set; }

    /// <summary>True when the file could not be read, or its damage could not be kept aside: saves are refused so it is not lost.</summary>
    public bool CannotSave { get; private set; }

    /// <summary>What was wrong with the file at load, in words for the log; null when nothing was.</summary>
    public string? Problem { get; private set; }

    /// <summary>The copies of damaged files kept aside at load.</summary>
    public IReadOnlyList<string> DamagedCopies => _damagedCopies;

    /// <summary>How many times the store was written to its file since it was opened (what a frame wrote can be told).</summary>
    public long SaveCount => Interlocked.Read(ref _saveCount);

    private long _saveCount;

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
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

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

    private void Set(string key, PreferenceValue entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = entry;
    }

    /// <summary>
    /// Writes the whole store to its file (temporary file, then rename). Failures are logged; a store whose file could
    /// not be read refuses to save, so what it could not read is never written over.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (CannotSave)
        {
            Log.Error($"Preferences were not saved to {FilePath}: {Problem}. Progress of this session is kept in memory only.");
            return false;
        }
        byte[] bytes;
        lock (_gate) bytes = PreferenceFormat.Serialize(_values.OrderBy(p => p.Key, StringComparer.Ordinal));
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            Interlocked.Increment(ref _saveCount);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        AtomicFile.RemoveLeftovers(path);
        switch (PreferenceFileReader.Read(path, out var bytes, out var reason))
        {
            case RegularFileState.Missing:
                return;
            case RegularFileState.Unreadable:
                Refuse($"it could not be read ({reason})");
                Log.Error($"Preferences file {path} could not be read ({reason}); the game runs on defaults and leaves the file as it is.");
                return;
            case RegularFileState.Damaged:
                KeepWholeFileAside(path, reason);
                return;
        }
        var dropped = new List<string>();
        lock (_gate)
        {
            try
            {
                PreferenceFormat.Parse(bytes, _values, dropped);
            }
            catch (InvalidDataException e)
            {
                _values.Clear();
                KeepWholeFileAside(path, e.Message);
                return;
            }
        }
        if (dropped.Count > 0) KeepDamagedEntriesAside(path, dropped);
    }

    /// <summary>Nothing in the file can be used: it is moved aside and the store starts empty.</summary>
    private void KeepWholeFileAside(string path, string reason)
    {
        RecoveredFromDamage = true;
        Problem = $"the file was damaged ({reason})";
        var copy = DamagedFiles.MoveAside(path);
        if (copy == null)
        {
            Refuse($"the damaged file ({reason}) could not be kept aside");
            Log.Error($"Preferences file {path} is damaged ({reason}) and could not be moved aside; starting on defaults without saving over it.");
            return;
        }
        _damagedCopies.Add(copy);
        Log.Warning($"Preferences file {path} is damaged ({reason}); kept as {copy}, starting on defaults.");
    }

    /// <summary>Some entries are bad: the file is copied aside as it was, and rewritten with the good entries alone.</summary>
    private void KeepDamagedEntriesAside(string path, List<string> dropped)
    {
        RecoveredFromDamage = true;
        Problem = $"{dropped.Count} damaged entries were dropped";
        foreach (var d in dropped) Log.Warning($"Preferences file {path}: dropped {d}; its default applies.");
        var copy = DamagedFiles.CopyAside(path);
        if (copy == null)
        {
            Refuse("its damaged entries could not be kept aside");
            return;
        }
        _damagedCopies.Add(copy);
        Log.Warning($"Preferences file {path} had {dropped.Count} damaged entries; the file as it was is kept as {copy}.");
        Save();
    }

    private void Refuse(string reason)
    {
        CannotSave = true;
        Problem = reason;
    }

    public override string ToString()
    {
        var sb = new StringBuilder("PreferenceStore(");
        sb.Append(FilePath ?? "memory").Append(", ").Append(Count).Append(" keys)");
        return sb.ToString();
    }
}
