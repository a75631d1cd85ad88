/*
 * Pins down the keyed curve that animation clips sample: it meets its keys, stays smooth between
 * them, and holds its end values outside them. Shared key sets feed the two general properties,
 * and single cases cover straight lines, key order, repeated evaluation and curves with fewer than
 * two keys.
 */
using Vortelin.Engine.Animation;

namespace Vortelin.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The sets cover two keys, uneven spacing (0.5 then 0.6), flat stretches beside a jump, and
    /// keys 1/15 s apart.
    /// </summary>
    public static TheoryData<float[], float[]> KeySets() => new()
    {
        { new[] { 0f, 1f }, new[] { 2f, -3f } },
        { new[] { 0f, 0.5f, 0.6f, 2f }, new[] { 0f, 10f, -4f, 1f } },
        { new[] { -1f, 0f, 1f, 2f, 3f }, new[] { 1f, 1f, 1f, 5f, 5f } },
        { new[] { 0f, 1f / 15f, 2f / 15f, 3f / 15f, 4f / 15f }, new[] { 0.1f, 0.3f, 0.2f, 0.9f, 0.4f } },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void The_curve_passes_through_every_key(float[] times, float[] values)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < times.Length; i++) curve.AddKey(times[i], values[i]);
        for (int i = 0; i < times.Length; i++) Assert.Equal(values[i], curve.Evaluate(times[i]), 5);
    }

    [Theory]
    [MemberData(nameof(KeySets))]
    public void The_curve_has_no_kink_at_inner_keys(float[] times, float[] values)
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < times.Length; i++) curve.AddKey(times[i], values[i]);
        // One-sided slopes differ by about h × curvature where the curve is smooth (the gap halves with h), and
        // by a constant at a kink.
        for (int i = 1; i < times.Length - 1; i++)
        {
            float coarse = SlopeGap(curve, times[i], 8e-4f);
            float fine = SlopeGap(curve, times[i], 4e-4f);
            // On a smooth curve, halving h takes a gap of 0.2 to about 0.1, under the limit of
            // 0.17. A kink of 1 stays near 1, over the limit of 0.65. The added 0.05 absorbs float
            // rounding.
            Assert.True(fine < 0.6f * coarse + 0.05f, $"key {i}: gap {coarse} then {fine}");
            Assert.Equal(curve[i].InTangent, curve[i].OutTangent);
        }
    }

    /// <summary>
    /// Compares the backward and forward difference quotients at t. It needs a key on both sides,
    /// further away than h, or a slope would mix in another segment or the held end.
    /// </summary>
    private static float SlopeGap(AnimationCurve curve, float t, float h)
    {
        float left = (curve.Evaluate(t) - curve.Evaluate(t - h)) / h;
        float right = (curve.Evaluate(t + h) - curve.Evaluate(t)) / h;
        return MathF.Abs(right - left);
    }

    [Fact]
    public void Two_keys_make_a_straight_line_and_the_ends_hold_outside_the_keys()
    {
        var curve = new AnimationCurve((1f, 10f), (3f, 20f));
        Assert.Equal(15f, curve.Evaluate(2f), 4);
        // A quarter of the way from 1 to 3 gives 10 + 0.25 × 10 = 12.5.
        Assert.Equal(12.5f, curve.Evaluate(1.5f), 4);
        Assert.Equal(10f, curve.Evaluate(-5f));
        Assert.Equal(20f, curve.Evaluate(99f));
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces_the_value()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 2f);
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 5f);
        // This replaces the 5 at time 1, so three keys remain.
        curve.AddKey(1f, 1f);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Evaluating_in_any_order_gives_the_same_values()
    {
        var curve = new AnimationCurve();
        for (int i = 0; i < 50; i++) curve.AddKey(i * 0.1f, MathF.Sin(i));
        var forward = Enumerable.Range(0, 200).Select(i => curve.Evaluate(i * 0.025f)).ToArray();
        var random = new Random(3);
        // The shuffled pass compares without tolerance, so a result may not depend on which time
        // was evaluated before. The seed keeps the order repeatable, and the last samples lie
        // beyond the final key at 4.9.
        foreach (int i in Enumerable.Range(0, 200).OrderBy(_ => random.Next()))
            Assert.Equal(forward[i], curve.Evaluate(i * 0.025f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        var single = new AnimationCurve((2f, 7f));
        Assert.Equal(7f, single.Evaluate(0f));
        Assert.Equal(7f, single.Evaluate(5f));
    }
}
