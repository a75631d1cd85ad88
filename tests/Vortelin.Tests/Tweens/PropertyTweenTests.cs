/*
 * Checks property tweens frame by frame: how a value moves from start to end, and what delays,
 * relative targets, loops, colours and rotations change about it. The tweens advance when a test
 * calls Frames or Seconds on the TweenFixture; the test then reads back the value that the setter
 * wrote. The expected numbers count 60 frames as one second.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

public class PropertyTweenTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void A_tween_follows_its_ease_and_ends_exactly_at_the_end_value()
    {
        var box = new Box { Value = 2f };
        var tween = Tween.To(() => box.Value, v => box.Value = v, 4f, 1f).SetEase(Ease.InQuad);

        _f.Frames(30);
        // Thirty frames are half of the duration, where InQuad gives 0.25, so the value is 2 + (4
        // - 2) * 0.25 = 2.5.
        Assert.Equal(2f + 2f * 0.25f, box.Value, 3);
        Assert.True(tween.IsActive);

        // One frame more than the duration needs, so rounding in the summed frame times can't
        // leave the tween just short of its end.
        _f.Frames(31);
        Assert.Equal(4f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _f.Frames(15);
        Assert.False(tween.HasStarted);
        box.Value = 5f; // changed during the delay: the tween must start from here
        // With the first 15 frames this makes one second, half of it delay. The tween is then
        // halfway from 5 to 10, at 7.5.
        _f.Frames(45);
        Assert.True(tween.HasStarted);
        Assert.Equal(5f, tween.StartValue);
        Assert.Equal(7.5f, box.Value, 2);
    }

    [Fact]
    public void Relative_tweens_add_the_change_to_the_start_value()
    {
        var node = _f.Node();
        node.LocalPosition = new Vector3(1, 2, 3);
        // SetRelative makes the vector a change and not a target, so Y goes from 2 to 2 + 5 = 7
        // while X and Z stay.
        node.TweenLocalPosition(new Vector3(0, 5, 0), 0.5f).SetRelative();
        _f.Seconds(0.6f);
        Assert.Equal(new Vector3(1, 7, 3), node.LocalPosition);
    }

    [Fact]
    public void From_shows_the_start_value_at_once_even_during_the_delay()
    {
        var box = new Box { Value = 3f };
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).From(0f).SetDelay(1f);
        // No frame has run yet, so From itself must have replaced the 3 through the setter.
        Assert.Equal(0f, box.Value);
        _f.Seconds(0.9f);
        Assert.Equal(0f, box.Value);
        // 0.9 + 0.7 = 1.6 seconds, just past the delay of 1 and the duration of 0.5.
        _f.Seconds(0.7f);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Yoyo_with_two_loops_goes_there_and_back_and_then_completes()
    {
        var box = new Box();
        int steps = 0, completes = 0;
        // Each leg counts as one loop, so two yoyo loops end at the start value. The step callback
        // runs once per leg, the completion callback once at the end.
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        _f.Frames(30); // end of the first leg
        Assert.Equal(1f, box.Value, 2);
        _f.Frames(15);
        Assert.Equal(0.5f, box.Value, 2);
        _f.Frames(20);
        Assert.Equal(0f, box.Value);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_yoyo_keeps_bouncing_between_start_and_end()
    {
        var box = new Box();
        var tween = Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);

        // The way back plays the ease backwards.
        _f.Frames(30 + 9);
        // Nine of 30 frames into the way back, progress is 1 - 0.3 = 0.7, so the value is 0.7² =
        // 0.49. An ease played forwards from the far end would give 1 - 0.3² = 0.91.
        Assert.Equal(EaseFunctions.Evaluate(Ease.InQuad, 1f - 9f / 30f), box.Value, 2);

        float min = 1f, max = 0f;
        for (int i = 0; i < 600; i++)
        {
            _f.Frames(1);
            min = MathF.Min(min, box.Value);
            max = MathF.Max(max, box.Value);
        }
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 0.99f, 1f);
        // 39 + 600 = 639 frames at 30 per loop make 21.3, so 21 loops are complete; 22 leaves some
        // margin.
        Assert.InRange(tween.CompletedLoops, 21, 22);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_loop()
    {
        var box = new Box();
        Tween.To(() => box.Value, v => box.Value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        // Six frames into the second loop are 0.1 of 0.5 seconds, so a restarted tween is at 0.2
        // where a yoyo would be at 0.8. The 60 frames after that run past the third loop, and the
        // value rests at the end.
        _f.Frames(30 + 6);
        Assert.Equal(0.2f, box.Value, 2);
        _f.Frames(60);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Colour_and_alpha_tweens_work_through_a_getter_and_setter()
    {
        var image = new ColorHolder { Color = Color.Red };
        Tween.ColorTo(image, () => image.Color, c => image.Color = c, Color.Blue, 1f).SetEase(Ease.Linear);
        _f.Frames(30);
        Assert.Equal(0.5f, image.Color.R, 2);
        Assert.Equal(0.5f, image.Color.B, 2);

        // The fade takes the colour over: red and blue stay where the colour tween left them.
        Tween.FadeTo(image, () => image.Color, c => image.Color = c, 0f, 0.25f);
        // Another second would have taken a running colour tween all the way to blue, so the 0.5
        // values below show that it has stopped.
        _f.Seconds(1f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0.5f, image.Color.B, 2);
        Assert.Equal(0.5f, image.Color.R, 2);
    }

    [Fact]
    public void Rotating_to_minus_180_turns_clockwise_and_back_to_0_turns_back()
    {
        var node = _f.Node();
        node.TweenLocalRotation(new Vector3(0, 0, -180), 1f).SetEase(Ease.Linear);
        _f.Frames(30);
        // Angles read back as positive, so -90 shows as 270; a turn the other way would show 90.
        Assert.Equal(270f, node.LocalEulerAngles.Z, 1); // -90
        _f.Frames(31);

        node.TweenLocalRotation(Vector3.Zero, 1f).SetEase(Ease.Linear);
        _f.Frames(30);
        Assert.Equal(270f, node.LocalEulerAngles.Z, 1); // back through -90, not through +90
        _f.Frames(31);
        // An angle just below zero may read as nearly 360, and Wrap180 brings it back next to 0
        // for the comparison.
        Assert.Equal(0f, Euler.Wrap180(node.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way_and_Beyond360_spins()
    {
        var node = _f.Node();
        node.LocalEulerAngles = new Vector3(0, 0, 350);
        var fast = node.TweenLocalRotation(new Vector3(0, 0, 10), 1f);
        _f.Frames(1);
        // From 350 the short way to 10 leads up through 360, so the end lies 20 degrees above the
        // start and not 340 below it.
        Assert.Equal(20f, fast.EndAngles.Z - fast.StartAngles.Z, 3);

        var spin = node.TweenLocalRotation(new Vector3(0, 0, 720), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        _f.Frames(1);
        // The short way is never more than 180 degrees, so a difference above 360 shows that
        // Beyond360 keeps whole turns.
        Assert.True(spin.EndAngles.Z - spin.StartAngles.Z > 360f);
    }

    /// <summary>
    /// The int overload of the values must be refused by Tween.To itself, and not in a later frame,
    /// far from the call that caused it.
    /// </summary>
    [Fact]
    public void Unsupported_value_types_are_refused_at_creation() =>
        Assert.Throws<NotSupportedException>(() => Tween.To(() => 1, _ => { }, 2, 1f));

    private sealed class ColorHolder
    {
        public Color Color;
    }
}
