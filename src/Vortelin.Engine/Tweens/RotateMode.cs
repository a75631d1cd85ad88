namespace Vortelin.Engine.Tweens;

/// <summary>How a rotation tween gets from the node's current angles to the target angles.</summary>
public enum RotateMode
{
    /// <summary>
    /// Each axis turns the shorter way (at most 180°). A half turn goes the way the target's sign says:
    /// 0 → −180 turns clockwise, 180 → 0 turns back.
    /// </summary>
    Fast,

    /// <summary>The angles are interpolated as given, so 0 → 720 spins twice.</summary>
    Beyond360,
}
