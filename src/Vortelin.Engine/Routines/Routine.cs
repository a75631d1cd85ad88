using System.Collections;

namespace Vortelin.Engine;

/// <summary>
/// A running iterator routine. Yield null or a <see cref="WaitInstruction"/> to pause, another
/// <see cref="Routine"/> to wait for it to finish, or an <see cref="IEnumerator"/> to run it as a sub-routine.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        FixedStep,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the routine finished, was stopped or died with its owner.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal float WakeTime;
    internal int WakeFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has finished.</summary>
    internal bool Step(GameClock clock)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                Stop();
                return false;
            }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {Owner.GetType().Name} on '{Owner.NodeOrNull?.Name}' failed");
                Stop();
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (Park(top.Current, clock)) return true;
        }
        return false;
    }

    // Sets up the wait for a yielded value; false means "continue at once" (a sub-routine was pushed).
    private bool Park(object? yielded, GameClock clock)
    {
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                Kind = WaitKind.NextFrame;
                WakeFrame = clock.FrameCount + 1;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.GameTime;
                WakeTime = CurrentGameTime(clock) + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.RealTime;
                WakeTime = clock.UnscaledTime + r.Seconds;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                WakeFrame = -1;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                WakeFrame = clock.FrameCount;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return true;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case Routine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                return true;
            case IEnumerator nested:
                _stack.Push(nested);
                return false;
            default:
                // Unknown values behave like a frame wait, which keeps odd yields harmless.
                Kind = WaitKind.NextFrame;
                WakeFrame = clock.FrameCount + 1;
                return true;
        }
    }

    private static float CurrentGameTime(GameClock clock) => clock.InFixedStep ? clock.FixedTime : clock.GameTime;
}
