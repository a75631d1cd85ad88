using System.Runtime.InteropServices;
using Vortelin.Engine;

namespace Vortelin;

/// <summary>
/// Turns a request to stop from outside (SIGTERM from the system or a script, SIGINT from Ctrl+C) into the game's
/// own quit, so what a quit saves (preferences, the data file) is saved. The signal arrives on another thread:
/// the quit is queued for the main thread and taken in the next frame, which runs whole before the host stops.
/// A second signal is not held back, so a game that no longer ticks still ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    // What a shell reports for a process ended by the signal: 128 + its number.
    private const int SigIntExitCode = 128 + 2;
    private const int SigTermExitCode = 128 + 15;

    private readonly GameEngine _engine;
    private readonly PosixSignalRegistration[] _registrations;
    private int _exitCode;

    private QuitSignals(GameEngine engine)
    {
        _engine = engine;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Heard(context, SigTermExitCode)),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Heard(context, SigIntExitCode)),
        ];
    }

    /// <summary>Listens for the signals until disposed; the engine quits on the first.</summary>
    public static QuitSignals Listen(GameEngine engine) => new(engine ?? throw new ArgumentNullException(nameof(engine)));

    /// <summary>128 + the signal's number once a signal asked the game to quit, else null.</summary>
    public int? ExitCode => Volatile.Read(ref _exitCode) is var code and not 0 ? code : null;

    private void Heard(PosixSignalContext context, int exitCode)
    {
        if (Interlocked.CompareExchange(ref _exitCode, exitCode, 0) != 0) return; // the second one ends the process
        context.Cancel = true;
        Log.Info($"{context.Signal} received: the game quits and saves.");
        _engine.MainThread.Enqueue(_engine.Quit);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
