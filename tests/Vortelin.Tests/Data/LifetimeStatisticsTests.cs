/*
 * Feeds hand-made RunTally values to LifetimeStatistics and reads the results straight from the
 * sandbox store under the keys that UserData.StatisticsKey gives. Sums and bests are checked side
 * by side, because one figure such as bones feeds both a total and a record. Store.SaveCount is
 * compared before and after, so the tests also pin how often the store is saved. xUnit builds a
 * new instance for each test, so each starts with its own sandbox.
 */
using Vortelin.Play;

namespace Vortelin.Tests.Data;

/// <summary>A finished run's figures go into the lifetime statistics by their rule (sum or best), in one save.</summary>
public sealed class LifetimeStatisticsTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    private int Stat(StatisticsName name) => _state.Store.GetInt(UserData.StatisticsKey(name));

    private void SetStat(StatisticsName name, int value) => _state.Store.SetInt(UserData.StatisticsKey(name), value);

    /// <summary>
    /// Flips repeats the bones argument, so both figures expect the same numbers: 6 and 9 give a
    /// sum of 15 and a best of 9.
    /// </summary>
    private static RunTally Run(int score, int bones, float air, int? vehicleParts, int speed) =>
        new(score, bones, HeadBreaks: 1, SpineBreaks: 2, ArmBreaks: 3, LegBreaks: 4, Flips: bones, AirTime: air,
            Dismemberments: 2, VehicleBrokenParts: vehicleParts, MaxSpeed: speed);

    [Fact]
    public void Sums_grow_bests_rise_only_when_beaten_and_the_store_is_saved_once()
    {
        var user = new UserData();
        long saves = _state.Store.SaveCount;

        LifetimeStatistics.RecordRun(user, Run(score: 500, bones: 6, air: 2.5f, vehicleParts: 3, speed: 40));
        // Lower in score and speed but higher in bones and air time, so a best that simply took
        // the latest run would fail.
        LifetimeStatistics.RecordRun(user, Run(score: 300, bones: 9, air: 3.5f, vehicleParts: null, speed: 20));

        Assert.Equal(2, _state.Store.SaveCount - saves);
        Assert.Equal(500, Stat(StatisticsName.BestScore));
        Assert.Equal(15, Stat(StatisticsName.BrokenBones));
        Assert.Equal(9, Stat(StatisticsName.MaxBrokenBones));
        Assert.Equal(15, Stat(StatisticsName.FlipsCount));
        Assert.Equal(9, Stat(StatisticsName.MaxFlipsCount));
        Assert.Equal(2 + 4, Stat(StatisticsName.AirTime)); // rounded to even: 2.5 → 2, 3.5 → 4
        Assert.Equal(4, Stat(StatisticsName.MaxAirTime));
        Assert.Equal(2, Stat(StatisticsName.BrokenHead));
        Assert.Equal(4, Stat(StatisticsName.BrokenSpine));
        Assert.Equal(6, Stat(StatisticsName.BrokenArms));
        Assert.Equal(8, Stat(StatisticsName.BrokenLegs));
        Assert.Equal(3, Stat(StatisticsName.BrokenVehicleParts)); // the run without a vehicle added nothing
        Assert.Equal(4, Stat(StatisticsName.TotalDismemberments));
        Assert.Equal(40, Stat(StatisticsName.MaxSpeed));
        Assert.Equal(0, Stat(StatisticsName.StartsCount)); // counted at launch, not here
    }

    [Fact]
    public void A_sum_near_the_top_stops_there_and_a_speed_that_does_not_beat_the_record_writes_nothing()
    {
        var user = new UserData();
        // One below the top: adding the 5 bones of the run would overflow an int, and the sum must
        // stop at int.MaxValue instead.
        SetStat(StatisticsName.BrokenBones, int.MaxValue - 1);
        SetStat(StatisticsName.MaxSpeed, 50);
        long saves = _state.Store.SaveCount;

        // Equal to the record is not beaten, so not even a save may happen.
        LifetimeStatistics.RecordSpeed(user, 50);
        Assert.Equal(saves, _state.Store.SaveCount);
        LifetimeStatistics.RecordRun(user, Run(score: 1, bones: 5, air: 0, vehicleParts: 0, speed: 10));

        Assert.Equal(int.MaxValue, Stat(StatisticsName.BrokenBones));
        Assert.Equal(50, Stat(StatisticsName.MaxSpeed));
    }
}
