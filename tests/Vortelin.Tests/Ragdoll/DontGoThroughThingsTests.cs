using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class DontGoThroughThingsTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The world's speculative contacts stop a fast body at a thin wall by themselves; a ghost flies on a layer the
    /// walls do not collide with, so only the guard's ray can pull it back.
    /// </summary>
    private const int GhostLayer = 30;

    private (RigidBody Bullet, DontGoThroughThings Guard) Bullet(bool guarded, bool ghost = false)
    {
        var settings = PhysicsSettings.Of(_s.Scene.Engine);
        foreach (int layer in new[] { GameLayers.Level, GameLayers.Vehicle, GameLayers.Character })
        {
            settings.IgnoreLayerCollision(GhostLayer, layer);
        }
        var node = new Node("bullet") { Position = new Vector3(0f, 5f, 0f), Layer = ghost ? GhostLayer : 0 };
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
    public void A_fast_small_body_is_stopped_in_front_of_a_thin_wall_with_or_without_the_guard(bool guarded)
    {
        Wall(GameLayers.Level);
        var (bullet, guard) = Bullet(guarded);
        Assert.Equal(0.05f, guard.MinimumExtent, 4);
        _s.Steps(1);
        bullet.Velocity = new Vector3(400f, 0f, 0f); // 8 units a step: far past the wall in one step
        _s.Steps(3);
        Assert.True(bullet.Node.Position.X < 3f);
    }

    [Fact]
    public void A_frozen_body_moved_by_a_pose_is_not_pulled_back_at_launch()
    {
        Wall(GameLayers.Level);
        var (bullet, _) = Bullet(guarded: true);
        bullet.IsKinematic = true;
        _s.Steps(1);
        bullet.Node.Position = new Vector3(6f, 5f, 0f); // placed beyond the wall while frozen
        _s.Steps(1);
        bullet.IsKinematic = false;
        _s.Steps(2);
        Assert.True(bullet.Node.Position.X > 5f);
    }

    private Node Wall(int layer)
    {
        var wall = _s.Scene.CreateNode("wall");
        wall.Position = new Vector3(3f, 5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 4f, 2f);
        wall.Layer = layer;
        return wall;
    }

    [Theory]
    [InlineData(GameLayers.Level, true)]
    [InlineData(GameLayers.Vehicle, false)]
    [InlineData(GameLayers.Character, false)]
    public void Only_the_level_pulls_a_guarded_part_back(int wallLayer, bool pulled)
    {
        // The vehicle the hands hold and the character's own parts lie across a part's path in every crash.
        Wall(wallLayer);
        var (bullet, _) = Bullet(guarded: true, ghost: true);
        _s.Steps(1);
        bullet.Velocity = new Vector3(400f, 0f, 0f);
        _s.Steps(3);
        // 8 units a step: 24 units unhindered; put back in front of the wall before the last step, about 11.
        Assert.Equal(pulled, bullet.Node.Position.X < 16f);
    }

    [Fact]
    public void A_part_put_back_takes_the_character_along_and_its_joint_stays_closed()
    {
        Wall(GameLayers.Level);
        var doll = _s.MiniDoll(new Vector3(1.9f, 4.5f, 0f), gravity: false,
            configure: d => d.Node.Find("spine1/spine2/spine3/armLU")!.AddComponent<DontGoThroughThings>());
        _s.Steps(1);
        doll.StartSimulate(0f);
        _s.Steps(1);
        // A fast crash speed (60 m/s): 1.2 m a step, so every part would cross the wall in the next step.
        foreach (var part in doll.Parts.Values) part.Body!.Velocity = new Vector3(60f, 0f, 0f);
        _s.Steps(3);
        var arm = doll.GetPart("armLU")!;
        Assert.InRange(arm.Node.Position.X, 2f, 3f); // it reached the wall and was put back in front of it
        var joint = arm.Node.GetComponent<HingeJoint>()!;
        float gap = (joint.WorldAnchor - joint.ConnectedWorldAnchor).Length();
        // The wall itself strains the joint a few centimetres; a part put back alone left it open by half a metre.
        Assert.True(gap < 0.1f, $"the arm's joint opened by {gap:0.000} m");
    }
}
