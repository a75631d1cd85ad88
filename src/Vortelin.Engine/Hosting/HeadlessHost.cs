namespace Vortelin.Engine;

/// <summary>
/// Runs the loop without a window: every frame lasts <see cref="FrameTime"/> real seconds of simulated time, and
/// frames follow each other as fast as the CPU allows. Tests, benchmarks and the simulation harness use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameEngine? engine = null, float frameTime = 1f / 60f)
    {
        Engine = engine ?? new GameEngine();
        FrameTime = frameTime;
    }

    public GameEngine Engine { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Engine.Tick(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Tick(FrameTime);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            if (condition()) return true;
            Engine.Tick(FrameTime);
        }
        return condition();
    }
}
