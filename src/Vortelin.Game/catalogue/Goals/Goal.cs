using System.Globalization;
using SimpleLocalization;

namespace Vortelin.Play;

/// <summary>
/// One goal of the fixed sequence: what to count, how much, whether within one run, and its reward. The text is
/// built once, in the language current when the goal is made, so goal texts keep the start-up language.
/// </summary>
public sealed class Goal
{
    public Goal(int reward, GoalType type, int amount, bool inOneDismount, string? additional)
    {
        Reward = reward;
        Type = type;
        Amount = amount;
        // A speed is reached in one run or not at all.
        InOneDismount = type == GoalType.Velocity || inOneDismount;
        Additional = additional;
        Description = BuildDescription();
    }

    public int Reward { get; set; }

    public GoalType Type { get; set; }

    public int Amount { get; set; }

    public bool InOneDismount { get; set; }

    /// <summary>For bone goals, the body-part kind that counts; null or empty means any.</summary>
    public string? Additional { get; set; }

    public string Description { get; set; }

    /// <summary>Complete when the progress, rounded half to even, reaches the amount.</summary>
    public bool CheckForComplete() => RoundedProgress(CurrentProgress()) >= Amount;

    /// <summary>"(progress / amount)", the progress rounded and held within 0..amount.</summary>
    public string GetAmountDescription() => GetAmountDescription(CurrentProgress());

    public bool CheckForComplete(float progress) => RoundedProgress(progress) >= Amount;

    public string GetAmountDescription(float progress)
    {
        long shown = Math.Clamp(RoundedProgress(progress), 0L, Math.Max(Amount, 0));
        return "(" + shown.ToString(CultureInfo.InvariantCulture) + " / " + Amount.ToString(CultureInfo.InvariantCulture) + ")";
    }

    private static float CurrentProgress() => App.UserData.GoalValue.Value;

    private static long RoundedProgress(float progress)
    {
        if (float.IsNaN(progress)) return 0;
        double rounded = Math.Round((double)progress, MidpointRounding.ToEven);
        return (long)Math.Clamp(rounded, long.MinValue, long.MaxValue);
    }

    private string BuildDescription()
    {
        string n = Amount.ToString(CultureInfo.InvariantCulture);
        string text = Type switch
        {
            GoalType.Score => Sl.GetValue("GoalScore") + " " + n + " " + Sl.GetValue("NPoints", Amount),
            GoalType.Bones => Join(Sl.GetValue("GoalBreak"),
                string.IsNullOrEmpty(Additional) ? Sl.GetValue("GoalBones") : Sl.GetValue("GoalBreak" + Additional),
                n, Sl.GetValue("NTimes", Amount)),
            GoalType.Flips => Join(Sl.GetValue("GoalMake"), n, Sl.GetValue("NFlips", Amount)),
            GoalType.Air => Join(Sl.GetValue("GoalAir"), n, Sl.GetValue("NSeconds", Amount)),
            GoalType.VehicleParts => Join(Sl.GetValue("GoalBreak"), n, Sl.GetValue("NVehicleParts", Amount)),
            GoalType.ScoreWithoutVehicle => Join(Sl.GetValue("GoalScore"), n, Sl.GetValue("NPoints", Amount),
                Sl.GetValue("GoalWithoutVehicle")),
            GoalType.Velocity => Format(Sl.GetValue("GoalVelocity"), n),
            GoalType.TNT => Format(Sl.GetValue("GoalTNT"), n),
            GoalType.Arrows => Join(Sl.GetValue("GoalArrows"), n, Sl.GetValue("NTimes", Amount)),
            GoalType.Saws => Join(Sl.GetValue("GoalSaws"), n, Sl.GetValue("NTimes", Amount)),
            GoalType.ScoreAlive => Join(Sl.GetValue("GoalScore"), n, Sl.GetValue("NPoints", Amount),
                Sl.GetValue("GoalAlive")),
            GoalType.Meters => Join(Sl.GetValue("GoalMeters"), n, Sl.GetValue("NMeters", Amount)),
            _ => n,
        };
        if (InOneDismount) text += " " + Sl.GetValue("GoalOnce");
        return text;
    }

    private static string Join(params string[] parts) => string.Join(" ", parts);

    /// <summary>Fills "{0}"; a translation with broken braces shows as written rather than failing.</summary>
    private static string Format(string pattern, string value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, value);
        }
        catch (FormatException)
        {
            return pattern;
        }
    }
}
