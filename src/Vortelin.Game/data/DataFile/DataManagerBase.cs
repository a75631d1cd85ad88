using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Base.Data;

/// <summary>
/// Binds one record type to the application's data file (package identifier + ".gd"). Loads on the first frame
/// and saves on pause and quit, each when its switch is on; what loading and saving mean is the derived
/// manager's business.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case",
    Justification = "LoadOnStart() and the loadOnStart switch are both names of the game's design.")]
public abstract class DataManagerBase<T> : Component where T : class, IDataFileRecord<T>
{
    // Per engine, as the data folder the file sits in is.
    private static readonly EngineLocal<FileName> PerEngine = new(static () => new FileName());

    /// <summary>
    /// The current engine's data file name without extension: "game" until a manager starts in it, then the
    /// package identifier.
    /// </summary>
    internal static string SAVEFILE
    {
        get => PerEngine.Value.Name;
        set => PerEngine.Value.Name = value;
    }

    internal const string DefaultSaveFile = "game";

    public bool loadOnStart = true;
    public bool saveOnPause = true;
    public bool saveOnQuit = true;

    protected override void Awake() => PerEngine.For(this).Name = Application.Identifier;

    protected override void Start()
    {
        if (loadOnStart) LoadOnStart();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && saveOnPause) SaveOnExit();
    }

    protected override void OnApplicationQuit()
    {
        if (saveOnQuit) SaveOnExit();
    }

    /// <summary>The first frame's load (when <see cref="loadOnStart"/> is set).</summary>
    protected abstract void LoadOnStart();

    /// <summary>The save on pause and on quit (when their switches are set).</summary>
    protected abstract void SaveOnExit();

    /// <summary>The stored record, or null when the file is missing or unreadable (logged).</summary>
    public T? Load() => FileData.Load<T>(SAVEFILE);

    /// <summary>Writes the record; a failure goes to <paramref name="error"/> when one is given (it is logged anyway).</summary>
    public void Save(T saveData, Action<Exception>? error = null) =>
        FileData.Save(SAVEFILE, saveData, e => error?.Invoke(e));

    /// <summary>Deletes every preference entry and the data file.</summary>
    public void Reset()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        FileData.Delete(SAVEFILE);
    }

    private sealed class FileName
    {
        public string Name = DefaultSaveFile;
    }
}
