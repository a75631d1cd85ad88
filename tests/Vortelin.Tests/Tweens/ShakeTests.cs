/*
 * Checks that shakes add a bounded, temporary offset to a node's position, rotation or scale and
 * take it away when they end, are killed or are replaced. Tests step the engine a frame at a time
 * and compare the node with its unshaken pose, since a bound checked only at the end would miss a
 * stray frame. The fixture seeds the tween random generator, which keeps random shakes repeatable
 * from run to run. `Follower` stands for other code that rewrites the position while a shake is
 * running.
 */
using System.Numerics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Tests.Tweens;

public class ShakeTests
{
    private readonly TweenFixture _f = new();

    [Theory]
    [InlineData(10f, 90f, true)]
    [InlineData(10f, 0f, false)]
    [InlineData(0f, 90f, true)] // a new offset every frame
    public void A_position_shake_stays_within_its_strength_and_ends_where_it_began(float vibrato, float randomness, bool fadeOut)
    {
        var node = _f.Node();
        var start = new Vector3(3, 4, 5);
        node.LocalPosition = start;
        var shake = node.TweenShakePosition(1f, new Vector3(0.5f, 0.25f, 0f), vibrato, randomness, fadeOut);
        float maxX = 0f;
        bool moved = false;
        // 55 frames stay inside the 60 that the 1 s shake lasts, so these checks see only a
        // running shake. The 10 frames after the loop carry it past its end.
        for (int i = 0; i < 55; i++)
        {
            _f.Frames(1);
            var d = node.LocalPosition - start;
            // Strength is a limit per axis, not on the vector's length. The small margin absorbs
            // float rounding from adding the offset to the start.
            Assert.InRange(MathF.Abs(d.X), 0f, 0.5f + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.25f + 1e-4f);
            Assert.Equal(0f, d.Z, 5);
            maxX = MathF.Max(maxX, MathF.Abs(d.X));
            moved |= d != Vector3.Zero;
        }
        Assert.True(moved);
        // Without this lower bound a shake that barely moves would pass the range checks.
        Assert.True(maxX > 0.1f);
        _f.Frames(10);
        Assert.True(shake.IsComplete);
        Assert.True(Vector3.Distance(start, node.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void Fading_shakes_grow_weaker()
    {
        var node = _f.Node();
        node.TweenShakePosition(2f, 1f, vibrato: 20f, randomness: 0f, fadeOut: true);
        float early = 0f, late = 0f;
        for (int i = 0; i < 120; i++)
        {
            _f.Frames(1);
            float m = MathF.Abs(node.LocalPosition.X);
            // Early is the first 0.5 s and late is from about 1.6 s of the 2 s. Peaks are compared
            // because a single frame may fall where the swing crosses zero.
            if (i < 30) early = MathF.Max(early, m);
            else if (i > 95) late = MathF.Max(late, m);
        }
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void A_shake_shakes_around_a_node_that_something_else_moves_every_frame()
    {
        var node = _f.Node();
        var follower = node.AddComponent<Follower>();
        var shake = node.TweenShakePosition(1f, 0.5f, vibrato: 0f);
        bool offFollower = false;
        for (int i = 0; i < 30; i++)
        {
            _f.Frames(1);
            // Subtracting what the follower wrote leaves just the shake's offset, which must stay
            // within 0.5 although the base moves 1/60 a frame.
            var d = node.LocalPosition - follower.Written;
            Assert.InRange(MathF.Abs(d.X), 0f, 0.5001f);
            offFollower |= d != Vector3.Zero;
        }
        Assert.True(offFollower);
        shake.Kill();
        // Equality is exact here: killing must restore the follower's value itself, without
        // waiting for the next late update to overwrite it.
        Assert.Equal(follower.Written, node.LocalPosition);
        _f.Frames(1);
        Assert.Equal(follower.Written, node.LocalPosition);
        // 31 late updates of 1/60 bring X to about 0.52, which proves that the follower kept
        // moving and was not reset by the shake.
        Assert.True(follower.Written.X > 0.4f);
    }

    [Fact]
    public void A_killed_shake_leaves_no_offset()
    {
        var node = _f.Node();
        node.LocalPosition = new Vector3(2, 2, 0);
        var shake = node.TweenShakePosition(5f, 1f);
        _f.Frames(13);
        Assert.NotEqual(new Vector3(2, 2, 0), node.LocalPosition);
        shake.Kill();
        Assert.True(Vector3.Distance(new Vector3(2, 2, 0), node.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void Rotation_and_scale_shakes_return_to_the_start()
    {
        var node = _f.Node();
        node.LocalEulerAngles = new Vector3(0, 0, 30);
        node.TweenShakeRotation(0.5f, new Vector3(0, 0, 10));
        node.TweenShakeScale(0.5f, new Vector3(0.2f));
        float maxTurn = 0f;
        for (int i = 0; i < 40; i++)
        {
            _f.Frames(1);
            // DeltaAngle measures the turn from the 30 degree start as a signed angle, so Euler
            // wrap-around cannot look like a large swing.
            float turn = MathF.Abs(Vortelin.Engine.Euler.DeltaAngle(30f, node.LocalEulerAngles.Z));
            Assert.InRange(turn, 0f, 10.01f);
            maxTurn = MathF.Max(maxTurn, turn);
        }
        Assert.True(maxTurn > 2f);
        Assert.Equal(30f, node.LocalEulerAngles.Z, 2);
        Assert.True(Vector3.Distance(Vector3.One, node.LocalScale) < 1e-4f);
    }

    [Fact]
    public void A_new_shake_takes_over_the_old_one_from_the_unshaken_pose()
    {
        var node = _f.Node();
        node.TweenShakePosition(1f, 2f);
        _f.Frames(7);
        // The second shake starts while the first has the node displaced. Had it taken that
        // displaced position as its base, it would end there and not at zero.
        var second = node.TweenShakePosition(0.5f, 0.1f);
        _f.Seconds(0.6f);
        Assert.True(second.IsComplete);
        Assert.True(node.LocalPosition.Length() < 1e-4f);
    }

    /// <summary>Writes its node's position every late update, as a following camera does.</summary>
    private sealed class Follower : Vortelin.Engine.Component
    {
        public Vector3 Written;

        protected internal override void LateUpdate()
        {
            // The position is computed from `Written`, never read back from the node, so a shake
            // offset cannot leak into the path.
            Written = new Vector3(Written.X + 1f / 60f, 0f, 0f);
            Node.LocalPosition = Written;
        }
    }
}
