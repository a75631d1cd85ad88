namespace Vortelin.Engine.Animation;

/// <summary>
/// A call that a clip makes when playback passes <see cref="Time"/>: the method <see cref="FunctionName"/> of the
/// components on the player's node, with <see cref="IntParameter"/> when the method takes an int.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, int IntParameter = 0);
