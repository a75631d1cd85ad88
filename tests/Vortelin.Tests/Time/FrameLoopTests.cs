/*
 * Checks how the engine turns frame time into physics steps, game time and real time. NewWorld
 * builds an engine with an empty scene and a HeadlessHost that runs frames of a fixed length.
 * StepCounter counts the fixed steps, and RoutineHost notes the real time at which each kind of
 * wait ended. The last test covers work queued from another thread.
 */
using System.Collections;
using Vortelin.Engine;

namespace Vortelin.Tests.Timing;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // During FixedUpdate, Time.DeltaTime must be the fixed step and not the frame length.
            LastDelta = Time.DeltaTime;
        }
    }

    private sealed class RoutineHost : Component
    {
        /// <summary>
        /// Null means that the wait has not ended yet.
        /// </summary>
        public float? GameResumedAtRealTime;
        public float? RealResumedAtRealTime;

        public IEnumerator WaitGame(float seconds)
        {
            yield return Wait.Seconds(seconds);
            GameResumedAtRealTime = Time.UnscaledTime;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            RealResumedAtRealTime = Time.UnscaledTime;
        }
    }

    private static (GameEngine, HeadlessHost, Vortelin.Engine.Scene) NewWorld(float frame = 1f / 60f)
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        return (engine, new HeadlessHost(engine, frame), scene);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.2f, 10)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_per_real_second_follow_the_time_scale(float scale, int expectedSteps)
    {
        var (engine, host, scene) = NewWorld();
        var counter = scene.CreateNode("c").AddComponent<StepCounter>();
        engine.Clock.TimeScale = scale;
        host.RunSeconds(10f);
        // At scale 1, 10 seconds give 50 * 10 = 500 steps; at 0.2 only 2 seconds of game time
        // pass, which gives 100. The margin of 2 allows for rounding as frames of 1/60 s add up.
        Assert.InRange(counter.Steps, expectedSteps * 10 - 2, expectedSteps * 10 + 2);
        // At scale 0 no step runs, so LastDelta was never set.
        if (counter.Steps > 0) Assert.Equal(Time.FixedStep, counter.LastDelta);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_the_capped_number_of_steps()
    {
        // At 50 steps a second, a frame of 5 seconds would call for 250 steps. The accumulator
        // check below shows that the time beyond the cap is dropped; carried over, it would load
        // the following frames as well.
        var (engine, host, scene) = NewWorld(frame: 5f);
        var counter = scene.CreateNode("c").AddComponent<StepCounter>();
        host.Step();
        Assert.Equal(engine.Clock.MaxStepsPerFrame, counter.Steps);
        Assert.True(engine.Clock.Accumulator <= Time.FixedStep);
    }

    [Fact]
    public void Slow_motion_stretches_game_waits_but_not_real_waits()
    {
        var (engine, host, scene) = NewWorld();
        var r = scene.CreateNode("r").AddComponent<RoutineHost>();
        engine.Clock.TimeScale = 0.2f;
        r.StartRoutine(r.WaitGame(1f));
        r.StartRoutine(r.WaitReal(1f));
        host.RunSeconds(6f);

        Assert.NotNull(r.RealResumedAtRealTime);
        Assert.InRange(r.RealResumedAtRealTime!.Value, 1f, 1.05f);
        Assert.NotNull(r.GameResumedAtRealTime);
        // One game second at scale 0.2 takes 1 / 0.2 = 5 real seconds. The extra 0.05 allows for
        // three late frames.
        Assert.InRange(r.GameResumedAtRealTime!.Value, 5f, 5.05f);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_and_physics_while_real_waits_go_on()
    {
        var (engine, host, scene) = NewWorld();
        var r = scene.CreateNode("r").AddComponent<RoutineHost>();
        var counter = r.Node.AddComponent<StepCounter>();
        engine.Clock.TimeScale = 0f;
        r.StartRoutine(r.WaitGame(0.1f));
        r.StartRoutine(r.WaitReal(0.5f));
        // Three seconds are well past both waits, so the missing game time can only come from the
        // frozen clock.
        host.RunSeconds(3f);
        Assert.Null(r.GameResumedAtRealTime);
        Assert.NotNull(r.RealResumedAtRealTime);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, engine.Clock.GameTime);
    }

    [Fact]
    public void Main_thread_work_runs_at_the_start_of_the_next_frame_in_order()
    {
        var (engine, host, _) = NewWorld();
        var seen = new List<int>();
        var t = new Thread(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                // The lambdas run after the loop has ended, so without this copy they would share
                // i and each add 5.
                int n = i;
                engine.MainThread.Enqueue(() => seen.Add(n));
            }
        });
        t.Start();
        // Join makes sure that the five items are queued before the check, so an empty list shows
        // that Enqueue doesn't run them itself.
        t.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal([0, 1, 2, 3, 4], seen);
    }
}
