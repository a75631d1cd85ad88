/*
 * Checks single goals and the GoalVariant that yields them: description text in two languages, the
 * completion test, the progress text and the run of steps. A goal can be asked about a given
 * progress or, without an argument, about the one stored in App.UserData.GoalValue, so the
 * progress tests try both ways with the same expected result. Because the language and the stored
 * progress are shared state, the order of setting them and building a goal matters.
 */
using SimpleLocalization;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Goals;

public sealed class GoalTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The rows cover all twelve goal types. A null and an empty part both read as "bones", while a
    /// named part appears in lower case. The Velocity row passes false yet expects "at once",
    /// because such a goal always counts as a single run.
    /// </summary>
    [Theory]
    [InlineData(GoalType.Score, 2000, false, null, "Score 2000 points")]
    [InlineData(GoalType.Score, 1, true, null, "Score 1 point at once")]
    [InlineData(GoalType.Bones, 21, false, null, "Break bones 21 time")]
    [InlineData(GoalType.Bones, 3, false, "", "Break bones 3 times")]
    [InlineData(GoalType.Bones, 4, true, "Leg", "Break leg 4 times at once")]
    [InlineData(GoalType.Flips, 3, false, null, "Make 3 flips")]
    [InlineData(GoalType.Air, 1, true, null, "Hold in air 1 second at once")]
    [InlineData(GoalType.VehicleParts, 10, false, null, "Break 10 vehicle's parts")]
    [InlineData(GoalType.ScoreWithoutVehicle, 1500, true, null, "Score 1500 points without vehicle at once")]
    [InlineData(GoalType.Velocity, 20, false, null, "Reach 20 km/h velocity at once")]
    [InlineData(GoalType.TNT, 5, false, null, "Explode 5 TNT")]
    [InlineData(GoalType.Arrows, 10, false, null, "Get hit from arrows 10 times")]
    [InlineData(GoalType.Saws, 1, true, null, "Get hit from saws 1 time at once")]
    [InlineData(GoalType.ScoreAlive, 5000, false, null, "Score 5000 points without head break")]
    [InlineData(GoalType.Meters, 45, true, null, "Move 45 meters at once")]
    public void English_descriptions(GoalType type, int amount, bool once, string? additional, string expected) =>
        Assert.Equal(expected, new Goal(100, type, amount, once, additional).Description);

    /// <summary>
    /// Russian nouns take three forms depending on the number: 21 takes the singular, 2 and 3 the
    /// form for a few, and 7 or 300 the form for many.
    /// </summary>
    [Theory]
    [InlineData(GoalType.Score, 2000, true, null, "Набери 2000 очков за бросок")]
    [InlineData(GoalType.Bones, 2, false, "Head", "Cломай голову 2 раза")]
    [InlineData(GoalType.Flips, 21, false, null, "Сделай 21 кувырок")]
    [InlineData(GoalType.Air, 3, true, null, "Пробудь в воздухе 3 секунды за бросок")]
    [InlineData(GoalType.Meters, 300, false, null, "Двигайся 300 метров")]
    [InlineData(GoalType.TNT, 7, true, null, "Взорви 7 TNT за бросок")]
    public void Russian_descriptions(GoalType type, int amount, bool once, string? additional, string expected)
    {
        // The language has to change before the goal is built, because the goal keeps the text of
        // the language it was made in.
        Sl.ChangeLanguage("ru");
        Assert.Equal(expected, new Goal(100, type, amount, once, additional).Description);
    }

    [Fact]
    public void A_velocity_goal_is_always_one_run()
    {
        var goal = new Goal(110, GoalType.Velocity, 30, false, null);
        Assert.True(goal.InOneDismount);
        // The same arguments with another type keep the flag as passed, which shows that the type
        // alone forces it.
        Assert.False(new Goal(110, GoalType.Flips, 30, false, null).InOneDismount);
    }

    [Fact]
    public void The_text_keeps_the_language_it_was_made_in()
    {
        // The goal is built before the switch on purpose: a description composed on reading would
        // come out in Russian and fail here.
        var goal = new Goal(110, GoalType.Flips, 5, false, null);
        Sl.ChangeLanguage("ru");
        Assert.Equal("Make 5 flips", goal.Description);
    }

    /// <summary>
    /// Progress is rounded first and then compared with the amount, so being half a unit short is
    /// enough for an even target only: 9.5 completes 10, but 8.5 does not complete 9.
    /// </summary>
    [Theory]
    [InlineData(10, 9.5f, true)]    // halves go to the even neighbour: 10
    [InlineData(10, 10.5f, true)]   // 10
    [InlineData(10, 9.49f, false)]
    [InlineData(9, 8.5f, false)]    // 8
    [InlineData(9, 9.5f, true)]     // 10
    [InlineData(1, 0.5f, false)]    // 0
    [InlineData(0, 0f, true)]
    public void Completion_rounds_half_to_even(int amount, float progress, bool complete)
    {
        var goal = new Goal(110, GoalType.Flips, amount, false, null);
        Assert.Equal(complete, goal.CheckForComplete(progress));
        App.Reload();
        // The progress is stored after Reload, so the call without an argument reads this value
        // and not one left by the reload.
        App.UserData.GoalValue.Set(progress);
        Assert.Equal(complete, goal.CheckForComplete());
    }

    /// <summary>
    /// Rounding comes with a limit to the range from 0 to the amount: 3.5 shows 4, 2.5 shows 2, 12
    /// shows 10 and −3 shows 0. The last row lies far beyond the range of an int, so a conversion
    /// made before the limit is applied could give a wrong number.
    /// </summary>
    [Theory]
    [InlineData(10, 12f, "(10 / 10)")]
    [InlineData(10, 10.5f, "(10 / 10)")]
    [InlineData(10, 3.5f, "(4 / 10)")]
    [InlineData(10, 2.5f, "(2 / 10)")]
    [InlineData(10, -3f, "(0 / 10)")]
    [InlineData(100000, 1e12f, "(100000 / 100000)")]
    public void The_amount_text_holds_the_rounded_progress_within_the_target(int amount, float progress, string expected)
    {
        var goal = new Goal(110, GoalType.Score, amount, true, null);
        Assert.Equal(expected, goal.GetAmountDescription(progress));
        App.Reload();
        App.UserData.GoalValue.Set(progress);
        Assert.Equal(expected, goal.GetAmountDescription());
    }

    [Fact]
    public void A_variant_yields_its_steps_then_nothing()
    {
        // The variant passes its own step number, counted from 1, to the function, giving 2, 4 and
        // 6, while the reward comes from the caller of GetNextGoal.
        var variant = new GoalVariant(GoalType.Bones, true, "Arm", 3, k => 2 * k, 30);
        Assert.Equal(3, variant.Left);
        var goals = new[] { variant.GetNextGoal(110), variant.GetNextGoal(120), variant.GetNextGoal(130) };
        Assert.Equal([2, 4, 6], goals.Select(g => g!.Amount));
        Assert.Equal([110, 120, 130], goals.Select(g => g!.Reward));
        Assert.All(goals, g => Assert.Equal(("Arm", true, GoalType.Bones), (g!.Additional, g.InOneDismount, g.Type)));
        // A spent variant answers null instead of throwing, and Left stays at zero rather than
        // going negative.
        Assert.Null(variant.GetNextGoal(140));
        Assert.Equal(0, variant.Left);
    }

    [Fact]
    public void A_variant_without_an_amount_function_yields_zero()
    {
        // The missing function affects the amount alone: the variant still yields its one goal.
        var variant = new GoalVariant(GoalType.TNT, false, null, 1, null, 0);
        Assert.Equal(0, variant.GetNextGoal(110)!.Amount);
    }

    [Fact]
    public void GoalType_has_its_fixed_values()
    {
        // Each name is tied to its number from 0 to 11, so inserting or moving a member fails
        // here. A number without a member would print as digits.
        Assert.Equal(
            ["Score", "Bones", "Flips", "Air", "VehicleParts", "ScoreWithoutVehicle", "Velocity", "TNT", "Arrows",
             "Saws", "ScoreAlive", "Meters"],
            Enumerable.Range(0, 12).Select(i => ((GoalType)i).ToString()));
    }
}
