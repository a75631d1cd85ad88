/*
 * Checks the rules that turn hits, tears, flips, air time and speed into scores, counters and
 * events of a character. Most tests call PartOnHit or PartOnTear directly, or set body velocities
 * and step the scene, so the input is exact and no real crash is needed. Points are read from the
 * ScorePanel of a game added before the launch, other results from the character itself. Hits
 * count only after StartSimulate, which the tests call after one scene step. Time.TimeScale and
 * App.UserData are static and are reached without going through the scene.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class DollRulesTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Launches with zero power. A game is not required: the blow-up tests use this without adding
    /// one.
    /// </summary>
    private Doll Launched(Vector3 at, bool gravity = true)
    {
        var doll = _s.MiniDoll(at, gravity: gravity);
        _s.Steps(1);
        doll.StartSimulate(0f);
        return doll;
    }

    /// <summary>
    /// The limit itself does not break. At 101 the hit scores 101 regular points and another 202
    /// for the break.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    public void A_bone_breaks_only_above_the_break_damage(int damageScore, int breaks)
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f));
        doll.PartOnHit(doll.GetPart("armLU")!, damageScore);
        Assert.Equal(breaks, doll.TotalBoneBreaksCount);
        Assert.Equal(damageScore, game.ScorePanel!.Scores[ScoreType.Regular]);
        Assert.Equal(breaks * damageScore * 2, game.ScorePanel.Scores[ScoreType.BoneBreak]);
    }

    [Fact]
    public void The_second_break_of_a_bone_scores_three_times_the_first_twice()
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f));
        var arm = doll.GetPart("armLU")!;
        doll.PartOnHit(arm, 150);
        Assert.Equal(300, game.ScorePanel!.Scores[ScoreType.BoneBreak]);
        // The factor grows with each break of the same bone: 150 times 2 is 300, then 150 times 3
        // is 450, which makes 750 in all.
        doll.PartOnHit(arm, 150);
        Assert.Equal(300 + 450, game.ScorePanel.Scores[ScoreType.BoneBreak]);
        Assert.Equal(2, doll.BrokenBones["armLU"]);
    }

    [Fact]
    public void The_break_is_measured_on_the_damage_before_the_multiplier()
    {
        _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f));
        var head = doll.GetPart("head")!;
        head.DamageMultiplier = 2f;
        // The score passed in already contains the part's multiplier and is divided by it before
        // the comparison. 200 / 2 is 100 and holds; 202 / 2 is 101 and breaks.
        doll.PartOnHit(head, 200); // d = 100: no break
        Assert.Equal(0, doll.TotalBoneBreaksCount);
        doll.PartOnHit(head, 202);
        Assert.Equal(1, doll.TotalBoneBreaksCount);
    }

    [Fact]
    public void Hits_before_launch_score_nothing()
    {
        var game = _s.AddGame();
        // MiniDoll is used directly here, because Launched would already have called
        // StartSimulate.
        var doll = _s.MiniDoll(Vector3.Zero);
        doll.PartOnHit(doll.GetPart("armLU")!, 500);
        Assert.Equal(0, game.ScorePanel!.Score);
        Assert.Equal(0, doll.TotalBoneBreaksCount);
    }

    [Fact]
    public void A_head_break_kills_the_character_and_lets_go_of_the_vehicle()
    {
        _s.AddGame();
        _s.Floor();
        var cart = _s.Box("cart", new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.4f, 1f), 5f);
        var doll = _s.MiniDoll(new Vector3(0f, 0.5f, 0f), configure: d =>
        {
            // The grip point hangs just below spine1, within reach of the cart. StartSimulate
            // makes the holder joint from it, so the joint can be checked before any further step.
            var grip = new Node("grip", d.Node.Find("spine1")!) { LocalPosition = new Vector3(0f, -0.1f, 0f) };
            d.Holders = [grip];
        });
        _s.Steps(1);
        doll.StartSimulate(0f);
        Assert.True(doll.IsHoldVehicle);
        Assert.Same(cart, Assert.Single(doll.HolderJoints).ConnectedBody);
        Assert.True(doll.IsAlive);

        doll.PartOnHit(doll.GetPart("head")!, 150);
        _s.Steps(1);

        Assert.False(doll.IsAlive);
        Assert.False(doll.CheckHolders());
        Assert.False(doll.IsHoldVehicle);
        // Being near a vehicle makes no difference once the character is dead.
        Assert.Equal(DollBehaviourType.Relax, doll.ChooseBehaviour(nearVehicle: true));
    }

    [Fact]
    public void Without_a_vehicle_under_the_grip_points_the_character_has_left_it_in_the_first_step()
    {
        _s.Floor();
        // The grip point has only the floor beneath it, which is not something to hold, so the
        // launch creates no joint.
        var doll = _s.MiniDoll(new Vector3(0f, 0.1f, 0f), configure: d =>
            d.Holders = [new Node("grip", d.Node.Find("spine1")!)]);
        _s.Steps(1);
        int released = 0;
        // Subscribed before StartSimulate, so a release raised during the launch itself would be
        // counted too. The later steps check that it is not raised again.
        doll.BreakHolders += () => released++;
        doll.StartSimulate(0f);
        Assert.Empty(doll.HolderJoints);
        _s.Steps(1);
        Assert.Equal(1, released);
        _s.Steps(5);
        Assert.Equal(1, released);
        Assert.True(doll.HasLeftVehicle);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("spine2", 0)]
    [InlineData("spine3", 0)]
    [InlineData("armLU", 1)]
    public void Flips_stop_counting_once_the_middle_spine_is_torn(string? torn, int flips)
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f), gravity: false);
        if (torn != null) doll.PartOnTear(doll.GetPart(torn)!);
        var spine = doll.GetPart("spine1")!.Body!;
        // At 0.02 s a step, 25 steps at 20 rad/s turn the spine by about 10 radians, a little over
        // one and a half turns, hence one flip. The spin is set again before each step because the
        // joined parts would otherwise slow it.
        for (int i = 0; i < 25; i++)
        {
            spine.AngularVelocity = new Vector3(0f, 0f, 20f);
            _s.Steps(1);
        }
        Assert.Equal(flips, doll.TotalFlipCount);
        Assert.Equal(flips * 200, game.ScorePanel!.Scores[ScoreType.Flip]);
    }

    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 1f)]
    public void A_spine_break_records_slow_motion_even_when_the_player_turned_it_off(bool setting, float timeScale)
    {
        var game = _s.AddGame();
        App.UserData.SlowMo.Set(setting);
        var doll = Launched(new Vector3(0f, 5f, 0f));
        doll.PartOnHit(doll.GetPart("spine2")!, 150);
        Assert.Equal(timeScale, Time.TimeScale, 3);
        // The event is recorded with the setting on or off; the setting only decides whether time
        // slows during the run.
        Assert.Single(game.ReplayManager!.StopRecord()!.Events, e => e.MethodName == "SlowMo" && e.NodePath == "Mini");
    }

    [Fact]
    public void Slow_motion_eases_back_to_full_speed()
    {
        _s.AddGame();
        var doll = Launched(new Vector3(0f, 50f, 0f), gravity: false);
        doll.SlowMo();
        Assert.Equal(0.2f, Time.TimeScale, 3);
        _s.Seconds(2f);
        // Two seconds later the scale must have left 0.2 without having reached 1, which rules out
        // both a stuck scale and a sudden jump.
        Assert.InRange(Time.TimeScale, 0.21f, 0.999f);
        _s.Seconds(10f);
        Assert.Equal(1f, Time.TimeScale, 3);
    }

    [Fact]
    public void An_arm_break_does_not_slow_time()
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f));
        // This does break the arm, as 150 is above the limit, so the missing slow motion is due to
        // the part and not to a weak hit.
        doll.PartOnHit(doll.GetPart("armLU")!, 150);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(game.ReplayManager!.StopRecord()!.Events, e => e.MethodName == "SlowMo");
    }

    [Fact]
    public void The_first_torn_limb_of_weight_one_scores_375_and_the_next_more()
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 5f, 0f));
        doll.PartOnTear(doll.GetPart("armLU")!);
        Assert.Equal(375, game.ScorePanel!.Scores[ScoreType.Dismembered]);
        doll.PartOnTear(doll.GetPart("head")!);
        // The panel adds up the tears, so the second check expects the sum, 825.
        Assert.Equal(375 + 450, game.ScorePanel.Scores[ScoreType.Dismembered]);
    }

    [Fact]
    public void An_arrow_that_touches_nothing_gives_no_push_and_stays_visible()
    {
        var doll = _s.MiniDoll(new Vector3(0f, 5f, 0f), gravity: false, configure: d =>
        {
            // The arrow's end lies about three units from the body, out of reach. With full power
            // and no gravity, even a slight push would show as a velocity other than zero.
            d.ArrowEnd = new Node("arrow", d.Node) { Position = new Vector3(-3f, 5.5f, 0f) };
            d.ArrowStart = new Node("start", d.ArrowEnd) { Position = new Vector3(-4f, 5.5f, 0f) };
        });
        _s.Steps(1);
        doll.StartSimulate(1f);
        _s.Steps(2);
        Assert.True(doll.ArrowEnd!.ActiveSelf);
        Assert.Equal(Vector3.Zero, doll.GetPart("spine2")!.Body!.Velocity);
    }

    [Fact]
    public void An_arrow_touching_a_part_pushes_it_along_the_arrow_and_hides()
    {
        var doll = _s.MiniDoll(new Vector3(0f, 5f, 0f), gravity: false, configure: d =>
        {
            d.ArrowEnd = new Node("arrow", d.Node) { Position = new Vector3(-0.15f, 5.5f, 0f) };
            // The start is one unit behind the end along X, so the push must go towards positive
            // X.
            d.ArrowStart = new Node("start", d.ArrowEnd) { Position = new Vector3(-1.15f, 5.5f, 0f) };
        });
        _s.Steps(1);
        doll.StartSimulate(1f);
        _s.Steps(1);
        Assert.False(doll.ArrowEnd!.ActiveSelf);
        Assert.True(doll.GetPart("spine2")!.Body!.Velocity.X > 0.5f);
    }

    [Fact]
    public void Eject_lets_go_once_and_kicks_the_body()
    {
        _s.Floor();
        _s.Box("cart", new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.4f, 1f), 5f);
        var doll = _s.MiniDoll(new Vector3(0f, 0.5f, 0f), configure: d =>
            d.Holders = [new Node("grip", d.Node.Find("spine1")!) { LocalPosition = new Vector3(0f, -0.1f, 0f) }]);
        _s.Steps(1);
        doll.StartSimulate(0f);
        int released = 0;
        doll.BreakHolders += () => released++;
        doll.Eject();
        // The second call comes before any step, so letting go must be remembered at once and not
        // only when the physics runs.
        doll.Eject();
        _s.Steps(1);
        Assert.Equal(1, released);
        Assert.False(doll.CheckHolders());
        Assert.True(doll.GetPart("spine1")!.Body!.Velocity.Y > 1f);
    }

    [Fact]
    public void A_still_character_rests_only_after_three_seconds_and_reports_it_once()
    {
        _s.Floor();
        var doll = _s.MiniDoll(new Vector3(0f, 0.1f, 0f));
        _s.Steps(1);
        int ends = 0, starts = 0;
        doll.MoveEnd += () => ends++;
        doll.MoveStart += () => starts++;
        doll.StartSimulate(0f);
        _s.Seconds(2.9f);
        Assert.Equal(0, ends);
        // This takes the total to 3.4 s, past the three seconds of stillness. The margin on both
        // sides of 3 s allows for a short settling on the floor.
        _s.Seconds(0.5f);
        Assert.Equal(1, ends);
        // An upward speed given to all the parts ends the rest, which must raise MoveStart once.
        foreach (var part in doll.Parts.Values) part.Body!.Velocity = new Vector3(0f, 8f, 0f);
        _s.Steps(2);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Air_intervals_score_a_growing_series()
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 50f, 0f), gravity: false);
        // Full intervals end at 0.5, 1.0 and 1.5 s and score 100, 200 and 300. The last 0.15 s
        // earns no points but still counts in TotalAirTime.
        _s.Seconds(1.65f); // three half-second intervals
        Assert.Equal(100 + 200 + 300, game.ScorePanel!.Scores[ScoreType.Air]);
        Assert.InRange(doll.TotalAirTime, 1.6f, 1.7f);
    }

    [Fact]
    public void The_run_keeps_the_fastest_doubled_speed_in_memory_and_the_step_writes_no_record()
    {
        var game = _s.AddGame();
        var doll = Launched(new Vector3(0f, 50f, 0f), gravity: false);
        doll.GetPart("spine1")!.Body!.Velocity = new Vector3(10.2f, 0f, 0f);
        _s.Steps(1);
        int fastest = game.Records.MaxSpeed;
        // Twice 10.2 is 20.4, the upper end. The lower end leaves room because only spine1 was
        // given the speed and its joints share it with the other parts during the step.
        Assert.InRange(fastest, 15, 21);
        Assert.Equal(0, App.UserData.GetStatistics(StatisticsName.MaxSpeed)); // written at the run's end, not here
        doll.GetPart("spine1")!.Body!.Velocity = new Vector3(1f, 0f, 0f);
        _s.Steps(1);
        Assert.Equal(fastest, game.Records.MaxSpeed);
    }

    [Fact]
    public void A_part_flung_far_faster_than_the_old_limit_keeps_its_speed()
    {
        var doll = Launched(new Vector3(0f, 50f, 0f), gravity: false);
        var spine = doll.GetPart("spine1")!.Body!;
        // All parts get the same velocity, so no joint pulls the spine back and only slight
        // damping may slow it. 150 must stay below Doll.BlowUpPartSpeed, or the part would be
        // stopped.
        foreach (var part in doll.Parts.Values) part.Body!.Velocity = new Vector3(150f, 0f, 0f);
        _s.Steps(1);
        Assert.True(spine.Velocity.X > 140f, $"{spine.Velocity.X}");
        Assert.Equal(0, doll.BlownUpParts);
    }

    /// <summary>
    /// Each row spoils either the velocity or the spin and leaves the other at zero, so each check
    /// is tried alone. NaN needs its own row because comparing it with any limit gives false.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BlowUps => new()
    {
        { "not a number", new Vector3(float.NaN, 0f, 0f), Vector3.Zero },
        { "absurd speed", new Vector3(0f, 5f * Doll.BlowUpPartSpeed, 0f), Vector3.Zero },
        { "endless speed", new Vector3(float.PositiveInfinity, 0f, 0f), Vector3.Zero },
        { "absurd spin", Vector3.Zero, new Vector3(0f, 0f, 5f * Doll.BlowUpPartSpin) },
    };

    [Theory]
    [MemberData(nameof(BlowUps))]
    public void A_blown_up_part_is_stopped_and_logged(string what, Vector3 velocity, Vector3 spin)
    {
        var doll = Launched(new Vector3(0f, 50f, 0f), gravity: false);
        var arm = doll.GetPart("armLU")!.Body!;
        var warnings = new List<string>();
        void Listen(LogEntry e)
        {
            // Only warnings that name the arm are kept. The lock guards the list in case messages
            // are logged from more than one thread.
            if (e.Level == LogLevel.Warning && e.Message.Contains("armLU", StringComparison.Ordinal)) lock (warnings) warnings.Add(e.Message);
        }
        Log.MessageLogged += Listen;
        try
        {
            _s.Steps(1);
            arm.Velocity = velocity;
            arm.AngularVelocity = spin;
            _s.Steps(2);
        }
        finally { Log.MessageLogged -= Listen; }

        Assert.Equal(1, doll.BlownUpParts);
        Assert.Contains("blew up", Assert.Single(warnings), StringComparison.Ordinal);
        // Looks at all the parts, since the arm's joints could have passed the bad speed on to its
        // neighbours in the same step.
        foreach (var part in doll.Parts.Values)
        {
            float speed = part.Body!.Velocity.Length();
            Assert.True(float.IsFinite(speed) && speed < 100f, $"{what}: {part.Node.Name} at {speed}");
        }
    }
}
