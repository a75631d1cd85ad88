/*
 * Drives a camera that follows a target, frame by frame, and checks its position, zoom and shake.
 * Rig places the camera at depth -10 with a size of 6 and the target at the origin, so even an
 * untouched target is 10 units away in depth and affects the zoom. Tests change the target, the
 * clock or the shake first, then run frames at 60 to the second and read the result. Tests that
 * need a settled camera run 600 frames, others look at it in mid-movement.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

public sealed class CameraFollowTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    private (CameraFollow Follow, Camera Camera, Node Target) Rig(bool follow = true)
    {
        var node = _run.Scene.CreateNode("Main Camera");
        node.Position = new Vector3(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.OrthographicSize = 6;
        var cameraFollow = node.AddComponent<CameraFollow>();
        var target = _run.Scene.CreateNode("Target");
        cameraFollow.Target = target;
        // The switch is set before any frame runs, so a rig built with false has not followed for
        // even one frame.
        cameraFollow.IsFollowTarget = follow;
        return (cameraFollow, camera, target);
    }

    [Fact]
    public void Switched_off_it_neither_moves_nor_zooms_nor_shakes()
    {
        var (follow, camera, target) = Rig(follow: false);
        target.Position = new Vector3(20, 5, 0);
        // The shake is started although following is off, so the unchanged position below also
        // rules out a shake offset.
        follow.Shake(1, 2);

        _run.Host.RunFrames(30);

        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);
        Assert.Equal(6f, camera.OrthographicSize);
    }

    [Fact]
    public void It_drifts_toward_the_target_keeping_its_depth_and_zooms_with_the_distance()
    {
        var (follow, camera, target) = Rig();
        target.Position = new Vector3(10, 4, 0);

        _run.Host.RunFrames(30);
        var halfway = follow.Node.Position;
        // Wide bounds on purpose: after half a second the camera must have left 0 and not yet
        // reached 10, whatever the exact easing.
        Assert.InRange(halfway.X, 1f, 9.9f);
        Assert.Equal(-10f, halfway.Z);
        Assert.True(camera.OrthographicSize > 6f);

        _run.Host.RunFrames(600);
        Assert.Equal(10f, follow.Node.Position.X, 1);
        // Standing on the target's x and y, the depth offset of 10 still zooms out: 6 × (1 + 10 × 0.1).
        Assert.Equal(12f, camera.OrthographicSize, 1);
    }

    [Theory]
    [InlineData(-10f, 6f)]   // at the camera's own depth: no zoom
    [InlineData(0f, 12f)]    // 10 in front: 6 × (1 + 10 × 0.1)
    [InlineData(-14f, 8.4f)] // 4 behind
    [InlineData(15f, 13.5f)] // 25 away would be 21: held at the widest readable zoom, 6 × 2.25
    public void A_target_standing_on_the_camera_s_x_and_y_zooms_by_its_depth_alone(float targetZ, float size)
    {
        var (follow, camera, target) = Rig();
        target.Position = new Vector3(0, 0, targetZ);

        _run.Host.RunFrames(600);

        // The camera starts on the target's x and y, so any sideways drift in 600 frames would
        // show in this exact comparison.
        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);
        Assert.Equal(size, camera.OrthographicSize, 2);
    }

    [Fact]
    public void In_pause_the_shake_adds_no_offset_and_still_fades_in_real_time()
    {
        var (follow, _, _) = Rig();
        _run.Engine.Clock.TimeScale = 0;
        follow.Shake(0.5f, 3);

        _run.Host.RunFrames(15);
        // 15 frames are a quarter of a second, half of the 0.5 second shake, so strength 3 should
        // be near 1.5 even though scaled time stands still.
        Assert.InRange(follow.ShakeStrength, 1f, 2f);
        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);

        // These frames bring the total to 45, or 0.75 seconds, which is past the shake's end.
        _run.Host.RunFrames(30);
        Assert.Equal(0f, follow.ShakeStrength);
        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)] // slow motion does not stretch the shake
    [InlineData(2f)]
    public void The_shake_falls_to_zero_over_its_duration_in_real_seconds(float timeScale)
    {
        var (follow, _, _) = Rig();
        _run.Engine.Clock.TimeScale = timeScale;
        follow.Shake(0.5f, 1);
        _run.Host.RunFrames(15); // a quarter of a real second
        // Half the duration has passed in real time, so strength 1 should be near 0.5 for each
        // time scale in the table.
        Assert.InRange(follow.ShakeStrength, 0.3f, 0.7f);
        _run.Host.RunFrames(30);
        Assert.Equal(0f, follow.ShakeStrength);
    }

    [Theory]
    [InlineData(40f, 0f)]   // shot sideways
    [InlineData(-25f, 30f)] // thrown up and back
    [InlineData(0f, -60f)]  // dropped down a shaft
    public void A_fast_target_stays_in_the_middle_of_the_view_and_the_zoom_stays_readable(float vx, float vy)
    {
        var (follow, camera, target) = Rig();
        // Three seconds of steady flight, checked after each frame, because a lag that lasts only
        // a few frames would be missed by a look at the end.
        for (int frame = 0; frame < 180; frame++)
        {
            target.Position += new Vector3(vx, vy, 0) / 60f;
            _run.Host.RunFrames(1);
            var offset = target.Position - follow.Node.Position;
            float size = camera.OrthographicSize;
            // The orthographic size is half the view's height, so it bounds the vertical offset
            // directly; the next check multiplies by the aspect to get half the width. The 1e-3
            // leaves room for float rounding when the camera sits right on the limit.
            Assert.True(MathF.Abs(offset.Y) <= size * CameraFollow.KeepInView + 1e-3f, $"frame {frame}: {offset.Y:0.00} of {size:0.00}");
            Assert.True(MathF.Abs(offset.X) <= size * camera.Aspect * CameraFollow.KeepInView + 1e-3f, $"frame {frame}: {offset.X:0.00}");
            Assert.InRange(size, 6f, 6f * CameraFollow.MaxZoomOut + 1e-3f);
        }
    }

    [Fact]
    public void A_target_that_turned_into_NaN_leaves_the_camera_where_it_was()
    {
        var (follow, camera, target) = Rig();
        // Only x is NaN. The depth offset of 10 is still valid and would normally zoom out towards
        // 12, so the size staying at 6 shows that the whole update is skipped, not just the x
        // axis.
        target.Position = new Vector3(float.NaN, 1, 0);
        _run.Host.RunFrames(5);
        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);
        Assert.Equal(6f, camera.OrthographicSize);
    }
}
