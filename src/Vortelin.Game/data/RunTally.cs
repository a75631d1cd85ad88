namespace Vortelin.Play;

/// <summary>
/// What one finished run adds to the lifetime statistics: its score, its bone breaks by body region, flips, air
/// time, torn-off limbs, the vehicle's broken parts (null without a vehicle) and its top speed (twice the torso's
/// speed, rounded).
/// </summary>
public readonly record struct RunTally(
    int Score,
    int BoneBreaks,
    int HeadBreaks,
    int SpineBreaks,
    int ArmBreaks,
    int LegBreaks,
    int Flips,
    float AirTime,
    int Dismemberments,
    int? VehicleBrokenParts,
    int MaxSpeed);
