/*
 * Holds parked routines and, in each pass, polls their recorded waits and steps those that are
 * over. A routine runs to its first wait in Start and is stored only if it parked there. Each
 * later step rewrites its wait fields, so what it yields next decides which pass resumes it.
 */
namespace Vortelin.Engine;

/// <summary>
/// Resumes routines at their points of the frame: after the frame updates (frames, game and real seconds,
/// conditions, other routines), after each physics step, and at the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    /// <summary>
    /// True while Run walks the list; routines started then go to _started and are first polled in
    /// a later pass.
    /// </summary>
    private bool _iterating;

    private readonly Func<Routine, bool> _framePass;
    private readonly Func<Routine, bool> _fixedPass;
    private readonly Func<Routine, bool> _endOfFramePass;

    internal RoutineScheduler(GameClock clock)
    {
        _clock = clock;
        // Cached once: the passes run every frame and must not allocate.
        _framePass = FramePass;
        _fixedPass = FixedPass;
        _endOfFramePass = EndOfFramePass;
    }

    public int Count => _routines.Count + _started.Count;

    internal void Start(Routine routine)
    {
        if (!routine.Step(_clock)) return;
        if (_iterating) _started.Add(routine);
        else _routines.Add(routine);
    }

    /// <summary>The pass after the frame updates.</summary>
    internal void RunFramePass() => Run(_framePass);

    internal void RunFixedPass() => Run(_fixedPass);

    internal void RunEndOfFramePass() => Run(_endOfFramePass);

    /// <summary>
    /// A routine parked in frame 10 with WakeFrame 11 is ready once FrameCount reaches 11. An
    /// awaited routine that was stopped or threw also counts as done, so its waiter resumes.
    /// </summary>
    private bool FramePass(Routine r) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => _clock.FrameCount >= r.WakeFrame,
        Routine.WaitKind.GameTime => _clock.GameTime >= r.WakeTime,
        Routine.WaitKind.RealTime => _clock.UnscaledTime >= r.WakeTime,
        Routine.WaitKind.Until => r.Condition!(),
        Routine.WaitKind.While => !r.Condition!(),
        Routine.WaitKind.Routine => r.Awaited!.IsDone,
        _ => false,
    };

    private static bool FixedPass(Routine r) => r.Kind == Routine.WaitKind.FixedStep;

    private bool EndOfFramePass(Routine r) => r.Kind == Routine.WaitKind.EndOfFrame && r.WakeFrame <= _clock.FrameCount;

    private void Run(Func<Routine, bool> ready)
    {
        _iterating = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                // Stop leaves the entry in this list but clears Condition and Awaited, which the
                // frame pass would dereference.
                if (r.IsDone) continue;
                bool wake;
                try
                {
                    wake = ready(r);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Wait condition of {r.Owner.GetType().Name} failed");
                    // A throwing condition ends only its own routine; Step handles exceptions from
                    // the iterator body itself.
                    r.Stop();
                    continue;
                }
                if (wake) r.Step(_clock);
            }
        }
        finally
        {
            _iterating = false;
        }
        // Removal waits until the loop is over, so indexes stay valid while routines stop
        // themselves or each other.
        _routines.RemoveAll(static r => r.IsDone);
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }
    }
}
