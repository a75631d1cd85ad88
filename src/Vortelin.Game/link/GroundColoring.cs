namespace Vortelin.Play;

/// <summary>Marks a component as ground that takes the player's ground colour.</summary>
public interface IColoredGround
{
}

/// <summary>Marks ground that keeps its own colour (bouncers and pistons).</summary>
public interface IKeepsOwnColor
{
}
