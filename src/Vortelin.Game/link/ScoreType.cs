namespace Vortelin.Play;

/// <summary>Where a run's points came from; the end screen lists the subtotals in this order.</summary>
public enum ScoreType
{
    /// <summary>Every body-part hit at or above the minimum damage.</summary>
    Regular = 0,
    BoneBreak = 1,
    Dismembered = 2,
    VehicleBreak = 3,
    /// <summary>Half-second intervals in the air.</summary>
    Air = 4,
    Flip = 5,
}
