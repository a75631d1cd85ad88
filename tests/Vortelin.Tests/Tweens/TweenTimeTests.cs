/*
 * Checks which clock moves a tween: scaled game time by default, real time when asked, or the
 * physics step. Tests change `Time.TimeScale`, run the host for a number of frames or seconds, and
 * compare progress with the time that the chosen clock should have counted. The run lengths are
 * host time at 60 frames per second, so game time is that length multiplied by the scale.
 */
using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

public class TweenTimeTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Time_scale_0_stops_game_time_tweens_but_not_real_time_ones()
    {
        var game = new Box();
        var real = new Box();
        Tween.To(() => game.Value, v => game.Value = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tween.To(() => real.Value, v => real.Value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _f.Frames(15);
        float gameAtPause = game.Value;

        Time.TimeScale = 0f;
        // With the 15 frames before, the real-time tween gets 1.25 s and finishes, while the other
        // gains nothing.
        _f.Seconds(1f);
        Assert.Equal(gameAtPause, game.Value);
        Assert.Equal(1f, real.Value);
        Assert.True(realTween.IsComplete);
    }

    [Fact]
    public void Slow_motion_stretches_game_time_tweens()
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Time.TimeScale = 0.2f;
        // 4.5 s at scale 0.2 is 0.9 s of game time, just short of the 1 s duration. The next 0.6 s
        // brings it to 1.02 s.
        _f.Seconds(4.5f);
        Assert.False(tween.IsComplete);
        _f.Seconds(0.6f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_real_time_tween_can_animate_the_time_scale_itself()
    {
        Time.TimeScale = 1f;
        // On game time this tween would slow itself down as the scale fell and would not arrive
        // within 1.05 s.
        Tween.To(() => Time.TimeScale, v => Time.TimeScale = v, 0.01f, 1f).SetEase(Ease.OutExpo).SetUpdate(true);
        _f.Seconds(1.05f);
        Assert.Equal(0.01f, Time.TimeScale, 4);
    }

    [Fact]
    public void Delayed_calls_wait_game_time_or_real_time()
    {
        int game = 0, real = 0;
        Tween.DelayedCall(0.5f, () => game++);
        Tween.DelayedCall(0.5f, () => real++, realTime: true);
        Time.TimeScale = 0.5f;
        // 0.6 s at half speed is 0.3 s of game time, so only the real-time call is due. After 1.1
        // s game time is 0.55 s and the other runs too.
        _f.Seconds(0.6f);
        Assert.Equal(0, game);
        Assert.Equal(1, real);
        _f.Seconds(0.5f);
        Assert.Equal(1, game);
        _f.Seconds(2f);
        Assert.Equal(1, game);
        Assert.Equal(1, real);
    }

    [Fact]
    public void A_killed_delayed_call_never_runs_and_a_completed_one_runs_at_once()
    {
        int calls = 0;
        // The steps 1 and 10 tell the calls apart: a total of 10 means that just the completed one
        // ran, and ran once.
        var killed = Tween.DelayedCall(0.2f, () => calls += 1);
        var completed = Tween.DelayedCall(5f, () => calls += 10);
        killed.Kill();
        completed.Kill(complete: true);
        Assert.Equal(10, calls);
        _f.Seconds(6f);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void Physics_step_tweens_advance_once_per_step_by_the_fixed_step()
    {
        var box = new Box();
        int updates = 0;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear)
            .SetUpdate(UpdateType.Fixed).OnUpdate(() =>
            {
                updates++;
                Assert.True(Time.InFixedStep);
            });
        // Steps are counted as a difference, so the test does not depend on the counter's value at
        // the start.
        long stepsBefore = Time.FixedStepCount;
        _f.Seconds(0.5f);
        long steps = Time.FixedStepCount - stepsBefore;
        Assert.Equal(steps, updates);
        Assert.Equal(steps * Time.FixedStep, box.Value, 3);

        Time.TimeScale = 0f;
        _f.Seconds(1f);
        Assert.Equal(steps, updates); // no physics steps, no progress

        Time.TimeScale = 1f;
        _f.Seconds(0.6f);
        Assert.True(tween.IsComplete);
        // The steps before and after the stop add up to 50, which for a 1 s tween means 0.02 s per
        // step.
        Assert.Equal(50, updates);
    }

    [Fact]
    public void Changing_the_update_type_of_a_running_tween_moves_it_to_that_clock()
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear);
        _f.Frames(6);
        tween.SetUpdate(UpdateType.Fixed);
        Time.TimeScale = 0f; // no physics steps
        _f.Frames(30);
        Assert.Equal(0.1f, box.Value, 2);
        Time.TimeScale = 1f;
        // The 0.1 s gained on the frame clock carries over, so 0.9 s remain and 1 s is enough.
        _f.Seconds(1f);
        Assert.True(tween.IsComplete);
    }
}
