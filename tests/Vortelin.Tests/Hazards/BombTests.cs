/*
 * Checks Bomb from its triggers to the end of its wave. Bombs come from the HazardScene builder
 * with default settings and are set off by a handmade contact, by Blow or DoBlow, or by the timer
 * that starts at launch. Blow runs the first wave step itself and the following physics steps run
 * the others, so tests look at results both before and after stepping. With the defaults the wave
 * takes five steps and grows toward 15 units while its force falls from 100 to 0.
 */
using System.Numerics;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Hazards;

/// <summary>Bombs: what sets them off, the wave's growth and force, chain reactions, the launch timer.</summary>
public sealed class BombTests
{
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10f, true)]
    public void A_hit_sets_a_bomb_off_from_its_trigger_speed_on(float speed, bool blows)
    {
        using var s = new RagdollScene();
        s.AddGame();
        var bomb = s.Bomb("bomb", Vector3.Zero);
        var rock = s.FloatingBox("rock", new Vector3(3f, 0f, 0f));
        s.Steps(1);

        // The contact is head-on, its velocity opposite to its normal, so the whole speed counts.
        // The two rows fix the threshold at 10, inclusive.
        bomb.OnCollisionEnter(HazardScene.Contact(rock.Node.GetComponent<Collider>()!, null, new Vector3(-speed, 0f, 0f), Vector3.Zero, Vector3.UnitX));

        Assert.Equal(blows, bomb.IsBlowed);
    }

    [Fact]
    public void The_first_wave_step_has_radius_zero_at_full_force_so_only_the_part_at_the_centre_takes_50()
    {
        using var s = new RagdollScene();
        s.AddGame();
        var doll = s.MiniDoll(Vector3.Zero, gravity: false);
        s.Steps(1);
        var hits = doll.RecordHits();
        // The bomb sits exactly at the centre of spine1, the only place a wave of radius zero can
        // reach.
        var bomb = s.Bomb("bomb", doll.Node.Find("spine1")!.Position, body: false);
        s.Steps(1);

        bomb.Blow(0f);
        // The hits are copied here because the next step goes on adding to the same list.
        var firstStep = hits.ToList();
        s.Steps(1);

        Assert.Equal([("spine1", 50)], firstStep);
        // Damage is half the wave's force: 100 gives 50 at the start, and 80 at t = 0.2 gives the
        // head 40.
        Assert.Equal(0f, bomb._radius - 3f, 3); // second step: t = 0.2 of 15 units
        Assert.Contains(("head", 40), hits);
    }

    /// <summary>
    /// The radius goes 0, 3, 6, 9, 12 over the five steps, so a bomb at 7.5 is reached at radius 9
    /// and one at 10.5 at radius 12. Chaining needs a force of at least 25, which holds up to t =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(7.5f, true)]   // reached at t = 0.6: force 40, 40 × 0.4 = 16 ≥ 10
    [InlineData(10.5f, false)] // reached at t = 0.8: force 20, 20 × 0.4 = 8 < 10
    public void A_neighbour_is_chained_only_while_the_wave_is_in_its_first_three_quarters(float distance, bool chained)
    {
        using var s = new RagdollScene();
        s.AddGame();
        var bomb = s.Bomb("bomb", Vector3.Zero, body: false);
        var neighbour = s.Bomb("neighbour", new Vector3(distance, 0f, 0f));
        s.Steps(1);

        bomb.Blow(0f);
        s.Steps(Vortelin.Play.Bomb.WaveSteps(bomb._blowTime) + 1);

        Assert.Equal(chained, neighbour.IsBlowed);
        if (chained) Assert.NotEqual(Vector3.Zero, neighbour.Node.Position - new Vector3(distance, 0f, 0f));
    }

    /// <summary>
    /// Steps start at 0, 0.02, 0.04 and so on, and a part step counts as a whole one: 0.15 / 0.02 =
    /// 7.5 gives 8. An exact multiple adds none, so 0.1 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.15f, 8)]
    [InlineData(0.02f, 1)]
    [InlineData(0f, 0)]
    public void A_wave_lasts_the_whole_steps_that_start_before_its_end(float blowTime, int steps) =>
        Assert.Equal(steps, Vortelin.Play.Bomb.WaveSteps(blowTime));

    [Fact]
    public void A_timed_bomb_goes_off_at_its_time_after_launch_and_counts_for_the_tnt_goal()
    {
        using var s = new RagdollScene();
        var game = s.RunWithGoal(GoalType.TNT);
        var bomb = s.Bomb("tnt", Vector3.Zero);
        bomb._blowTimer = 2f;
        bomb._isTNT = true;
        var look = bomb.Node.AddComponent<SpriteRenderer>();
        s.Steps(1);

        game.RaiseStartDismount();
        // The two waits bracket the timer: nothing at 1.9 seconds after launch, exploded by 2.1.
        s.Seconds(1.9f);
        Assert.False(bomb.IsBlowed);
        Assert.True(look.Enabled);
        s.Seconds(0.2f);

        Assert.True(bomb.IsBlowed);
        Assert.False(look.Enabled);
        Assert.Equal(1f, HazardScene.GoalProgress);
    }

    [Fact]
    public void A_timed_bomb_set_off_earlier_explodes_once()
    {
        using var s = new RagdollScene();
        var game = s.RunWithGoal(GoalType.TNT);
        var bomb = s.Bomb("tnt", Vector3.Zero);
        bomb._blowTimer = 2f;
        bomb._isTNT = true;
        bomb._blowParticles = null;
        s.Steps(1);
        game.RaiseStartDismount();
        s.Seconds(0.5f);

        // Three triggers compete here: two direct calls and the timer, which runs out during the
        // last wait. A progress of 1 shows that a single explosion was counted.
        bomb.DoBlow(0f);
        bomb.DoBlow(0f);
        s.Seconds(2f);

        Assert.Equal(1f, HazardScene.GoalProgress);
    }

    [Fact]
    public void Without_a_run_an_explosion_hides_the_bomb_but_pushes_and_hurts_nothing()
    {
        // No game is added, and that absence is the case under test. The doll and the box stand
        // one unit away, well within the wave, and ten steps outlast it.
        using var s = new RagdollScene();
        var doll = s.MiniDoll(new Vector3(1f, 0f, 0f), gravity: false);
        var box = s.FloatingBox("box", new Vector3(-1f, 0f, 0f));
        var bomb = s.Bomb("bomb", Vector3.Zero);
        var look = bomb.Node.AddComponent<SpriteRenderer>();
        s.Steps(1);
        var hits = doll.RecordHits();

        bomb.Blow(0f);
        s.Steps(10);

        Assert.False(look.Enabled);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Empty(hits);
        Assert.True(bomb.IsAlive); // kept, so a replay rewound before the blast can show it again
    }
}
