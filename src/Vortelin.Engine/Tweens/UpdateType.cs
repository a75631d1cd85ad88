namespace Vortelin.Engine.Tweens;

/// <summary>Which clock advances a tween.</summary>
public enum UpdateType
{
    /// <summary>Once per frame after the late updates, by game time (or real time when the tween says so).</summary>
    Normal,

    /// <summary>Once per physics step by the fixed step, so it moves with the simulation (and stops with it).</summary>
    Fixed,
}
