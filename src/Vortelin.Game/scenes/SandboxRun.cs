using System.Collections;
using System.Diagnostics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Resources;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// Drives one sandbox run: shows the character in its first pose, launches it after a second, counts three
/// seconds of rest to the end, watches every body for NaN, and restarts the scene with R.
/// </summary>
public class SandboxRun : Component
{
    /// <summary>Seconds of rest that end a run.</summary>
    public const float RestToEnd = 3f;

    /// <summary>No body of a crash comes near this speed; a faster one means the solver has blown up.</summary>
    public const float BlowUpSpeed = 500f;

    public SandboxSettings Settings = new();
    public Game? Game;
    public CameraFollow? CameraFollow;

    /// <summary>A character whose torso sinks below this has fallen out of the level.</summary>
    public float FallOutY = SandboxLevel.FallOutY;

    private readonly List<RigidBody> _bodies = new();
    private DollPose[] _poses = [];
    private Routine? _countdown;
    private float _launchTime;
    private long _launchWallTicks;
    private bool _sawNaN;
    private bool _blewUp;
    private float _maxBodySpeed;

    // Per engine: the headless runner and the report file hear the runs of their own engine.
    private static readonly EngineLocal<Runs> PerEngine = new(static () => new Runs());

    /// <summary>The last run that ended in the current engine (headless runs read it).</summary>
    public static SandboxReport? LastReport => PerEngine.Value.LastReport;

    /// <summary>Raised when a run of the current engine ends.</summary>
    public static event Action<SandboxReport>? Finished
    {
        add => PerEngine.Value.Finished += value;
        remove => PerEngine.Value.Finished -= value;
    }

    public bool IsLaunched { get; private set; }

    public bool IsCompleted { get; private set; }

    public SandboxReport? Report { get; private set; }

    /// <summary>The recording of the ended run.</summary>
    public ReplaySystem.Models.Replay? Replay { get; private set; }

    /// <summary>Game seconds since launch.</summary>
    public float RunTime => IsLaunched ? Time.GameTime - _launchTime : 0f;

    protected override void Start()
    {
        PerEngine.For(this).LastReport = null;
        var doll = Game?.Doll;
        if (doll == null) return;
        _poses = Game!.Vehicle is { } vehicle ? vehicle.Poses : LoadNoVehiclePoses();
        if (_poses.Length > 0) doll.SetPose(_poses[0]);
        if (CameraFollow is { Enabled: true })
        {
            CameraFollow.Target = doll.TransformToFollow ?? doll.Node;
            CameraFollow.SetPositionToTarget();
        }
        doll.MoveEnd += DollOnMoveEnd;
        doll.MoveStart += DollOnMoveStart;
        Game.ScorePanel?.ClearScore();
        Game.ScorePanel?.SetBestScore(PerEngine.For(this).Best);
        if (!Settings.IsStill) StartRoutine(LaunchAfterDelay());
    }

    protected override void OnDestroy()
    {
        if (Game?.Doll is { } doll)
        {
            doll.MoveEnd -= DollOnMoveEnd;
            doll.MoveStart -= DollOnMoveStart;
        }
    }

    private static DollPose[] LoadNoVehiclePoses()
    {
        try
        {
            return Resources.LoadAll<DollPose>("Poses/NoVehicle").ToArray();
        }
        catch (ResourceFormatException e)
        {
            Log.Error("Sandbox: the poses without vehicle do not load: " + e.Message);
            return [];
        }
    }

    private IEnumerator LaunchAfterDelay()
    {
        yield return Wait.Seconds(Settings.LaunchDelay);
        Launch();
    }

