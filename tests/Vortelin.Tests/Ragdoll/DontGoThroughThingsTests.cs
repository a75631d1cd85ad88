using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class DontGoThroughThingsTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    private (RigidBody Bullet, DontGoThroughThings Guard) Bullet(bool guarded)
    {
        var node = new Node("bullet") { Position = new Vector3(0f, 5f, 0f) };
        node.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        var body = node.AddComponent<RigidBody>();
        body.UseGravity = false;
        var guard = node.AddComponent<DontGoThroughThings>();
        guard.Enabled = guarded;
        node.SetParent(_s.Scene.Root, worldPositionStays: true);
        return (body, guard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_small_body_is_stopped_in_front_of_a_thin_wall_only_with_the_guard(bool guarded)
    {
        var wall = _s.Scene.CreateNode("wall");
        wall.Position = new Vector3(3f, 5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 4f, 2f);
        var (bullet, guard) = Bullet(guarded);
        Assert.Equal(0.05f, guard.MinimumExtent, 4);
        _s.Steps(1);
        bullet.Velocity = new Vector3(400f, 0f, 0f); // 8 units a step: far past the wall in one step
        _s.Steps(3);
        Assert.Equal(guarded, bullet.Node.Position.X < 3f);
    }

    [Fact]
    public void A_frozen_body_moved_by_a_pose_is_not_pulled_back_at_launch()
    {
        var wall = _s.Scene.CreateNode("wall");
        wall.Position = new Vector3(3f, 5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 4f, 2f);
        var (bullet, _) = Bullet(guarded: true);
        bullet.IsKinematic = true;
        _s.Steps(1);
        bullet.Node.Position = new Vector3(6f, 5f, 0f); // placed beyond the wall while frozen
        _s.Steps(1);
        bullet.IsKinematic = false;
        _s.Steps(2);
        Assert.True(bullet.Node.Position.X > 5f);
    }
}
