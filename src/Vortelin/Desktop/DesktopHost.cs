using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>
/// The windowed host: a resizable, vsynced, high-DPI aware raylib window that remembers its size, F11 for full
/// screen, F3 for the physics debug view, focus loss and minimising pause the game, closing the window or SIGTERM quits and saves. Each frame runs
/// <see cref="GameEngine.Tick"/> with the real frame time and then draws the scene. The engine is made after the
/// window, with the window's render targets and the sound card in its options.
/// </summary>
public static class DesktopHost
{
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The desktop branch of the command line: a bad launch argument is reported on the terminal, as a headless run does.")]
    public static int Run(LaunchOptions options, EngineOptions engineOptions)
    {
        using var window = GameWindow.Open(automated: options.Screenshot != null, engineOptions.Preferences);
        if (window == null) return 1;

        var windowed = engineOptions with
        {
            Headless = false,
            RenderTargets = window.RenderTargets,
            AudioBackend = static () => (IAudioBackend?)RaylibAudioBackend.TryOpen() ?? new SilentAudioBackend(),
        };
        GameEngine engine;
        try
        {
            engine = Launch.StartEngine(options, windowed);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        AudioSystem.For(engine);
        engine.Input.Source = new RaylibInput();
        using var signals = QuitSignals.Listen(engine);
        // From here a stop from outside is a quit that saves.
        Log.Info($"Window run started in {engine.SceneManager.ActiveScene?.Name}.");

        try
        {
            // Stopped from outside (SIGTERM): the game quit and saved as on closing; the exit says why it ended.
            return Launch.ExitCode(Loop(engine, window, options), signals, engine, options);
        }
        finally
        {
            // However the game ended (window closed, the game quit), keep the window's size for next time.
            window.RememberSize();
            engine.Preferences.Save();
            engine.Dispose(); // closes the sound device before the window
        }
    }

    private static int Loop(GameEngine engine, GameWindow window, LaunchOptions options)
    {
        var renderer = new SceneRenderer();
        int frame = 0;
        bool paused = false;
        while (!engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                engine.Quit();
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullScreen(engine.Screen);
            // F3 shows colliders, contacts and joints over the world.
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                var physics = PhysicsSettings.Of(engine);
                physics.ShowDebug = !physics.ShowDebug;
            }
            bool nowPaused = options.Screenshot == null && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            if (nowPaused != paused)
            {
                paused = nowPaused;
                engine.SetPaused(paused);
            }
            window.UpdateScreen(engine.Screen);

            // The first frame has no previous one to measure from.
            float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
            if (options.Screenshot != null) dt = 1f / 60f; // automation: the same frames every run
            engine.Tick(dt);
            frame++;

            Raylib.BeginDrawing();
            window.Graphics.Begin(window.Size);
            renderer.Render(engine, window.Graphics);
            window.Graphics.End();
            Raylib.EndDrawing();

            if (options.Frames is { } frames && frame >= frames)
            {
                bool saved = options.Screenshot == null || window.SaveScreenshot(engine, renderer, options.Screenshot);
                engine.Quit();
                return saved ? 0 : 1;
            }
        }
        return 0;
    }
}
