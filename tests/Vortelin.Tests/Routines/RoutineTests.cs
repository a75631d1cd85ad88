/*
 * Checks when routines resume and what ends them. Host is a component whose routines log a line at
 * each point they reach, and HeadlessHost advances the engine frame by frame, so the log shows
 * what ran in which step. StartRoutine returns a handle whose IsDone tells whether the routine has
 * ended or been stopped.
 */
using System.Collections;
using Vortelin.Engine;

namespace Vortelin.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public bool Flag;

        public IEnumerator Steps()
        {
            Log.Add("start");
            yield return null;
            Log.Add($"frame {Time.FrameCount}");
            yield return Wait.FixedStep;
            Log.Add($"fixed {Time.InFixedStep}");
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
            yield return Wait.Until(() => Flag);
            Log.Add("until");
            yield return Inner();
            Log.Add("after inner");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }
    }

    private static (HeadlessHost, Host) NewHost()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        return (new HeadlessHost(engine, 0.02f), scene.CreateNode("h").AddComponent<Host>());
    }

    [Fact]
    public void Waits_resume_at_their_points_of_the_frame()
    {
        var (host, h) = NewHost();
        // One frame passes before the routine starts, so its first resumption falls in frame 2.
        host.Step();
        h.StartRoutine(h.Steps());
        // The body runs up to its first yield inside StartRoutine, before any further step.
        Assert.Equal(["start"], h.Log);
        host.Step();
        Assert.Equal("frame 2", h.Log[1]);
        host.Step();
        // One step passes both waits, as the fixed step and the end of the frame belong to the
        // same frame.
        Assert.Equal(["start", "frame 2", "fixed True", "end of frame"], h.Log);
        // Flag is still false, so these frames must add nothing to the four entries.
        host.RunFrames(3);
        Assert.Equal(4, h.Log.Count);
        h.Flag = true;
        // Two frames are enough for the condition to be seen and for the nested routine to get
        // past its own one-frame wait.
        host.RunFrames(2);
        Assert.Equal(["start", "frame 2", "fixed True", "end of frame", "until", "inner", "after inner"], h.Log);
    }

    [Fact]
    public void Stop_one_stop_all_and_death_with_the_node()
    {
        var (host, h) = NewHost();
        var a = h.StartRoutine(h.Forever());
        var b = h.StartRoutine(h.Forever());
        host.Step();
        h.StopRoutine(a);
        // Cleared after stopping a, so the single tick of the next step can only come from b.
        h.Log.Clear();
        host.Step();
        Assert.Equal(["tick"], h.Log);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);

        h.StopAllRoutines();
        Assert.True(b.IsDone);

        var c = h.StartRoutine(h.Forever());
        h.Node.Destroy();
        // Whether the routine is done is checked after a step that follows Destroy, not straight
        // after the call.
        host.Step();
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines()
    {
        var (_, h) = NewHost();
        var r = h.StartRoutine(h.Forever());
        h.Node.SetActive(false);
        Assert.True(r.IsDone);
        // On an inactive node StartRoutine still returns a handle, but one that is already done.
        var refused = h.StartRoutine(h.Forever());
        Assert.True(refused.IsDone);
    }
}
