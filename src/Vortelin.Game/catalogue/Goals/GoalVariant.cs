namespace Vortelin.Play;

/// <summary>
/// A template that yields a series of goals of one kind with rising amounts, and joins the goal sequence once
/// enough goals exist (<see cref="ApearAfter"/>).
/// </summary>
public sealed class GoalVariant
{
    public GoalVariant(GoalType type, bool once, string? add, int count, Func<int, int>? amountFunc, int aperAfter)
    {
        Type = type;
        InOneDismount = once;
        Additional = add;
        Count = count;
        AmountFunc = amountFunc;
        ApearAfter = aperAfter;
        Left = count;
    }

    public GoalType Type { get; set; }

    public bool InOneDismount { get; set; }

    /// <summary>For bone goals, the body-part kind that counts ("Leg", "Arm", "Spine", "Head"); null means any.</summary>
    public string? Additional { get; set; }

    /// <summary>How many goals must exist before this variant takes part.</summary>
    public int ApearAfter { get; set; }

    /// <summary>The amount of step k (k = 1, 2, ...).</summary>
    public Func<int, int>? AmountFunc { get; set; }

    public int Count { get; set; }

    /// <summary>Goals still to yield.</summary>
    public int Left { get; set; }

    /// <summary>The variant's next goal, or null when it has none left.</summary>
    public Goal? GetNextGoal(int reward)
    {
        if (Left <= 0) return null;
        int k = Count - Left + 1;
        Left -= 1;
        return new Goal(reward, Type, AmountFunc?.Invoke(k) ?? 0, InOneDismount, Additional);
    }
}
