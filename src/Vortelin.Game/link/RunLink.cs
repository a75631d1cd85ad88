using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// How the ragdoll's components reach the run: through <see cref="Game.Instanse"/>, whose absence means outside a
/// run (menu showcase, replay scene, editor), where nothing is scored or recorded.
/// </summary>
public static class RunLink
{
    public static string PathOf(Node node) => ReplayManager.GetNodePath(node);

    /// <summary>The recorder while it records, else null.</summary>
    public static ReplayManager? Recorder =>
        Game.Instanse?.ReplayManager is { IsRecording: true } recorder ? recorder : null;

    public static bool IsRecording => Recorder != null;

    /// <summary>Adds a replay event when a recording runs.</summary>
    public static void Record(string path, string method, object? parameter) =>
        Recorder?.AddEvent(path, method, parameter);

    public static void Score(int amount, ScoreType type, string? desc = null) =>
        Game.Instanse?.ScorePanel?.AddScore(amount, type, desc, withElement: desc != null);

    /// <summary>The current goal's type, or null outside a run or when every goal is done.</summary>
    public static GoalType? CurrentGoalType => Game.Instanse?.Goal?.Type;

    public static bool Exists(string? particleName) => ParticlesManager.Get(particleName) != null;

    public static void Emit(string? particleName, Vector3 position, float strength) =>
        ParticlesManager.Get(particleName)?.Emit(position, 0f, strength);
}
