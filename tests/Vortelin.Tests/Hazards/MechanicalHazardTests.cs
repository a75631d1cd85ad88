/*
 * Checks Saw, Piston, Bouncy, SpeedBoost and Wind, mostly by calling their contact or trigger
 * methods directly with a handmade contact or a chosen collider. The scene is then stepped,
 * because a push shows in a body's velocity only after the next step. Steps last 0.02 s, so a
 * force F on a mass m adds F × 0.02 / m, and the expected speeds are worked out that way. The
 * bodies have no gravity, which leaves the hazard as the cause of their motion. Tests that pause
 * set the static Time.TimeScale to 0 and must put it back to 1.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Hazards;

/// <summary>Saws, pistons, bouncers, speed boosters and wind.</summary>
public sealed class MechanicalHazardTests
{
    /// <summary>
    /// The blade stands at the origin with radius 0.5. The idle and active sounds are different
    /// clips, so a test can tell by reference which one is playing.
    /// </summary>
    private static Saw MakeSaw(RagdollScene s)
    {
        var node = s.Scene.CreateNode("saw");
        node.AddComponent<SphereCollider>().Radius = 0.5f;
        var saw = node.AddComponent<Saw>();
        saw._idleSound = SoundBank.Get(SoundBank.Saw);
        saw._activeSound = SoundBank.Get(SoundBank.MetalHit1);
        return saw;
    }

    /// <summary>
    /// The contact speed of 30 runs straight against the normal; it is the part of the damage that
    /// comes from the impact.
    /// </summary>
    private static Collision TouchSaw(Saw saw, Collider other) =>
        HazardScene.Contact(other, saw.GetComponent<Collider>(), new Vector3(0f, -30f, 0f), other.Node.Position, Vector3.UnitY);

    /// <summary>
    /// The direction of turning does not matter. Half speed gives 0.75 and not 0.5, so pitch does
    /// not simply follow speed, and a blade at rest gives zero.
    /// </summary>
    [Theory]
    [InlineData(-1200f, 1f)]
    [InlineData(-600f, 0.75f)]
    [InlineData(600f, 0.75f)]
    [InlineData(0f, 0f)]
    public void A_saw_sounds_higher_the_faster_its_blade_turns(float rotateSpeed, float pitch) =>
        Assert.Equal(pitch, Saw.PitchOf(rotateSpeed), 5);

    [Fact]
    public void A_part_on_a_saw_is_cut_every_step_but_counts_once_per_contact_start_and_not_while_paused()
    {
        using var s = new RagdollScene();
        s.RunWithGoal(GoalType.Saws);
        var doll = s.MiniDoll(new Vector3(0f, 5f, 0f), gravity: false);
        var saw = MakeSaw(s);
        s.Steps(1);
        var hits = doll.RecordHits();
        var spine = doll.ColliderOf("spine1");

        // The cuts add up to five: one on entering, three while staying, none while paused and one
        // on entering again. The goal counts only the two entries.
        saw.OnCollisionEnter(TouchSaw(saw, spine));
        for (int i = 0; i < 3; i++) saw.OnCollisionStay(TouchSaw(saw, spine));
        Time.TimeScale = 0f;
        saw.OnCollisionStay(TouchSaw(saw, spine));
        Time.TimeScale = 1f;
        Assert.Equal(1f, HazardScene.GoalProgress);
        // The exit ends the first contact, so the next entry counts as a new one for the goal.
        saw.OnCollisionExit(TouchSaw(saw, spine));
        saw.OnCollisionEnter(TouchSaw(saw, spine));

        // The character's least damage (20) plus the contact speed (30) × multiplier 1.
        Assert.Equal(Enumerable.Repeat(("spine1", 50), 5), hits);
        Assert.Equal(2f, HazardScene.GoalProgress);
    }

    [Theory]
    [InlineData(0.05f)]   // a hand or a foot
    [InlineData(1f)]
    [InlineData(150f)]    // a truck wheel on its own would take long to spin up
    public void A_long_contact_with_a_saw_drives_a_body_up_to_the_blade_motion_and_never_past_it(float mass)
    {
        using var s = new RagdollScene();
        var saw = MakeSaw(s);
        var held = new Vector3(0f, 5f, 0f); // clear of the blade: only the contacts given below touch it
        var body = s.FloatingBox("wheel", held, mass: mass);
        var collider = body.Node.GetComponent<Collider>()!;
        s.Steps(1);
        // The default blade turns 1200 degrees a second, about 20.94 radians, so its edge moves at
        // about 10.47 units a second.
        float bladeSpin = 1200f * MathF.PI / 180f;
        float edgeSpeed = bladeSpin * 0.5f; // the contact is half a unit from the blade's centre

        for (int i = 0; i < 300; i++)
        {
            // Only the position is reset. The velocity carries over from step to step, so the
            // effect of the contacts can build up over 300 steps, or 6 seconds.
            body.Node.Position = held; // held against the blade, as a wedged wheel is
            // The relative velocity is zero, so the drive has to come from the turning blade and
            // not from the impact. The contact lies at the top of the blade, where its edge moves
            // sideways.
            saw.OnCollisionStay(HazardScene.Contact(collider, saw.GetComponent<Collider>(), Vector3.Zero,
                new Vector3(0f, 0.5f, 0f), Vector3.UnitY));
            s.Steps(1);
            Assert.False(float.IsNaN(body.Velocity.X) || float.IsNaN(body.AngularVelocity.Z), $"step {i}");
            // The limits are checked after every step, not just at the end, so a brief overshoot
            // that settles later is caught too.
            Assert.InRange(-body.Velocity.X, -0.01f, edgeSpeed + 0.01f);   // a clockwise blade throws to the left
            Assert.InRange(body.AngularVelocity.Z, -0.01f, bladeSpin + 0.01f); // and spins the body the other way
        }
        // Light bodies reach the blade's motion; a heavy one is still pushed, only slower.
        float share = mass <= 1f ? 0.5f : 0.1f;
        // A body of up to 1 kg must pass half the edge speed, about 5.24; the heavy one needs only
        // a tenth, about 1.05.
        Assert.True(-body.Velocity.X > edgeSpeed * share, $"thrown at {body.Velocity.X}");
        Assert.True(body.AngularVelocity.Z > 0f, $"spun at {body.AngularVelocity.Z}");
        if (mass <= 1f) Assert.True(body.AngularVelocity.Z > bladeSpin * share, $"spun at {body.AngularVelocity.Z}");
    }

    [Fact]
    public void The_cutting_sound_plays_its_least_time_once_then_the_idle_hum_returns_while_the_contact_lasts()
    {
        using var s = new RagdollScene();
        s.AddGame();
        var saw = MakeSaw(s);
        var box = s.FloatingBox("box", new Vector3(0f, 2f, 0f));
        s.Seconds(0.6f); // past the idle start
        Assert.Same(saw._idleSound, saw.CurrentClip);
        var collider = box.Node.GetComponent<Collider>()!;

        saw.OnCollisionEnter(TouchSaw(saw, collider));
        Assert.Same(saw._activeSound, saw.CurrentClip);
        s.Seconds(0.06f);
        // A restart here would leave only 0.06 s counted at the final check, while the first touch
        // is by then 0.12 s old. No exit is sent, so the hum returns although the contact still
        // lasts.
        saw.OnCollisionEnter(TouchSaw(saw, collider)); // neither restarts nor extends
        s.Seconds(0.06f);

        Assert.Same(saw._idleSound, saw.CurrentClip);
    }

    /// <summary>
    /// The stroke is 5 units along the piston's own Y axis: 0 to 5 from the start, or −2.5 to 2.5
    /// when split. A quarter turn about Z points that axis along −x, hence −5 to 0 in X.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(true, 0f, 0f, 0f, -2.5f, 2.5f)]
    [InlineData(false, 90f, -5f, 0f, 0f, 0f)]
    public void A_piston_strokes_from_its_start_or_around_it_and_turns_its_stroke_with_it(
        bool split, float angle, float minX, float maxX, float minY, float maxY)
    {
        using var s = new RagdollScene();
        var node = s.Scene.CreateNode("piston");
        node.Position = new Vector3(10f, 20f, 0f);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        node.AddComponent<BoxCollider>().Size = Vector3.One;
        node.AddComponent<RigidBody>().IsKinematic = true;
        var piston = node.AddComponent<Piston>();
        piston._splitMovement = split;
        // Without the random delay the strokes begin at once, and the 1.2 s window is sure to
        // contain full ones.
        piston._randomDelay = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);

        for (int i = 0; i < 60; i++) // 1.2 s: three strokes of 0.4 s
        {
            s.Steps(1);
            // Travel is measured from the starting point, which lies away from the origin so that
            // a stroke around the world's origin would show up as wrong.
            var p = new Vector2(node.Position.X - 10f, node.Position.Y - 20f);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // One decimal of precision allows for steps that do not land exactly on the ends of the
        // stroke.
        Assert.Equal(minX, min.X, 1);
        Assert.Equal(maxX, max.X, 1);
        Assert.Equal(minY, min.Y, 1);
        Assert.Equal(maxY, max.Y, 1);
    }

    [Fact]
    public void A_bouncer_hit_half_a_unit_from_its_centre_kicks_1500_first_and_300_on_the_fifth_step()
    {
        using var s = new RagdollScene();
        var node = s.Scene.CreateNode("bouncer");
        node.AddComponent<BoxCollider>();
        var bouncer = node.AddComponent<Bouncy>();
        var ball = s.FloatingBox("ball", new Vector3(1f, 0f, 0f));
        s.Steps(1);
        var speeds = new List<float>();

        // The contact point lies at +0.5 on X from the bouncer's centre, which gives the kick its
        // direction and its first strength of 1500.
        bouncer.OnCollisionEnter(HazardScene.Contact(ball.Node.GetComponent<Collider>()!, null, Vector3.Zero, new Vector3(0.5f, 0f, 0f), Vector3.UnitX));
        for (int i = 0; i < 6; i++)
        {
            // Taking the difference over each step isolates that step's kick from the speed
            // already gathered.
            float before = ball.Velocity.X;
            s.Steps(1);
            speeds.Add(ball.Velocity.X - before);
        }

        // Force F for one step of 0.02 s on 1 kg adds F × 0.02: 1500 → 30 ... 300 → 6, then nothing.
        Assert.Equal(1500f, bouncer._force.X, 2);
        // The force drops by 300 a step, and the sixth entry checks that the kicks stop after the
        // fifth instead of turning negative.
        Assert.Equal([30f, 24f, 18f, 12f, 6f, 0f], speeds.Select(v => MathF.Round(v, 1)));
    }

    /// <summary>
    /// The push has a fixed part of 1000 and 2000 for each kilogram. For the 2 kg deck that is 5000
    /// × 0.02 / 2 = 50 units a second.
    /// </summary>
    public static TheoryData<string, float> BoostCases => new()
    {
        { "unbroken vehicle part", (1000f + 2000f * 2f) * 0.02f / 2f },
        { "broken vehicle part", 0f },
        { "body part", 0f },
    };

    [Theory]
    [MemberData(nameof(BoostCases))]
    public void A_booster_shoves_only_unbroken_vehicle_parts_forward(string what, float speed)
    {
        using var s = new RagdollScene();
        var node = s.Scene.CreateNode("booster");
        node.Position = new Vector3(30f, -7f, 0f); // far from the origin: the push must not depend on where it stands
        node.AddComponent<BoxCollider>().IsTrigger = true;
        var booster = node.AddComponent<SpeedBoost>();
        RigidBody body;
        if (what == "body part")
        {
            // A doll's part is a rigid body like the deck but is not a vehicle part, so the
            // booster must ignore it.
            body = s.MiniDoll(Vector3.Zero, gravity: false).ColliderOf("spine1").Node.GetComponent<RigidBody>()!;
        }
        else
        {
            body = s.FloatingBox("deck", Vector3.Zero, mass: 2f);
            body.Node.AddComponent<VehiclePart>().IsBroken = what == "broken vehicle part";
        }
        s.Steps(1);
        // The velocity is sampled after the first step, so that only what the booster adds is
        // compared.
        var before = body.Velocity;

        booster.OnTriggerEnter(body.Node.GetComponent<Collider>()!);
        s.Steps(1);

        Assert.Equal(speed, body.Velocity.X - before.X, 2);
        Assert.Equal(0f, body.Velocity.Y - before.Y, 2);
    }

    /// <summary>
    /// The share falls evenly with distance over the zone's height of 10: 5 units away leaves half.
    /// It stops at zero, so 14 units away gives 0 and not a pull of −0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(14f, 0f)]
    public void Wind_is_full_at_its_position_and_gone_a_zone_height_away(float distance, float share)
    {
        using var s = new RagdollScene();
        var node = s.Scene.CreateNode("fan");
        node.Position = new Vector3(20f, 5f, 0f);
        var zone = node.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4f, 10f, 3f);
        zone.IsTrigger = true;
        var wind = node.AddComponent<Wind>();
        s.Steps(1);

        var force = wind.ForceAt(node.Position + new Vector3(0f, distance, 0f), 0f, 0f);

        // The default (0, 10) push, wherever the zone stands.
        Assert.Equal(0f, force.X, 4);
        Assert.Equal(10f * share, force.Y, 4);
    }

    [Fact]
    public void A_turned_wind_zone_blows_along_its_turned_axis_and_stops_while_paused()
    {
        using var s = new RagdollScene();
        var node = s.Scene.CreateNode("fan");
        node.Position = new Vector3(20f, 5f, 0f);
        // A quarter turn about Z carries the zone's upward axis to −x, so the default push of 10
        // must appear as −10 on X.
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var zone = node.AddComponent<BoxCollider>();
        zone.Size = new Vector3(10f, 10f, 3f);
        zone.IsTrigger = true;
        zone.Enabled = false; // the test calls the zone itself, step by step
        var wind = node.AddComponent<Wind>();
        // Without the random part the push is exact and can be compared to three decimals.
        wind._random = 0f;
        var box = s.FloatingBox("box", node.Position);
        s.Steps(1);
        var collider = box.Node.GetComponent<Collider>()!;

        // The paused call is followed by a step at normal speed, so a force that had merely been
        // stored during the pause would show up in the zero check below.
        Time.TimeScale = 0f;
        wind.OnTriggerStay(collider);
        Time.TimeScale = 1f;
        s.Steps(1);
        Assert.Equal(Vector3.Zero, box.Velocity);
        wind.OnTriggerStay(collider);
        s.Steps(1);

        // The box weighs 1 kg and sits at the zone's own position, where the wind is at full
        // strength, so one step adds 10 × 0.02 = 0.2.
        Assert.Equal(-10f * 0.02f, box.Velocity.X, 3);
        Assert.Equal(0f, box.Velocity.Y, 3);
    }
}
