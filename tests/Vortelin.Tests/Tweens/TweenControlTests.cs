/*
 * Checks who controls a running tween: a newer tween of the same property, a kill or completion by
 * handle or by target, a destroyed node, a throwing setter, or pause and play. Most tests start a
 * tween, step some frames so that it is midway, act on it, and then compare the value, the active
 * flag and the callbacks that ran. Callback lists record order as well as count. Extra time is
 * often run afterwards to show that a stopped tween stays stopped.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

public class TweenControlTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void A_new_tween_of_a_property_takes_it_over_from_the_running_one()
    {
        var node = _f.Node();
        var calls = new List<string>();
        var first = node.TweenLocalPosition(new Vector3(10, 0, 0), 1f)
            .OnComplete(() => calls.Add("first complete")).OnKill(() => calls.Add("first kill"));
        var scale = node.TweenScale(2f, 1f);
        _f.Frames(30);
        // The first tween has no ease set, so its position after 0.5 s is read here and not
        // assumed to be 5.
        float xWhenTakenOver = node.LocalPosition.X;

        var second = node.TweenLocalPosition(new Vector3(0, 5, 0), 1f).SetEase(Ease.Linear);
        Assert.False(first.IsActive);
        Assert.Equal(new[] { "first kill" }, calls); // killed, not completed
        Assert.True(scale.IsActive); // another property is left alone

        _f.Frames(30);
        Assert.Equal(xWhenTakenOver * 0.5f, node.LocalPosition.X, 2); // the new tween starts where the old stopped
        // 30 and 31 frames make 61, one more than the 60 of a 1 s tween, so rounding in the summed
        // time cannot leave it unfinished.
        _f.Frames(31);
        Assert.Equal(new Vector3(0, 5, 0), node.LocalPosition);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void World_and_local_tweens_of_one_property_take_each_other_over()
    {
        var node = _f.Node();
        var world = node.TweenPosition(Vector3.One, 1f);
        // World and local position are two routes to one property, so the later tween wins. The
        // same holds below for Euler and quaternion rotation.
        var local = node.TweenLocalPosition(Vector3.Zero, 1f);
        Assert.False(world.IsActive);
        var euler = node.TweenRotation(new Vector3(0, 0, 90), 1f);
        var quaternion = node.TweenLocalRotation(Quaternion.Identity, 1f);
        Assert.False(euler.IsActive);
        Assert.True(local.IsActive && quaternion.IsActive);
    }

    [Fact]
    public void Takeover_is_per_target_and_can_be_switched_off()
    {
        var a = _f.Node("a");
        var b = _f.Node("b");
        var ta = a.TweenScale(2f, 1f);
        var tb = b.TweenScale(2f, 1f);
        Assert.True(ta.IsActive && tb.IsActive);

        _f.Tweens.TakeOverProperties = false;
        // With the switch off, two tweens of one node's scale run side by side, where the older
        // would otherwise have been killed.
        var ta2 = a.TweenScale(3f, 1f);
        Assert.True(ta.IsActive && ta2.IsActive);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_runs_the_completion_callback()
    {
        var box = new Box();
        var calls = new List<string>();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 8f, 2f).SetDelay(1f)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _f.Frames(10); // still in its delay
        // The tween is 1/6 s into a 1 s delay, so it has not started. Completing it still runs the
        // start callback first, then complete, then kill, as a full run would.
        tween.Kill(complete: true);
        Assert.Equal(8f, box.Value);
        Assert.Equal(new[] { "start", "complete", "kill" }, calls);
        Assert.False(tween.IsActive);

        // 3 s covers the 1 s delay plus the 2 s duration, so a tween still queued would repeat its
        // callbacks here.
        _f.Seconds(3f);
        Assert.Equal(new[] { "start", "complete", "kill" }, calls);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_where_it_is()
    {
        var box = new Box();
        bool completed = false;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 8f, 1f).OnComplete(() => completed = true);
        _f.Frames(20);
        float at = box.Value;
        tween.Kill();
        _f.Seconds(2f);
        Assert.Equal(at, box.Value);
        Assert.False(completed);
        // Guards the test itself: after 1/3 s the value must be strictly between both ends, or an
        // unchanged value would prove nothing.
        Assert.InRange(at, 0.1f, 7.9f);
    }

    [Fact]
    public void Completing_a_yoyo_with_an_even_loop_count_ends_at_the_start_value()
    {
        var box = new Box { Value = 1f };
        // Two yoyo loops go from 1 to 3 and back to 1, so the end state is the start value and not
        // the target.
        var tween = Tween.To(() => box.Value, v => box.Value = v, 3f, 1f).SetLoops(2, LoopType.Yoyo);
        _f.Frames(10);
        tween.Complete();
        Assert.Equal(1f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_tween_puts_it_at_its_end_value()
    {
        var box = new Box();
        bool completed = false;
        var tween = Tween.To(() => box.Value, v => box.Value = v, 3f, 1f).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);
        // 70 frames are about 1.17 s, so the yoyo is already on its way back. With no last loop to
        // jump to, completion uses the target value 3.
        _f.Frames(70);
        tween.Kill(complete: true);
        Assert.Equal(3f, box.Value);
        Assert.True(completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_stops_all_tweens_of_that_target_only(bool complete)
    {
        var node = _f.Node("a");
        var other = _f.Node("b");
        int completes = 0;
        node.TweenLocalPosition(new Vector3(4, 0, 0), 1f).OnComplete(() => completes++);
        // The 0.5 s delay outlasts the 10 frames run below, so the kill meets one running and one
        // waiting tween.
        node.TweenScale(3f, 1f).SetDelay(0.5f).OnComplete(() => completes++);
        var foreign = other.TweenScale(3f, 1f);
        _f.Frames(10);

        // The returned count includes the tween that is still in its delay.
        Assert.Equal(2, Tween.Kill(node, complete));
        Assert.False(Tween.IsTweening(node));
        Assert.True(foreign.IsActive);
        if (complete)
        {
            Assert.Equal(2, completes);
            Assert.Equal(new Vector3(4, 0, 0), node.LocalPosition);
            Assert.Equal(new Vector3(3), node.LocalScale);
        }
        else
        {
            Assert.Equal(0, completes);
            Assert.Equal(Vector3.One, node.LocalScale); // the delayed one never started
        }
    }

    [Fact]
    public void A_completion_callback_may_start_a_new_tween_of_the_same_target()
    {
        var node = _f.Node();
        PropertyTween<Vector3>? next = null;
        node.TweenScale(2f, 1f).OnComplete(() => next = node.TweenScale(1f, 1f));
        // The callback adds a tween to the same target while that target's tweens are being
        // completed. The new one must not be swept up in the same call, so it has to be active
        // afterwards.
        Tween.Complete(node);
        Assert.NotNull(next);
        Assert.True(next!.IsActive);
        _f.Seconds(1.1f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Fact]
    public void Tweens_of_a_destroyed_node_stop_silently()
    {
        var node = _f.Node();
        var box = new Box();
        var calls = new List<string>();
        var moving = node.TweenLocalPosition(new Vector3(5, 0, 0), 1f)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        var component = node.AddComponent<Marker>();
        // This tween drives a plain box but names the component as its target, so its life is tied
        // to the component and through it to the node.
        var tied = Tween.To(component, "value", () => box.Value, v => box.Value = v, 1f, 1f);
        _f.Frames(10);
        node.Destroy();
        _f.Seconds(2f);
        Assert.False(moving.IsActive);
        Assert.False(tied.IsActive);
        // Destruction runs neither the complete nor the kill callback, unlike an explicit Kill.
        Assert.Empty(calls);
        // Ten frames of a 1 s tween leave the box low; a tween that outlived its component would
        // have reached 1 in the 2 s run.
        Assert.True(box.Value < 0.5f);
    }

    [Fact]
    public void A_tween_whose_setter_throws_is_stopped_and_the_others_run_on()
    {
        var box = new Box();
        string? logged = null;
        void Listen(LogEntry e)
        {
            // Other messages may pass through the same log event, so only the one that carries the
            // setter's text is kept.
            if (e.Message.Contains("setter broke", StringComparison.Ordinal)) logged = e.Message;
        }
        Log.MessageLogged += Listen;
        try
        {
            var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
            var good = Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f);
            _f.Seconds(1f);
            Assert.False(bad.IsActive);
            Assert.Equal(1f, box.Value);
            Assert.True(good.IsComplete);
            Assert.NotNull(logged);
        }
        finally
        {
            // The event hangs on Log and not on the fixture, so the handler is removed even when
            // an assertion throws; otherwise it would go on listening after this test.
            Log.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void Paused_tweens_hold_still_until_played()
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear);
        _f.Frames(30);
        tween.Pause();
        _f.Frames(60);
        Assert.Equal(0.5f, box.Value, 2);
        tween.Play();
        // 30 frames before the pause and 15 after it make 45 of 60, hence 0.75. Had the 60 paused
        // frames counted, the tween would have ended at 1.
        _f.Frames(15);
        Assert.Equal(0.75f, box.Value, 2);
    }

    private sealed class Marker : Component
    {
    }
}
