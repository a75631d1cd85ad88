namespace Vortelin.Play;

/// <summary>
/// What the play components ask of the game above them, answered by the run folder. The run members concern the
/// live run and do nothing (or report no goal) outside one; the settings belong to the player's record and hold
/// in every scene.
/// </summary>
public interface IRunHost
{
    /// <summary>A run is live: the play scene's controller exists.</summary>
    bool InRun { get; }

    /// <summary>The live run records a replay.</summary>
    bool IsRecording { get; }

    /// <summary>The player's sound setting.</summary>
    bool SoundOn { get; }

    /// <summary>The player's slow-motion setting.</summary>
    bool SlowMoOn { get; }

    /// <summary>The player's chosen ground colour.</summary>
    Vortelin.Engine.Color GroundColor { get; }

    /// <summary>Seconds since the live recording started; 0 when none runs.</summary>
    float RecordTime { get; }

    /// <summary>The node the camera follows on the run's character (its torso), or null outside a run.</summary>
    Vortelin.Engine.Node? FollowNode { get; }

    /// <summary>Adds <paramref name="handler"/> to the live run's launch event; false outside a run.</summary>
    bool SubscribeLaunch(Action handler);

    /// <summary>Removes <paramref name="handler"/> from the live run's launch event, if there is one.</summary>
    void UnsubscribeLaunch(Action handler);

    /// <summary>Adds a replay event when a recording runs.</summary>
    void Record(string path, string method, object? parameter);

    /// <summary>Adds points to the run's score; <paramref name="desc"/> is what a popup would show.</summary>
    void Score(int amount, ScoreType type, string? desc);

    /// <summary>
    /// Adds to the player's goal progress when the current goal is of <paramref name="type"/>; a bone goal limited
    /// to one kind of part counts only a part of <paramref name="partKind"/>. A run that keeps no player records adds nothing.
    /// </summary>
    void AddGoalProgress(GoalType type, float amount, string? partKind);

    /// <summary>
    /// The character reached <paramref name="speed"/>: the speed record and a speed goal take it, except on custom
    /// levels and in runs that keep no player records (the sandbox).
    /// </summary>
    void ReachSpeed(int speed);
}
