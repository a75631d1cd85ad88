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
        cameraFollow.IsFollowTarget = follow;
        return (cameraFollow, camera, target);
    }

    [Fact]
    public void Switched_off_it_neither_moves_nor_zooms_nor_shakes()
    {
        var (follow, camera, target) = Rig(follow: false);
        target.Position = new Vector3(20, 5, 0);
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
        Assert.InRange(halfway.X, 1f, 9.9f);
        Assert.Equal(-10f, halfway.Z);
        Assert.True(camera.OrthographicSize > 6f);

        _run.Host.RunFrames(600);
        Assert.Equal(10f, follow.Node.Position.X, 1);
        // Standing on the target's x and y, the depth offset of 10 still zooms out: 6 × (1 + 10 × 0.1).
        Assert.Equal(12f, camera.OrthographicSize, 1);
    }

    [Fact]
    public void In_pause_the_shake_adds_no_offset()
    {
        var (follow, _, _) = Rig();
        _run.Engine.Clock.TimeScale = 0;
        follow.Shake(5, 3);

        _run.Host.RunFrames(10);

        Assert.Equal(3f, follow.ShakeStrength);
        Assert.Equal(new Vector3(0, 0, -10), follow.Node.Position);
    }

    [Fact]
    public void The_shake_falls_to_zero_over_its_duration()
    {
        var (follow, _, _) = Rig();
        follow.Shake(0.5f, 1);
        _run.Host.RunFrames(15); // a quarter of a second
        Assert.InRange(follow.ShakeStrength, 0.3f, 0.7f);
        _run.Host.RunFrames(30);
        Assert.Equal(0f, follow.ShakeStrength);
    }
}
