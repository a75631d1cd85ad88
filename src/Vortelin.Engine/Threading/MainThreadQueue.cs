using System.Collections.Concurrent;

namespace Vortelin.Engine;

/// <summary>
/// Work handed to the main thread from any thread; it runs at the start of the next frame, in the order it was
/// queued. Service callbacks that arrive on other threads put their results here.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int PendingCount => _queue.Count;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Main-thread action failed");
            }
        }
    }
}

/// <summary>Static access to the current engine's queue.</summary>
public static class MainThread
{
    public static void Enqueue(Action action) => GameEngine.Current.MainThread.Enqueue(action);
}
