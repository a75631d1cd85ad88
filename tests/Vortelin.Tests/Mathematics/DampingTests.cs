/*
 * Checks that Damping.SmoothDamp approaches its goal from either side without passing it, and that
 * a zero time step is harmless.
 */
using Vortelin.Engine;

namespace Vortelin.Tests.Mathematics;

public sealed class DampingTests
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(5f, -3f)]
    public void Follows_the_goal_without_overshooting_and_settles(float start, float goal)
    {
        float value = start, velocity = 0f;
        // 300 steps of 1/60 s make 5 s, ten times the smoothing time of 0.5.
        for (int i = 0; i < 300; i++)
        {
            value = Damping.SmoothDamp(value, goal, ref velocity, 0.5f, 1f / 60f);
            Assert.True(goal > start ? value <= goal : value >= goal, $"passed the goal at step {i}: {value}");
        }
        Assert.Equal(goal, value, 3);
    }

    [Fact]
    public void A_step_of_no_time_changes_nothing()
    {
        float velocity = 2f;
        Assert.Equal(1f, Damping.SmoothDamp(1f, 5f, ref velocity, 0.3f, 0f));
        // The velocity must survive too, since the next step continues from it.
        Assert.Equal(2f, velocity);
    }
}
