using Vortelin.Engine;

namespace Vortelin;

/// <summary>The game loop without window or sound: fixed 1/60 s frames as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        GameEngine engine;
        try
        {
            engine = Launch.StartEngine(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var host = new HeadlessHost(engine);
        if (options.Frames is { } frames) host.RunFrames(frames);
        else
        {
            while (!engine.QuitRequested) host.Step();
        }
        if (!engine.QuitRequested) engine.Quit();
        Log.Info($"Headless run ended after {Time.FrameCount} frames.");
        return 0;
    }
}
