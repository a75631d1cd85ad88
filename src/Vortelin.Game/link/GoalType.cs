/*
 * Tags progress sent through RunLink.AddGoalProgress, which counts only when the player's current
 * goal has the same type.
 */
namespace Vortelin.Play;

/// <summary>What a goal counts.</summary>
public enum GoalType
{
    Score = 0,
    Bones = 1,
    Flips = 2,
    Air = 3,
    VehicleParts = 4,
    ScoreWithoutVehicle = 5,
    Velocity = 6,
    TNT = 7,
    Arrows = 8,
    Saws = 9,
    ScoreAlive = 10,
    Meters = 11,
}
