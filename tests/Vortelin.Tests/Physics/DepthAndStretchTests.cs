using System.Numerics;
using Vortelin.Engine.Physics;

namespace Vortelin.Tests.Physics;

/// <summary>A fast body meets the floor instead of sinking into it; a light part yanked by a heavy one stays joined.</summary>
public class DepthAndStretchTests
{
    [Theory]
    // 12 m/s is 24 cm a step: without contacts made ahead the box ends the step deep inside the floor.
    [InlineData(true, 12f, 0f, 0.02f)]
    [InlineData(false, 12f, 0.1f, 1f)]
    // Slower than the speculative threshold: the ordinary contact, at most a few centimetres.
    [InlineData(true, 1.5f, 0f, 0.04f)]
    public void A_box_thrown_at_the_floor_sinks_no_deeper_than_its_limit(bool speculative, float speed, float minDepth, float maxDepth)
    {
        var s = new PhysicsScene();
        PhysicsSettings.Of(s.Engine).SpeculativeContacts = speculative;
        s.Floor();
        var box = s.Box("box", new Vector3(0f, 0.35f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        s.Steps(1);
        box.Velocity = new Vector3(0f, -speed, 0f);
        float deepest = 0f;
        for (int i = 0; i < 40; i++)
        {
            s.Steps(1);
            deepest = MathF.Max(deepest, 0.1f - box.Node.Position.Y);
        }
        Assert.InRange(deepest, minDepth, maxDepth);
        // It comes to rest on the surface either way.
        s.Seconds(2f);
        Assert.InRange(box.Node.Position.Y, 0.09f, 0.11f);
    }

    [Theory]
    // Gaps under a centimetre are left to the solver; the solver alone leaves about 4 cm open.
    [InlineData(true, 0f, 0.012f)]
    [InlineData(false, 0.03f, 10f)]
    public void A_light_part_yanked_by_a_heavy_body_stays_joined(bool project, float minGap, float maxGap)
    {
        var s = new PhysicsScene();
        PhysicsSettings.Of(s.Engine).ProjectJoints = project;
        var heavy = s.Box("heavy", Vector3.Zero, new Vector3(1f, 1f, 1f), mass: 60f);
        var hand = s.Box("hand", new Vector3(0.6f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f), mass: 0.3f);
        heavy.UseGravity = hand.UseGravity = false;
        var grip = hand.Node.AddComponent<HingeJoint>();
        grip.Anchor = new Vector3(-0.1f, 0f, 0f);
        grip.ConnectedBody = heavy;
        s.Steps(1);
        // The heavy body flung away at speed while the hand is thrown the other way.
        heavy.Velocity = new Vector3(-40f, 10f, 0f);
        hand.Velocity = new Vector3(40f, -10f, 0f);
        float widest = 0f;
        for (int i = 0; i < 10; i++)
        {
            s.Steps(1);
            widest = MathF.Max(widest, Vector3.Distance(grip.WorldAnchor, grip.ConnectedWorldAnchor));
        }
        Assert.InRange(widest, minGap, maxGap);
    }
}
