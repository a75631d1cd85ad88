namespace Vortelin.Engine;

/// <summary>One engine's drawing surface as its host reports it, in pixels (<see cref="Screen"/> reads the current one's).</summary>
public sealed class ScreenState
{
    private Rect? _safeArea;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen on the desktop.</summary>
    public Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public float Dpi { get; set; } = 96f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool FullScreen { get; set; }
}
