using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The lifetime statistics a run changes, applied together with one write of the preference store: the end of a
/// run and the end of the play scene are the moments they are written, never a physics step.
/// </summary>
public static class LifetimeStatistics
{
    /// <summary>Adds a finished run on a catalogue level to the statistics and saves the store once.</summary>
    public static void RecordRun(UserData user, in RunTally run)
    {
        ArgumentNullException.ThrowIfNull(user);
        user.RaiseStatisticsUnsaved(StatisticsName.BestScore, run.Score);
        user.AddStatisticsUnsaved(StatisticsName.BrokenBones, run.BoneBreaks);
        user.RaiseStatisticsUnsaved(StatisticsName.MaxBrokenBones, run.BoneBreaks);
        user.AddStatisticsUnsaved(StatisticsName.BrokenArms, run.ArmBreaks);
        user.AddStatisticsUnsaved(StatisticsName.BrokenHead, run.HeadBreaks);
        user.AddStatisticsUnsaved(StatisticsName.BrokenSpine, run.SpineBreaks);
        user.AddStatisticsUnsaved(StatisticsName.BrokenLegs, run.LegBreaks);
        if (run.VehicleBrokenParts is { } parts) user.AddStatisticsUnsaved(StatisticsName.BrokenVehicleParts, parts);
        user.AddStatisticsUnsaved(StatisticsName.FlipsCount, run.Flips);
        user.RaiseStatisticsUnsaved(StatisticsName.MaxFlipsCount, run.Flips);
        int air = (int)MathF.Round(run.AirTime, MidpointRounding.ToEven);
        user.AddStatisticsUnsaved(StatisticsName.AirTime, air);
        user.RaiseStatisticsUnsaved(StatisticsName.MaxAirTime, air);
        user.AddStatisticsUnsaved(StatisticsName.TotalDismemberments, run.Dismemberments);
        user.RaiseStatisticsUnsaved(StatisticsName.MaxSpeed, run.MaxSpeed);
        PlayerPrefs.Save();
    }

    /// <summary>Raises the top speed when <paramref name="speed"/> beats it and saves the store (a run left before its end).</summary>
    public static void RecordSpeed(UserData user, int speed)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (speed <= user.GetStatistics(StatisticsName.MaxSpeed)) return;
        user.SetStatistics(StatisticsName.MaxSpeed, speed);
    }
}
