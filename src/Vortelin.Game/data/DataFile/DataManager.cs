using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Base.Data;

/// <summary>
/// The game's data-file manager: keeps the configuration and the data layer's player record for the whole
/// process, reads them from the data file on its first frame (and again on <see cref="Init"/>) and writes them
/// on pause, on quit and after each counted advertisement. One lives on a node that survives scene changes; a
/// second one destroys its own node and the first keeps its state.
/// </summary>
public sealed class DataManager : DataManagerBase<GameData>
{
    /// <summary>The record written to the file; replaced by a loaded one.</summary>
    public GameData gameData = new();

    /// <summary>
    /// False for a tool's engine whose preferences live in memory only: the records stay in memory too, so a tool
    /// never reads, moves aside or writes the player's data file.
    /// </summary>
    public bool keepsFile = true;

    // Per engine: each engine has its own data folder, and so its own data file and records.
    private static readonly EngineLocal<Records> PerEngine = new(static () => new Records());

    /// <summary>The current engine's live manager, if any.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live manager is 'instance' throughout the game's design.")]
    public static DataManager? instance => PerEngine.ValueOrNull?.Manager;

    /// <summary>The configuration in use.</summary>
    public static GameConfig GameConfig
    {
        get => PerEngine.Value.GameConfig;
        set => PerEngine.Value.GameConfig = value;
    }

    /// <summary>The data layer's player record in use.</summary>
    public static UserData UserData
    {
        get => PerEngine.Value.UserData;
        set => PerEngine.Value.UserData = value;
    }

    /// <summary>
    /// The damage the last load found in the data file, or null: the player is told, and while the damaged file
    /// could not be kept aside (<see cref="DataFileDamage.CannotSave"/>) nothing is saved over it.
    /// </summary>
    public static DataFileDamage? LoadDamage => PerEngine.ValueOrNull?.Damage;

    /// <summary>Raised after each load.</summary>
    public static event Action? OnLoaded
    {
        add => PerEngine.Value.Loaded += value;
        remove => PerEngine.Value.Loaded -= value;
    }

    private const int FrameRate = 60;

    protected override void Awake()
    {
        var records = PerEngine.For(this);
        if (records.Manager != null && records.Manager != this && records.Manager.IsAlive)
        {
            Node.Destroy();
            return;
        }
        Screen.TargetFrameRate = FrameRate;
        records.Manager = this;
        base.Awake();
        Node.Scene?.Engine.SceneManager.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        var records = PerEngine.For(this);
        if (records.Manager == this) records.Manager = null;
    }

    // A duplicate waiting for its destruction must neither reload nor save over the live manager's state.
    protected override void LoadOnStart()
    {
        if (instance == this) Load();
    }

    protected override void SaveOnExit()
    {
        if (instance == this) Save();
    }

    /// <summary>Reads the data file again, if a manager exists (the start-up routine calls this).</summary>
    public static void Init()
    {
        if (instance != null) Load();
    }

    /// <summary>
    /// Starts from fresh records and takes what the data file holds: its configuration and its player record,
    /// each when present. A missing or unreadable file leaves the fresh records. Raises <see cref="OnLoaded"/>.
    /// </summary>
    public static new void Load()
    {
        GameConfig = new GameConfig();
        UserData = new UserData();
        var manager = instance;
        if (manager is { keepsFile: false })
        {
            PerEngine.Value.Loaded?.Invoke();
            return;
        }
        var loaded = FileData.Load<GameData>(SAVEFILE, out var damage);
        // A damage seen once stays known for the process: a second load finds the file already kept aside.
        if (damage != null) PerEngine.Value.Damage = damage;
        if (loaded is not null)
        {
            if (manager is not null) manager.gameData = loaded;
            if (loaded.gameConfig is not null) GameConfig = loaded.gameConfig;
            if (loaded.userData is not null) UserData = loaded.userData;
        }
        PerEngine.Value.Loaded?.Invoke();
    }

    /// <summary>Writes the configuration and player record in use; with no manager logs "DataManager NULL" and writes nothing.</summary>
    public static void Save()
    {
        var manager = instance;
        if (manager is null || !manager.IsAlive)
        {
            Log.Error("DataManager NULL");
            return;
        }
        if (!manager.keepsFile) return;
        if (LoadDamage is { CannotSave: true } damage)
        {
            Log.Error("[FileData] Save " + SAVEFILE + " refused: the damaged file could not be kept aside (" + damage.Reason + ").");
            return;
        }
        manager.gameData.gameConfig = GameConfig;
        manager.gameData.userData = UserData;
        manager.Save(manager.gameData);
    }

    private sealed class Records
    {
        public DataManager? Manager;
        public GameConfig GameConfig = new();
        public UserData UserData = new();
        public Action? Loaded;
        public DataFileDamage? Damage;
    }
}
