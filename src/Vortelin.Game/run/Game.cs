using ReplaySystem;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The controller of a play scene, one per scene, reachable as <see cref="Instanse"/> while the scene lives.
/// Components of the ragdoll, the vehicle and the effects reach the run through <see cref="RunLink"/>, which
/// looks here; when there is none they are outside a run (menu showcase, replay scene, editor). The scene that
/// builds the run sets the fields.
/// </summary>
public class Game : Component
{
    // Per engine: each engine runs its own play scene.
    private static readonly EngineLocal<Live> PerEngine = new(static () => new Live());

    /// <summary>The live play-scene controller of the current engine, or null outside a run.</summary>
    public static Game? Instanse => PerEngine.ValueOrNull?.Controller;

    /// <summary>The run's character.</summary>
    public Doll? Doll;

    /// <summary>The run's vehicle, or null for a run without one.</summary>
    public Vehicle? Vehicle;

    public Level? Level;

    /// <summary>The current goal, or null when every goal is done.</summary>
    public Goal? Goal;

    public ScorePanel? ScorePanel;

    /// <summary>The recorder of this run.</summary>
    public ReplayManager? ReplayManager;

    /// <summary>True when the run plays a custom level of the editor.</summary>
    public bool IsCustomLevel;

    /// <summary>
    /// True when the run is the player's own play, so its speed record and goal progress go to the player's record.
    /// A test ground (the sandbox) or an automated run clears it: nothing it does may change what the player earned.
    /// </summary>
    public bool KeepsPlayerRecords = true;

    /// <summary>What this scene writes into the player's records, at launch, at the run's end and at the scene's end.</summary>
    public RunRecords Records => _records ??= new RunRecords(this);

    private RunRecords? _records;

    /// <summary>Raised at launch; timed hazards arm on it.</summary>
    public event Action? StartDismount;

    /// <summary>Becomes the live controller; a scene built outside the engine loop calls this itself.</summary>
    protected override void Awake()
    {
        PerEngine.For(this).Controller = this;
        App.Init();
    }

    protected override void OnDestroy()
    {
        Records.SceneEnded();
        var live = PerEngine.For(this);
        if (live.Controller == this) live.Controller = null;
    }

    // Quitting ends the scene too; the store is saved after this, on the same quit path.
    protected override void OnApplicationQuit() => Records.SceneEnded();

    /// <summary>Tells every subscriber that the run has been launched.</summary>
    public void RaiseStartDismount() => StartDismount?.Invoke();

    /// <summary>True while a recording of this run is taking place.</summary>
    public bool IsRecording => ReplayManager is { IsRecording: true };

    private sealed class Live
    {
        public Game? Controller;
    }
}