    /// <summary>Launches character and vehicle with the settings' power, recording the run.</summary>
    public void Launch()
    {
        if (IsLaunched || Game?.Doll is not { } doll) return;
        IsLaunched = true;
        _launchTime = Time.GameTime;
        _launchWallTicks = Stopwatch.GetTimestamp();
        Game.ReplayManager?.StartRecord(null, 15, 0);
        var vehicle = Game.Vehicle;
        bool vehicleActive = vehicle != null && vehicle.Node.ActiveInHierarchy;
        if (vehicleActive) doll.HoldersBreakForce += vehicle!.AddDollHoldersBreakForce;
        doll.StartSimulate(Settings.Power);
        if (vehicleActive) vehicle!.StartSimulate(Settings.Power, false);
        Game.Level?.Spawn();
        Game.RaiseStartDismount();
        Game.Records.Launched();
        _bodies.Clear();
        Game.Node.GetComponentsInChildren(_bodies);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && Node.Scene is { } scene)
        {
            scene.Engine.SceneManager.Load(scene.Name);
            return;
        }
        WatchBodies();
        if (!IsLaunched || IsCompleted) return;
        if (RunTime > Settings.TimeLimit) Complete(SandboxReport.TimeLimitReason);
        else if (Game?.Doll?.TransformToFollow is { } follow && follow.Position.Y < FallOutY)
            Complete(SandboxReport.FellOutReason);
    }

    protected override void FixedUpdate() => WatchBodies();

    /// <summary>Ends the run when any body is not a number or moves impossibly fast (checked every step and frame).</summary>
    private void WatchBodies()
    {
        if (!IsLaunched || IsCompleted) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsAlive) continue;
            var velocity = body.Velocity;
            if (!_sawNaN && (IsNaN(body.Position) || IsNaN(velocity) || IsNaN(body.AngularVelocity)))
            {
                _sawNaN = true;
                Log.Error($"Sandbox: {ReplaySystem.ReplayManager.GetNodePath(body.Node)} is not a number.");
            }
            float speed = velocity.Length();
            if (speed > _maxBodySpeed) _maxBodySpeed = speed;
            if (speed > BlowUpSpeed && !_blewUp)
            {
                _blewUp = true;
                Log.Error($"Sandbox: {ReplaySystem.ReplayManager.GetNodePath(body.Node)} moves at {speed:0} m/s; the physics blew up.");
            }
        }
        if (_blewUp || _sawNaN) Complete(SandboxReport.BlowUpReason);
    }

    private static bool IsNaN(System.Numerics.Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    private void DollOnMoveEnd()
    {
        if (IsCompleted) return;
        StopRoutine(_countdown);
        _countdown = StartRoutine(EndCountDown());
    }

    private void DollOnMoveStart()
    {
        if (IsCompleted) return;
        StopRoutine(_countdown);
        _countdown = null;
    }

    private IEnumerator EndCountDown()
    {
        yield return Wait.Seconds(RestToEnd);
        Complete(SandboxReport.RestReason);
    }

    /// <summary>Ends the run: no more points, slow motion off, recording stopped, report made.</summary>
    private void Complete(string reason)
    {
        if (IsCompleted || Game?.Doll is not { } doll) return;
        IsCompleted = true;
        var panel = Game.ScorePanel;
        if (panel != null) panel.IsDisabled = true;
        Tween.Kill(doll, false);
        Time.TimeScale = 1f;
        var replay = Replay = Game.ReplayManager?.StopRecord();
        var scores = new Dictionary<string, int>();
        if (panel != null)
        {
            foreach (var (kind, points) in panel.Scores) scores[kind.ToString()] = points;
        }
        Game.Records.Ended(doll, Game.Vehicle, panel?.Score ?? 0);
        var runs = PerEngine.For(this);
        if (panel != null && panel.BestScore > runs.Best) runs.Best = panel.BestScore;
        Report = new SandboxReport
        {
            Doll = Settings.DollName,
            Vehicle = Settings.HasVehicle ? Settings.VehicleName : SandboxSettings.NoVehicle,
            Power = Settings.Power,
            Seed = Settings.Seed,
            Score = panel?.Score ?? 0,
            Scores = scores,
            BoneBreaks = doll.TotalBoneBreaksCount,
            TornLimbs = doll.TearedParts.Count,
            Flips = doll.TotalFlipCount,
            AirTime = doll.TotalAirTime,
            Meters = doll.TotalMeters,
            VehicleBrokenParts = Game.Vehicle?.GetBrokenPartsCount() ?? 0,
            HeadBroken = !doll.IsAlive,
            ReplayEvents = replay?.Events.Count ?? 0,
            GameTime = RunTime,
            WallTime = (float)Stopwatch.GetElapsedTime(_launchWallTicks).TotalSeconds,
            EndReason = reason,
            SawNaN = _sawNaN,
            MaxBodySpeed = _maxBodySpeed,
        };
        runs.LastReport = Report;
        Log.Info("Sandbox run ended (" + reason + "), score " + Report.Score);
        runs.Finished?.Invoke(Report);
    }

    private sealed class Runs
    {
        public SandboxReport? LastReport;

        // The HUD's best: kept in memory for the engine's life (restarts with R keep it), never in the player's
        // record, since a sandbox run is not the player's play.
        public int Best;
        public Action<SandboxReport>? Finished;
    }
}
