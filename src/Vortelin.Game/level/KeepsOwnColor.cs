namespace Vortelin.Play;

/// <summary>
/// Marks a level piece that keeps its authored colour when the level takes the player's ground colour: pistons
/// and bouncers, which must read as machines, not as ground.
/// </summary>
public class KeepsOwnColor : Vortelin.Engine.Component, IKeepsOwnColor
{
}
