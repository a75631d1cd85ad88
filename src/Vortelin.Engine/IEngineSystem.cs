namespace Vortelin.Engine;

/// <summary>
/// A service the loop calls at fixed points of every frame (the physics world, the tween engine, the particle
/// simulation). Systems run in ascending <see cref="Order"/>; every method has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first.</summary>
    int Order => 0;

    /// <summary>After time and input, before the physics steps.</summary>
    void FrameStart() { }

    /// <summary>One physics step of <paramref name="dt"/> game seconds, after the components' FixedUpdate.</summary>
    void FixedStep(float dt) { }

    /// <summary>After every system's <see cref="FixedStep"/> of this step (contact reports, break checks).</summary>
    void AfterFixedStep(float dt) { }

    /// <summary>After late updates: <paramref name="dt"/> game seconds and <paramref name="unscaledDt"/> real seconds.</summary>
    void LateFrame(float dt, float unscaledDt) { }

    /// <summary>At the end of the frame, before deferred destruction and drawing.</summary>
    void EndOfFrame() { }
}
