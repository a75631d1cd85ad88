using System.Numerics;
using Raylib_cs;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>The window and everything that lives on its graphics context.</summary>
internal sealed class GameWindow : IDisposable
{
    private const string WidthKey = "Window Width";
    private const string HeightKey = "Window Height";
    private const int DefaultWidth = 1280, DefaultHeight = 720;

    private readonly FontFace _font;
    private readonly PictureTextures _textures;
    private readonly bool _automated;
    private readonly QuadBatch _batch;
    private readonly ShapeShader _shapeShader;
    private readonly PreferenceStore? _preferences;

    private GameWindow(FontFace font, bool automated, PreferenceStore? preferences)
    {
        _font = font;
        _automated = automated;
        _preferences = preferences;
        _textures = new PictureTextures();
        // One batch and one shape shader for the context: the window and its off-screen targets share them.
        _shapeShader = ShapeShader.Load();
        _batch = new QuadBatch(_shapeShader);
        Graphics = new RaylibGraphics(font, _textures, _batch);
        RenderTargets = new RaylibRenderTargets(font, _textures, _batch);
    }

    public RaylibGraphics Graphics { get; }

    /// <summary>Off-screen targets on the window's graphics context (the engine's <see cref="EngineOptions.RenderTargets"/>).</summary>
    public IRenderTargetFactory RenderTargets { get; }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Opens the window; a player's window takes its size from <paramref name="preferences"/> (where it is kept
    /// again at the end), an automated one is always 1280 × 720.
    /// </summary>
    public static GameWindow? Open(bool automated, PreferenceStore? preferences = null)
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
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A player's window gets vsync and multisampling for polygons, lines and pictures at an angle (the other
        // vector shapes smooth their own edges). Automated windows (screenshots, the render benchmark) get neither: screenshots are
        // drawn off-screen without it anyway, and on a software rasteriser it multiplies the cost of every pixel.
        if (!automated) flags |= ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        bool remembered = !automated && preferences != null;
        int width = remembered ? Math.Clamp(preferences!.GetInt(WidthKey, DefaultWidth), 640, 7680) : DefaultWidth;
        int height = remembered ? Math.Clamp(preferences!.GetInt(HeightKey, DefaultHeight), 360, 4320) : DefaultHeight;
        Raylib.InitWindow(width, height, "Vortelin");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?). Use --headless to run without one.");
            font.Dispose();
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetWindowMinSize(640, 360);
        try
        {
            return new GameWindow(font, automated, preferences);
        }
        catch (InvalidOperationException e) // the driver lacks what drawing needs
        {
            Log.Error(e.Message);
            font.Dispose();
            Raylib.CloseWindow();
            return null;
        }
    }

    /// <summary>Tells the engine's screen what the window is now, and takes its frame-rate goal.</summary>
    public void UpdateScreen(ScreenState screen)
    {
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib.SetTargetFPS(_automated ? 0 : Math.Max(screen.TargetFrameRate, 0));
    }

    public void ToggleFullScreen(ScreenState screen)
    {
        if (!screen.FullScreen) RememberSize();
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the windowed size for the next start (full screen sizes are not kept).</summary>
    public void RememberSize()
    {
        if (_automated || _preferences == null || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ||
            Raylib.IsWindowMinimized())
        {
            return;
        }
        _preferences.SetInt(WidthKey, Raylib.GetScreenWidth());
        _preferences.SetInt(HeightKey, Raylib.GetScreenHeight());
    }

    /// <summary>Draws the frame again into an off-screen target and writes it as a PNG file.</summary>
    public bool SaveScreenshot(GameEngine engine, SceneRenderer renderer, string path)
    {
        try
        {
            var size = Size;
            using var target = RenderTargets.CreateTarget((int)size.X, (int)size.Y);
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
        _batch.Dispose();
        _shapeShader.Dispose();
        _textures.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
