using System.Diagnostics.CodeAnalysis;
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

    private GameWindow(FontFace font, bool automated)
    {
        _font = font;
        _automated = automated;
        _textures = new PictureTextures();
        // One batch and one shape shader for the context: the window and its off-screen targets share them.
        _shapeShader = ShapeShader.Load();
        _batch = new QuadBatch(_shapeShader);
        Graphics = new RaylibGraphics(font, _textures, _batch);
        RenderServices.Targets = new RaylibRenderTargets(font, _textures, _batch);
        Application.IsHeadless = false;
    }

    public RaylibGraphics Graphics { get; }

    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "The size of this open window; raylib keeps its one window's state globally.")]
    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static GameWindow? Open(bool automated)
    {
        FontFace font;
        try
        {
            font = new FontFace(FontFace.DefaultPath());
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Log.Error(e.Message);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A player's window gets vsync and multisampling for polygons, lines and pictures at an angle (the other
        // vector shapes smooth their own edges). Automated windows (screenshots, the render benchmark) get neither: screenshots are
        // drawn off-screen without it anyway, and on a software rasteriser it multiplies the cost of every pixel.
        if (!automated) flags |= ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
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
        try
        {
            return new GameWindow(font, automated);
        }
        catch (InvalidOperationException e) // the driver lacks what drawing needs
        {
            Log.Error(e.Message);
            font.Dispose();
            Raylib.CloseWindow();
            return null;
        }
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
        _batch.Dispose();
        _shapeShader.Dispose();
        _textures.Dispose();
        _font.Dispose();
        Raylib.CloseWindow();
    }
}
