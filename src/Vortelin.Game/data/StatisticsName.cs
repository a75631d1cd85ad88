namespace Vortelin.Play;

/// <summary>Lifetime statistics; each lives in the preference store under "Statistics: " + the member's name.</summary>
public enum StatisticsName
{
    StartsCount = 0,
    BestScore = 1,
    MaxBrokenBones = 2,
    BrokenBones = 3,
    BrokenHead = 4,
    BrokenSpine = 5,
    BrokenArms = 6,
    BrokenLegs = 7,
    MaxFlipsCount = 8,
    FlipsCount = 9,
    MaxAirTime = 10,
    AirTime = 11,
    BrokenVehicleParts = 12,
    MaxSpeed = 13,
    TotalDismemberments = 14,
}
