namespace Vortelin.Play;

/// <summary>What the character is doing after launch; decides screams in flight and pain sounds.</summary>
public enum DollBehaviourType
{
    /// <summary>Limp: resting near the ground, or dead.</summary>
    Relax = 0,

    /// <summary>About to hit the ground fast.</summary>
    Defence = 1,

    /// <summary>Airborne with no ground near.</summary>
    Fly = 2,

    /// <summary>Riding or standing next to its vehicle.</summary>
    OnVehicle = 3,
}
