/*
 * Checks that a sequence lays its member tweens on one shared time line and plays, reverses,
 * completes or kills them as a unit. xUnit builds a new class instance per test, so `_f` gives
 * each one its own engine and scene. A test builds the sequence first, steps the engine by whole
 * frames of 1/60 s, and then reads the node, the box or the call list.
 */
using System.Numerics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

public class SequenceTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Append_join_insert_and_intervals_lay_tweens_on_one_time_line()
    {
        var node = _f.Node();
        var box = new Box();
        var calls = new List<string>();
        // Move and scale fill 0 to 0.5 s, the interval runs to 0.75 s where the callback sits, and
        // the box tween runs to 1.25 s. The insert at 0.1 s adds no length.
        var sequence = Tween.Sequence()
            .Append(node.TweenLocalPosition(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(node.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add("callback"))
            .Append(Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.1f, Tween.DelayedCall(0f, () => calls.Add("inserted")));
        sequence.OnComplete(() => calls.Add("done"));
        Assert.Equal(1.25f, sequence.Duration, 4);

        _f.Frames(15); // 0.25 s
        Assert.Equal(0.5f, node.LocalPosition.X, 2);
        Assert.Equal(1.5f, node.LocalScale.X, 2);
        Assert.Equal(new[] { "inserted" }, calls);
        _f.Frames(24); // 0.65 s: in the interval
        Assert.Equal(1f, node.LocalPosition.X);
        Assert.Equal(0f, box.Value);
        _f.Frames(21); // 1.0 s
        Assert.Equal(new[] { "inserted", "callback" }, calls);
        // At 1.0 s the box tween is 0.25 s into its 0.5 s, hence 0.5.
        Assert.Equal(0.5f, box.Value, 2);
        _f.Frames(20);
        Assert.Equal(1f, box.Value);
        Assert.Equal(new[] { "inserted", "callback", "done" }, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_members_backwards()
    {
        var box = new Box();
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // 45 frames are 0.75 s: one forward pass of 0.5 s, then half of the way back.
        _f.Frames(45);
        Assert.Equal(0.5f, box.Value, 2);
        _f.Frames(20);
        Assert.Equal(0f, box.Value);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_member()
    {
        var node = _f.Node();
        var box = new Box();
        var sequence = Tween.Sequence()
            .Append(node.TweenScale(2f, 1f))
            .Append(Tween.To(() => box.Value, v => box.Value = v, 3f, 1f));
        // Five frames leave the second member unstarted, so reaching 3 shows that completion also
        // covers members still waiting.
        _f.Frames(5);
        sequence.Kill(complete: true);
        Assert.Equal(new Vector3(2), node.LocalScale);
        Assert.Equal(3f, box.Value);
        Assert.False(Tween.IsTweening(node));
    }

    [Fact]
    public void Killing_a_sequence_midway_takes_the_offset_of_its_shakes_away()
    {
        var node = _f.Node();
        var sequence = Tween.Sequence().AppendInterval(0.1f).Append(node.TweenShakePosition(2f, 1f));
        // 0.5 s is past the 0.1 s interval and inside the 1 s shake.
        _f.Frames(30);
        Assert.NotEqual(Vector3.Zero, node.LocalPosition);
        sequence.Kill();
        Assert.True(node.LocalPosition.Length() < 1e-5f);
    }

    [Fact]
    public void Endless_or_started_tweens_cannot_join_a_sequence()
    {
        var box = new Box();
        var endless = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(endless));
        var started = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f);
        // One frame is enough to count as started, after which Append refuses the tween.
        _f.Frames(1);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
    }
}
