using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin;

/// <summary>The game loop without window or sound: fixed 1/60 s frames as fast as the CPU allows.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: a headless run prints its report and its errors to the terminal.")]
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, EngineOptions engineOptions)
    {
        GameEngine engine;
        try
        {
            engine = Launch.StartEngine(options, engineOptions);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using var signals = QuitSignals.Listen(engine);
        // From here a stop from outside is a quit that saves.
        Log.Info($"Headless run started in {engine.SceneManager.ActiveScene?.Name}.");
        return Launch.ExitCode(RunLoop(options, engine), signals, engine, options);
    }

    private static int RunLoop(LaunchOptions options, GameEngine engine)
    {
        var host = new HeadlessHost(engine);
        if (options.Frames is { } frames)
        {
            host.RunFrames(frames);
        }
        else if (options.Scene == SandboxSettings.SceneName)
        {
            // The sandbox ends its run itself (rest, or its time limit); the frame cap only guards a broken scene.
            const int frameCap = 60 * 60 * 30;
            bool ended = host.RunUntil(() => SandboxRun.LastReport != null || engine.QuitRequested, frameCap);
            if (SandboxRun.LastReport is { } report)
            {
                Console.WriteLine(report.ToText());
            }
            else
            {
                Console.Error.WriteLine(ended ? "The sandbox quit before its run ended." : "The sandbox run did not end.");
                engine.Quit();
                return 1;
            }
        }
        else
        {
            while (!engine.QuitRequested) host.Step();
        }
        if (!engine.QuitRequested) engine.Quit();
        Log.Info($"Headless run ended after {Time.FrameCount} frames.");
        return 0;
    }
}
