namespace Vortelin.Play;

/// <summary>
/// Marks a level piece that keeps its authored colour when the level takes the player's ground colour: pistons
/// and bouncers carry the mark themselves; this one is for any other piece that must read as a machine, not as
/// ground.
/// </summary>
public class KeepsOwnColor : Vortelin.Engine.Component, IKeepsOwnColor
{
}
