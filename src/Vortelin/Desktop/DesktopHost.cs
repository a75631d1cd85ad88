using System.Numerics;
using Raylib_cs;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>
/// The windowed host: a resizable, vsynced, high-DPI aware raylib window that remembers its size, F11 for full
/// screen, focus loss and minimising pause the game, closing quits and saves. Each frame runs
/// <see cref="GameEngine.Tick"/> with the real frame time and then draws the scene.
/// </summary>
public static class DesktopHost
{
    private const string WidthKey = "Window Width";
    private const string HeightKey = "Window Height";
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Run(LaunchOptions options)
    {
        using var window = Window.Open(automated: options.Screenshot != null);
        if (window == null) return 1;

        AudioSystem.BackendFactory = () => (IAudioBackend?)RaylibAudioBackend.TryOpen() ?? new SilentAudioBackend();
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
        AudioSystem.For(engine);
        engine.Input.Source = new RaylibInput();

        try
        {
            return Loop(engine, window, options);
        }
        finally
        {
            engine.GetSystem<AudioSystem>()?.Dispose(); // closes the sound device before the window
        }
    }

    private static int Loop(GameEngine engine, Window window, LaunchOptions options)
    {
        var renderer = new SceneRenderer();
        int frame = 0;
        bool paused = false;
        while (!engine.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                window.RememberSize();
                engine.Quit();
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullScreen();
            bool nowPaused = options.Screenshot == null && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            if (nowPaused != paused)
            {
                paused = nowPaused;
                engine.SetPaused(paused);
            }
            window.UpdateScreen();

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

            if (options.Screenshot != null && frame >= options.Frames)
            {
                bool saved = window.SaveScreenshot(engine, renderer, options.Screenshot);
                engine.Quit();
                return saved ? 0 : 1;
            }
        }
        return 0;
    }

    /// <summary>The window and everything that lives on its graphics context.</summary>
    private sealed class Window : IDisposable
    {
        private readonly FontFace _font;
        private readonly PictureTextures _textures;
        private readonly bool _automated;

        private Window(FontFace font, bool automated)
        {
            _font = font;
            _automated = automated;
            _textures = new PictureTextures();
            Graphics = new RaylibGraphics(font, _textures);
            RenderServices.Targets = new RaylibRenderTargets(font, _textures);
            Application.IsHeadless = false;
        }

        public RaylibGraphics Graphics { get; }

        public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        public static Window? Open(bool automated)
        {
            FontFace font;
            try
            {
                font = new FontFace(FontFace.DefaultPath());
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Console.Error.WriteLine(e.Message);
                return null;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;
            if (!automated) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            int width = automated ? DefaultWidth : Math.Clamp(PlayerPrefs.GetInt(WidthKey, DefaultWidth), 640, 7680);
            int height = automated ? DefaultHeight : Math.Clamp(PlayerPrefs.GetInt(HeightKey, DefaultHeight), 360, 4320);
            Raylib.InitWindow(width, height, "Vortelin");
            if (!Raylib.IsWindowReady())
            {
                Log.Error("The window could not be opened (no display?). Use --headless to run without one.");
                font.Dispose();
                return null;
            }
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            Raylib.SetWindowMinSize(640, 360);
            return new Window(font, automated);
        }

        public void UpdateScreen()
        {
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
            Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            Raylib.SetTargetFPS(_automated ? 0 : Math.Max(Screen.TargetFrameRate, 0));
        }

        public void ToggleFullScreen()
        {
            if (!Screen.FullScreen) RememberSize();
            Raylib.ToggleBorderlessWindowed();
        }

        /// <summary>Keeps the windowed size for the next start (full screen sizes are not kept).</summary>
        public void RememberSize()
        {
            if (_automated || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
            PlayerPrefs.SetInt(WidthKey, Raylib.GetScreenWidth());
            PlayerPrefs.SetInt(HeightKey, Raylib.GetScreenHeight());
        }

        /// <summary>Draws the frame again into an off-screen target and writes it as a PNG file.</summary>
        public bool SaveScreenshot(GameEngine engine, SceneRenderer renderer, string path)
        {
            try
            {
                var size = Size;
                using var target = RenderServices.Targets!.CreateTarget((int)size.X, (int)size.Y);
                target.Draw(g => renderer.Render(engine, g));
                var png = target.EncodePng();
                var full = Path.GetFullPath(path);
                AtomicFile.WriteAllBytes(full, png);
                Log.Info($"Screenshot saved to {full} ({png.Length} bytes).");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Log.Error($"The screenshot could not be saved to {path}: {e.Message}");
                return false;
            }
        }

        public void Dispose()
        {
            RenderServices.Targets = null;
            _textures.Dispose();
            _font.Dispose();
            Raylib.CloseWindow();
        }
    }
}
