/*
 * Checks what happens to a ragdoll part when it is damaged, torn off or given a joint spring. The
 * tests call Damage, ShowBone or ShowDamage directly, or destroy a joint and step the scene so
 * that the part discovers the break. Effects are then read from the sprite colours, the raised
 * events, the score panel and the replay recording. A game is added where score or replay is
 * examined, because both are reached through it. Three damage levels matter: 20 is the first that
 * counts as a hit, bone shows above 100, and bleeding depends on a separate amount.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class BodyPartDamageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// this scene is not shared between cases.
    /// </summary>
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    private static readonly Vector3[] OnePoint = [new(1f, 2f, 0f)];

    /// <summary>
    /// 13.3 · 1.5 = 19.95 is cut to 19 and 13.4 · 1.5 = 20.1 to 20, the two sides of the minimum
    /// used in the next test. Rounding would turn the first into 20.
    /// </summary>
    [Theory]
    [InlineData(13.3f, 19)]
    [InlineData(13.4f, 20)]
    [InlineData(0f, 0)]
    [InlineData(100f, 150)]
    public void Collision_damage_is_one_and_a_half_per_unit_of_speed_truncated(float speed, int damage) =>
        Assert.Equal(damage, DollPart.DamageOf(speed));

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void Only_damage_from_the_minimum_on_tints_the_part_and_raises_a_hit(int damage, bool hits)
    {
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        int raised = 0;
        part.Hit += (_, _) => raised++;
        part.Damage(damage, OnePoint, 1f);
        Assert.Equal(hits ? 1 : 0, raised);
        // Below the minimum the sprite must keep its plain white.
        Assert.Equal(hits ? doll.DamageColor : Color.White, part.Sprite!.Color);
    }

    /// <summary>
    /// The limit is exclusive: exactly 100 does not break the bone.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void The_bone_shows_only_above_the_break_damage_and_is_recorded(int damage, bool shows)
    {
        var game = _s.AddGame();
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        part.Damage(damage, OnePoint, 1f);
        Assert.Equal(shows, part.Bone!.Enabled);
        var replay = game.ReplayManager!.StopRecord()!;
        // The message lists the recorded events, since a bare count would not say what was
        // recorded instead.
        Assert.True((shows ? 1 : 0) == replay.Events.Count(e => e.MethodName == "ShowBone" && e.NodePath == "armLU"),
            string.Join(", ", replay.Events.Select(e => e.NodePath + ":" + e.MethodName)));
        // The tint is recorded in both cases, separately from the bone.
        Assert.Single(replay.Events, e => e.MethodName == "ShowDamage");
    }

    [Fact]
    public void The_bone_blinks_in_and_out_then_hides()
    {
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        part.ShowBone();
        Assert.True(part.Bone!.Enabled);
        // The bone is enabled at once but starts fully transparent, then fades in.
        Assert.Equal(0f, part.Bone.Color.A);
        _s.Seconds(doll.HitBlinkTime * 0.25f);
        Assert.InRange(part.Bone.Color.A, 0.2f, 0.8f);
        // Together with the quarter already waited, this goes past the end of the blink, when the
        // bone is switched off again.
        _s.Seconds(doll.HitBlinkTime + 0.1f);
        Assert.False(part.Bone.Enabled);
    }

    [Fact]
    public void A_heavy_part_scores_double_and_bleeds_although_its_own_damage_breaks_nothing()
    {
        var game = _s.AddGame();
        var blood = _s.AddEffect("Blood");
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("head")!;
        // The multiplier doubles the score to 120 but not the value tested for a break; otherwise
        // 120 would exceed 100 and show the bone.
        part.DamageMultiplier = 2f;
        int score = 0;
        part.Hit += (_, s) => score = s;

        part.Damage(60, [new Vector3(1f, 2f, 0f), new Vector3(-0.5f, 0.25f, 0f)], 1f);

        Assert.Equal(120, score);
        Assert.False(part.Bone!.Enabled); // 60 does not break a bone
        Assert.True(blood.LastEmittedCount > 0);
        // This works out to 360 / 10000 = 0.036. The recorded text must match it exactly, so the
        // calculation stays in float.
        float amount = 1f * 1f * 120 * (2f + 1f) / 10000f;
        var e = Assert.Single(game.ReplayManager!.StopRecord()!.Events, x => x.MethodName == "ShowDamage");
        // The parameter holds the amount, then one x;y;z group per contact point, separated by
        // underscores: 0.036_1;2;0_-0.5;0.25;0.
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_1;2;0_-0.5;0.25;0",
            e.MethodParameter);
    }

    [Fact]
    public void A_hit_without_blood_records_an_empty_parameter()
    {
        var game = _s.AddGame();
        // The effect is present, so the missing blood comes from the size of the hit and not from
        // a missing effect.
        _s.AddEffect("Blood");
        var doll = _s.MiniDoll(Vector3.Zero);
        doll.GetPart("armLU")!.Damage(50, OnePoint, 1f);
        var e = Assert.Single(game.ReplayManager!.StopRecord()!.Events, x => x.MethodName == "ShowDamage");
        Assert.Equal("", e.MethodParameter);
    }

    [Fact]
    public void ShowDamage_with_an_empty_parameter_only_tints()
    {
        var blood = _s.AddEffect("Blood");
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        part.ShowDamage("");
        Assert.Equal(doll.DamageColor, part.Sprite!.Color);
        Assert.Equal(0, blood.LastEmittedCount);
        // The same format as the recorded parameter: amount 2, then the points (0, 1, 0) and (3,
        // 4, 0).
        part.ShowDamage("2_0;1;0_3;4;0");
        Assert.True(blood.LastEmittedCount > 0);
    }

    [Fact]
    public void The_tint_fades_back_after_the_blink_time()
    {
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        part.Damage(50, OnePoint, 1f);
        _s.Seconds(doll.HitBlinkTime * 0.8f);
        Assert.Equal(doll.DamageColor, part.Sprite!.Color);
        // The wait covers the last fifth of the blink and then the fade. The extra 0.3 s is enough
        // as long as HitBlinkTime is at most 1.5 s.
        _s.Seconds(doll.HitFadeTime + 0.3f);
        Assert.Equal(Color.White, part.Sprite.Color);
    }

    [Fact]
    public void A_torn_limb_ignores_every_further_damage()
    {
        _s.AddGame();
        var doll = _s.MiniDoll(Vector3.Zero, withTearSpray: true);
        var part = doll.GetPart("armLU")!;
        _s.Steps(1);
        doll.StartSimulate(0f);
        // Destroying the joint stands for a break. The part notices it during the following steps,
        // so IsTorn is read only after them.
        Component.Destroy(part.Joint);
        _s.Steps(2);
        Assert.True(part.IsTorn);
        int raised = 0;
        part.Hit += (_, _) => raised++;
        // 500 is far above both the hit and the break level, so only the torn state can explain
        // the lack of a reaction.
        part.Damage(500, OnePoint, 1f);
        Assert.Equal(0, raised);
        Assert.Equal(Color.White, part.Sprite!.Color);
    }

    [Fact]
    public void A_broken_joint_with_a_tear_spray_tears_scores_and_records_once()
    {
        var game = _s.AddGame();
        var doll = _s.MiniDoll(Vector3.Zero, withTearSpray: true);
        var part = doll.GetPart("armLU")!;
        _s.Steps(1);
        Assert.NotNull(part.Node.Find("tear blood"));
        // A tear bleeds on both sides: one effect sits on the limb and a second, named after the
        // limb, on the part it was attached to.
        Assert.NotNull(doll.GetPart("spine3")!.Node.Find("armLU tear blood"));
        doll.StartSimulate(0f);
        int tears = 0;
        part.Tear += _ => tears++;
        Component.Destroy(part.Joint);
        // Several steps run after the break, which shows that the tear is reported once and not
        // again on each step.
        _s.Steps(3);
        Assert.Equal(1, tears);
        Assert.Equal(["armLU"], doll.TearedParts);
        Assert.Equal(375, game.ScorePanel!.Scores[ScoreType.Dismembered]);
        Assert.False(part.GetComponent<DontGoThroughThings>()?.Enabled ?? false);
        Assert.Single(game.ReplayManager!.StopRecord()!.Events, e => e.MethodName == "ShowTear");
    }

    [Fact]
    public void Without_a_tear_spray_a_broken_joint_counts_no_tear()
    {
        var game = _s.AddGame();
        // Same course as the test above except for the spray, so the spray alone decides whether a
        // lost joint counts as a tear.
        var doll = _s.MiniDoll(Vector3.Zero, withTearSpray: false);
        var part = doll.GetPart("armLU")!;
        _s.Steps(1);
        doll.StartSimulate(0f);
        int tears = 0;
        part.Tear += _ => tears++;
        Component.Destroy(part.Joint);
        _s.Steps(3);
        Assert.Equal(0, tears);
        Assert.Empty(doll.TearedParts);
        Assert.Equal(0, game.ScorePanel!.Scores[ScoreType.Dismembered]);
        Assert.DoesNotContain(game.ReplayManager!.StopRecord()!.Events, e => e.MethodName == "ShowTear");
    }

    [Fact]
    public void Springs_with_mismatched_durations_warn_and_change_nothing()
    {
        var doll = _s.MiniDoll(Vector3.Zero);
        var part = doll.GetPart("armLU")!;
        // One spring with two durations cannot be paired up, so the call must leave the joint
        // untouched and only log.
        part.SetSpring([new Vortelin.Engine.Physics.JointSpring(10f, 1f, 0f)], [0.5f, 1f]);
        Assert.Contains(_s.Log.Snapshot(), l => l.Message.Contains("Springs count not equals durations count!"));
        Assert.False(part.Joint!.UseSpring);
        part.SetSpring(50f, 2f);
        // No step runs in between: setting and clearing a spring act on the joint immediately.
        Assert.True(part.Joint.UseSpring);
        Assert.Equal(50f, part.Joint.Spring.Spring);
        part.ClearSpring();
        Assert.False(part.Joint.UseSpring);
    }
}
