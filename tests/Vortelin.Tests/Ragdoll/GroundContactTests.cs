/*
 * Checks how a body finds out that it rests on the ground, and when an impact raises dust. A
 * GroundDedector is grounded by its own contact, through the Links its joints form, or through the
 * body it has Collided with; CheckForGrounded follows these connections. Contacts and broken links
 * are brought up to date by the physics, so the tests step the scene before they ask. The dust
 * tests call the static formulas of Ground directly, then compare a real landing with the text
 * recorded for replay.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class GroundContactTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds the node completely before it joins the scene, so the detector enters together with
    /// its collider, body and joint. The anchor is the point halfway to the other body, in local
    /// space: for pieces at heights 0.8 and 0.25 it lies at 0.525, or -0.275 seen from the upper
    /// one.
    /// </summary>
    private GroundDedector Detector(string name, Vector3 position, RigidBody? hangOn = null)
    {
        var node = new Node(name);
        node.Position = position;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        node.AddComponent<RigidBody>();
        if (hangOn != null)
        {
            var joint = node.AddComponent<HingeJoint>();
            joint.ConnectedBody = hangOn;
            joint.Anchor = node.InverseTransformPoint((position + hangOn.Node.Position) * 0.5f);
        }
        var detector = node.AddComponent<GroundDedector>();
        node.SetParent(_s.Scene.Root, worldPositionStays: true);
        return detector;
    }

    [Fact]
    public void A_jointed_chain_is_grounded_when_its_lowest_piece_touches_ground_and_not_once_the_joint_is_gone()
    {
        _s.Floor();
        // The boxes are 0.5 high and 0.55 apart, which leaves a gap of 0.05. The upper two can
        // therefore be grounded only through the joints, not by lying on each other.
        var low = Detector("low", new Vector3(0f, 0.25f, 0f));
        var mid = Detector("mid", new Vector3(0f, 0.8f, 0f), low.Body);
        var top = Detector("top", new Vector3(0f, 1.35f, 0f), mid.Body);
        _s.Seconds(0.3f);

        Assert.True(low.TouchesGround);
        Assert.False(top.TouchesGround);
        Assert.True(top.CheckForGrounded());
        var link = Assert.Single(top.Links);
        Assert.Same(mid, link.Parent);
        Assert.Same(top, link.Child);
        Assert.True(link.Id < 0);
        Assert.NotEqual(link.Id, Assert.Single(low.Links).Id);

        // Cuts the chain between low and mid. Top still hangs on mid, but neither has a way to the
        // ground any more, while low keeps its own contact.
        Component.Destroy(mid.GetComponent<HingeJoint>());
        _s.Steps(1);
        Assert.True(mid.Links[0].IsBroken);
        Assert.False(top.CheckForGrounded());
        Assert.True(low.CheckForGrounded());
    }

    [Fact]
    public void A_body_lying_on_another_that_rests_on_the_ground_is_grounded_through_the_contact()
    {
        _s.Floor();
        var under = Detector("under", new Vector3(0f, 0.25f, 0f));
        // Starts 0.15 above the lower box and drops onto it; one second is enough for it to
        // settle.
        var over = Detector("over", new Vector3(0f, 0.9f, 0f));
        _s.Seconds(1f);
        Assert.False(over.TouchesGround);
        Assert.Same(under, over.Collided);
        Assert.True(over.CheckForGrounded());
    }

    [Fact]
    public void A_body_in_the_air_is_not_grounded()
    {
        _s.Floor();
        var high = Detector("high", new Vector3(0f, 30f, 0f));
        _s.Steps(3);
        Assert.False(high.CheckForGrounded());
    }

    [Fact]
    public void A_torn_limb_no_longer_grounds_the_character()
    {
        _s.Floor();
        // Lying flat: only the arm touches the ground, the rest floats on a frozen body.
        var doll = _s.MiniDoll(new Vector3(0f, 0.5f, 0f), withTearSpray: true, gravity: false);
        var arm = doll.GetPart("armLU")!;
        arm.TouchesGround = true;
        _s.Steps(1);
        doll.StartSimulate(0f);
        Assert.True(doll.GetPart("spine1")!.CheckForGrounded());
        Component.Destroy(arm.Joint);
        _s.Steps(1);
        // Set again after the step, so the negative answer below comes from the torn joint and not
        // from a flag that the step cleared.
        arm.TouchesGround = true;
        Assert.False(doll.GetPart("spine1")!.CheckForGrounded());
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void Dust_rises_from_the_minimum_impact_on(int impact, bool dust)
    {
        var ground = _s.Floor().GetComponent<Ground>()!;
        Assert.Equal(dust, impact >= ground.MinForce);
        // The lengths of the two vectors are added and the fraction is dropped: 10 + 15.9 gives
        // 25, just short of the dust limit, and 10 + 16 gives 26.
        Assert.Equal(25, Ground.ImpactOf(new Vector3(10f, 0f, 0f), new Vector3(0f, 15.9f, 0f)));
        Assert.Equal(26, Ground.ImpactOf(new Vector3(10f, 0f, 0f), new Vector3(0f, 16f, 0f)));
    }

    [Fact]
    public void Dust_under_a_bomb_is_a_tenth_as_strong()
    {
        float plain = Ground.DustStrength(40, 2f, isBomb: false);
        // Worked out, (1 + 1.5) * 40 / 200 is 0.5, so the bomb case below gives 0.05.
        Assert.Equal((1f + 2f * 0.75f) * 40f / 200f, plain, 5);
        Assert.Equal(plain * 0.1f, Ground.DustStrength(40, 2f, isBomb: true), 5);
    }

    [Theory]
    [InlineData(10f, 0)]
    [InlineData(30f, 1)]
    public void A_hard_landing_puffs_dust_at_its_contact_points_and_records_it(float speed, int events)
    {
        var game = _s.AddGame();
        var dust = _s.AddEffect("dust");
        _s.Floor();
        var box = _s.Box("crate", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), 2f);
        box.UseGravity = false;
        box.Velocity = new Vector3(0f, -speed, 0f);
        // The crate starts 0.35 above the floor. Even the slow one covers 0.2 a step and lands
        // within three steps, so its missing dust is due to the weak impact and not to a late
        // landing.
        _s.Steps(3);
        var recorded = game.ReplayManager!.StopRecord()!.Events.Where(e => e.MethodName == "ShowDust").ToList();
        Assert.Equal(events, recorded.Count);
        if (events == 0) return;
        Assert.True(dust.LastEmittedCount > 0);
        // The text holds the strength first and then one piece per contact point, so the number of
        // points is one less than the number of pieces.
        var pieces = ((string)recorded[0].MethodParameter!).Split('_');
        Assert.InRange(pieces.Length - 1, 1, Ground.MaxDustPoints);
        Assert.True(float.TryParse(pieces[0], System.Globalization.CultureInfo.InvariantCulture, out float strength));
        Assert.InRange(strength, 0.1f, 1f);
    }

    [Fact]
    public void ShowDust_replays_a_puff_from_its_text()
    {
        var dust = _s.AddEffect("dust");
        var ground = _s.Floor().GetComponent<Ground>()!;
        // Strength 0.5 and two points, (1, 0, 0) and (2, 0, 0).
        ground.ShowDust("0.5_1;0;0_2;0;0");
        Assert.Equal(500, dust.LastEmittedCount);
        // Malformed and empty texts only have to pass without an exception; nothing is asserted
        // about the effect.
        ground.ShowDust("broken");
        ground.ShowDust("");
    }

    [Fact]
    public void A_spinner_holds_its_rate_and_ties_the_sound_pitch_to_it()
    {
        var node = new Node("saw");
        node.AddComponent<BoxCollider>();
        node.AddComponent<RigidBody>().UseGravity = false;
        var spinner = node.AddComponent<AngularVelocity>();
        spinner.Velocity = -8f;
        var sound = new Node("sound", node).AddComponent<TimeScaleDependedAudio>();
        node.SetParent(_s.Scene.Root, worldPositionStays: true);
        _s.Steps(5);
        Assert.InRange(node.GetComponent<RigidBody>()!.AngularVelocity.Z, -8.05f, -7.95f); // set before the step, drag after
        // The spin is negative, yet the pitch must come out positive.
        Assert.Equal(2f, sound.Pitch, 4);
    }

    [Fact]
    public void The_centre_of_mass_moves_to_its_marker()
    {
        var node = new Node("cart");
        node.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
        var body = node.AddComponent<RigidBody>();
        var marker = new Node("center") { Position = new Vector3(0.5f, -0.2f, 0f) };
        node.AddComponent<CenterOfMassSetter>().center = marker;
        node.SetParent(_s.Scene.Root, worldPositionStays: true);
        Assert.Same(node, marker.Parent);
        // The cart stands at the origin without rotation, so the marker's world position and its
        // position in the cart's space are the same numbers.
        Assert.Equal(new Vector3(0.5f, -0.2f, 0f), body.CenterOfMass);
    }
}
